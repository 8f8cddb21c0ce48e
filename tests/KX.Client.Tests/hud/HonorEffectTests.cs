/*
 * Writes honour rows into the shared tables, gives a player actor one of them and drives an
 * ActorOverHeadComp through show, refresh and recycle. The results are read back from the plate's
 * line state, its elements and EffectManager's list of effects in use. Show only requests the
 * panel, so a test must deliver it before it can look at elements, and must call ShowData after
 * changing the actor's data. Tables, effects and the title setting are static or singleton state,
 * which the constructor puts into a known condition before each test.
 */
using System.Numerics;
using CusProtobuf;
using KX.Client.Tests.UI;
using KX.Core;
using KX.Engine;
using KX.UI;

namespace KX.Client.Tests.Hud;

/// <summary>The name plate's honour line: effect honours play a UI effect over the honour picture while they have a text.</summary>
public sealed class HonorEffectTests : IDisposable
{
    /// <summary>
    /// FxRow links the two tables: the effect honour's fixUi cell holds it, and it is the key of
    /// the row in FxTable. The plain honour has 0 there and so plays nothing.
    /// </summary>
    private const int EffectHonour = 50011, PlainHonour = 20001, FxRow = 1501;
    private readonly HudFixture _h = new();

    public HonorEffectTests()
    {
        // Replaces the fixture's own playerhud record, which has no honour elements. The 80 by 30
        // picture is the authored size that the plain honour must return to.
        _h.Asset("playerhud", PanelFixture.Elem("playerhudgrid", "image", extra: PanelFixture.ImageData),
            PanelFixture.Elem("playerhudtext", "text", parent: "playerhudgrid", extra: PanelFixture.TextData),
            PanelFixture.Elem("img_honor", "image", w: 80, h: 30, extra: PanelFixture.ImageData),
            PanelFixture.Elem("honor_txt", "text", extra: PanelFixture.TextData));
        // The effect manager is shared between tests, and the exact counts taken through InUse
        // hold only if it starts with no effects.
        EffectManager.Instance.Destroy();
        FxTable.fxInfoDict = new Dictionary<int, UIFxECont> { [FxRow] = new() { id = FxRow, fx_cn_a = "fx_honor", level = 3 } };
        // Alignment 0 leaves the choice to the default derived from the id, while 5 is an explicit
        // value, which the first test expects to read as Right.
        Honour(EffectHonour, FxRow, mainAlignment: 0);
        Honour(PlainHonour, 0, mainAlignment: 5);
        GameSetting.SetShowTitle(1);
    }

    public void Dispose() => _h.Dispose();

    private static void Honour(int id, int fx, int mainAlignment)
    {
        var m = TableManager.Instance;
        // Cells are added one field at a time to the unsigned table, so the values passed in must
        // not be negative: the cast would wrap them.
        foreach (var (field, value) in new[] { ("id", id), ("fixUi", fx), ("mainAlignment", mainAlignment), ("oldHonor", 0), ("textConfig", 0) })
            TableManager.addDataToDic(ref m.allTableData_uint, HonorTable.HonorMapId, id, field, (uint)value);
        TableManager.addDataToDic(ref m.allTableData_string, HonorTable.HonorMapId, id, "icon", "");
    }

    /// <summary>
    /// Takes a fixture monster, already registered with the actor manager, and turns it into an
    /// online player. Its PlayerID is derived from the uid, so uid 1 becomes 7001.
    /// </summary>
    private static Actor Player(uint uid, int honour, string text)
    {
        var a = HudFixture.Monster(uid, 0);
        a.ActData.actorType = EActorType.OnLinePlayer;
        a.ActData.PlayerID = 7000 + uid;
        a.ActData.honorID = honour;
        a.ActData.honorText = text;
        return a;
    }

    private static List<EffectRes> InUse() => EffectManager.Instance.UsingList.Select(EffectManager.Instance.Get).ToList();

    [Fact]
    public void An_effect_honour_with_a_text_plays_its_ui_effect_over_the_honour_picture_and_gives_it_back_when_it_goes()
    {
        var actor = Player(1, EffectHonour, "Champion");
        var plate = new ActorOverHeadComp();
        plate.Show(actor);
        _h.Deliver();
        Assert.True(plate.GetLineState(ActorOverHeadComp.LineType.honor));
        var fx = Assert.Single(InUse());
        Effects.EffectArrival.Arrive(fx);
        Assert.Equal((FxRow, "fx_honor", EffectRes.EffectType.UI, 10), (fx.ID, fx.Name, fx.Type, Effects.EffectArrival.Drawn(fx).SortingOrder));
        Assert.True(fx.PlayLastTime < 0, "endless");
        var img = plate.hudComp.GetElement("img_honor");
        Assert.Same(img.Transform, fx.ParentObject.Transform.Parent);
        // The effect honour overrides the authored 80 by 30 with 250 by 112. Both sizes are in
        // 720-based units, hence the scale factor.
        Assert.Equal(new Vector2(250, 112) * UIRoot.ScaleFactorBaseOn720, img.GetSize());
        Assert.Equal("Champion", plate.hudComp.GetTextViewByID("honor_txt").GetTextContent());
        // An id starting with 5 whose fourth digit is 1 takes the default alignment of 7 (lower centre).
        Assert.Equal(TextAlign.Bottom, plate.hudComp.GetTextViewByID("honor_txt").textComp.Align);

        // Each frame the effect stands over the picture's centre on screen, through the UI camera.
        _h.Step(2);
        // The picture's bounds are already in screen space, but the effect's parent is in world
        // space and must be projected first. Depth is dropped and a hundredth of a unit is allowed
        // for rounding.
        var centre = img.rtComp.ScreenBounds.Center;
        var onScreen = UIRoot.Instance.UICam.WorldToScreen(fx.ParentObject.Transform.Position);
        Assert.True(Vector2.Distance(centre, new Vector2(onScreen.X, onScreen.Y)) < 0.01f, $"{centre} vs {onScreen}");

        // Without its text the effect honour is not shown and its effect goes back, out from under the plate.
        actor.ActData.honorText = "";
        plate.ShowData(actor);
        Assert.False(plate.GetLineState(ActorOverHeadComp.LineType.honor));
        Assert.Empty(InUse());
        // An empty in-use list does not prove that the effect's object has left the picture, so
        // the children are checked as well.
        Assert.DoesNotContain(img.Transform.Children, c => c.Owner.Name.StartsWith("Effect", StringComparison.Ordinal));

        // A plain honour shows at the picture's authored size with no effect.
        actor.ActData.honorID = PlainHonour;
        plate.ShowData(actor);
        Assert.True(plate.GetLineState(ActorOverHeadComp.LineType.honor));
        Assert.Empty(InUse());
        Assert.Equal(new Vector2(80, 30) * UIRoot.ScaleFactorBaseOn720, img.GetSize());
        Assert.Equal(TextAlign.Right, plate.hudComp.GetTextViewByID("honor_txt").textComp.Align);
        plate.OnDestroy();
    }

    [Fact]
    public void The_effect_stops_when_titles_are_switched_off_for_another_player_and_when_the_plate_is_recycled()
    {
        var actor = Player(2, EffectHonour, "Hero");
        var plate = new ActorOverHeadComp();
        plate.Show(actor);
        _h.Deliver();
        Assert.Single(InUse());

        GameSetting.SetShowTitle(0);
        // The setting is applied when the plate is refreshed. Turning it back on must give exactly
        // one effect again, not a second beside a forgotten first.
        plate.ShowData(actor);
        Assert.Empty(InUse());
        GameSetting.SetShowTitle(1);
        plate.ShowData(actor);
        Assert.Single(InUse());

        plate.OnRecycle();
        Assert.Empty(InUse());
        // A recycled plate may be shown for another actor, so it must not keep a reference to an
        // effect it has given back.
        Assert.Null(plate.effectHonor);
        plate.OnDestroy();
    }

    [Fact]
    public void On_the_sample_plate_the_honour_text_is_drawn_over_the_honour_picture_at_the_rows_size()
    {
        TableManager.addDataToDic(ref TableManager.Instance.allTableData_uint, HonorTable.HonorMapId, PlainHonour, "textSize", 20u);
        var plate = new ActorOverHeadComp();
        plate.Show(Player(3, PlainHonour, "Brave"));
        // Delivers the sample panel instead of the fixture's small record, because the test is
        // about the sample's own element order. This has to come before the Step below, whose
        // Deliver would otherwise fill the waiting panel with the small record.
        foreach (var p in UICompInstanceManager.Instance.UsingPanels.ToList())
            if (p.Status == UICompInstance.PanelStatus.ResLoading) p.OnResLoaded(null, LoginPanelWindowTests.SamplePanel(p.CustomId));
        plate.OnLateProcess();
        _h.Step();
        var img = plate.hudComp.GetElement("img_honor");
        var txt = plate.hudComp.GetTextViewByID("honor_txt");
        Assert.Equal((true, true, true), (plate.GetLineState(ActorOverHeadComp.LineType.honor), img.IsElemShowing, txt.IsElemShowing));
        Assert.Equal("Brave", txt.textComp.Text);
        Assert.Equal(20, txt.textComp.FontSize);
        // The two stand on one line; the drawer paints siblings in their order, so the text must come after the picture.
        Assert.Same(img.Transform.Parent, txt.Transform.Parent);
        Assert.True(txt.Transform.IndexAmongSiblings > img.Transform.IndexAmongSiblings, "the picture covers the text");
        plate.OnDestroy();
    }
}
