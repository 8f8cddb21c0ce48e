/*
 * Drives a started client from its entry to the login view and checks, after each event, the root
 * object's flags, the stage numbers on the bus, the logged points and the host calls. The tests
 * start the client with StartClient and then feed it events by hand: Step runs a frame,
 * NativeInitReport delivers the platform's init report and ForceUpdateAnswer the forced-update
 * reply. The order of these calls is what is under test: a report that comes before the managers
 * are ready is held back until the answer lets it through, while a later one starts the hot update
 * at once.
 */
using KX.Client.Tests.Tables;
using KX.Core;
using KX.Engine;
using KX.Net;
using Tip = KX.Core.LoadingView.ELoadTipType;

namespace KX.Client.Tests.Frame;

public sealed class StartUpChainTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the cases do not share a
    /// fixture, and Dispose ends it even after a failed assertion.
    /// </summary>
    private readonly ClientFixture _f = new();

    public void Dispose() => _f.Dispose();


    /// <summary>
    /// Checks at two moments: right after StartClient, before any frame has run, and after a single
    /// Step. What is asserted before the Step is therefore the work of the entry itself.
    /// </summary>
    [Fact]
    public void Entry_builds_the_views_and_starts_the_runtime_then_the_managers_initialise_in_order_when_it_is_ready()
    {
        // Must be set before StartClient, because the entry reads it: the value comes back in
        // Config.lbVersionCode and the read shows up in the host calls.
        PlatformHost.SetValue("GetApplicationData", "3");
        var root = _f.StartClient();

        Assert.True(root.started);
        Assert.True(App.RunsWhenUnfocused);
        Assert.Equal(App.ScreenStaysOn, App.ScreenSleepSeconds);
        Assert.Equal("ZID", root.Owner.Name);
        Assert.True(root.Owner.Persistent);
        Assert.Equal("3", Config.lbVersionCode);
        Assert.Equal(1, StoredSettings.ReadInt("is_play_init_cg"));
        Assert.Equal(590f, root.startGCTime);
        // The platform id calls are filtered out, so this fixes the order and number of the other
        // host calls however often the id is asked for.
        Assert.Equal(["Host:GetScreenAdapationInfo", "Host:GetApplicationData"], _f.Calls.Where(c => c != "Host:getPlatformId").ToList());
        Assert.Equal(["1"], _f.LoggedAfter("StartSendPointInfo:"));
        Assert.Equal(["1", "2", "3"], _f.LoggedAfter("SendGetServerScreen:"));
        Assert.NotNull(LuaManager.Instance.luaSvr); // the scripts' runtime is starting
        Assert.False(root.isGameInited);
        Assert.True(root.loadingView.IsRunning);
        Assert.Equal(LoadingView.ViewType.Hot, root.loadingView.viewType);

        _f.Calls.Clear();
        _f.Step(); // the runtime reports ready during the first frame
        Assert.True(root.isGameInited);
        Assert.True(root.isRoleInited);
        Assert.False(root.isAccountInited);
        Assert.True(_f.Logged("[启动-0] 正在初始化游戏框架..."));
        Assert.Equal(4, LoadResPolicy.currentPolicy);
        Assert.False(AES.needAES);
        Assert.Equal(AES.EncodeCodeType.None, AES.encodeCode);
        Assert.False(Md5.needMD5);
        Assert.Null(EngineObject.ByName("Main"));
        Assert.Empty(_f.Stages); // no hot update before the native report

        // The reconnect view shows only the forced-update check's connecting spinner; the network managers listen:
        // bus message 497 shows the reconnect spinner, and a repeat-login notice reaches the reconnect policy.
        Assert.False(root.reconnectTipView.isReconnect);
        Assert.Equal(GameTips.ResVersionReqTip(), root.reconnectTipView.connectTip);
        NotificationManager.Instance.PostMessage(ENotificationInfo.ShowReconnectTips, "x");
        Assert.True(root.reconnectTipView.isReconnect);
        // The body is a protobuf message: 0x08 is the tag of field 1 as a varint, 0x01 its value.
        // Invoking by message number shows that a handler for 78 was registered during
        // initialisation.
        NetworkEventManager.Instance.InvokeCallBack(78, [0x08, 0x01]);
        Assert.True(NetworkStateManager.Instance.bRepeatLogin);
    }

    [Fact]
    public void An_empty_native_version_code_leaves_zero()
    {
        PlatformHost.SetValue("GetApplicationData", "");
        _f.StartClient();
        Assert.Equal("0", Config.lbVersionCode);
    }

    /// <summary>
    /// Places the native report among the other events: before the frame that initialises the
    /// managers, between that frame and the forced-update answer, or after the answer and the press
    /// on OK.
    /// </summary>
    public enum Report { BeforeInitGame, AfterInitGameBeforeAnswer, AfterAnswer }

    // (when the native report comes, the forced-update answer, its store address, whether OK is pressed,
    //  stages on the bus, whether the client quit)
    public static TheoryData<Report, Tip, string, bool, int[], bool> Orders => new()
    {
        { Report.BeforeInitGame, Tip.DealRes, "", false, [2, 3], false },
        { Report.BeforeInitGame, Tip.ForcePhpFile, "", false, [], false },
        { Report.BeforeInitGame, Tip.ForcePhpFile, "", true, [2, 3], false },
        { Report.BeforeInitGame, Tip.ForceReaTip, "", false, [], false },
        { Report.BeforeInitGame, Tip.ForceReaTip, "", true, [2, 3], false },
        { Report.BeforeInitGame, Tip.ForceReaTip, "https://store.example/kx", true, [], true },
        { Report.AfterInitGameBeforeAnswer, Tip.DealRes, "", false, [2, 3], false },
        { Report.AfterInitGameBeforeAnswer, Tip.ForcePhpFile, "", true, [2, 3], false },
        { Report.AfterInitGameBeforeAnswer, Tip.ForceReaTip, "", true, [2, 3], false },
        { Report.AfterAnswer, Tip.DealRes, "", false, [2, 3], false },
        { Report.AfterAnswer, Tip.ForcePhpFile, "", true, [2, 3], false },
    };

    /// <summary>
    /// Replays one row's order of events. With BeforeInitGame, ForcePhpFile and OK, the report is
    /// held back, the frame readies the managers, the answer shows a tip, and OK releases the
    /// update, which posts 2 and 3. With ForceReaTip and a store address, OK opens the market and
    /// sets bExit instead, so no stage is posted.
    /// </summary>
    [Theory]
    [MemberData(nameof(Orders))]
    public void The_hot_update_starts_once_both_the_native_report_and_the_forced_update_answer_allow_it(
        Report report, Tip answer, string url, bool pressOk, int[] stages, bool quits)
    {
        var root = _f.StartClient();
        if (report == Report.BeforeInitGame) _f.NativeInitReport();
        // No frame has run yet, so a report that has already come can only be noted in this flag;
        // in the other two orders it has not come and the flag is false.
        Assert.Equal(report == Report.BeforeInitGame, root.isDelayStartResServerUpdate);
        _f.Step();
        Assert.True(root.isGameInited);
        if (report == Report.AfterInitGameBeforeAnswer)
        {
            _f.NativeInitReport(); // starts at once: the managers are ready
            // Checked before the answer is given: in this order the update does not wait for it.
            // The same list is compared again at the end, which shows that the answer and OK add
            // no second start.
            Assert.Equal([2, 3], _f.Stages);
        }

        _f.ForceUpdateAnswer(answer, url);
        var tipShown = answer is Tip.ForcePhpFile or Tip.ForceReaTip;
        Assert.Equal(tipShown, root.loadingView.bShowTip);
        if (tipShown) Assert.Equal(answer, root.loadingView.loadTipType);
        // Called directly in place of a press on OK, after the answer has put the tip up.
        if (pressOk) root.loadingView.onFinish();
        // Here the report comes last, so it is the report and not the answer or OK that starts the
        // update.
        if (report == Report.AfterAnswer) _f.NativeInitReport();

        Assert.Equal(stages, _f.Stages);
        // The update object exists exactly when stages were posted, so a row with no stages also
        // shows that none was created.
        Assert.Equal(stages.Length > 0, root.resServerUpdate != null);
        Assert.Equal(quits, root.bExit);
        if (quits)
        {
            Assert.Contains("Host:openApplicationMarket", _f.Calls);
            Assert.False(root.isGameInited); // the quit handling ran before the quit
            _f.Step();
            Assert.False(_f.Engine.IsRunning);
        }
    }

    /// <summary>
    /// The report starts the update because the managers are ready after the Step; the DealRes
    /// answer is then a second possible trigger. A second start would show as stages 2, 3, 2, 3 and
    /// a count of 2, as it does after a reinstall.
    /// </summary>
    [Fact]
    public void A_native_report_after_the_answer_was_handled_starts_nothing_twice()
    {
        var root = _f.StartClient();
        _f.Step();
        _f.NativeInitReport();
        _f.ForceUpdateAnswer(Tip.DealRes, "");
        Assert.Equal([2, 3], _f.Stages);
        Assert.Equal(1, _f.HotUpdateStarts);
        Assert.False(root.isDelayStartResServerUpdate);
        Assert.True(_f.Logged("[启动-0] RequestResServerUpdat, isDelayStartResServerUpdate:False"));
    }

    /// <summary>
    /// Bus listeners run before the channel is stored, so a handler of this message that reads
    /// ChannelId still sees the old value.
    /// </summary>
    [Fact]
    public void The_native_init_report_passes_the_bus_first_then_stores_the_channel()
    {
        var root = _f.StartClient();
        string seen = null;
        // The marker differs from the value expected below, so the later check also shows that the
        // handler ran.
        var channelWhenPosted = "unset";
        NotificationManager.Instance.AddMessage(ENotificationInfo.CallFromNative, (_, p) =>
        {
            seen = (string)p;
            channelWhenPosted = NativeInterfaceHelp.ChannelId;
        });
        _f.NativeInitReport();
        Assert.Equal("{\"msgName\":\"INIT_CALLBACK\",\"data\":{\"partner_id\":\"1001\"}}", seen);
        Assert.Equal("", channelWhenPosted);
        Assert.Equal("1001", NativeInterfaceHelp.ChannelId);
        Assert.True(Consult.isSDKInited);
        Assert.True(root.isDelayStartResServerUpdate);
    }

    /// <summary>
    /// Walks the full path: report held back, managers ready, answer, hot update, scripts and
    /// tables, login view. The lists compared at the end cover the whole walk, so a stage repeated
    /// or out of order at any step fails there.
    /// </summary>
    [Fact]
    public void The_whole_chain_runs_to_the_login_view_with_its_stages_points_and_progress()
    {
        var root = _f.StartClient();
        _f.NativeInitReport();
        _f.Step();
        _f.ForceUpdateAnswer(Tip.DealRes, "");
        Assert.NotNull(root.resServerUpdate);

        // the hot update reads the package lists, finds nothing to fetch and ends
        for (var i = 0; i < 20 && !root.isAccountInited; i++) _f.Step();
        // The loop gives up after 20 frames, so a chain that stalls fails here and does not hang
        // the run.
        Assert.True(root.isAccountInited);
        Assert.Equal(0.9f, root.loadingView.targetProgress);
        Assert.Equal(LoadingView.ViewType.Normal, root.loadingView.viewType);
        Assert.Contains((int)GMComp.EStageType.LuaStart, _f.Stages);

        // the table stage has asked the broker for the start-up files (their loading is the tables' own tests);
        // here the table manager's two completions stand for their arrival
        Assert.NotNull(ExlDataManger.Instance.FindTheSameData("exlfile/guideuinameecont"));
        Assert.NotNull(ExlDataManger.Instance.FindTheSameData("exlfile/multilanguageecont"));
        // Called in the order preload, all tables, configuration. Afterwards the progress has
        // moved from 0.9 to 0.99 and the finished update object has been let go.
        root.OnPreloadTableLoaded();
        root.OnAllTableLoaded();
        root.OnConfigLoaded();
        Assert.Equal(0.99f, root.loadingView.targetProgress);
        Assert.Null(root.resServerUpdate);
        Assert.Equal(40, EngineTime.FrameRateCap); // the frame-rate manager started: low mode unless the table says high

        // Registered only now, so the count covers what the login view's completion sets off and
        // no earlier post.
        var tablesAllLoaded = 0;
        NotificationManager.Instance.AddCommand(NoticeCommand.LuaTableAllLoaded, _ => tablesAllLoaded++);
        NotificationManager.Instance.PostCommand(NoticeCommand.LOGIN_VIEW_LOAD_COMPLETE);
        Assert.True(root.IsLoginViewLoaded);
        Assert.Equal(1, tablesAllLoaded);
        Assert.False(root.loadingView.IsRunning);
        Assert.True(Until.Holds(() => Config.bOpAnalyse));
        _f.Step();
        _f.Step();
        Assert.True(Config.bOpDown);

        // The scripts reopen the login view after an account reset: the steps repeat, the analysis does not.
        NotificationManager.Instance.PostCommand(NoticeCommand.LOGIN_VIEW_LOAD_COMPLETE);
        _f.Step();

        // The second login completion adds only the last entry of each list: stage 7, point 7 and
        // screen 4 appear twice, the earlier ones once.
        Assert.Equal([2, 3, 6, 5, 9, 7, 7], _f.Stages);
        Assert.Equal(["1", "4", "5", "6", "7", "7"], _f.LoggedAfter("StartSendPointInfo:"));
        Assert.Equal(["1", "2", "3", "4", "4"], _f.LoggedAfter("SendGetServerScreen:"));
        Assert.True(_f.Logged("[启动-7] 登陆界面加载完毕."));
    }


    /// <summary>
    /// The two frames let the real hot update finish and start the scripts; the direct call to
    /// AfterResUpdateFinish is then the second completion, which takes the reset path.
    /// </summary>
    [Fact]
    public void A_later_hot_update_completion_resets_instead_of_starting_scripts_and_tables_again()
    {
        var root = _f.StartClient();
        _f.NativeInitReport();
        _f.Step();
        _f.ForceUpdateAnswer(Tip.DealRes, "");
        _f.Frames(2);
        // Opened as a marker of role state: it reads closed again only if the reset cleared it.
        FuncManager.Instance.SetClientFuncState(7001, true);

        root.AfterResUpdateFinish();

        Assert.False(FuncManager.Instance.IsOpened(7001)); // the role was reset
        Assert.Equal(1, _f.LoggedCount("[启动-4] 正在启动Lua和配置表...")); // scripts and tables are not started again
        Assert.Equal(LoadingView.ViewType.Normal, root.loadingView.viewType);
        Assert.Equal(0.9f, root.loadingView.targetProgress);
        // The logged text says that the client closed the connection itself; one entry means that
        // the reset disconnected once.
        Assert.Equal(1, _f.LoggedCount("主动断开连接"));
    }

    [Fact]
    public void A_reinstalled_package_restarts_the_hot_update()
    {
        var root = _f.StartClient();
        _f.NativeInitReport();
        _f.Step();
        _f.ForceUpdateAnswer(Tip.DealRes, "");
        var first = root.resServerUpdate;

        // Called while root still holds the first update, so a different object afterwards means
        // it was replaced, not resumed, and the two stages are posted again.
        root.OnOverInstall();

        Assert.NotSame(first, root.resServerUpdate);
        Assert.Equal([2, 3, 2, 3], _f.Stages);
        Assert.Equal(2, _f.HotUpdateStarts);
    }

    /// <summary>
    /// The receiver handles this message itself: unlike the init report it is not passed to the
    /// bus. The message gives width 0, so the 1280*720 in the log does not come from it, while the
    /// 66 is its height.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(88, false)]
    public void The_screen_margin_message_refreshes_the_layout_unless_a_margin_is_configured(int bannerHeight, bool refreshes)
    {
        var root = _f.StartClient();
        var posted = 0;
        NotificationManager.Instance.AddMessage(ENotificationInfo.CallFromNative, (_, _) => posted++);
        Config.bannerHeight = bannerHeight;
        // Cleared so that the empty list below speaks only of this message and not of the host
        // calls made at the start.
        _f.Calls.Clear();
        root.Get<ReceiveNativeMessage>().CallFromNative("{\"msgName\":\"SCREEN_ADAPATION\",\"data\":{\"width\":0,\"height\":66}}");
        Assert.Equal(0, posted);
        Assert.Empty(_f.Calls);
        if (refreshes) Assert.True(_f.Logged("[分辨率] 刷新分辨率:1280*720 屏幕间距：66"));
    }

    /// <summary>
    /// The first content is not JSON; the second is valid JSON with an unknown name and a number as
    /// its data. Both must reach listeners unchanged, and neither may count as an init report, so
    /// the delay flag stays false.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"msgName\":\"SOMETHING\",\"data\":42}")]
    public void An_unknown_or_malformed_native_message_still_passes_the_bus(string content)
    {
        var root = _f.StartClient();
        string seen = null;
        NotificationManager.Instance.AddMessage(ENotificationInfo.CallFromNative, (_, p) => seen = (string)p);
        root.Get<ReceiveNativeMessage>().CallFromNative(content);
        Assert.Equal(content, seen);
        Assert.False(root.isDelayStartResServerUpdate);
    }

    /// <summary>
    /// Confirming the box runs the memory check again, so the box returns until the reading
    /// suffices: 0 MB against 2048 opens one, OK opens another, and OK after the threshold drops to
    /// 1 opens none.
    /// </summary>
    [Fact]
    public void A_device_below_the_memory_constant_gets_the_box_again_until_it_passes()
    {
        var root = _f.StartClient();
        root.ShowDeviceMemeryTip();
        Assert.Null(KX.UI.MsgBoxManager.Instance.current); // no threshold: no box

        TableFakes.Constant(26001, "2048");
        // Each text is built from its id, so the comparison below checks which table entries the
        // box uses for title, content and button.
        TableFakes.Texts(id => "text " + id);
        root.ShowDeviceMemeryTip(); // the SDK has not reported: the device reads 0 MB
        var box = KX.UI.MsgBoxManager.Instance.current;
        Assert.Equal(1, box.buttonCount);
        Assert.Equal(("text 203103", "text 7054", "text 218038"), (box.title, box.content, box.okBtnText));
        box.clickCallback(0);
        var again = KX.UI.MsgBoxManager.Instance.current;
        Assert.NotSame(box, again);

        // Lowering the threshold alone would not do: without the SDK report the device reads 0 MB,
        // which is still below 1.
        Consult.isSDKInited = true;
        TableFakes.Constant(26001, "1");
        again.clickCallback(0);
        Assert.Same(again, KX.UI.MsgBoxManager.Instance.current); // passed: no new box
    }

    /// <summary>
    /// The rights are read at each call of CheckGMComponent. Taking them away disables the panel
    /// but leaves gmComp set, so a non-null gmComp does not mean that the rights are still there.
    /// </summary>
    [Fact]
    public void The_gm_panel_comes_with_gm_rights_and_is_disabled_without_them()
    {
        var root = _f.StartClient();
        root.CheckGMComponent();
        Assert.Null(root.gmComp);
        Config.GmEnable = 1;
        root.CheckGMComponent();
        Assert.Same(root.Get<GMComp>(), root.gmComp);
        Config.GmEnable = 0;
        root.CheckGMComponent();
        Assert.False(root.gmComp.Enabled);
    }
}
