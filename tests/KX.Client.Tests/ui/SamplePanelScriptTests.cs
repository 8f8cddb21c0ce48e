/*
 * Plays the sample's login, role and main panels through Lua, with touches and typed text entering
 * at the headless backend. The constructor sets up the window, input, templates and frame order,
 * then loads the panels script with a say function for the callbacks. A case opens a panel by
 * script, delivers its asset, and uses Press and Type on named elements. The outcome is read from
 * the log lines the script callbacks write and from the state of the panels.
 */
using KX.Client.Tests.Lua;
using KX.Core;
using KX.Engine;
using KX.UI;

namespace KX.Client.Tests.UI;

/// <summary>
/// The sample's login, role and main panels opened by the sample's own scripts, with panels from the sample's
/// sources, taking typed text and presses through the engine's input.
/// </summary>
public sealed class SamplePanelScriptTests : IDisposable
{
    private readonly LuaClientFixture _f = new();
    private HeadlessBackend Backend => (HeadlessBackend)_f.Engine.Backend;

    public SamplePanelScriptTests()
    {
        _ = new HeadlessWindow(720, 1280, 720, 1280);
        InputManager.Instance.isActive = true;
        ElementTemplates.Deliver(PanelFixture.ElementKinds);
        new EngineObject("frame").Attach<SampleListScriptTests.FrameOrder>();
        var panels = File.ReadAllText(Path.Combine(Views.ViewsFixture.RepoRoot, "content", "sample", "hot", "lua", "sample", "panels.lua"));
        // Both panels and say are globals, so callbacks written inside later _f.Run chunks can log
        // a "[test]" line for the case to look for.
        _f.Enter("panels = require \"sample/panels\"\nfunction main(option) end\n" +
                 "function say(text) StaticModuleFunc.LuaLog('[test] ' .. text) end\n",
            new Dictionary<string, string> { ["sample/panels"] = panels });
    }

    public void Dispose() => _f.Dispose();

    private void Deliver(string cid)
    {
        // Exactly one request must be waiting for the asset, so a panel that was not asked for, or
        // was asked for twice, fails here.
        Assert.Equal(1, ListFixture.Deliver(cid, LoginPanelWindowTests.SamplePanel(cid)));
        _f.Engine.StepFrames(4, 1 / 30.0);
    }

    /// <summary>
    /// Touches the middle of a shown element. Down and up fall in separate frames, so the engine
    /// sees a press and then a release.
    /// </summary>
    private void Press(string panel, string element)
    {
        var e = UICompInstanceManager.Instance.GetUIElement(panel, element);
        Assert.True(e is { IsElemShowing: true }, panel + "/" + element + " is not shown");
        var at = e.rtComp.ScreenBounds.Center;
        Backend.TouchDown(0, at);
        _f.Engine.Step(1 / 30.0);
        Backend.TouchUp(0, at);
        _f.Engine.Step(1 / 30.0);
    }

    /// <summary>
    /// The press comes first to give the field the focus; the typed text names no field of its own.
    /// </summary>
    private void Type(string panel, string field, string text)
    {
        Press(panel, field);
        Backend.TypeText(text);
        _f.Engine.Step(1 / 30.0);
    }

    private InputFieldView Field(string panel, string id) => UICompInstanceManager.Instance.GetUsingUIPanel(panel).GetInputfieldViewByID(id);

    [Fact]
    public void The_login_panel_takes_a_typed_account_and_a_masked_password_and_signs_in_on_its_button()
    {
        _f.Run("panels.OpenLogin('127.0.0.1:7000', '', function(a, p) say('login ' .. a .. '/' .. p) end)");
        Deliver("login_view");
        Type("login_view", "account_input", "rover");
        Type("login_view", "password_input", "hunter22");
        // Eight stars stand for the eight characters of the password, while the callback below
        // still receives the plain text.
        Assert.Equal("********", Field("login_view", "password_input").GetInputText().Text);
        Press("login_view", "login_btn");
        Assert.True(_f.Logged("[test] login rover/hunter22"), string.Join("\n", _f.Errors));
        Assert.Empty(_f.Errors);
    }

    [Fact]
    public void The_role_panel_creates_a_named_role_of_the_chosen_career_and_enters_the_chosen_role()
    {
        _f.Run("panels.OpenRoles({ { nick = 'Ann', level = 3 }, { nick = 'Bo', level = 9 } }," +
               " function(i) say('select ' .. i) end, function(n, c) say('create ' .. n .. ' ' .. c) end)");
        Deliver("role_view");
        // Slots count from zero, so two roles fill role_0 and role_1 and the third stays hidden.
        Assert.False(UICompInstanceManager.Instance.GetUIElement("role_view", "role_2").IsElemShowing);
        Type("role_view", "name_input", "Rover");
        // One press moves from the first career to the second, reported to the callback as 2.
        Press("role_view", "career_btn");
        Assert.Equal("Mage", UICompInstanceManager.Instance.GetUsingUIPanel("role_view").GetTextViewByID("career_txt").GetTextContent());
        Press("role_view", "create_btn");
        Assert.True(_f.Logged("[test] create Rover 2"), string.Join("\n", _f.Errors));
        // Slot role_1 is the second role, and the script's callback counts from one, hence "select
        // 2".
        Press("role_view", "role_1");
        Press("role_view", "select_btn");
        Assert.True(_f.Logged("[test] select 2"));
        Assert.Empty(_f.Errors);
    }

    [Fact]
    public void The_main_panels_menu_opens_the_message_box_over_its_dimming_mask_and_reports_the_choice()
    {
        _f.Run("panels.OpenMain('Rover')");
        Deliver("main_view");
        Press("main_view", "menu_btn");
        Deliver("msg_tip");
        Assert.Equal(100, DrawnMask.Order);
        Press("msg_tip", "ok_btn");
        Assert.True(_f.Logged("[sample] menu box choice 1"), string.Join("\n", _f.Errors));
        // Choosing must take the dimming mask away together with the box.
        Assert.Null(DrawnMask.Read());
        Assert.Empty(_f.Errors);
    }
}
