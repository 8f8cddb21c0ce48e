/*
 * Runs the guide's bubble (GuideTextView) and tips (GuideTipsView) on panels whose assets the
 * tests supply themselves. A test constructs the view, passes an asset to its panel's OnResLoaded
 * and steps the fixture, after which the panel is showing and its elements can be inspected. What
 * the constructor was given is held until that load, while a Show call takes effect only after it.
 */
using System.Numerics;
using KX.Client.Tests.Tables;
using KX.Client.Tests.UI;
using KX.Core;
using KX.UI;

namespace KX.Client.Tests.Level.Story;

/// <summary>The guide's bubble and tips views on real panels.</summary>
public sealed class GuideViewTests : IDisposable
{
    private readonly PanelFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The order is left, right, up, down, and the expected bool arrays in the arrow test are read
    /// in it.
    /// </summary>
    private static string[] Arrows => [GuideTextView.LArrowImageViewID, GuideTextView.RArrowImageViewID, GuideTextView.UArrowImageViewID, GuideTextView.DArrowImageViewID];

    [Fact]
    public void The_tips_view_registers_its_press_areas_at_150_for_a_target_without_a_level_and_a_press_hides_it()
    {
        var view = new GuideTipsView(7001, 120, "[0,0,200,80]", 0, new Vector3(640, 360, 0), 0);
        Assert.False(view.LoadDone);
        // The four press areas lie left, right, above and below the middle, so each has its own
        // centre to click.
        view.compInstance.OnResLoaded(null, PanelFixture.Asset(
            PanelFixture.Elem(GuideTipsView.TextTipInfoViewID, "text", extra: PanelFixture.TextData),
            PanelFixture.Elem(GuideTipsView.ImageBGRingViewID), PanelFixture.Elem(GuideTipsView.ImageBGViewID),
            PanelFixture.Elem(GuideTipsView.ImageBG1ViewID, x: -300, y: 0), PanelFixture.Elem(GuideTipsView.ImageBG2ViewID, x: 300, y: 0),
            PanelFixture.Elem(GuideTipsView.ImageBG3ViewID, x: 0, y: 250), PanelFixture.Elem(GuideTipsView.ImageBG4ViewID, x: 0, y: -250),
            PanelFixture.Elem(GuideTipsView.ImageNpcViewID), PanelFixture.Elem(GuideTipsView.ImageTxtBgViewID)));
        _f.Step();
        Assert.True(view.LoadDone);
        Assert.True(view.compInstance.IsPanelShowing);
        string[] areas = [GuideTipsView.ImageBG1ViewID, GuideTipsView.ImageBG2ViewID, GuideTipsView.ImageBG3ViewID, GuideTipsView.ImageBG4ViewID];
        foreach (var id in areas) Assert.Equal(GuideTipsView.DefaultLevel, view.compInstance.FindViewTriggerByTriggerID(id).Depth);

        // Only the second area is clicked, yet the whole panel hides and all four areas lose their
        // triggers, so no hidden area goes on catching presses.
        _f.Click(view.compInstance.FindViewTriggerByTriggerID(GuideTipsView.ImageBG2ViewID).TriggerAera.Center);
        Assert.False(view.compInstance.IsPanelShowing);
        Assert.All(areas, id => Assert.Null(view.compInstance.FindViewTriggerByTriggerID(id)));
    }

    [Fact]
    public void The_bubble_and_the_tips_show_their_texts_and_nothing_for_a_text_the_scripts_lack()
    {
        // Only id 7001 has a text; 7002, used further down, gets null from the lookup.
        TableFakes.Texts(id => id == 7001 ? "Press Menu" : null);
        var target = _f.Open("main_view", PanelFixture.Asset(PanelFixture.Elem("btn", x: 100, y: 50))).GetElement("btn");
        var bubble = new GuideTextView(30, target, 7001, GuideTextDirection.Up);
        bubble.compInstance.OnResLoaded(null, PanelFixture.Asset(PanelFixture.Elem(GuideTextView.BGImageViewID, w: 120, h: 60),
            PanelFixture.Elem(GuideTextView.TextID, "text", extra: PanelFixture.TextData)));
        var tips = new GuideTipsView(7001, 120, "[0,0,200,80]", 0, new Vector3(640, 360, 0), 0);
        // This asset holds nothing but the text element, and the bubble's has no arrows, so both
        // views must show their text with the other elements missing.
        tips.compInstance.OnResLoaded(null, PanelFixture.Asset(PanelFixture.Elem(GuideTipsView.TextTipInfoViewID, "text", extra: PanelFixture.TextData)));
        _f.Step();
        string Shown(UICompInstance p, string id) => p.GetTextViewByID(id).GetTextContent();
        Assert.Equal(("Press Menu", "Press Menu"), (Shown(bubble.compInstance, GuideTextView.TextID), Shown(tips.compInstance, GuideTipsView.TextTipInfoViewID)));
        // The next step's text is missing: the last one does not stay.
        bubble.Show(30, target, 7002, GuideTextDirection.Up);
        tips.Show(7002, 120, "[0,0,200,80]", 0, new Vector3(640, 360, 0), 0);
        // The null text has to be written as an empty string; skipping the write would leave
        // "Press Menu" from the step before.
        Assert.Equal(("", ""), (Shown(bubble.compInstance, GuideTextView.TextID), Shown(tips.compInstance, GuideTipsView.TextTipInfoViewID)));
    }

    [Fact]
    public void The_bubble_shows_exactly_the_arrow_of_its_direction_and_a_show_before_its_panel_has_loaded_is_dropped()
    {
        var target = _f.Open("main_view", PanelFixture.Asset(PanelFixture.Elem("btn", x: 100, y: 50))).GetElement("btn");
        // Up is the direction the panel must come up with, because the Left passed on the next
        // line arrives before there are elements to change.
        var view = new GuideTextView(30, target, 7001, GuideTextDirection.Up);
        view.Show(30, target, 7001, GuideTextDirection.Left); // not loaded: dropped
        view.compInstance.OnResLoaded(null, PanelFixture.Asset(
            PanelFixture.Elem(GuideTextView.BGImageViewID, w: 120, h: 60), PanelFixture.Elem(GuideTextView.TextID, "text", extra: PanelFixture.TextData),
            PanelFixture.Elem(GuideTextView.LArrowImageViewID, w: 20), PanelFixture.Elem(GuideTextView.RArrowImageViewID, w: 20),
            PanelFixture.Elem(GuideTextView.UArrowImageViewID, w: 20), PanelFixture.Elem(GuideTextView.DArrowImageViewID, w: 20)));
        _f.Step();
        Assert.True(view.compInstance.IsPanelShowing);
        // The width comes from the arrow elements in the asset, which are all made 20 wide.
        Assert.Equal(20, view.ArrowWidth);
        // The panel shows the step it was made for: the arrow up, the others hidden.
        Assert.Equal([false, false, true, false], Arrows.Select(a => view.compInstance.GetElement(a).IsElemShowing));
        // A change of direction has to hide the up arrow as well as show the right one, so the
        // whole set is compared.
        view.SetArrowDirection(GuideTextDirection.Right);
        Assert.Equal([false, true, false, false], Arrows.Select(a => view.compInstance.GetElement(a).IsElemShowing));
        // The value 9 is outside the directions used here, and it leaves the last arrow showing
        // instead of hiding all four.
        view.SetArrowDirection((GuideTextDirection)9);
        Assert.Equal([false, true, false, false], Arrows.Select(a => view.compInstance.GetElement(a).IsElemShowing));
        view.Destroy();
        // LoadDone is read after Destroy has set compInstance to null, so it must answer false
        // without touching the panel.
        Assert.False(view.LoadDone);
        Assert.Null(view.compInstance);
    }
}
