/*
 * Drives a whole client through its start-up hot update against a loopback backend and CDN, and
 * checks what it stores, requests, shows and logs. The constructor builds package 1.0.0, and a
 * test then edits the source, publishes a version or plants files and faults, and starts the
 * client. Frames are stepped until the update hands over or a tip appears, since loopback answers
 * arrive on other threads. Faults have to be in place before the request they are meant for. Tests
 * of a second run call Restart before the second Start, which keeps the persistent folder and the
 * peers' request records.
 */
using KX.Core;
using KX.Engine;
using KX.Sandbox;
using Tip = KX.Core.LoadingView.ELoadTipType;

namespace KX.Client.Tests.Hot;

/// <summary>
/// xUnit makes a new instance for each test case, theory rows included, so every case has its own
/// fixture, folders and peers, and hit counts begin at zero.
/// </summary>
public sealed class HotUpdateTests : IDisposable
{
    private readonly HotFixture _h = new();

    public HotUpdateTests()
    {
        // These sources are the baseline that later versions are compared with. A path written
        // again with other text becomes a changed record, and a path not packaged here becomes one
        // that the package's list lacks, which is how tests find their file.
        _h.Write("hot/lua/main.txt", "return 1");
        _h.Write("hot/exlfile/itemecont.bytes", "rows");
        _h.Write("hot/ui/texture/keep.arcv", "keep");
        // The package is built from the source as it stands at this moment, so it has to follow
        // the writes; what a test writes later reaches the client only through a published
        // version.
        _h.BuildPackage();
    }

    public void Dispose() => _h.Dispose();



    /// <summary>
    /// Waits for the posts by stepping frames, then checks the signature of every form received for
    /// the method, not just the first atLeast of them. The count is a lower bound, so extra posts
    /// are accepted but must be signed too.
    /// </summary>
    private void AssertSigned(string method, int atLeast = 1)
    {
        // Posts that need no answer before the client goes on may still be on their way.
        _h.StepUntil(() => _h.Backend.ReceivedFor(method).Count >= atLeast);
        var forms = _h.Backend.ReceivedFor(method);
        Assert.True(forms.Count >= atLeast, method + " posts: " + forms.Count);
        Assert.All(forms, f => Assert.True(f.SignValid, method + " signature"));
    }

    [Fact]
    public void A_first_start_with_an_empty_persistent_folder_fetches_the_new_version_and_switches_to_it()
    {
        // The package holds "return 1" under this path, so this is a changed file, while new.arcv
        // below is an added one. Together they make the two records expected further down.
        _h.Write("hot/lua/main.txt", "return 2");
        _h.Write("hot/ui/texture/new.arcv", "new");
        var target = _h.Publish("1.0.1");
        var root = _h.Start();
        _h.UntilHotUpdateDone();

        Assert.Equal("1.0.1", Config.version);
        Assert.Equal("1.0.1", Config.targetVersion);
        // A record the package lacks gives null here, which differs from any digest, so added and
        // altered files are both picked: new.arcv by null, main.txt by its other digest, while
        // keep.arcv has an equal digest and drops out.
        var changed = target.Hot.Records.Where(r => _h.Package.Hot.FindFileInfoData(r.RelatePath)?.MD5 != r.MD5).ToList();
        Assert.Equal(2, changed.Count);
        foreach (var r in changed)
        {
            var bytes = File.ReadAllBytes(_h.Persistent(r.RelatePath));
            Assert.Null(HotResVerify.Mismatch(r, bytes));
            // One hit means that the first download was accepted; a refused body would have been
            // requested again.
            Assert.Equal(1, _h.Cdn.Hits("android/1.0.1/hot/res/" + r.RelatePath));
        }
        // Files the package already has in the same form are not fetched.
        var same = target.Hot.Records.Except(changed).ToList();
        // Assert.All passes on an empty list, so the check below proves something only if
        // unchanged files exist.
        Assert.NotEmpty(same);
        Assert.All(same, r => Assert.Equal(0, _h.Cdn.Hits("android/1.0.1/hot/res/" + r.RelatePath)));
        // The persistent list names the new version and the package it belongs to; the temporary list is gone.
        Assert.StartsWith("1.0.1|1.0.0\n", File.ReadAllText(_h.Persistent("hotInfo.txt")));

        var version = Assert.Single(_h.Backend.ReceivedFor(WebBackend.VersionMethod));
        // Nothing was stored before this start, so the version the client reports is the
        // package's.
        Assert.Equal("1.0.0", version["version"]);
        Assert.True(version.SignValid);
        AssertSigned(WebBackend.ForceMethod);
        AssertSigned(WebBackend.ScreenMethod, 3);
        // Info points are posted without waiting for one another: the last may still be on its way.
        var wanted = new HashSet<string> { "1", "2", "3", "4" };
        // A subset test lets other point types and any order of arrival pass. The received list is
        // read anew after each step.
        _h.StepUntil(() => wanted.IsSubsetOf(_h.Backend.ReceivedFor(WebBackend.PointMethod).Select(p => p["type"])));
        Assert.All(_h.Backend.ReceivedFor(WebBackend.PointMethod), p => Assert.True(p.SignValid));
        // No signed value or signature in the clear in the log.
        var log = _h.LogText();
        Assert.Contains("#hotRes", log);
        // The version answer, longer than a log line should be, is logged by its length and its start.
        var answer = log.Split('\n').Single(l => l.Contains("#hotRes  php 数据返回:", StringComparison.Ordinal));
        // The number stands between the label and ",content:". The label is four characters and a
        // colon, hence the 5: from "数据返回:1234,content:" the slice is "1234".
        var length = int.Parse(answer[(answer.IndexOf("数据返回:", StringComparison.Ordinal) + 5)..answer.IndexOf(",content:", StringComparison.Ordinal)]);
        // Guards the two checks below: an answer within the limit would not be shortened, and they
        // would say nothing about the cut.
        Assert.True(length > PhpReqResDealer.LoggedAnswerCharacters, "the test's answer is short: " + length);
        Assert.EndsWith("…", answer.TrimEnd());
        // The 80 extra characters leave room for the label, the length and the ellipsis around the
        // shortened content.
        Assert.True(answer.Length < PhpReqResDealer.LoggedAnswerCharacters + 80, answer);
        foreach (var f in _h.Backend.Received) Assert.DoesNotContain(f["sign"], log);
        // A hot-updated chunk runs: its bytes match its record.
        var chunk = changed.Single(r => r.RelatePath.StartsWith("lua/", StringComparison.Ordinal));
        Assert.True(LoadController.MayRunChunk(EFileSources.PersistentPath, chunk.RelatePath, File.ReadAllBytes(_h.Persistent(chunk.RelatePath))));
        // The same path with other bytes must be refused, which shows that the decision rests on
        // the content and not only on the chunk being listed.
        Assert.False(LoadController.MayRunChunk(EFileSources.PersistentPath, chunk.RelatePath, "tampered"u8.ToArray()));
    }

    [Fact]
    public void An_update_to_a_new_version_adds_deletes_and_repairs_missing_and_cut_local_files()
    {
        // The first run brings five files into the persistent folder: this chunk and the four
        // textures below. Each texture has its own text, by which its record is found afterwards.
        _h.Write("hot/lua/main.txt", "return 2");
        _h.Write("hot/ui/texture/old.arcv", "old");
        _h.Write("hot/ui/texture/lost.arcv", "lost");
        _h.Write("hot/ui/texture/hurt.arcv", "hurt");
        _h.Write("hot/ui/texture/cut.arcv", "cut short");
        var first = _h.Publish("1.0.1");
        _h.Start();
        _h.UntilHotUpdateDone();
        // Records the package already satisfies are not downloaded and have no persistent copy, so
        // File.Exists must come before the read. Single also requires that just one stored file
        // has this text.
        var old = first.Hot.Records.Single(r => File.Exists(_h.Persistent(r.RelatePath)) && File.ReadAllText(_h.Persistent(r.RelatePath)) == "old");
        var lost = first.Hot.Records.Single(r => File.Exists(_h.Persistent(r.RelatePath)) && File.ReadAllText(_h.Persistent(r.RelatePath)) == "lost");
        var hurt = first.Hot.Records.Single(r => File.Exists(_h.Persistent(r.RelatePath)) && File.ReadAllText(_h.Persistent(r.RelatePath)) == "hurt");
        var cut = first.Hot.Records.Single(r => File.Exists(_h.Persistent(r.RelatePath)) && File.ReadAllText(_h.Persistent(r.RelatePath)) == "cut short");

        // Next run: 1.0.2 drops "old" and adds "added"; meanwhile the local copy of "lost" has gone, "hurt" was
        // overwritten with bytes of the same length and "cut" lost its end.
        _h.Remove("hot/ui/texture/old.arcv");
        _h.Write("hot/ui/texture/added.arcv", "added");
        // Published after the source edits, because the version is built from the source as it is
        // now. The files called lost, hurt and cut are the same in both versions, so a fetch of
        // one of them from 1.0.2 can only be a repair.
        var second = _h.Publish("1.0.2");
        File.Delete(_h.Persistent(lost.RelatePath));
        // Four bytes replace four, so the size still agrees with the list; the next line leaves
        // three bytes of nine, which a size check does notice.
        File.WriteAllText(_h.Persistent(hurt.RelatePath), "HURT");
        File.WriteAllText(_h.Persistent(cut.RelatePath), "cut");
        // The damage is done between the runs: after the first has finished writing, and before
        // the second compares the folder with its lists.
        _h.Restart();
        _h.Start();
        _h.UntilHotUpdateDone();

        Assert.Equal("1.0.2", Config.version);
        Assert.False(File.Exists(_h.Persistent(old.RelatePath)));
        var added = second.Hot.Records.Single(r => !first.Hot.ContainPath(r.RelatePath));
        Assert.Equal("added", File.ReadAllText(_h.Persistent(added.RelatePath)));
        // The verification found "lost" missing and fetched it again from the new version.
        Assert.Equal("lost", File.ReadAllText(_h.Persistent(lost.RelatePath)));
        // Hits are counted by path and the path contains the version, so the first run's download
        // from 1.0.1 is not included.
        Assert.Equal(1, _h.Cdn.Hits(HotFixture.Hot("1.0.2", lost)));
        // The copy cut short was found by its size and replaced; start-up reads no file, so the copy overwritten
        // with bytes of the same length is not looked into (digests are checked as bytes come in and before code runs).
        Assert.Equal("cut short", File.ReadAllText(_h.Persistent(cut.RelatePath)));
        Assert.Equal(1, _h.Cdn.Hits(HotFixture.Hot("1.0.2", cut)));
        Assert.Equal("HURT", File.ReadAllText(_h.Persistent(hurt.RelatePath)));
        Assert.Equal(0, _h.Cdn.Hits(HotFixture.Hot("1.0.2", hurt)));
        // The backend outlives the restart and holds both runs' requests, so the last one belongs
        // to the second run. It reports 1.0.1, the version stored by the first.
        var data = _h.Backend.ReceivedFor(WebBackend.VersionMethod).Last();
        Assert.Equal("1.0.1", data["version"]);
        var list = File.ReadAllText(_h.Persistent("hotInfo.txt"));
        Assert.StartsWith("1.0.2|1.0.0\n", list);
        Assert.DoesNotContain(old.RelatePath, list);
        Assert.Contains(added.RelatePath, list);
    }

    [Fact]
    public void Without_a_new_version_nothing_is_fetched_and_the_client_goes_on()
    {
        // The backend's current version equals the packaged one, so the client has nothing to move
        // to.
        _h.Publish(HotFixture.PackageVersion);
        var root = _h.Start();
        _h.UntilHotUpdateDone();
        Assert.Equal(HotFixture.PackageVersion, Config.version);
        // Only paths of resource files are looked at; a request for a list would not fail the
        // test.
        Assert.DoesNotContain(_h.Cdn.Requests, r => r.Contains("/hot/res/", StringComparison.Ordinal));
        Assert.Single(_h.Backend.ReceivedFor(WebBackend.VersionMethod));
        Assert.NotNull(root);
    }

    [Theory]
    [InlineData("https://cdn-b.example/android")]
    [InlineData(null)]
    public void The_version_reply_sets_the_cdn_address_and_one_without_an_address_brings_back_the_default(string url)
    {
        _h.Publish(HotFixture.PackageVersion);
        var reply = new Dictionary<string, object>
        {
            ["state"] = "success", ["info"] = "", ["data"] = _h.Backend.VersionData(HotFixture.PackageVersion),
            ["opurl"] = _h.Cdn.BaseUrl + "/android/" + HotFixture.PackageVersion + "/optional/opinfo.txt",
        };
        // For the null case the key is left out altogether rather than sent with a null value.
        if (url != null) reply["url"] = url;
        _h.Backend.ScriptNext(WebBackend.VersionMethod, 1, 200, System.Text.Json.JsonSerializer.Serialize(reply));
        // An address that neither case expects: if the reply left it untouched, both rows would
        // fail.
        PathManager.QZRPHPAdress = "https://earlier.example/android";
        _h.Start();
        _h.UntilHotUpdateDone();
        var settings = ClientSettings.Current;
        Assert.Equal(url ?? settings.SchemeFor(settings.CdnHost) + settings.CdnHost, PathManager.QZRPHPAdress);
    }

    [Theory]
    [InlineData("https://store.example/kx")]
    [InlineData("")]
    public void A_forced_update_sends_to_the_store_or_goes_on_without_an_address(string store)
    {
        _h.Backend.SetForceUpdate(true, store);
        _h.Publish(HotFixture.PackageVersion);
        var root = _h.Start();
        _h.UntilTip(Tip.ForceReaTip);
        // The tip holds the start back: no version request goes out until its button is pressed,
        // here by calling onFinish.
        Assert.Empty(_h.Backend.ReceivedFor(WebBackend.VersionMethod));
        root.loadingView.onFinish();
        // With a store address the button opens the store and sets bExit, so the hot update is not
        // waited for. With an empty one the same button lets the start go on to the version
        // request.
        if (store.Length > 0)
        {
            Assert.Contains("Host:openApplicationMarket", _h.Client.Calls);
            Assert.True(root.bExit);
            return;
        }
        _h.UntilHotUpdateDone();
        Assert.Single(_h.Backend.ReceivedFor(WebBackend.VersionMethod));
    }

    /// <summary>
    /// The first reply has an object as info and a number as version, yet still raises the tip, and
    /// its empty url lets the start go on. The second has a number as info and an array as data; it
    /// raises no tip but sends point 204.
    /// </summary>
    [Theory]
    [InlineData("{\"state\":\"success\",\"info\":{},\"data\":{\"version\":2,\"url\":\"\"}}", true, false)]
    [InlineData("{\"state\":\"failed\",\"info\":7,\"data\":[]}", false, true)]
    public void Forced_update_replies_with_odd_shapes_of_unread_fields_are_still_read(string reply, bool due, bool point204)
    {
        _h.Publish(HotFixture.PackageVersion);
        _h.Backend.ScriptNext(WebBackend.ForceMethod, 1, 200, reply);
        var root = _h.Start();
        if (due)
        {
            _h.UntilTip(Tip.ForceReaTip);
            root.loadingView.onFinish();
        }
        _h.UntilHotUpdateDone();
        // A local function, so that each call looks at the posts received by then; point 204 may
        // arrive after the update is done.
        bool Sent() => _h.Backend.ReceivedFor(WebBackend.PointMethod).Any(p => p["type"] == "204");
        if (point204) _h.StepUntil(Sent);
        else Assert.False(Sent());
    }

    [Fact]
    public void A_failing_backend_is_asked_six_times_then_the_tip_asks_again()
    {
        _h.Publish(HotFixture.PackageVersion);
        // Just six answers are spoiled. The seventh request, sent by the tip's button, gets the
        // backend's normal reply, which gives the total of 7 below.
        _h.Backend.ScriptNext(WebBackend.VersionMethod, 6, 500);
        var root = _h.Start();
        _h.UntilTip(Tip.PhpFile);
        Assert.Equal(6, _h.Backend.ReceivedFor(WebBackend.VersionMethod).Count);
        Assert.False(root.isAccountInited);
        root.loadingView.onFinish();
        _h.UntilHotUpdateDone();
        Assert.Equal(7, _h.Backend.ReceivedFor(WebBackend.VersionMethod).Count);
        AssertSigned(WebBackend.VersionMethod, 7);
    }

    [Fact]
    public void Temporary_files_that_a_killed_run_left_behind_are_removed_when_the_hot_update_starts()
    {
        _h.Publish("1.0.1");
        // Named as an interrupted write names them, by a process that is gone.
        string[] left = ["hotInfo.txt.999999999.0a1b2c3d.tmp", "ui/texture/keep.arcv.999999999.0a1b2c3d.tmp"];
        foreach (var f in left)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_h.Persistent(f)));
            File.WriteAllText(_h.Persistent(f), "half");
        }
        // This third file lies in resHot, beside the res folder that Persistent points into. It
        // makes up the 3 in the logged count and is why the search below covers the whole
        // persistent folder.
        Directory.CreateDirectory(Path.Combine(App.PersistentFolder, "resHot"));
        File.WriteAllText(Path.Combine(App.PersistentFolder, "resHot", "hotInfo.txt.999999999.00000000.tmp"), "half");
        _h.Start();
        _h.UntilHotUpdateDone();
        Assert.All(left, f => Assert.False(File.Exists(_h.Persistent(f)), f));
        Assert.Empty(Directory.GetFiles(App.PersistentFolder, "*.tmp", SearchOption.AllDirectories));
        Assert.Contains("#hotRes removed 3 unfinished temporary files", _h.LogText());
    }

    [Fact]
    public void A_file_that_arrives_corrupted_is_fetched_again_and_stored_only_when_it_matches()
    {
        _h.Write("hot/ui/texture/big.arcv", new string('x', 5000));
        var target = _h.Publish("1.0.1");
        // FileSize counts in units of 1024 bytes, so 5000 characters come to about 4.9, above the
        // limit of 4 that singles this file out.
        var big = target.Hot.Records.Single(r => r.FileSize > 4);
        // Only the next answer is cut, to 100 bytes; the second request gets the whole file, hence
        // two hits.
        _h.Cdn.TruncateNext(HotFixture.Hot("1.0.1", big), 100);
        _h.Start();
        _h.UntilHotUpdateDone();
        Assert.Equal(2, _h.Cdn.Hits(HotFixture.Hot("1.0.1", big)));
        Assert.Null(HotResVerify.Mismatch(big, File.ReadAllBytes(_h.Persistent(big.RelatePath))));
        Assert.Contains("Error:", _h.LogText()); // the short body was refused, not stored
    }

    // Longer than a body held in memory: written to the temporary file as it arrives. Cut short once, it leaves
    // nothing behind and is fetched again.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_file_longer_than_a_held_body_is_stored_whole_and_one_cut_short_leaves_nothing(bool cutOnce)
    {
        // The fixed seed gives the same letters on each run, so a failure can be repeated.
        var random = new Random(5);
        _h.Write("hot/ui/texture/huge.arcv", new string(Enumerable.Range(0, CheckedFileBody.HeldBytes + 300_000).Select(_ => (char)random.Next('a', 'z' + 1)).ToArray()));
        var target = _h.Publish("1.0.1");
        var huge = target.Hot.Records.Single(r => r.FileSize * 1024 > CheckedFileBody.HeldBytes);
        // The cut comes 100,000 bytes past the held size, when part of the body has already gone
        // to the temporary file, and well before the end of the file. That partial file is what
        // must be gone afterwards.
        if (cutOnce) _h.Cdn.TruncateNext(HotFixture.Hot("1.0.1", huge), CheckedFileBody.HeldBytes + 100_000);
        _h.Start();
        _h.UntilHotUpdateDone();
        Assert.Equal(cutOnce ? 2 : 1, _h.Cdn.Hits(HotFixture.Hot("1.0.1", huge)));
        if (cutOnce) Assert.Contains("Error:", _h.LogText());
        Assert.Null(HotResVerify.Mismatch(huge, File.ReadAllBytes(_h.Persistent(huge.RelatePath))));
        Assert.Empty(_h.TemporaryFiles());
    }

    [Fact]
    public void A_damaged_digest_in_the_stored_cdn_list_is_dropped_for_the_target_versions_list_and_the_next_start_goes_on()
    {
        _h.Write("hot/ui/texture/new.arcv", "new");
        var target = _h.Publish("1.0.1");
        var file = target.Hot.Records.Single(r => _h.Package.Hot.FindFileInfoData(r.RelatePath) == null);
        _h.Start();
        _h.UntilHotUpdateDone();

        // One digit of one digest in the stored copy of the CDN's list: at the CDN's version it is what the start reads.
        var stored = _h.Persistent("info.txt");
        var text = File.ReadAllText(stored);
        // Changes the last digit to one that surely differs, at equal length: a digest ending in 0
        // now ends in 1, and any other ending becomes 0.
        var damaged = file.MD5[..^1] + (file.MD5[^1] == '0' ? '1' : '0');
        File.WriteAllText(stored, text.Replace(file.MD5, damaged, StringComparison.Ordinal));
        // The first run may already have fetched this list, so the count is taken before the
        // restart and compared as a difference of one.
        var fetches = _h.Cdn.Hits("android/1.0.1/hot/info.txt");
        _h.Restart();
        _h.Start();
        _h.UntilHotUpdateDone();

        Assert.Equal("1.0.1", Config.version);
        Assert.Equal(fetches + 1, _h.Cdn.Hits("android/1.0.1/hot/info.txt"));
        Assert.Contains("#hotRes the stored CDN list disagrees with the CDN for " + file.RelatePath, _h.LogText());
        Assert.DoesNotContain(damaged, File.ReadAllText(stored));
        Assert.Equal("new", File.ReadAllText(_h.Persistent(file.RelatePath)));
    }

    [Fact]
    public void Damaged_digests_of_several_files_in_the_stored_cdn_list_drop_it_once_and_raise_no_failure_tip()
    {
        _h.Write("hot/ui/texture/new.arcv", "new");
        _h.Write("hot/ui/texture/other.arcv", "other");
        var target = _h.Publish("1.0.1");
        var files = target.Hot.Records.Where(r => _h.Package.Hot.FindFileInfoData(r.RelatePath) == null).ToList();
        Assert.Equal(2, files.Count);
        _h.Start();
        _h.UntilHotUpdateDone();

        var stored = _h.Persistent("info.txt");
        var text = File.ReadAllText(stored);
        foreach (var f in files) text = text.Replace(f.MD5, f.MD5[..^1] + (f.MD5[^1] == '0' ? '1' : '0'), StringComparison.Ordinal);
        File.WriteAllText(stored, text);
        _h.Restart();
        // Remembers a tip seen after any step, since it could be gone again by the time the update
        // is done. Seeing one also ends the wait at once.
        var tipShown = false;
        _h.Start();
        // The second file's last failure belongs to the repair the dropped list started: it must not end in the tip.
        _h.StepUntil(() => (tipShown |= _h.TipShown(Tip.LoadHotRepairFail)) || _h.Root.isAccountInited);
        // Lets a late failure from the repair still raise its tip before the final check.
        _h.Client.Frames(10);
        Assert.False(tipShown || _h.TipShown(Tip.LoadHotRepairFail));
        Assert.True(_h.Root.isAccountInited);
        Assert.All(files, f => Assert.Null(HotResVerify.Mismatch(f, File.ReadAllBytes(_h.Persistent(f.RelatePath)))));
    }

    [Fact]
    public void A_halved_stored_lua_chunk_is_fetched_again_at_the_start()
    {
        _h.Write("hot/lua/main.txt", "return 2 -- " + new string('x', 400));
        var target = _h.Publish("1.0.1");
        var chunk = target.Hot.Records.Single(r => r.RelatePath.StartsWith("lua/", StringComparison.Ordinal) && _h.Package.Hot.FindFileInfoData(r.RelatePath)?.MD5 != r.MD5);
        _h.Start();
        _h.UntilHotUpdateDone();
        var path = _h.Persistent(chunk.RelatePath);
        var whole = File.ReadAllBytes(path);
        // Half the bytes make the size differ from the list, which the start notices without
        // computing a digest.
        File.WriteAllBytes(path, whole[..(whole.Length / 2)]);
        var hits = _h.Cdn.Hits(HotFixture.Hot("1.0.1", chunk));
        _h.Restart();
        _h.Start();
        _h.UntilHotUpdateDone();
        Assert.Equal(hits + 1, _h.Cdn.Hits(HotFixture.Hot("1.0.1", chunk)));
        Assert.Equal(whole, File.ReadAllBytes(path));
    }

    [Fact]
    public void A_file_that_keeps_failing_raises_the_tip_whose_button_retries_it()
    {
        _h.Write("hot/ui/texture/new.arcv", "new");
        var target = _h.Publish("1.0.1");
        var file = target.Hot.Records.Single(r => _h.Package.Hot.FindFileInfoData(r.RelatePath) == null);
        // Two failures use up the first attempt and its single retry, so the tip comes up after
        // two hits; the request made by the tip's button is then served.
        _h.Cdn.FailNext(HotFixture.Hot("1.0.1", file), 2, 404);
        var root = _h.Start();
        _h.UntilTip(Tip.LoadHotRepairFail);
        Assert.Equal(2, _h.Cdn.Hits(HotFixture.Hot("1.0.1", file)));
        root.loadingView.onFinish();
        _h.UntilHotUpdateDone();
        Assert.Equal("new", File.ReadAllText(_h.Persistent(file.RelatePath)));
    }

    [Fact]
    public void A_failure_while_offline_is_retried_when_the_network_returns()
    {
        _h.Write("hot/ui/texture/new.arcv", "new");
        var target = _h.Publish("1.0.1");
        var file = target.Hot.Records.Single(r => _h.Package.Hot.FindFileInfoData(r.RelatePath) == null);
        var path = HotFixture.Hot("1.0.1", file);
        // The hang holds the first request open, so that the network can be taken away in the
        // middle of a transfer rather than before it.
        _h.Cdn.HangNext(path);
        var root = _h.Start();
        _h.StepUntil(() => _h.Cdn.Hits(path) == 1);
        // The network goes while the file is on its way: it fails, fails again on the retry, and waits.
        _h.Online = false;
        // Scripted before the hang is released: aborting the transfer sets off the retry, which
        // has to meet this 503 and not a good answer.
        _h.Cdn.FailNext(path, 1, 503);
        _h.Cdn.ReleaseHangs(abort: true);
        // Until the retry's failure has come back, so that it is judged while the network is still gone.
        _h.StepUntil(() => _h.LogText().Contains("503 Service Unavailable", StringComparison.Ordinal));
        // Gives the client time to show the tip or send a third request, neither of which may
        // happen while it is offline.
        _h.Client.Frames(5);
        Assert.Equal(2, _h.Cdn.Hits(path));
        Assert.False(_h.TipShown(Tip.LoadHotRepairFail));
        _h.Online = true;
        _h.UntilHotUpdateDone();
        // The aborted request, the 503 and the good one after the network's return make three.
        Assert.Equal(3, _h.Cdn.Hits(path));
    }

    [Theory]
    [InlineData("list")]
    [InlineData("file")]
    [InlineData("link")]
    public void A_folder_standing_where_the_hot_list_or_a_hot_file_goes_is_replaced_as_a_damaged_file_is(string what)
    {
        _h.Write("hot/ui/texture/new.arcv", "new");
        var target = _h.Publish("1.0.1");
        var file = target.Hot.Records.Single(r => _h.Package.Hot.FindFileInfoData(r.RelatePath) == null);
        _h.Start();
        _h.UntilHotUpdateDone();
        var place = _h.Persistent(what == "list" ? "hotInfo.txt" : file.RelatePath);
        // The downloaded file must go first, since neither a folder nor a link can be created
        // where it stands.
        File.Delete(place);
        // A folder with something in it, or a link to another folder of the resource folder, whose contents stay.
        var outside = _h.Persistent("kept");
        // In the link case the content goes into the separate folder, and the place itself becomes
        // a link to it; otherwise the place is the filled folder.
        var folder = what == "link" ? outside : place;
        Directory.CreateDirectory(Path.Combine(folder, "inner"));
        File.WriteAllText(Path.Combine(folder, "inner", "left.txt"), "left");
        if (what == "link") Directory.CreateSymbolicLink(place, outside);

        _h.Restart();
        _h.Start();
        _h.UntilHotUpdateDone();
        // File.Exists is false for a folder, and a null LinkTarget rules out a link, so the place
        // must hold a real file again.
        Assert.True(File.Exists(place) && new FileInfo(place).LinkTarget == null, "not a plain file");
        Assert.Equal("1.0.1", Config.version);
        Assert.StartsWith("1.0.1|1.0.0\n", File.ReadAllText(_h.Persistent("hotInfo.txt")));
        Assert.Equal("new", File.ReadAllText(_h.Persistent(file.RelatePath)));
        Assert.Contains("[存储] a folder stood where the file " + place + " goes: removed", _h.LogText());
        // Removing a link must not reach through it, so the file in the linked folder stays. In
        // the other cases that folder was never made and the expected value is false.
        Assert.Equal(what == "link", File.Exists(Path.Combine(outside, "inner", "left.txt")));
    }

    [Fact]
    public void A_reinstalled_package_is_detected_from_the_stored_list_before_any_version_request()
    {
        Directory.CreateDirectory(_h.Persistent());
        // The first line names version 1.0.1 and the package it belongs to, 0.9.0. The installed
        // package is 1.0.0, and this difference marks the stored list as left by another package.
        File.WriteAllText(_h.Persistent("hotInfo.txt"), "1.0.1|0.9.0\n000000000003\n[op]\n");
        _h.Publish(HotFixture.PackageVersion);
        _h.Start();
        // The wait ends at the restart request, because this run is not expected to finish its hot
        // update.
        _h.StepUntil(() => _h.Client.Calls.Contains("Host:RestartApplication"));
        Assert.False(File.Exists(_h.Persistent("hotInfo.txt")) && File.ReadAllText(_h.Persistent("hotInfo.txt")).Contains("0.9.0", StringComparison.Ordinal));
    }

    [Fact]
    public void The_later_info_points_and_the_login_screening_arrive_signed()
    {
        _h.Publish(HotFixture.PackageVersion);
        _h.Backend.SetScreen("1", "screen-one");
        var root = _h.Start();
        string screen = null;
        // Registered before any frame is stepped for the update, so that the screen is caught
        // whenever it is announced.
        NotificationManager.Instance.AddMessage(ENotificationInfo.GetServerScreen, (_, p) => screen = p as string);
        _h.UntilHotUpdateDone();
        _h.StepUntil(() => root.resServerUpdate == null); // the tables have loaded: points 5 and 6
        NotificationManager.Instance.PostCommand(NoticeCommand.LOGIN_VIEW_LOAD_COMPLETE);
        // Points and screening requests are posted without waiting for one another: wait for all of them.
        var wanted = new HashSet<string> { "1", "4", "5", "6", "7" };
        _h.StepUntil(() => wanted.IsSubsetOf(_h.Backend.ReceivedFor(WebBackend.PointMethod).Select(p => p["type"])) &&
                           _h.Backend.ReceivedFor(WebBackend.ScreenMethod).Count == 4 && screen != null);
        var points = _h.Backend.ReceivedFor(WebBackend.PointMethod);
        Assert.All(points, p => Assert.True(p.SignValid));
        // Compares names and order exactly, so a field added, dropped or moved in the form fails
        // here.
        Assert.All(points, p => Assert.Equal(["method", "type", "uuid", "logTime", "gamePkg", "stayTime", "partnerId", "sign"], p.Names));
        var screens = _h.Backend.ReceivedFor(WebBackend.ScreenMethod);
        // Sorted first, because the requests may arrive in any order.
        Assert.Equal(["1", "2", "3", "4"], screens.Select(s => s["screening_id"]).Order().ToArray());
        Assert.All(screens, s => Assert.True(s.SignValid));
        Assert.Equal("screen-one", screen);
    }

    [Fact]
    public void A_file_whose_bytes_differ_from_the_list_is_never_stored_and_counts_as_a_failed_download()
    {
        _h.Write("hot/ui/texture/new.arcv", "new1");
        var target = _h.Publish("1.0.1");
        var file = target.Hot.Records.Single(r => _h.Package.Hot.FindFileInfoData(r.RelatePath) == null);
        var onCdn = Path.Combine(_h.CdnRoot, "android", "1.0.1", "hot", "res", file.RelatePath);
        // Written after publishing, so the list still has the digest of "new1". Both texts are
        // four bytes long, which leaves the digest as the only thing that gives the change away.
        File.WriteAllText(onCdn, "bad!"); // same size, other bytes
        var root = _h.Start();
        _h.UntilTip(Tip.LoadHotRepairFail);
        Assert.Equal(2, _h.Cdn.Hits(HotFixture.Hot("1.0.1", file)));
        Assert.False(File.Exists(_h.Persistent(file.RelatePath)));
        Assert.Empty(_h.TemporaryFiles());
        Assert.Contains("digest differs from the list", _h.LogText());

        // Puts back the bytes the list describes, so that the retry from the tip's button can
        // succeed.
        File.WriteAllText(onCdn, "new1");
        root.loadingView.onFinish();
        _h.UntilHotUpdateDone();
        Assert.Equal("new1", File.ReadAllText(_h.Persistent(file.RelatePath)));
    }
}
