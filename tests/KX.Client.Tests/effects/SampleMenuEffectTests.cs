/*
 * Opens the sample's main panel with the sample's own Lua script and clicks its menu button, then
 * checks the effect that appears. The effect table comes from the sample's JSON rows and the panel
 * data is delivered by hand after the script has asked for it. A press and a release go through
 * the input manager's UI selection, and the effect is then read from the pool, which is emptied at
 * the start.
 */
using System.Numerics;
using CusProtobuf;
using KX.Client.Tests.Lua;
using KX.Client.Tests.UI;
using KX.Core;
using KX.Engine;
using KX.UI;

namespace KX.Client.Tests.Effects;

/// <summary>The sample's main panel, run by the sample's own scripts: its menu button opens the box with a UI effect on the button and the click.</summary>
public sealed class SampleMenuEffectTests : IDisposable
{
    private readonly LuaClientFixture _f = new();

    public void Dispose()
    {
        _f.Dispose();
    }

    private static string Script(string name) =>
        File.ReadAllText(Path.Combine(Views.ViewsFixture.RepoRoot, "content", "sample", "hot", "lua", "sample", name + ".lua"));

    [Fact]
    public void A_press_on_the_menu_button_shows_the_sample_click_effect_on_the_button()
    {
        SampleListScriptTests.PrepareUi(true);
        // The pool is emptied first, because the check after the click expects exactly one effect
        // in use.
        EffectManager.Instance.Destroy();
        var rows = System.Text.Json.JsonSerializer.Deserialize<List<UIFxECont>>(File.ReadAllText(Path.Combine(Tables.TableSamples.Folder, "uifxecont.json")));
        FxTable.fxInfoDict = rows.ToDictionary(r => (int)r.id);
        // The entry script only loads the panels module and has an empty main, so the panel opens
        // at the explicit call that follows.
        _f.Enter("panels = require \"sample/panels\"\nfunction main(option) end\n", new Dictionary<string, string> { ["sample/panels"] = Script("panels") });
        _f.Run("panels.OpenMain(\"hero\")");
        ListFixture.Deliver("main_view", LoginPanelWindowTests.SamplePanel("main_view"));
        // A few frames let the delivered panel be built before its button is looked up.
        _f.Engine.StepFrames(3, 1 / 60.0);

        var button = UICompInstanceManager.Instance.UsingPanels.Single(p => p.CustomId == "main_view").GetElement("menu_btn");
        var at = button.GetRect(true).Center;
        var sel = InputManager.Instance.uiSelection;
        // Press and release hit the same point, one frame apart, so the selection sees them as
        // separate events on one button.
        sel.OnPress(at, 0);
        _f.Engine.Step(1 / 60.0);
        sel.OnRelease(at, 0);
        _f.Engine.Step(1 / 60.0);

        var fx = EffectManager.Instance.Get(Assert.Single(EffectManager.Instance.UsingList));
        // The effect must have arrived before its drawn sorting order can be read.
        EffectArrival.Arrive(fx);
        Assert.Equal(("fx_ui_click", 200, EffectRes.EffectType.UI), (fx.Name, EffectArrival.Drawn(fx).SortingOrder, fx.Type));
        // On the button pressed, away from the box's text.
        var p = fx.ParentObject.Transform.Position;
        Assert.True(button.GetRect(true).Contains(new Vector2(p.X, p.Y)), $"the effect at {p} is off the button at {button.GetRect(true)}");
        Assert.Equal(1.5f, fx.PlayLastTime);
    }
}
