/*
 * Drives the game-master panel, its log viewer, the level-up recorder and a debug aid inside a
 * client that the fixture starts for the test. The panel tests start in Panel(), find controls in
 * Gui.DrawList by caption, kind or owner, tap them, and then check panel fields, sent packets, bus
 * messages or script calls. What is looked up is the drawing of a frame, so a state set by hand
 * needs a step before its effect can be found. Config and the Instance singletons are shared with
 * the client under test, so values such as the rights flag are set before the step that reads
 * them.
 */
using System.Text;
using CusProtobuf;
using KX.Client.Tests.Tables;
using KX.Core;
using KX.Engine;
using KX.Net;
using KX.UI;
using static KX.Client.Tests.Views.ViewsFixture;
using KX.Testing;

namespace KX.Client.Tests.Views;

public sealed class GmPanelTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a test gets its own fixture
    /// and Dispose ends that client before the next one starts.
    /// </summary>
    private readonly ViewsFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Returns a panel that has already been drawn once. The rights flag has to come first, because
    /// a panel without rights disables itself at its first drawing; the closing step is that
    /// drawing, and it gives Button() something to find.
    /// </summary>
    private GMComp Panel()
    {
        Config.GmEnable = 1;
        var root = _f.StartClient();
        root.CheckGMComponent();
        _f.Step();
        return root.gmComp;
    }

    /// <summary>
    /// Matches the exact caption, so a button whose caption changes with its state must be asked
    /// for by the caption it has now.
    /// </summary>
    private static GuiCommand Button(string text) => Drawn(c => c.Kind == GuiCommandKind.Button && c.Text == text);

    [Fact]
    public void Without_gm_rights_the_panel_disables_itself_at_its_first_drawing()
    {
        var root = _f.StartClient();
        // Added directly, with GmEnable not set here, so that the component itself has to notice
        // the missing rights during the step.
        var gm = root.AddComponent<GMComp>();
        _f.Step();
        Assert.False(gm.Enabled);
        Assert.DoesNotContain(Gui.DrawList, c => c.Owner == gm);
    }

    [Fact]
    public void The_command_table_has_its_38_commands_by_category()
    {
        var gm = Panel();
        Assert.Equal(38, gm.allGMList.Count);
        // The index is the numeric value of gmType; the seven counts add up to the 38 above, so no
        // command lies outside categories 0 to 6.
        Assert.Equal([10, 7, 2, 4, 4, 6, 5], Enumerable.Range(0, 7).Select(k => gm.allGMList.Count(c => (int)c.gmType == k)));
        Assert.Equal(("提升角色等级", "#lvl {0}"), (gm.allGMList[0].buttonname, gm.allGMList[0].command));
        // Two of the four lines survive: "bad line" has no separators and "x" is not a category
        // number. The trailing carriage return does not cost the last line its place.
        Assert.Equal(2, GMComp.ParseCommands("0|a|#a\nbad line\nx|b|#b\n1|c|#c {0}\r").Count);
    }

    [Theory]
    [InlineData("#attr {0} {1}", "5", "7", "#attr 5 7")]
    [InlineData("#bothtime", null, null, "#bothtime")]
    [InlineData("#lvl {0}", null, null, "#lvl {0}")]
    [InlineData("#lvl {0}", "80", null, "#lvl 80")]
    [InlineData("#item {0} {1}", "1001", null, "#item {0} {1}")]
    public void A_command_is_its_template_filled_with_the_typed_texts(string template, string in0, string in1, string text)
    {
        // A template is filled when the texts it needs are there, and otherwise comes back
        // untouched: "#item {0} {1}" with just "1001" stays whole instead of becoming half filled.
        var cmd = new GMComp.GMDeltail { command = template, inputCommand0 = in0, inputCommand1 = in1 };
        Assert.Equal(text, GMComp.CommandText(cmd));
    }

    [Fact]
    public void Commands_go_to_the_server_as_channel_chat_text()
    {
        using var link = new SandboxWorld();
        GMComp.SendCommand(new GMComp.GMDeltail { command = "#bothtime" });
        var sent = Assert.Single(link.Sent());
        Assert.Equal(1003, sent.Id);
        var text = Encoding.UTF8.GetBytes("#bothtime");
        // Protobuf layout: 0x0A opens field 1 as a nested message, whose own field 1 holds the
        // text, and 0x10 0x01 is field 2 with value 1. For the 9 bytes of "#bothtime" the lengths
        // are 11 outside and 9 inside. A single length byte holds up to 127, so a much longer
        // command would need another expectation here.
        Assert.Equal([0x0A, (byte)(text.Length + 2), 0x0A, (byte)text.Length, .. text, 0x10, 0x01], sent.Body);
    }

    [Fact]
    public void The_gm_page_types_and_sends_a_command_and_turns_game_input_off_until_closed()
    {
        var gm = Panel();
        _f.Tap(Button("显示GM"));
        // hideDetial is true while the detail area is open, and closing the panel sets it back to
        // false.
        Assert.True(gm.isShow && gm.hideDetial);
        Assert.False(KX.Core.InputManager.Instance.isActive);
        _f.Tap(Button("角色"));
        // chooseSub is the index of the open category, 0 for this first one; -1, checked at the
        // end, means that none is chosen.
        Assert.Equal(0, gm.chooseSub);
        _f.Step();
        Assert.NotNull(Text("调整角色属性:"));

        var attr = gm.allGMList.First(c => c.command == "#attr {0} {1}");
        Assert.Equal(("", ""), (attr.inputCommand0, attr.inputCommand1)); // drawn with its fields
        // Written straight into the command in place of typing; the step then draws the page with
        // these texts before the button is looked up.
        attr.inputCommand0 = "5";
        attr.inputCommand1 = "7";
        _f.Step();
        var row = Text("调整角色属性:");
        // The caption "请求" is not enough to identify the button, so the one on the same line as
        // the label is taken, within one unit of height. Single() fails if the row has none or
        // two.
        var send = Gui.DrawList.Where(c => c.Kind == GuiCommandKind.Button && c.Text == "请求" && Math.Abs(c.Rect.Y - row.Rect.Y) < 1).Single();
        // The link has to be in place before the tap, since it collects what the tap sends.
        using (var link = new SandboxWorld())
        {
            _f.Tap(send);
            var sent = Assert.Single(link.Sent());
            Assert.Equal(1003, sent.Id);
            // Decoding the body shows that the panel sends the filled template, not the raw one,
            // with channel type 1.
            var req = ProtobufTool.PDeserialize<ChannelChatReq>(sent.Body);
            Assert.Equal(("#attr 5 7", 1), (req.content.text, req.channelType));
        }

        _f.Tap(Button("关闭GM"));
        Assert.False(gm.isShow || gm.hideDetial);
        Assert.Equal(-1, gm.chooseSub);
        Assert.True(KX.Core.InputManager.Instance.isActive);
    }

    [Fact]
    public void Hiding_the_menu_leaves_only_an_invisible_restore_button_which_brings_it_back_with_the_ui()
    {
        var gm = Panel();
        _f.Tap(Button("显示详情"));
        _f.Tap(Button("隐藏UI"));
        // Hiding the UI switches off the UI camera's own active flag; the panel is still drawn and
        // can be tapped, which is what makes the way back possible.
        Assert.False(UIRoot.Instance.uiCam.ActiveOwn);
        Assert.True(gm.hideUI);
        _f.Step();
        _f.Tap(Button("显示UI")); // the restore button
        Assert.True(UIRoot.Instance.uiCam.ActiveOwn);
        Assert.True(gm.hideDetial); // the area is still open
        _f.Step();
        _f.Tap(Button("隐藏菜单"));
        _f.Step();
        // Selected by owner and not by caption, so that anything else the panel might still draw
        // would make the Single below fail.
        var mine = Gui.DrawList.Where(c => c.Owner == gm).ToList();
        var restore = Assert.Single(mine);
        Assert.Equal((0f, 0f), (restore.Rect.X, restore.Rect.Y));
        // Zero alpha hides the caption while the button in the top left corner still takes the
        // tap.
        Assert.Equal(0f, restore.TextColor.A);
        _f.Tap(restore);
        Assert.False(gm.hideUI);
        Assert.True(UIRoot.Instance.uiCam.ActiveOwn);
    }

    [Fact]
    public void The_memory_line_is_read_at_most_every_5_s_while_shown()
    {
        // Set before the panel starts; the three numbers come back in the drawn line as max, use
        // and free.
        PlatformHost.SetValue("GetMemory", "{\"maxMemory\":4096,\"totalMemory\":800,\"freeMemory\":150}");
        var gm = Panel();
        gm.hideMemory = false;
        // Drops the reads made during start-up, so that just those of the next 20 s count.
        _f.Calls.Clear();
        for (var i = 0; i < 80; i++) _f.Step(0.25); // 20 s
        // 20 s at one read per 5 s gives four, or three when the first read falls late in the
        // window. A read per frame would give 80.
        Assert.InRange(_f.CallsTo("Host:GetMemory").Count, 3, 4);
        Assert.NotNull(Drawn(c => c.Text?.StartsWith("max:4096 use:800 free:150 fps:", StringComparison.Ordinal) == true));
    }

    [Fact]
    public void The_switches_post_their_tips_and_start_the_level_up_record_once()
    {
        var gm = Panel();
        var tips = new List<object>();
        NotificationManager.Instance.AddMessage(ENotificationInfo.showfloattip, (_, p) => tips.Add(p));
        _f.Tap(Button("显示详情"));
        // Starts from on, so the tap has to switch it off and post the matching tip.
        Config.IsDebug = true;
        _f.Tap(Drawn(c => c.Kind == GuiCommandKind.Toggle && c.Text == GMComp.ClientLogLabel));
        Assert.False(Config.IsDebug);
        Assert.Equal([GMComp.ClientLogOffTip], tips);

        _f.Tap(Button("开始记录"));
        // The second press must find the recorder already there; a second component would write
        // the same records twice.
        _f.Tap(Button("开始记录"));
        Assert.Single(MainUpdate.Instance.Owner.Components.OfType<CaptureScreenWhenLevelUp>());

        _f.Tap(Drawn(c => c.Kind == GuiCommandKind.Toggle && c.Text == "调试"));
        _f.Step();
        Assert.Equal(3, Gui.DrawList.Count(c => c.Kind == GuiCommandKind.Slider && c.Owner == gm));
        // Switching the debug sliders on without moving one leaves the shared light correction at
        // zero.
        Assert.Equal(System.Numerics.Vector4.Zero, RecordedShaderInputs.SharedVector("_LightCorrection"));
    }

    [Fact]
    public void The_script_buttons_call_their_script_functions_and_the_print_tip_follows_a_call_that_ran()
    {
        var gm = Panel();
        Config.LuaIsDebug = false;
        // The stubs log their calls. "input" is logged just when open receives its own table as
        // self, which a call without self would turn into "?", and openDebug raises an error
        // before it could log anything.
        LuaManager.Instance.DoString("""
            calls = {}
            CommonLuaInputView = { open = function(self) calls[#calls + 1] = self == CommonLuaInputView and "input" or "?" end }
            LuaDebugView = { open = function() calls[#calls + 1] = "debug" end }
            UIUtil = { openDebug = function() error("no print view") end, closeDebug = function() calls[#calls + 1] = "closeDebug" end }
            """);
        var tips = new List<object>();
        NotificationManager.Instance.AddMessage(ENotificationInfo.showfloattip, (_, p) => tips.Add(p));
        _f.Tap(Button("显示详情"));
        _f.Tap(Button("打开LuaInputView"));
        _f.Tap(Button("显示Lua打印")); // "openDebug" fails: no tip says it is open
        // The flag turns over although the script failed, so the next press takes the closing path
        // and its tip is the first one posted.
        Assert.True(Config.LuaIsDebug);
        Assert.Empty(tips);
        _f.Tap(Button("显示Lua打印"));
        Assert.Equal(["Lua打印已关闭"], tips);
        _f.Tap(Button("Lua调试"));
        Assert.Equal("input,closeDebug,debug", LuaManager.Instance.luaSvr.DoString("return table.concat(calls, ',')"));
        Assert.NotNull(gm);
    }

    [Fact]
    public void The_stage_line_follows_the_bus_until_the_panel_is_destroyed()
    {
        var gm = Panel();
        NotificationManager.Instance.PostMessage(ENotificationInfo.GAME_STAGE, GMComp.EStageType.LuaStart);
        Assert.Equal("LuaStart", gm.gameStage);
        // The managed object can still be read after its destruction, so an unchanged gameStage
        // shows that the handler has left the bus.
        EngineObject.DestroyNow(gm);
        NotificationManager.Instance.PostMessage(ENotificationInfo.GAME_STAGE, GMComp.EStageType.OnOpenLogin);
        Assert.Equal("LuaStart", gm.gameStage);
        Assert.Null(gm.tipBgImg);
    }

    [Fact]
    public void The_log_viewer_shows_the_engine_log_and_a_double_press_toggles_it()
    {
        var gm = Panel();
        Assert.NotNull(gm.logscope);
        // Logged before the viewer is opened, so it must collect entries while hidden.
        EngineLog.Warning("a warning for the viewer");
        _f.Tap(Button("显示详情"));
        _f.Tap(Button("查看Log"));
        Assert.True(gm.logscope.IsShown);
        _f.Step();
        Assert.NotNull(Drawn(c => c.Text == "[Warning] a warning for the viewer" && c.TextColor == Color.Yellow));

        // A separate object carries the double-press button; its drawing is found by owner because
        // it is the component under test, not the panel.
        var twice = new EngineObject("dbl").Attach<DoubleClickShow>();
        _f.Step();
        var button = Drawn(c => c.Owner == twice);
        _f.Tap(button);
        _f.Tap(button); // within half a second (two frames of 1/30 s)
        Assert.False(gm.logscope.IsShown);

        _f.Tap(button);
        // 0.6 s is longer than the half second allowed between two presses, so these do not form a
        // pair and the viewer stays hidden.
        _f.Step(0.6);
        _f.Tap(button);
        Assert.False(gm.logscope.IsShown);
    }

    [Fact]
    public void Without_a_viewer_in_the_scene_the_viewer_calls_log_an_error()
    {
        LogscopeExpand.ShowOrHide();
        LogscopeExpand.Close();
        Assert.Null(new LogscopeExpand().CreateLogscope(null));
        // One error for each of the three calls, none of which throws.
        Assert.Equal(3, _f.Client.Log.Count(l => l.Type == LogKind.Error && l.Message.StartsWith("LogscopeExpand.", StringComparison.Ordinal)));
    }

    // ---- level-up record ----

    private CaptureScreenWhenLevelUp Recorder()
    {
        // Attaches the recorder to the client root without going through the panel, and runs a
        // frame before a test posts to it.
        var root = _f.StartClient();
        var rec = root.AddComponent<CaptureScreenWhenLevelUp>();
        _f.Step();
        return rec;
    }

    [Fact]
    public void A_level_up_without_a_player_writes_nothing()
    {
        var rec = Recorder();
        NotificationManager.Instance.PostCommand(NoticeCommand.PlayerLevelUp);
        _f.Step();
        // Lengths cannot be negative, so a sum of zero means that all three records are empty.
        Assert.Equal(0, rec.moduleOpenInfo.Length + rec.taskOpenInfo.Length + rec.lastTimeInfo.Length);
        Assert.False(Directory.Exists(rec.path));
    }

    [Fact]
    public void A_level_up_writes_its_screenshot_and_the_quit_writes_the_three_records()
    {
        var rec = Recorder();
        Assert.EndsWith("/../" + rec.dirName, rec.path);
        // The name becomes a folder, so the separators of a date or time must not appear in it.
        Assert.DoesNotContain('/', rec.dirName);
        Assert.DoesNotContain(':', rec.dirName);
        // At level 9 the files speak of level 10: the record is named after the current level plus
        // one.
        ActorManager.Instance.Player = new Actor { ActData = new ActorData { Level = 9 } };
        foreach (var id in new[] { 101, 102, 103 }) FuncManager.Instance.SetClientFuncState(id, true);
        // Covers three cases: 101 has a title with a text and gives "101|坐骑", 103 has a row
        // without a title text and gives its bare id, and 102 has no row and is left out.
        FuncTable.funcDict = new() { [101] = new FuncEContCS { title = 5001 }, [103] = new FuncEContCS() };
        TableFakes.Texts(id => id == 5001 ? "坐骑" : null);
        var tasks = TaskManager.Instance;
        // Task 7 is open for acceptance in this list and gone from that state in the next one, yet
        // the record still names it: the recorder gathers tasks as it sees them between level-ups.
        // The second record, with no such task since the first, has an empty line there.
        tasks.ResetList([new TaskItem { taskID = 7, taskState = 1 }]);
        _f.Step(60);
        tasks.ResetList([new TaskItem { taskID = 8, taskState = 2 }, new TaskItem { taskID = 7, taskState = 3 }]);
        _f.Step();

        NotificationManager.Instance.PostCommand(NoticeCommand.PlayerLevelUp);
        _f.Step();
        var shot = Path.Combine(rec.path, "10.png");
        Assert.True(File.Exists(shot));
        var picture = Texture.Decode(File.ReadAllBytes(shot));
        Assert.Equal((App.ScreenWidth, App.ScreenHeight), (picture.Width, picture.Height));

        NotificationManager.Instance.PostCommand(NoticeCommand.PlayerLevelUp); // the level has not moved: 10 again
        _f.Step();
        _f.Engine.StepFrames(1);
        // The screenshot exists right after the level-up, but the three text records are read
        // after the quit, which writes them.
        App.Quit();
        _f.Step();

        var modules = File.ReadAllLines(rec.path + CaptureScreenWhenLevelUp.ModuleFileName);
        Assert.Equal("等级_10: 101|坐骑 103", modules[0]);
        var taskLines = File.ReadAllLines(rec.path + CaptureScreenWhenLevelUp.TaskFileName);
        // A task that has reached its target (state 3) is also one in progress.
        Assert.Equal(["等级_10:", "\t可接的任务: 7", "\t进行中的任务: 8 7", "\t已完成的任务: 7",
            "等级_10:", "\t可接的任务:", "\t进行中的任务: 8 7", "\t已完成的任务: 7"], taskLines);
        var times = File.ReadAllLines(rec.path + CaptureScreenWhenLevelUp.TimeFileName);
        // Minutes: the 60 s step plus a few frames gives 1.0x for both times. The relative time
        // counts from the previous level-up, so the second one, a few frames later, rounds to
        // 0.00.
        Assert.Matches(@"^等级_10: 绝对时间\(1\.0\d分\)    相对时间\(1\.0\d分\)$", times[0]);
        Assert.Matches(@"相对时间\(0\.00分\)$", times[1]);
    }

    [Fact]
    public void The_debug_aid_keeps_the_last_ten_distinct_positions_and_size_deltas_of_its_ui_rectangle()
    {
        var go = new EngineObject("inspected");
        var rect = go.Attach<UiRect>();
        var aid = go.Attach<KX.TEST.DebugGameObject>();
        for (var i = 0; i < 12; i++)
        {
            // Twelve distinct values go in, 0 to 11, and the lists hold ten, so 0 and 1 drop out
            // and 2 to 11 remain in order.
            rect.ExtraSize = new System.Numerics.Vector2(i, 2 * i);
            go.Transform.LocalPosition = new System.Numerics.Vector3(i, 0, 0);
            _f.Step();
            _f.Step(); // an unchanged frame adds nothing
        }
        Assert.Same(rect, aid.rtComp);
        Assert.Equal(Enumerable.Range(2, 10).Select(i => new System.Numerics.Vector2(i, 2 * i)), aid.sizeDetalList);
        Assert.Equal(Enumerable.Range(2, 10).Select(i => new System.Numerics.Vector3(i, 0, 0)), aid.localPositionList);
        Assert.Equal(10, aid.positionList.Count);
        EngineObject.DestroyNow(go);
    }
}
