using KX.Core;
using KX.Engine;
using Tip = KX.Core.LoadingView.ELoadTipType;

namespace KX.Client.Tests.Frame;

public sealed class FrameLoopTests : IDisposable
{
    private readonly ClientFixture _f = new();

    public void Dispose() => _f.Dispose();

    // The table requests are the managers' update that a test sees; the window keeper's correction of a maximised
    // window is its step.
    // A table request asked for before a frame is taken up by the table broker's pass in that frame.
    private const string ProbeTable = "exlfile/probeecont";

    private static bool KeeperCorrected(HeadlessWindow window) => window.ClientRect is { Width: 1792, Height: 1008 };

    private static HeadlessWindow KeepWindow(MainUpdate root)
    {
        var window = new HeadlessWindow(1280, 720, 1920, 1080);
        AppWindow.Attach(window);
        root.screenAspectRatio = new ScreenAspectRatio();
        window.UserMaximize();
        return window;
    }

    private MainUpdate StartAndInit()
    {
        var root = _f.StartClient();
        _f.Step(1.0); // both clocks at 1 s
        Assert.True(root.isGameInited);
        // Low figures, so that every collection logs its figures and a timed check finds reason to collect.
        HostMemory(free: 90, total: 800);
        _f.Calls.Clear();
        return root;
    }

    [Fact]
    public void Before_the_managers_are_ready_a_frame_runs_only_the_window_keeper_and_the_frame_own_steps()
    {
        var root = _f.StartClient();
        var window = KeepWindow(root);
        Config.bOpAnalyse = true;
        Config.bannerHeight = 88; // the host's screen-margin answer, due this frame, changes no layout
        _f.Calls.Clear();
        Assert.False(Config.bOpDown);
        _f.Step(); // the runtime reports ready in this frame, after the updates
        Assert.True(KeeperCorrected(window));
        Assert.True(Config.bOpDown); // the optional downloads started once their list was analysed
        Assert.True(root.isGameInited);
    }

    // Recorders the managers run: an actor's AI (the actor manager's update and late update), a map's progress
    // object (the level manager's update) and an engine component of the frame's update and late phases.
    [Fact]
    public void A_frame_updates_the_managers_then_the_late_updates_in_their_fixed_orders()
    {
        var root = StartAndInit();
        var window = KeepWindow(root);
        _f.Calls.Clear();
        var fps = FPSManager.Instance.CurFPS;
        ExlDataManger.Instance.RequestExlData(ProbeTable, (_, _) => { });
        var order = new List<string>();
        var actors = ActorManager.Instance;
        var actor = new Actor { GUID = 77, ActData = new ActorData { actorType = EActorType.Monster }, aiAgent = new RecordingAgent(order.Add) };
        actors.actorCollection.AddActor(actor);
        actors.isDupRuning = true;
        var level = LevelManager.Instance;
        var (processor, status) = (level.currentProcesser, level.status);
        level.currentProcesser = new RecordingProgress(order.Add);
        level.status = LevelManager.Status.DupRunning;
        var component = new EngineObject("recorder").Attach<RecordingComponent>();
        component.Record = order.Add;
        try
        {
            _f.Step();
        }
        finally
        {
            (level.currentProcesser, level.status) = (processor, status);
            actors.isDupRuning = false;
            actors.actorCollection.RemoveActor(actor);
            EngineObject.DestroyNow(component.Owner);
        }
        // The managers' updates in their order, with the root driver's frame before the later component's; their late
        // updates in the late phase, after every update of the frame.
        Assert.Equal(["actors", "level", "component", "actors late", "component late"], order);
        Assert.True(KeeperCorrected(window));
        Assert.NotEqual(ExlDataElement.Status.Wait, ExlDataManger.Instance.FindTheSameData(ProbeTable).LoadStatus);
        Assert.NotEqual(fps, FPSManager.Instance.CurFPS); // the frame rate was measured
    }

    // ---- memory policy ----

    private void HostMemory(float free, float total) =>
        PlatformHost.SetValue("GetMemory", $"{{\"maxMemory\":4096,\"totalMemory\":{total},\"freeMemory\":{free}}}");

    // Every collection logs the figures it starts from.
    private int Collections => _f.Log.Count(l => l.Message.StartsWith("[GC]前 ", StringComparison.Ordinal));

    [Fact]
    public void The_first_timed_collection_needs_590_s_of_real_time_and_600_s_of_server_time()
    {
        StartAndInit();
        _f.Engine.Step(588.9); // real time 589.9
        _f.Clock.Advance(700);
        Assert.Equal(0, Collections);

        _f.Engine.Step(0.2); // real time 590.1: both hold
        Assert.Equal(1, Collections);
        Assert.Equal(TimeManager.Instance.NowTime, MainUpdate.Instance.lastGCTime);
    }

    [Fact]
    public void Past_590_s_the_collection_waits_for_600_s_of_server_time()
    {
        StartAndInit();
        _f.Engine.Step(600.0); // real time passes, the server-corrected clock stays at 1 s
        _f.Clock.Advance(598.9);
        _f.Step(0.05);
        Assert.Equal(0, Collections);
        _f.Step(0.1);
        Assert.Equal(1, Collections);
    }

    [Fact]
    public void A_check_that_finds_enough_memory_waits_a_whole_period_again()
    {
        StartAndInit();
        HostMemory(free: 150, total: 800);
        _f.Step(600);
        Assert.Equal(0, Collections);
        Assert.Contains(_f.Log, l => l.Message.StartsWith("[GC]检测内存 maxMemory:4096 totalMemory:800 freeMemory:150", StringComparison.Ordinal));

        HostMemory(free: 90, total: 800);
        _f.Step(599);
        Assert.Equal(0, Collections);
        _f.Step(1);
        Assert.Equal(1, Collections);
        Assert.True(_f.Logged("[GC]超过600秒,并且内存低于100MB或内存占用高于1200MB，进行一次主动GC"));
    }

    [Fact]
    public void Memory_in_use_at_the_limit_collects()
    {
        StartAndInit();
        HostMemory(free: 500, total: 1200);
        _f.Step(600);
        Assert.Equal(1, Collections);
    }

    [Fact]
    public void A_negative_free_limit_collects_at_every_check_without_asking_for_figures()
    {
        StartAndInit();
        Config.minGCMemory = -1;
        _f.Step(600);
        _f.Step(600);
        Assert.Equal(2, Collections);
        Assert.DoesNotContain(_f.Log, l => l.Message.StartsWith("[GC]检测内存", StringComparison.Ordinal));
    }

    [Fact]
    public void A_period_of_zero_stops_the_timed_collection_but_not_the_low_memory_one()
    {
        StartAndInit();
        Config.maxGCTime = 0;
        _f.Step(1200);
        Assert.Equal(0, Collections);
        WarnLowMemory();
        Assert.Equal(1, Collections);
    }

    [Fact]
    public void Low_memory_warnings_within_a_minute_of_a_collection_are_ignored()
    {
        StartAndInit();
        _f.Step(61);
        WarnLowMemory();
        _f.Step(30);
        WarnLowMemory();
        Assert.Equal(1, Collections);
        _f.Step(31);
        WarnLowMemory();
        Assert.Equal(2, Collections);
    }

    // The system's warning, heard in the next frame (one of no length, so that the test's times stay as written).
    private void WarnLowMemory()
    {
        _f.Backend.WarnLowMemory();
        _f.Step(0);
    }

    // ---- pause, focus, quit ----

    [Theory]
    [InlineData(29.0, false)]
    [InlineData(30.0, true)]
    public void A_resume_after_30_s_or_more_tries_a_reconnect(double away, bool reconnects)
    {
        var root = StartAndInit();
        _f.Backend.InBackground = true;
        _f.Step(0);
        Assert.True(root.bPause);
        _f.Backend.Advance(away);
        _f.Backend.InBackground = false;
        _f.Step(0);
        Assert.False(root.bPause);
        // The reconnect policy starts with the socket step, which disconnects first.
        Assert.Equal(reconnects ? 1 : 0, _f.LoggedCount("主动断开连接"));
    }

    [Fact]
    public void Losing_focus_writes_the_hot_update_report_and_sends_pending_errors()
    {
        StartAndInit();
        _f.NativeInitReport(); // a hot update is running
        EngineLog.Error("pending error");
        Assert.True(Consult.GotError);
        _f.LoseFocus();
        Assert.Empty(Consult.stringQueue); // the pending errors were taken for the report
        Assert.False(Consult.GotError);
    }

    [Fact]
    public void A_quit_request_runs_the_quit_handling_before_the_loop_ends()
    {
        var root = StartAndInit();
        App.Quit();
        Assert.True(root.quitStarted);
        Assert.False(root.bExit);
        _f.Step();
        Assert.True(root.bExit);
        Assert.False(root.isGameInited);
        Assert.Equal(1, _f.LoggedCount("主动断开连接"));
        Assert.Null(LuaManager.Instance.luaSvr); // the scripts' runtime is gone
        Assert.False(_f.Engine.IsRunning);
    }

    [Fact]
    public void A_quit_request_before_start_up_has_completed_is_refused()
    {
        var root = MainUpdate.Instance; // created, not started
        Assert.False(root.ApplicationWantsToQuit());
        Assert.False(root.quitStarted);
    }

    [Fact]
    public void The_forced_update_tip_runs_the_quit_handling_once()
    {
        var root = StartAndInit();
        _f.ForceUpdateAnswer(Tip.ForceReaTip, "https://store.example/kx");
        root.loadingView.onFinish();
        _f.Step();
        Assert.Equal(1, _f.LoggedCount("主动断开连接"));
        Assert.Null(LuaManager.Instance.luaSvr);
        Assert.False(_f.Engine.IsRunning);
    }

    [Fact]
    public void A_silent_opening_video_is_given_up_after_15_s()
    {
        var root = StartAndInit();
        root.IsVideoFinish = false; // an opening video whose player never came up (no video manager exists)
        Assert.Null(VideoManager.Instance);
        _f.Step(10);
        Assert.False(root.IsVideoFinish);
        _f.Step(5);
        Assert.True(root.IsVideoFinish); // Init ran again
        Assert.Contains(_f.Log, l => l.Message.StartsWith("[Info] ", StringComparison.Ordinal) && l.Message.EndsWith(" 强制结束视频播放", StringComparison.Ordinal));
    }
}
