using System.Globalization;
using KX.Core;
using KX.Sandbox;
using Tip = KX.Core.LoadingView.ELoadTipType;

namespace KX.Client.Tests.Hot;

/// <summary>
/// The hot update's progress and its blocked roads against the sandbox peers: files started ahead, the progress
/// points and the size text, a device without room, and the expansion-file messages of the native side.
/// </summary>
public sealed class HotProgressTests : IDisposable
{
    private readonly HotFixture _h = new();

    public HotProgressTests()
    {
        _h.Write("hot/lua/main.txt", "return 1");
        _h.BuildPackage();
    }

    public void Dispose()
    {
        _h.Cdn.ReleaseHangs(abort: true);
        _h.Dispose();
    }

    private List<string> Points() => _h.Backend.ReceivedFor(WebBackend.PointMethod).Select(p => p["type"]).ToList();

    [Fact]
    public void A_batch_starts_ten_files_ahead_and_keeps_ten_started_while_ten_or_more_wait()
    {
        for (var i = 0; i < 25; i++) _h.Write("hot/batch/f" + i + ".bytes", "file " + i);
        var target = _h.Publish("1.0.1");
        var records = target.Hot.Records.Where(r => _h.Package.Hot.FindFileInfoData(r.RelatePath) == null).ToList();
        Assert.Equal(25, records.Count);
        // Every file's first request hangs until released, and the transfer gate lets all of them through, so that
        // the CDN sees every download under way.
        foreach (var r in records) _h.Cdn.HangNext(HotFixture.Hot("1.0.1", r));
        _h.Client.StartEngine();
        Config.lowPriorityCountAtOnce = records.Count;
        PathManager.QZRPHPAdress = _h.Cdn.Url("android");
        Config.targetVersion = "1.0.1";
        LevelManager.Instance.IsCheckingRes = true;
        LoadResPolicy.InitAllPairs();
        var done = false;
        var dealer = new ResFromServerDealer();
        dealer.StartLoadRes(new Queue<FileInfoData>(records.Select(r => new FileInfoData(r.RelatePath, r.MD5, r.FileSize, EResType.Hot))),
            () => done = true, null, true);
        var progress = dealer.Update();
        Assert.Equal(0f, progress);
        void Frame()
        {
            _h.Client.Step();
            progress = dealer.Update();
        }
        void Frames()
        {
            for (var i = 0; i < 5; i++) Frame();
        }

        Until.Stepping(Frame, () => _h.Cdn.Requests.Count >= 10, describe: () => _h.Cdn.Requests.Count + " requests");
        Frames();
        Assert.Equal((0f, 10), (progress, _h.Cdn.Requests.Count));

        // The ten arrive at once: ten more begin in the places they free, never more, and ten of 25 count as done.
        _h.Cdn.ReleaseHangs();
        Until.Stepping(Frame, () => progress >= 10 / 25f && _h.Cdn.Requests.Count >= 20,
            describe: () => progress + " done, " + _h.Cdn.Requests.Count + " requests");
        Frames();
        Assert.Equal((10 / 25f, 20), (progress, _h.Cdn.Requests.Count));

        _h.Cdn.ClearFaults(); // the last five are served at once
        Until.Stepping(Frame, () => done);
        Assert.All(records, r => Assert.Equal(1, _h.Cdn.Hits(HotFixture.Hot("1.0.1", r))));
        LoadController.Instance.OnReset();
    }

    [Fact]
    public void A_batch_is_paced_by_its_transfers_not_by_the_frame_and_a_failed_file_is_still_retried_once_then_reported()
    {
        const int count = 300;
        for (var i = 0; i < count; i++) _h.Write("hot/scene/pace/f" + i + ".arcv", "file " + i);
        var target = _h.Publish("1.0.1");
        var records = target.Hot.Records.Where(r => _h.Package.Hot.FindFileInfoData(r.RelatePath) == null).ToList();
        Assert.Equal(count, records.Count);
        var once = records[7];
        var twice = records[150];
        _h.Cdn.FailNext(HotFixture.Hot("1.0.1", once), 1, 503);
        _h.Cdn.FailNext(HotFixture.Hot("1.0.1", twice), 2, 404);

        _h.Client.StartEngine();
        PathManager.QZRPHPAdress = _h.Cdn.Url("android");
        Config.targetVersion = "1.0.1";
        LevelManager.Instance.IsCheckingRes = true;
        LoadResPolicy.InitAllPairs();
        var queue = new Queue<FileInfoData>(records.Select(r => new FileInfoData(r.RelatePath, r.MD5, r.FileSize, EResType.Hot)));
        var done = false;
        var failed = new List<string>();
        var dealer = new ResFromServerDealer();
        dealer.StartLoadRes(queue, () => done = true, f => failed.Add(f.RelatePath), false);
        var places = LoadController.Instance.ServerPlaces;
        var frames = 0;
        void Frame()
        {
            frames++;
            dealer.Update();
            _h.Client.Step();
            // A frame lasts until every transfer it started, or handed ahead, has ended: ten a frame would need 30.
            Assert.True(Until.Holds(() => places.Busy == 0), "transfers still under way");
        }

        while (failed.Count == 0 && frames < count / 10) Frame();
        Assert.Equal([twice.RelatePath], failed);
        Assert.InRange(frames, 1, 6);
        Assert.Equal((2, 2), (_h.Cdn.Hits(HotFixture.Hot("1.0.1", once)), _h.Cdn.Hits(HotFixture.Hot("1.0.1", twice))));
        // The tip's retry: the file reported comes once more, and the batch ends.
        dealer.OnFailLoad();
        while (!done && frames < count / 10) Frame();
        Assert.True(done);
        foreach (var r in records)
        {
            Assert.Equal(r == once || r == twice ? r == twice ? 3 : 2 : 1, _h.Cdn.Hits(HotFixture.Hot("1.0.1", r)));
            Assert.Null(HotResVerify.Mismatch(r, File.ReadAllBytes(_h.Persistent(r.RelatePath))));
        }
        LoadController.Instance.OnReset();
    }

    [Fact]
    public void A_quarter_of_the_files_sends_point_211_and_the_size_text_counts_thousands_of_kilobytes()
    {
        var random = new Random(3);
        _h.Write("hot/ui/texture/large.arcv", new string(Enumerable.Range(0, 400_000).Select(_ => (char)random.Next('a', 'z' + 1)).ToArray()));
        foreach (var name in new[] { "s1", "s2", "s3" }) _h.Write("hot/ui/texture/" + name + ".arcv", new string(name[1], 3000));
        var target = _h.Publish("1.0.1");
        var added = target.Hot.Records.Where(r => _h.Package.Hot.FindFileInfoData(r.RelatePath) == null).ToList();
        Assert.Equal(4, added.Count);
        var large = added.Single(r => r.FileSize > 300);
        foreach (var r in added.Where(r => r != large)) _h.Cdn.HangNext(HotFixture.Hot("1.0.1", r));

        var root = _h.Start();
        _h.StepUntil(() => Points().Contains("211"));
        Assert.DoesNotContain("212", Points());
        static string Mb(float kb) => (kb / 1000).ToString("f2", CultureInfo.InvariantCulture) + "M";
        Assert.Equal(Mb(large.FileSize) + "/" + Mb(added.Sum(r => r.FileSize)), root.loadingView.progressHotText);

        _h.Cdn.ReleaseHangs();
        _h.UntilHotUpdateDone();
        Assert.Single(Points(), p => p == "211");
    }

    [Fact]
    public void Without_room_for_a_first_update_the_tip_stays_point_203_goes_once_and_the_expansion_messages_are_followed()
    {
        _h.Publish("1.0.1");
        _h.FreeBytes = 400L << 20;
        var root = _h.Start();
        _h.UntilTip(Tip.Memery);
        _h.StepUntil(() => Points().Contains("203"));
        Assert.Contains("#hotRes  磁盘空间不足", _h.LogText());
        // The tip's button shows it again; the check does not go on to the backend.
        root.loadingView.onFinish();
        Assert.True(_h.TipShown(Tip.Memery));
        _h.Client.Frames(5);
        Assert.Empty(_h.Backend.ReceivedFor(WebBackend.VersionMethod));

        var states = new List<object>();
        NotificationManager.Instance.AddMessage(ENotificationInfo.LoadingObbState, (_, p) => states.Add(p));
        void Native(string name, int data = 0) =>
            NotificationManager.Instance.PostMessage(ENotificationInfo.CallFromNative, "{\"msgName\":\"" + name + "\",\"data\":" + data + "}");
        var view = root.loadingView;

        Native("CODE_OBB_FINISH"); // before a start: nothing
        Assert.Empty(states);
        Native("CODE_OBB_START");
        Assert.Equal([true], states);
        Native("CODE_OBB_PROGRESS", 40);
        Assert.Equal(0.4f, view.targetProgress);
        Native("CODE_OBB_PROGRESS", 30); // lower: ignored
        Assert.Equal(0.4f, view.targetProgress);
        Native("CODE_OBB_PROGRESS", 60);
        Assert.Equal(0.6f, view.targetProgress);
        // The unpack ends with no stored file missing: the local lists are compared again, and the room is still
        // too small, but point "203" is not sent a second time by this driver.
        Native("CODE_OBB_FINISH");
        Assert.Equal([true, false], states);
        Assert.Equal(2, _h.LogText().Split("#hotRes  磁盘空间不足").Length - 1);
        // Every post the client started has reached the backend, a repeated 203 among them if there were one.
        var started = _h.LogText().Split("StartSendPointInfo:").Length - 1;
        _h.StepUntil(() => Points().Count >= started);
        Assert.Single(Points(), p => p == "203");
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_stops_the_start_with_the_full_disk_tip_and_the_step_names_itself()
    {
        _h.Publish("1.0.1");
        // The tests run as root, for whom no folder is read-only: a file where the voice folder must be made fails
        // the same way, with an I/O error out of the start's voice-folder reset.
        Directory.CreateDirectory(_h.Persistent());
        File.WriteAllText(_h.Persistent("msc"), "");
        var root = _h.Start();
        _h.UntilTip(Tip.Memery);
        Assert.Contains("[启动-0] SoundHelp.Init failed: the data folder cannot be written: ", _h.LogText());
        // The button shows it again; nothing goes on to the backend.
        root.loadingView.onFinish();
        Assert.True(_h.TipShown(Tip.Memery));
        _h.Client.Frames(5);
        Assert.False(root.isGameInited);
        Assert.Empty(_h.Backend.ReceivedFor(WebBackend.VersionMethod));
    }

    [Theory]
    [InlineData(536870911L, false)]
    [InlineData(536870912L, true)]
    public void A_first_update_needs_512_MiB_free(long free, bool enough)
    {
        _h.FreeBytes = free;
        Assert.Equal(enough, DiskSpaceChecker.IsBlockSizeEnough());
    }

    [Theory]
    [InlineData("000000000003", true, AES.EncodeCodeType.LuaExcel, 5, "03")]
    [InlineData("000001010007", true, AES.EncodeCodeType.AllRes, 0, "07")]
    [InlineData("000002020009", false, AES.EncodeCodeType.None, 3, "09")] // "02": an expansion-file package, the policy stays
    [InlineData("0000", false, AES.EncodeCodeType.None, 3, "")]
    public void The_type_line_selects_the_encryption_load_policy_and_version_key(string line, bool aes, AES.EncodeCodeType code, int policy, string key)
    {
        LoadResPolicy.SetPolicy(3);
        AES.newVersionKey = "";
        PhpReqResDealer.AnalyseSecondLine(line);
        Assert.Equal((aes, code, policy, key), (AES.needAES, AES.encodeCode, LoadResPolicy.GetCurrentPolicyID, AES.newVersionKey));
    }
}
