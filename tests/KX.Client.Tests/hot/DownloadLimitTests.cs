using System.Text.RegularExpressions;
using KX.Core;
using KX.Engine;
using KX.Sandbox;
using Tip = KX.Core.LoadingView.ELoadTipType;

namespace KX.Client.Tests.Hot;

/// <summary>Hot and optional files whose transfer never ends or stalls, against the sandbox CDN.</summary>
public sealed class DownloadLimitTests : IDisposable
{
    private readonly HotFixture _h = new();

    public DownloadLimitTests()
    {
        _h.Write("hot/lua/main.txt", "return 1");
        _h.BuildPackage();
    }

    public void Dispose()
    {
        _h.Cdn.ReleaseHangs(abort: true);
        _h.Dispose();
    }

    private (FileInfoData File, string Path) PublishNewHotFile()
    {
        _h.Write("hot/ui/texture/new.arcv", new string('n', 5000));
        var target = _h.Publish("1.0.1");
        var file = target.Hot.Records.Single(r => _h.Package.Hot.FindFileInfoData(r.RelatePath) == null);
        return (file, HotFixture.Hot("1.0.1", file));
    }

    [Fact]
    public void A_hot_file_whose_body_never_ends_is_cut_past_its_listed_size_and_counts_as_a_failed_attempt()
    {
        var (file, path) = PublishNewHotFile();
        _h.Cdn.EndlessNext(path, 2);
        var root = _h.Start();
        // Retried once at once, then the tip, as for any failed download.
        _h.UntilTip(Tip.LoadHotRepairFail);
        Assert.Equal(2, _h.Cdn.Hits(path));
        Assert.Contains("body longer than " + HotResVerify.BodyCap(file) + " bytes", _h.LogText());
        // The cut is the client's own (the line above); what the server had written by then depends on the machine's load.
        Assert.True(_h.Cdn.EndlessBytesSent > 0);
        // What had arrived was written beside the file's place as it came, and dropped with the transfer.
        Assert.False(File.Exists(_h.Persistent(file.RelatePath)));
        Assert.Empty(_h.TemporaryFiles());

        root.loadingView.onFinish();
        _h.UntilHotUpdateDone();
        Assert.Equal(3, _h.Cdn.Hits(path));
        Assert.Null(HotResVerify.Mismatch(file, File.ReadAllBytes(_h.Persistent(file.RelatePath))));
    }

    [Fact]
    public void A_hot_file_listed_with_a_size_that_says_nothing_arrives_whole_however_far_past_the_slack_it_is()
    {
        var random = new Random(7);
        _h.Write("hot/ui/texture/large.arcv", new string(Enumerable.Range(0, 200_000).Select(_ => (char)random.Next('a', 'z' + 1)).ToArray()));
        var target = _h.Publish("1.0.1");
        var file = target.Hot.Records.Single(r => _h.Package.Hot.FindFileInfoData(r.RelatePath) == null);
        Assert.True(file.FileSize * 1024 > 2 * HotResVerify.BodySlack);
        // The backend lists the file with size 0, as a list whose size field did not read.
        var listed = new FileInfoDic();
        foreach (var r in target.Hot.Records)
            listed.Add(new FileInfoData(r.RelatePath, r.MD5, r == file ? 0 : r.FileSize, r.ResType));
        _h.Backend.Publish("1.0.1", HotFixture.PackageLine, listed);

        _h.Start();
        _h.UntilHotUpdateDone();
        Assert.Equal(1, _h.Cdn.Hits(HotFixture.Hot("1.0.1", file)));
        Assert.Null(HotResVerify.Mismatch(file, File.ReadAllBytes(_h.Persistent(file.RelatePath))));
    }

    [Fact]
    public void A_hot_file_that_delivers_no_byte_for_the_stall_time_on_the_engine_clock_fails_and_is_retried()
    {
        var (file, path) = PublishNewHotFile();
        _h.Cdn.HangNext(path, 2);
        var root = _h.Start();
        _h.StepUntil(() => _h.Cdn.Hits(path) == 1);

        for (var i = 0; i < 29; i++) _h.Client.Step(1);
        Assert.Equal(1, _h.Cdn.Hits(path));
        Assert.DoesNotContain("no byte received", _h.LogText());
        // Past 30 s without a byte: the first failure is retried at once, the second raises the tip.
        _h.Client.Step(1.5);
        _h.StepUntil(() => _h.Cdn.Hits(path) == 2);
        Assert.Contains("Error:no byte received for 30 s", _h.LogText());
        Assert.False(_h.TipShown(Tip.LoadHotRepairFail));
        for (var i = 0; i < 31; i++) _h.Client.Step(1);
        _h.UntilTip(Tip.LoadHotRepairFail);

        root.loadingView.onFinish();
        _h.UntilHotUpdateDone();
        Assert.Equal(3, _h.Cdn.Hits(path));
        Assert.Null(HotResVerify.Mismatch(file, File.ReadAllBytes(_h.Persistent(file.RelatePath))));
    }

    [Fact]
    public void A_hot_file_that_trickles_in_fails_at_its_deadline_from_the_listed_size_and_the_second_failure_raises_the_tip()
    {
        var (file, path) = PublishNewHotFile();
        // The headers at once, then a byte every 20 ms: never a stall, yet the file would take 100 s.
        _h.Cdn.SlowNext(path, TimeSpan.FromMilliseconds(20), 2);
        var deadline = 30 + Math.Ceiling(file.FileSize * 1024.0) / ClientSettings.DefaultMinBytesPerSecond;
        Assert.Equal(deadline, HotResVerify.DeadlineSeconds(file, 30, ClientSettings.DefaultMinBytesPerSecond), 3);
        var root = _h.Start();
        int Timeouts() => Regex.Count(_h.LogText(), "Error:Request timeout");

        // Frames of a quarter second, each once another byte has gone out; the engine clock is what the deadline reads.
        double Trickle(int timeouts)
        {
            var elapsed = 0.0;
            while (Timeouts() < timeouts && elapsed < 3 * deadline)
            {
                var sent = _h.Cdn.SlowBytesSent;
                Until.Holds(() => _h.Cdn.SlowBytesSent > sent || Timeouts() >= timeouts, TimeSpan.FromSeconds(5));
                _h.Client.Step(0.25);
                elapsed += 0.25;
            }
            return elapsed;
        }

        _h.StepUntil(() => _h.Cdn.Hits(path) == 1);
        Assert.InRange(Trickle(1), deadline, deadline + 1); // failed by the frame at the deadline, logged once delivered
        // Retried once at once, then the tip, as for any failed download.
        _h.StepUntil(() => _h.Cdn.Hits(path) == 2);
        Assert.False(_h.TipShown(Tip.LoadHotRepairFail));
        Assert.InRange(Trickle(2), deadline, deadline + 1); // failed by the frame at the deadline, logged once delivered
        _h.UntilTip(Tip.LoadHotRepairFail);
        Assert.DoesNotContain("no byte received", _h.LogText());
        Assert.InRange(_h.Cdn.SlowBytesSent, 2, 2 * file.FileSize * 1024 - 1);

        root.loadingView.onFinish();
        _h.UntilHotUpdateDone();
        Assert.Equal(3, _h.Cdn.Hits(path));
        Assert.Null(HotResVerify.Mismatch(file, File.ReadAllBytes(_h.Persistent(file.RelatePath))));
    }

    [Fact]
    public void An_optional_file_whose_body_never_ends_goes_back_to_its_queue_and_is_fetched_again()
    {
        _h.Write("optional/scene/tex/a.arcv", new string('a', 3000));
        var target = _h.Publish("1.0.1");
        var file = target.Optional.Records.Single();
        var path = "android/1.0.1/optional/res/" + file.RelatePath;
        _h.Cdn.EndlessNext(path);
        var root = _h.Start();
        _h.UntilHotUpdateDone();
        _h.StepUntil(() => root.resServerUpdate == null);
        NotificationManager.Instance.PostCommand(NoticeCommand.LOGIN_VIEW_LOAD_COMPLETE);
        _h.StepUntil(() => Config.bOpDown && OpResLoadManager.Instance.taskList == null);

        Assert.Equal(2, _h.Cdn.Hits(path));
        // The second fetch stored the listed bytes, so the endless one was cut; what the server had written by then
        // depends on the machine's load.
        Assert.True(_h.Cdn.EndlessBytesSent > 0);
        Assert.Null(HotResVerify.Mismatch(file, File.ReadAllBytes(_h.Persistent(file.RelatePath))));
    }

    [Fact]
    public void A_request_time_out_runs_on_the_engine_clock_and_a_gate_holds_back_transfers_until_a_place_is_free()
    {
        _h.Client.StartEngine();
        foreach (var p in new[] { "g0", "g1", "g2" }) File.WriteAllText(Path.Combine(_h.CdnRoot, p), p);
        _h.Cdn.HangNext("g0");
        _h.Cdn.HangNext("g1");
        var timed = WebRequest.Get(_h.Cdn.Url("g0"), 0.2f);
        // Wall-clock time alone, with no frame, ends nothing.
        Assert.False(Until.Holds(() => timed.IsFinished, TimeSpan.FromMilliseconds(400)));
        _h.Client.Step(0.1);
        Assert.False(timed.IsFinished);
        _h.Client.Step(0.15);
        Assert.True(Until.Holds(() => timed.IsFinished));
        Assert.Equal("Request timeout", timed.Error);

        using var gate = new SemaphoreSlim(1);
        var first = WebRequest.Get(_h.Cdn.Url("g1"), new WebRequestOptions { Gate = gate });
        var second = WebRequest.Get(_h.Cdn.Url("g2"), new WebRequestOptions { Gate = gate, StallSeconds = 1 });
        Assert.True(Until.Holds(() => _h.Cdn.Hits("g1") == 1));
        // Waiting at the gate is no stall: its clock has not started.
        for (var i = 0; i < 5; i++) _h.Client.Step(1);
        Assert.Equal(0, _h.Cdn.Hits("g2"));
        Assert.False(second.IsFinished);
        _h.Cdn.ReleaseHangs();
        Assert.True(Until.Holds(() => first.IsFinished && second.IsFinished));
        Assert.Null(first.Error);
        Assert.Null(second.Error);
        Assert.Equal("g2", second.Text);
    }
}
