using KX.Client.Tests.Frame;
using KX.Core;
using KX.Engine;
using Tip = KX.Core.LoadingView.ELoadTipType;

namespace KX.Client.Tests.Native;

/// <summary>The native messages as the host stand-in sends them, and what the receiver makes of them.</summary>
public sealed class NativeMessageTests : IDisposable
{
    private readonly ClientFixture _f = new();

    public void Dispose() => _f.Dispose();

    private int HotUpdateStarts => _f.HotUpdateStarts;

    /// <summary>
    /// With delay 0 the report finds the managers not ready, sets isDelayStartResServerUpdate and
    /// the count stays 0 until the forced-update answer makes it 1. With delay 1 the count is
    /// already 1 before that answer, which must then not start a second update.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]   // delivered at the start of the first frame, before the managers initialise in it
    [InlineData(1f, false)]  // delivered once the managers are ready
    public void The_sdk_init_report_starts_the_hot_update_at_once_or_when_the_forced_update_check_has_answered(float delay, bool beforeManagers)
    {
        PlatformHost.SetValue("channel", "2002");
        PlatformHost.ScheduleSdkInit(SdkInitReport.Success, delay);
        var root = _f.StartClient();
        _f.Step();
        Assert.True(root.isGameInited);
        Assert.Equal(beforeManagers, Consult.isSDKInited);
        Assert.Equal(beforeManagers, root.isDelayStartResServerUpdate);
        Assert.Equal(0, HotUpdateStarts);

        // One second makes the delayed report due; in the other case the step must change nothing.
        _f.Step(1.0);
        Assert.True(Consult.isSDKInited);
        Assert.Equal("2002", NativeInterfaceHelp.ChannelId);
        Assert.Equal(beforeManagers ? 0 : 1, HotUpdateStarts);

        _f.ForceUpdateAnswer(Tip.DealRes, "");
        Assert.Equal(1, HotUpdateStarts);
        Assert.Equal(2, _f.Stages[0]);
        Assert.True(_f.Logged("[启动-1] 正在检查热更..."));
    }

    [Fact]
    public void Without_a_report_the_hot_update_never_starts_and_the_hot_loading_view_stays()
    {
        var root = _f.StartClient();
        _f.Step();
        _f.ForceUpdateAnswer(Tip.DealRes, "");
        // Gives a late start many frames to show itself, since the forced-update answer alone must
        // not be enough.
        _f.Frames(100);
        Assert.Equal(0, HotUpdateStarts);
        Assert.Empty(_f.Stages);
        Assert.True(root.loadingView.IsRunning);
        Assert.Equal(LoadingView.ViewType.Hot, root.loadingView.viewType);
    }

    [Fact]
    public void An_initialisation_failure_destroys_the_root_driver_and_quits()
    {
        // The delay lets the first frame finish before the failure arrives, so the report meets a
        // client that is already running.
        PlatformHost.ScheduleSdkInit(SdkInitReport.Failure, 0.5f);
        var root = _f.StartClient();
        _f.Step();
        _f.Step(0.5);
        Assert.True(_f.Logged("SDK初始化失败,关闭游戏"));
        Assert.False(root.isGameInited);
        Assert.True(root.IsDestroyed);
        Assert.False(_f.Engine.IsRunning);
    }

    /// <summary>
    /// Four success reports are sent in all. Each writes the StartResServerUpdate line, the first
    /// is kept and the other three are logged as skipped, which gives the counts 4 and 3 below.
    /// </summary>
    [Fact]
    public void A_later_init_report_only_logs_the_hot_update_runs_once_per_run()
    {
        var root = _f.StartClient();
        PlatformHost.ScheduleSdkInit(SdkInitReport.Success); // before the managers: armed
        _f.Step();
        PlatformHost.SendNative("SDK_INIT_SUCCESS_CALLBACK"); // again, now that the managers are ready
        PlatformHost.ScheduleSdkInit(SdkInitReport.Success, 0.2f);
        _f.Frames(10);
        Assert.Equal(0, HotUpdateStarts); // still waiting for the forced-update answer
        _f.ForceUpdateAnswer(Tip.DealRes, "");
        Assert.Equal(1, HotUpdateStarts);

        PlatformHost.ScheduleSdkInit(SdkInitReport.Success);
        _f.Step();
        Assert.Equal(1, HotUpdateStarts);
        Assert.Equal(3, _f.Log.Count(l => l.Message.EndsWith("StartResServerUpdate skipped: the hot update was already requested in this run", StringComparison.Ordinal)));
        Assert.Equal(4, _f.Log.Count(l => l.Message.Contains("StartResServerUpdate ,isGameInited:", StringComparison.Ordinal)));
        Assert.NotNull(root.resServerUpdate);
    }

    [Fact]
    public void Login_and_logout_reports_open_and_close_the_device_data_and_pass_the_bus()
    {
        PlatformHost.SetValue("deviceModel", "KX Phone 9");
        var root = _f.StartClient();
        var posted = new List<string>();
        // The handler is added before the messages are sent, so both are caught. The bus carries
        // the raw JSON text, which is why the names are read back through JsonRecord.
        NotificationManager.Instance.AddMessage(ENotificationInfo.CallFromNative, (_, p) => posted.Add((string)p));

        PlatformHost.SendNative("LOGIN_CALLBACK", new Dictionary<string, object> { ["userid"] = "u1", ["token"] = "t1" });
        _f.Step();
        Assert.Equal("KX Phone 9", Consult.GetDeviceModelInfo());
        PlatformHost.SendNative("LOGOUT_CALLBACK");
        _f.Step();
        // The device model is available only between login and logout; afterwards the answer is
        // empty although the host still has the value.
        Assert.Equal("", Consult.GetDeviceModelInfo());
        Assert.Equal(["LOGIN_CALLBACK", "LOGOUT_CALLBACK"], posted.Select(p => JsonRecord.Read<NativMessage>(p).msgName));
        Assert.Contains("\"token\":\"t1\"", posted[0]); // the scripts get the whole text
        Assert.False(root.isDelayStartResServerUpdate);
    }

    [Fact]
    public void The_hosts_screen_margin_answer_relays_out_the_views_without_passing_the_bus()
    {
        PlatformHost.SetValue("notchHeight", "66");
        var posted = 0;
        NotificationManager.Instance.AddMessage(ENotificationInfo.CallFromNative, (_, _) => posted++);
        _f.StartClient();
        // The host is asked while the client starts, but its answer is handled only in the next
        // frame, so the layout line is looked for after the step.
        Assert.Single(_f.HostCalls.To("GetScreenAdapationInfo"));
        _f.Step();
        Assert.True(_f.Logged("[分辨率] 刷新分辨率:1280*720 屏幕间距：66"));
        Assert.Equal(0, posted);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void While_the_opening_video_plays_each_message_name_goes_to_the_log_file(bool videoFinished, bool written)
    {
        var root = _f.StartClient();
        root.IsVideoFinish = videoFinished;
        // Calls the receiver directly, so no frame has to run and IsVideoFinish still has the
        // value set above.
        root.Get<ReceiveNativeMessage>().CallFromNative("{\"msgName\":\"SOME_SDK_EVENT\"}");
        Assert.Equal(written, _f.Log.Any(l => l.Message.StartsWith("[Info] ", StringComparison.Ordinal) &&
                                              l.Message.EndsWith(" CallFromNative ,msgName:SOME_SDK_EVENT", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Each row holds a text, the screen height and the partner id expected from it. A height of
    /// 44.0 reads as 44, but the string "44" is not converted and leaves 0. Texts that are no
    /// object, or no JSON at all, give the same defaults as a missing field.
    /// </summary>
    public static TheoryData<string, int, string> Records => new()
    {
        { "{\"msgName\":\"SCREEN_ADAPATION\",\"data\":{\"width\":720,\"height\":44}}", 44, null },
        { "{\"msgName\":\"SCREEN_ADAPATION\",\"data\":{\"height\":44.0,\"extra\":[1,2]}}", 44, null },
        { "{\"msgName\":\"SCREEN_ADAPATION\",\"data\":7}", 0, null },
        { "{\"msgName\":\"SCREEN_ADAPATION\",\"data\":{\"height\":\"44\"}}", 0, null },
        { "{\"msgName\":\"INIT_CALLBACK\",\"data\":{\"partner_id\":\"9\",\"token\":\"t\"}}", 0, "9" },
        { "{\"msgName\":\"INIT_CALLBACK\"}", 0, null },
        { "[1,2]", 0, null },
        { "not json", 0, null },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void Records_read_leniently_a_missing_or_misshapen_field_stays_at_its_default(string json, int height, string partner)
    {
        // The same text is read as both record types, so fields that belong to the other type must
        // do no harm: the INIT_CALLBACK row gives height 0 and partner "9".
        var screen = JsonRecord.Read<NativMessage>(json);
        var init = JsonRecord.Read<InitCallBackMessage>(json);
        // The data object exists even for broken text, so its fields can be read without a null
        // check.
        Assert.NotNull(screen.data);
        Assert.NotNull(init.data);
        Assert.Equal(height, screen.data.height);
        Assert.Equal(partner, init.data.partner_id);
    }
}
