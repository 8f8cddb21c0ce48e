/*
 * Runs the sample's Lua list and chat scripts against the real UI managers and checks what ends up
 * on screen. A case calls Start, which prepares templates and frame order and then loads the
 * scripts, and has a script open a screen through _f.Run. It then calls Deliver to hand over the
 * panel assets the screen waits for, the outer panel ahead of its rows. Touch feeds presses into
 * the input selection and steps the engine between them. Results are read from
 * UICompInstanceManager and the log; a derived class can run the same cases on another backend.
 */
using System.Numerics;
using KX.Client.Tests.Lua;
using KX.Core;
using KX.Engine;
using KX.UI;

namespace KX.Client.Tests.UI;

/// <summary>The sample's list screen and chat queue, run by the sample's own scripts, with panels from the sample's sources.</summary>
public class SampleListScriptTests : IDisposable
{
    protected readonly LuaClientFixture _f;

    /// <summary>
    /// A null backend leaves the cases headless; a derived class passes its own through the other
    /// constructor.
    /// </summary>
    public SampleListScriptTests() : this(null) { }

    protected SampleListScriptTests(IEngineBackend backend) => _f = new LuaClientFixture(backend);

    public virtual void Dispose() => _f.Dispose();

    /// <summary>
    /// Drives the two managers from the engine's frame loop, so stepping the engine is enough to
    /// move input and UI on.
    /// </summary>
    internal sealed class FrameOrder : Component
    {
        public override void OnFrame()
        {
            // Input goes first, so the UI update of a frame works with the input state of that
            // same frame.
            InputManager.Instance.Update();
            UIManager.Instance.Update();
        }
    }

    /// <summary>The element templates and the frame order that runs input and the UI (the fixture's reset left panels and input fresh).</summary>
    internal static void PrepareUi(bool portraitScreen)
    {
        // Without this the backend keeps its own window size, which the desktop and window cases
        // rely on.
        if (portraitScreen) _ = new HeadlessWindow(720, 1280, 720, 1280);
        ElementTemplates.Deliver(PanelFixture.ElementKinds);
        // The component has to hang on an object in the engine, or OnFrame would not run and
        // neither manager would be updated.
        new EngineObject("frame").Attach<FrameOrder>();
    }

    // The row archives are delivered by the test, not loaded from the package, which holds no atlas either.
    protected List<string> Errors() => _f.Errors.Where(e => !e.StartsWith("[资源]资源加载失败", StringComparison.Ordinal) &&
                                                            !e.StartsWith("[资源]图集资源加载失败", StringComparison.Ordinal)).ToList();

    private static string Script(string name) =>
        File.ReadAllText(Path.Combine(Views.ViewsFixture.RepoRoot, "content", "sample", "hot", "lua", "sample", name + ".lua"));

    protected void Start(bool portraitScreen = true)
    {
        // Templates and frame order are in place before any script runs, as scripts may open
        // panels from then on.
        PrepareUi(portraitScreen);
        // The module is kept in a global, not a local, so that later _f.Run chunks can reach it as
        // lists; main is left empty because the cases open the screens themselves.
        _f.Enter("lists = require \"sample/lists\"\nfunction main(option) end\n",
            new Dictionary<string, string> { ["sample/panels"] = Script("panels"), ["sample/lists"] = Script("lists") });
    }

    /// <summary>
    /// Hands each named panel its asset in the order given, then steps three frames so that the
    /// panels can build and lay out before a case reads them.
    /// </summary>
    protected void Deliver(params string[] cids)
    {
        foreach (var cid in cids) ListFixture.Deliver(cid, LoginPanelWindowTests.SamplePanel(cid));
        _f.Engine.StepFrames(3, 1 / 60.0);
    }

    /// <summary>
    /// Presses at one point, moves in equal steps and releases at the other, with one frame after
    /// each event. Ten moves from y -300 to 300 shift the finger 60 a frame; zero moves skip the
    /// loop and make a tap, which takes two frames.
    /// </summary>
    protected void Touch(Vector2 from, Vector2 to, int moves)
    {
        var sel = InputManager.Instance.uiSelection;
        sel.OnPress(from, 0);
        _f.Engine.Step(1 / 60.0);
        for (var i = 1; i <= moves; i++)
        {
            // The cast keeps the division fractional; the last step has i equal to moves and lands
            // exactly on the end point, so the release adds no jump.
            sel.OnMove(Vector2.Lerp(from, to, i / (float)moves), 0);
            _f.Engine.Step(1 / 60.0);
        }
        sel.OnRelease(to, 0);
        _f.Engine.Step(1 / 60.0);
    }

    [Fact]
    public void A_script_fills_a_list_of_ten_thousand_rows_which_scrolls_reusing_its_nine_rows_and_takes_a_tap()
    {
        Start();
        // The row count is far above what fits on screen, so the nine rows asserted below can come
        // about only through reuse.
        _f.Run("lists.OpenList(10000)");
        Deliver("sample_list");
        Deliver("sample_list_row");
        Assert.True(_f.Logged("[sample] list of 10000 rows"), string.Join("\n", Errors()));
        var panel = UICompInstanceManager.Instance.UsingPanels.Single(p => p.CustomId == "sample_list");
        var list = Assert.IsType<DynamicListView>(panel.GetElement("list"));
        var c = list.Container;
        Assert.Equal(10000, c.DataCount);
        Assert.Equal(9, c.artElementArray.Length);
        Assert.Equal(9, UICompInstanceManager.Instance.UsingPanels.Count(p => p.CustomId == "sample_list_row"));
        var area = list.GetRect(true);

        // Drag up by several rows: rows further on show the entries of their new places.
        Touch(area.Center + new Vector2(-100, -300), area.Center + new Vector2(-100, 300), 10);
        // Two seconds of frames let the speed left by the release run out; the offset is then the
        // bare drag distance, 300 - (-300) = 600.
        for (var i = 0; i < 120; i++) _f.Engine.Step(1 / 60.0);
        Assert.Equal(Vector2.Zero, c.releaseSpeed);
        Assert.Equal(600, ListFixture.Scrolled(c).Y, 2);
        // Index is the row's place in the data, so a reused row that kept its former text would
        // fail here.
        foreach (var r in c.artElementArray)
            Assert.Equal("Row " + r.Index, r.UIPanel.GetTextViewByID("name_txt").GetTextContent());
        Assert.Equal(9, UICompInstanceManager.Instance.UsingPanels.Count(p => p.CustomId == "sample_list_row"));

        // A tap on the pick button of the top row shown reports that row and that button.
        var top = c.artElementArray.Where(r => r.isShowing && r.cachePos.Y <= area.YMax - 50).OrderByDescending(r => r.cachePos.Y).First();
        var button = top.UIPanel.GetElement("pick_btn");
        // The top row was chosen with its position at least 50 below the area's upper edge, so the
        // tap point beside it is not cut off by that edge.
        var at = new Vector2(top.cachePos.X + 200, top.cachePos.Y);
        Touch(at, at, 0);
        Assert.True(_f.Logged("[sample] row " + top.Index + " picked by pick_btn"), string.Join("\n", _f.Errors));
        Assert.NotNull(button);

        // Rows count from zero, so the last of 10000 is 9999.
        list.SetPosToButtom();
        Assert.Contains(c.artElementArray, r => r.Index == 9999 && r.UIPanel.GetTextViewByID("name_txt").GetTextContent() == "Row 9999");
        Assert.Empty(Errors());
    }

    [Fact]
    public void The_list_closes_by_its_button_while_its_rows_hold_the_nearer_level()
    {
        Start();
        _f.Run("lists.OpenList(100)");
        Deliver("sample_list");
        Deliver("sample_list_row");
        // The point is taken from the laid-out button, so this has to follow both deliveries.
        var close = UICompInstanceManager.Instance.GetUIElement("sample_list", "close_btn").rtComp.ScreenBounds.Center;
        Touch(close, close, 0);
        _f.Engine.StepFrames(2, 1 / 60.0);
        Assert.Null(UICompInstanceManager.Instance.GetUsingUIPanel("sample_list"));
        // The script must have let go of its list as well: its field reads nil, which comes back
        // as null.
        Assert.Null(_f.Run("return lists.list"));
        Assert.Empty(Errors());
    }

    [Fact]
    public void A_script_fills_a_chat_queue_which_keeps_its_latest_line_in_view_and_scrolls_back()
    {
        Start();
        _f.Run("lists.OpenChat('Welcome')");
        Deliver("sample_chat");
        _f.Run("for i = 1, 40 do lists.Say('p' .. i, 'hello ' .. i) end");
        // Each pass steps frames after handing over both row styles, so a row panel first asked
        // for in those frames gets its asset in the next pass.
        for (var i = 0; i < 3; i++) Deliver("sample_chat_line", "sample_chat_notice");
        for (var i = 0; i < 90; i++) _f.Engine.Step(1 / 60.0);
        var panel = UICompInstanceManager.Instance.UsingPanels.Single(p => p.CustomId == "sample_chat");
        var queue = Assert.IsType<DynamicQueueView>(panel.GetElement("chat"));
        var c = queue.Container;
        // The welcome notice and the 40 lines make 41 entries, which puts p40 at index 40.
        Assert.Equal(41, c.Count);
        Assert.True(queue.IsOnBottom());
        var last = c.Entry(40);
        Assert.Equal("p40: hello 40", last.CompInstance.GetTextViewByID("line_txt").GetTextContent());
        var rows = UICompInstanceManager.Instance.UsingPanels.Count(p => p.CustomId == "sample_chat_line");
        // Far fewer panels than entries: just a band around the visible part holds row panels.
        Assert.InRange(rows, 8, 20);

        var area = queue.GetRect(true);
        var atEnd = c.movePos.Y;
        // Collects the distinct line panels seen in any frame; a count at the end alone would miss
        // panels created and returned on the way.
        var lent = UICompInstanceManager.Instance.UsingPanels.Where(p => p.CustomId == "sample_chat_line").ToHashSet();
        // Dragging down by 200 brings earlier lines into view and lowers movePos.Y; the check
        // below asks for more than 150 of it.
        Touch(area.Center + new Vector2(0, 100), area.Center + new Vector2(0, -100), 10);
        for (var i = 0; i < 60; i++)
        {
            _f.Engine.Step(1 / 60.0);
            lent.UnionWith(UICompInstanceManager.Instance.UsingPanels.Where(p => p.CustomId == "sample_chat_line"));
        }
        Assert.False(queue.IsOnBottom());
        Assert.True(c.movePos.Y < atEnd - 150);
        // Rows went back to their style's pool and were lent again: no new row panels beyond the band's worth.
        Assert.InRange(lent.Count, rows, rows + 6);
        Assert.Empty(Errors());
    }

    [Fact]
    public void A_chat_line_with_markup_reads_and_measures_the_same_after_two_rounds_of_a_smaller_and_a_larger_screen()
    {
        Start();
        // The welcome text becomes a notice and the pair a chat line, so there is a single
        // sample_chat_line panel to look up.
        _f.Run("lists.OpenChat('Welcome', { 'Guide', 'see [016#-1#Boss#1001] now' })");
        Deliver("sample_chat");
        for (var i = 0; i < 3; i++) Deliver("sample_chat_line", "sample_chat_notice");
        var line = UICompInstanceManager.Instance.UsingPanels.Single(p => p.CustomId == "sample_chat_line").GetTextViewByID("line_txt");
        // Measured before any scale change, as the reference for every round.
        var size = line.rtComp.ExtraSize;
        Assert.Equal("Guide: see Boss now", line.GetTextContent());
        // The second round would expose a size or text that drifts a little with each change of
        // scale, or markup parsed again from its own output.
        for (var round = 0; round < 2; round++)
        {
            UIRoot.UpdateScaleFactorBaseOn720(0.8f);
            _f.Engine.StepFrames(2, 1 / 60.0);
            UIRoot.UpdateScaleFactorBaseOn720(1);
            _f.Engine.StepFrames(2, 1 / 60.0);
            Assert.Equal("Guide: see Boss now", line.GetTextContent());
            Assert.Equal(size, line.rtComp.ExtraSize);
            Assert.Equal(Vector2.One, line.rtComp.Scale);
        }
        Assert.Empty(Errors());
    }

    [Fact]
    public void In_the_desktop_window_the_chat_rows_stand_inside_the_queue_read_before_its_canvas_laid_it_out()
    {
        // Keeps the backend's own window size in place of the portrait one.
        Start(false);
        UIRoot.UpdateScaleFactor(0);
        _f.Run("lists.OpenChat('Welcome', { 'Guide', 'have a good trip [012#01#smile]' })");
        Deliver("sample_chat");
        for (var i = 0; i < 3; i++) Deliver("sample_chat_line", "sample_chat_notice");
        for (var i = 0; i < 30; i++) _f.Engine.Step(1 / 60.0);
        var queue = UICompInstanceManager.Instance.UsingPanels.Single(p => p.CustomId == "sample_chat").GetElement("chat").rtComp.ScreenBounds;
        var rows = UICompInstanceManager.Instance.UsingPanels.Where(p => p.CustomId is "sample_chat_line" or "sample_chat_notice").ToList();
        // One notice for the welcome text and one line from Guide.
        Assert.Equal(2, rows.Count);
        foreach (var r in rows)
        {
            var c = r.CacheTransform.Owner.Get<UiRect>().ScreenBounds.Center;
            Assert.True(c.X > queue.X && c.X < queue.XMax && c.Y > queue.Y && c.Y < queue.YMax, $"{r.CustomId} at {c}, queue {queue}");
        }
        Assert.Empty(Errors());
    }

    [Fact]
    public void The_sample_scripts_open_the_main_icons_with_a_red_dot_and_a_timer_set_before_the_icons_exist()
    {
        Start();
        // The sample icons are loaded before the two managers initialise, and the script opens the
        // icons before their panel is delivered, so the dot and timer are set while no icon exists
        // yet.
        Hud.SampleMainIcons.Load();
        var m = MainIconManager.Instance;
        FuncManager.Instance.Init();
        m.Init();
        _f.Run("require(\"sample/panels\").OpenMainIcons()");
        Deliver(MainIconManager.MAIN_ICON_PANEL);
        Assert.Equal(Hud.SampleMainIcons.Funcs, Hud.SampleMainIcons.Placed());
        // Icon 104 carries the dot and the timer; icon 102 is the counterpart that must have
        // neither, its dot picture not even created.
        Assert.True(RedDotParts.Picture(Hud.SampleMainIcons.Parts(104)[0].Transform) is { Enabled: true });
        Assert.Null(RedDotParts.Picture(Hud.SampleMainIcons.Parts(102)[0].Transform));
        Assert.True(Hud.SampleMainIcons.Parts(104)[3].IsElemShowing);
        Assert.False(Hud.SampleMainIcons.Parts(102)[3].IsElemShowing);
        Assert.Empty(Errors());
    }
}
