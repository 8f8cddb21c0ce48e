/*
 * Runs the download of optional resources end to end against the fixture's CDN. Each test
 * publishes version 1.0.1, lets the hot update finish and waits for resServerUpdate to become null
 * before it posts LOGIN_VIEW_LOAD_COMPLETE, the message that sets the optional downloads going.
 * Progress is then read from shared static state: Config.bOpDown, OpResLoadManager's taskList and
 * LoadResPolicy's two counters. The CDN's request log tells what was really fetched, and the
 * persistent folder what was kept.
 */
using KX.Core;
using KX.Engine;
using KX.Sandbox;

namespace KX.Client.Tests.Hot;

public sealed class OptionalDownloadTests : IDisposable
{
    private readonly HotFixture _h = new();

    /// <summary>
    /// The package is built before a test writes its optional files, so those files exist only in
    /// the version published later and have to be downloaded.
    /// </summary>
    public OptionalDownloadTests()
    {
        _h.Write("hot/lua/main.txt", "return 1");
        _h.BuildPackage();
    }

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Counts requests, not distinct files, so a file fetched twice counts twice.
    /// </summary>
    private int OptionalHits() => _h.Cdn.Requests.Count(r => r.Contains("/optional/res/", StringComparison.Ordinal));

    [Fact]
    public void After_the_login_view_three_tasks_fetch_the_optional_files_with_progress_pause_and_resume()
    {
        // Lengths 1000 to 1006 and a different letter per file make each size and checksum unique,
        // so content saved under the wrong name is noticed at the end.
        for (var i = 0; i < 7; i++) _h.Write("optional/scene/tex/t" + i + ".arcv", new string((char)('a' + i), 1000 + i));
        var target = _h.Publish("1.0.1");
        var root = _h.Start();
        _h.UntilHotUpdateDone();
        _h.StepUntil(() => root.resServerUpdate == null);
        NotificationManager.Instance.PostCommand(NoticeCommand.LOGIN_VIEW_LOAD_COMPLETE);
        _h.StepUntil(() => Config.bOpDown);

        // Queued in three tasks, dealt round robin: 3, 2, 2.
        var tasks = OpResLoadManager.Instance.taskList;
        Assert.Equal(3, tasks.Count);
        var total = target.Optional.Records.Sum(r => r.FileSize);
        Assert.Equal(total, LoadResPolicy.GetOpResMaxCount(), 3);
        Assert.Equal(0, LoadResPolicy.GetOpResDownCount());

        // Paused before anything started: nothing is fetched.
        OpResLoadManager.Instance.SetOpResDownState(false);
        // A few frames give an unpaused task the chance to send a request, which the zero below
        // would then expose.
        _h.Client.Frames(5);
        Assert.Equal(0, OptionalHits());

        // Each task fetches one file at a time: with every answer held, the files go in waves of 3, 3 and 1.
        foreach (var r in target.Optional.Records) _h.Cdn.HangNext("android/1.0.1/optional/res/" + r.RelatePath);
        OpResLoadManager.Instance.SetOpResDownState(true);
        // Running totals, not wave sizes. Queues of 3, 2 and 2 files give one request each (3),
        // then again one each (6), then the single file left in the first queue (7).
        foreach (var wave in new[] { 3, 6, 7 })
        {
            _h.StepUntil(() => OptionalHits() >= wave);
            // The wait above ends as soon as the total is reached; the extra frames let a task
            // that wrongly fetches two files at once show itself.
            _h.Client.Frames(5);
            Assert.Equal(wave, OptionalHits());
            // The second wave starts only after the first three files were answered, so part of
            // the size must be counted by now.
            if (wave == 6) Assert.InRange(LoadResPolicy.GetOpResDownCount(), 0.5f, total);
            _h.Cdn.ReleaseHangs();
        }
        _h.StepUntil(() => OpResLoadManager.Instance.taskList == null);

        Assert.Equal(total, LoadResPolicy.GetOpResDownCount(), 3);
        Assert.Equal(7, OptionalHits());
        var list = File.ReadAllText(_h.Persistent("hotInfo.txt"));
        // Cut from the "[op]" marker on, so that an entry in an earlier section of the list cannot
        // satisfy the check.
        var op = list[list.IndexOf("[op]", StringComparison.Ordinal)..];
        foreach (var r in target.Optional.Records)
        {
            Assert.Null(HotResVerify.Mismatch(r, File.ReadAllBytes(_h.Persistent(r.RelatePath))));
            Assert.Contains(r.RelatePath + " " + r.MD5, op); // every entry reached the stored list
        }
    }

    [Fact]
    public void A_failed_or_corrupted_optional_file_goes_back_to_its_queue_and_is_fetched_again()
    {
        _h.Write("optional/scene/tex/a.arcv", "aaaa");
        var target = _h.Publish("1.0.1");
        var file = target.Optional.Records.Single();
        var path = "android/1.0.1/optional/res/" + file.RelatePath;
        _h.Cdn.FailNext(path, 2, 500);
        var root = _h.Start();
        _h.UntilHotUpdateDone();
        _h.StepUntil(() => root.resServerUpdate == null);
        NotificationManager.Instance.PostCommand(NoticeCommand.LOGIN_VIEW_LOAD_COMPLETE);
        _h.StepUntil(() => Config.bOpDown && OpResLoadManager.Instance.taskList == null);
        // Two scripted 500 answers and the good one make three hits.
        Assert.Equal(3, _h.Cdn.Hits(path));
        Assert.Equal("aaaa", File.ReadAllText(_h.Persistent(file.RelatePath)));
    }

    [Fact]
    public void An_optional_file_whose_cdn_copy_never_matches_its_record_is_given_up_and_the_downloads_still_end()
    {
        _h.Write("optional/scene/tex/a.arcv", "aaaa");
        _h.Write("optional/scene/tex/b.arcv", "bbbb");
        var target = _h.Publish("1.0.1");
        var bad = target.Optional.Records.First();
        var good = target.Optional.Records.Last();
        var path = "android/1.0.1/optional/res/" + bad.RelatePath;
        // Replaced after publishing, so the record still describes "aaaa". The length stays 4
        // bytes, which leaves only the content to give the mismatch away.
        File.WriteAllText(Path.Combine(_h.CdnRoot, path), "zzzz");
        var root = _h.Start();
        _h.UntilHotUpdateDone();
        _h.StepUntil(() => root.resServerUpdate == null);
        NotificationManager.Instance.PostCommand(NoticeCommand.LOGIN_VIEW_LOAD_COMPLETE);
        _h.StepUntil(() => Config.bOpDown && OpResLoadManager.Instance.taskList == null);

        // Every fetch of this file ends in a mismatch, so the number of hits equals the limit at
        // which it is given up.
        Assert.Equal(OpResDownLoadHelper.MaxMismatches, _h.Cdn.Hits(path));
        Assert.False(File.Exists(_h.Persistent(bad.RelatePath)));
        Assert.True(File.Exists(_h.Persistent(good.RelatePath)));
        Assert.Contains("#hotRes optional file given up for this run: " + bad.RelatePath, _h.LogText());
        // The scripts do not see a complete download: the given-up size is never fetched.
        Assert.Equal(good.FileSize, LoadResPolicy.GetOpResDownCount(), 4);
        Assert.Equal(good.FileSize + bad.FileSize, LoadResPolicy.GetOpResMaxCount(), 4);
    }

    [Fact]
    public void Optional_files_the_persistent_list_already_has_count_as_fetched_and_are_not_queued()
    {
        _h.Write("optional/scene/tex/a.arcv", "aaaa");
        _h.Write("optional/scene/tex/b.arcv", "bbbbbbbb");
        var target = _h.Publish("1.0.1");
        var root = _h.Start();
        _h.UntilHotUpdateDone();
        _h.StepUntil(() => root.resServerUpdate == null);
        NotificationManager.Instance.PostCommand(NoticeCommand.LOGIN_VIEW_LOAD_COMPLETE);
        _h.StepUntil(() => Config.bOpDown && OpResLoadManager.Instance.taskList == null);

        // Next run: nothing left to fetch, both sizes count as already there.
        _h.Restart();
        // These flags are static and still hold the first run's values; left set, the wait for
        // bOpDown below would end before this run had done anything.
        Config.bOpAnalyse = Config.bOpDown = false;
        root = _h.Start();
        _h.UntilHotUpdateDone();
        _h.StepUntil(() => root.resServerUpdate == null);
        // The CDN's log also holds the first run's downloads, so only requests after this point
        // are judged.
        var before = _h.Cdn.Requests.Count;
        NotificationManager.Instance.PostCommand(NoticeCommand.LOGIN_VIEW_LOAD_COMPLETE);
        _h.StepUntil(() => Config.bOpDown);
        _h.Client.Frames(3);
        Assert.DoesNotContain(_h.Cdn.Requests.Skip(before), r => r.Contains("/optional/res/", StringComparison.Ordinal));
        var total = target.Optional.Records.Sum(r => r.FileSize);
        Assert.Equal(total, LoadResPolicy.GetOpResDownCount(), 3);
        Assert.Equal(total, LoadResPolicy.GetOpResMaxCount(), 3);
    }
}
