/*
 * Checks element tweens, panel animations and pooled effects with time moved only by hand:
 * UIElemTween gets its time through SpendTime, the rest through the steps of PanelFixture. The
 * effect tests open a panel with Element, start effects through the element and then find them in
 * the static EffectManager, by parent with DynamicOf or by what a call added with Started. Arrive
 * has to come before Drawn, whose material and sorting order show what an effect took from its
 * panel. The effect table is static too, and is filled before each test.
 */
using System.Numerics;
using CusProtobuf;
using KX.Client.Tests.Hud;
using KX.Core;
using KX.Engine;
using KX.UI;

namespace KX.Client.Tests.UI;

/// <summary>The key-frame tween of elements and the effects of the effect pool that elements carry.</summary>
public sealed class ElementTweenAndEffectTests : IDisposable
{
    /// <summary>
    /// The ids key the table rows below and must differ, because the tests tell running effects
    /// apart by them.
    /// </summary>
    private const int Ring = 1307, Spark = 1308;
    private readonly PanelFixture _f = new();

    public ElementTweenAndEffectTests()
    {
        // This replaces the whole static dictionary, so rows left by another test class cannot be
        // found here.
        FxTable.fxInfoDict = new Dictionary<int, UIFxECont>
        {
            [Ring] = new() { id = Ring, fx_cn_a = "fx_ring", level = 7 },
            [Spark] = new() { id = Spark, fx_cn_a = "fx_spark", level = 3 },
        };
    }

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_tween_of_two_stages_blends_the_keys_of_the_stage_its_owner_moved_it_to()
    {
        var t = new UIElemTween();
        t.Clear();
        // Two durations make two stages, and those need three keys: stage 0 runs from the first
        // key to the second in 1, stage 1 from the second to the third in 2.
        t.SetTween(1, 2);
        t.SetPosition(Vector3.Zero, new Vector3(10, 0, 0), new Vector3(30, 0, 0));
        t.SetSizeDelta(Vector2.Zero, new Vector2(4, 4), new Vector2(8, 8));
        t.SpendTime(0.5f);
        Assert.Equal(new Vector3(5, 0, 0), t.Position);
        t.SpendTime(0.5f);
        Assert.True(t.IsEnd);
        Assert.Equal(new Vector3(10, 0, 0), t.Position);

        // The stage never moves by itself: the owner starts the next one.
        t.Stage = 1;
        // Time counts from the start of a stage. Left at 1, the next step would bring it to 2, the
        // full duration of stage 1, instead of half of it: 10 + (30 - 10) * 1 / 2 = 20.
        t.SpentTime = 0;
        t.IsEnd = false;
        t.SpendTime(1);
        Assert.False(t.IsEnd);
        Assert.Equal(new Vector3(20, 0, 0), t.Position);
        Assert.Equal(new Vector2(6, 6), t.SizeDelta);
        Assert.Equal(Vector3.Zero, t.LocalScale); // an unset channel reads zero
        t.SpendTime(1);
        Assert.True(t.IsEnd);
        Assert.Equal(new Vector3(30, 0, 0), t.Position);
    }

    [Fact]
    public void Keys_set_before_the_times_or_no_more_than_the_stages_are_refused_with_the_log_line()
    {
        var log = new List<string>();
        using var _ = LogCapture.Errors(log);
        var t = new UIElemTween();
        t.Clear();
        t.SetLocalScale(Vector3.One, Vector3.Zero);
        // The scale above came before any duration was set. The two rotation keys below come
        // after, but two stages need three keys, so each call is refused and logs one line.
        t.SetTween(1, 1);
        t.SetRotation(Vector3.Zero, Vector3.One);
        Assert.False(t.HasLocalScale);
        Assert.False(t.HasRotation);
        Assert.Equal(2, log.Count(l => l.Contains("[界面动画]请先设置时间，并使动画参数阶段数大于时间阶段数！")));
        // A stage past the durations ends at once instead of reading beyond them.
        t.SetRotation(Vector3.Zero, Vector3.One, new Vector3(2, 2, 2));
        // Only stages 0 and 1 have durations. The rotation then reads as the last of the three
        // keys.
        t.Stage = 5;
        t.SpendTime(0.1f);
        Assert.True(t.IsEnd);
        Assert.Equal(new Vector3(2, 2, 2), t.Rotation);
    }

    [Fact]
    public void A_panel_animation_eases_out_arcs_up_by_a_fifth_of_the_screen_and_holds_its_end()
    {
        var line = new UIAniVO(null, Vector2.Zero, new Vector2(100, 0), 1, null, EUIAniType.LerpPos);
        var arc = new UIAniVO(null, Vector2.Zero, new Vector2(100, 0), 1, null, EUIAniType.CurvePos);
        // Both animations started at the current clock, so one frame of 0.5 is half of their
        // duration of 1.
        _f.Step(1, 0.5);
        Assert.Equal(75, line.GetLerpValue().X, 3); // k = 1 - 0.5²
        // The peak is 0.2 * 1280 = 256. At k = 0.75 the sine is about 0.707, which puts the arc
        // about 181 above the straight line.
        Assert.Equal(0.2f * 1280 * MathF.Sin(0.75f * MathF.PI), arc.GetLerpValue().Y, 2);
        Assert.True(line.IsInValue());
        // The clock is now 1.25 past the start, beyond the duration, and the value stays at the
        // end point instead of overshooting.
        _f.Step(1, 0.75);
        Assert.False(line.IsInValue());
        Assert.Equal(new Vector2(100, 0), line.GetLerpValue());
        // With a duration of 0 the end value is there without a step, and the single number fills
        // both axes.
        var scale = new UIAniVO(null, 1, 2, 0, null);
        Assert.Equal((EUIAniType.LerpScale, new Vector2(2, 2)), (scale.AniType, scale.GetLerpValue()));
    }

    [Fact]
    public void An_exit_tween_recycles_an_element_without_a_callback_and_a_move_ends_in_normal_at_its_end_point()
    {
        // Only a and b get this exit layout; c is built without one so that its exit request is
        // turned down.
        const string exit = "\"exitRtCompData\":{\"isInited\":true,\"tweenTime\":0.5,\"position\":[0,-300,0],\"deltaSize\":[100,40],\"scale\":[1,1,1],\"anchorMin\":[0.5,0.5],\"anchorMax\":[0.5,0.5]}";
        var p = _f.Open("ex", PanelFixture.Asset(PanelFixture.Elem("a", extra: exit), PanelFixture.Elem("b", extra: exit), PanelFixture.Elem("c", y: 100)));
        p.Show();
        _f.Step(3);
        var (a, b, c) = (p.GetElement("a"), p.GetElement("b"), p.GetElement("c"));
        Assert.False(c.PlayExitTween(null)); // no exit layout
        var done = 0;
        Assert.True(a.PlayExitTween(null));
        Assert.True(b.PlayExitTween(() => done++));
        Assert.Equal(UIComponent.ElementStatus.TweenExit, a.Status);
        // The steps must outlast the tween time of 0.5, or both elements would still be on their
        // way.
        _f.Step(40);
        Assert.Equal(UIComponent.ElementStatus.Recycled, a.Status);
        Assert.Equal((UIComponent.ElementStatus.TweenExit, 1), (b.Status, done)); // the callback decides what follows

        var moved = new List<bool>();
        // The start is the centre of the 720 by 1280 screen, (360, 640), raised by the y of 100
        // that c was built with.
        c.PlayPosTween(new Vector3(360, 740, 0), new Vector3(460, 740, 0), 0.25f, moved.Add);
        Assert.Equal(UIComponent.ElementStatus.TweenPlaying, c.Status);
        c.PlayScaleTween(Vector3.One, 2 * Vector3.One, 0.25f, moved.Add); // only from normal
        _f.Step(20);
        // One entry shows that the scale request was dropped: had it run, its callback would have
        // added a second one.
        Assert.Equal([true], moved);
        Assert.Equal(UIComponent.ElementStatus.Normal, c.Status);
        Assert.Equal(new Vector3(460, 740, 0), c.GetPosition(true));
    }

    /// <summary>
    /// The panel order of 5 and the area set here are what the effect tests later look for in the
    /// effects. The steps let the opened panel settle before its element is fetched.
    /// </summary>
    private (UICompInstance, UIComponent) Element()
    {
        var p = _f.Open("fx", PanelFixture.AssetWithOrder(5, PanelFixture.Elem("a", x: 40, y: 20, extra: PanelFixture.ImageData)));
        p.Show();
        _f.Step(3);
        p.SetPanelArea(new Rect(10, 20, 300, 400));
        return (p, p.GetElement("a"));
    }

    // A stopped effect is parked (loaded) or destroyed (still loading); anything else is still its user's.
    private static bool InUse(EffectRes fx) => fx.Status is not (EffectRes.EffectStatus.Recycled or EffectRes.EffectStatus.Destoryed);

    // The element's dynamic effects as the pool holds them: the in-use effects parented to the element.
    private static List<EffectRes> DynamicOf(UIComponent e) =>
        [.. EffectManager.Instance.UsingList.Select(EffectManager.Instance.Get).Where(fx => fx?.ParentObject?.Transform.Parent == e.Transform)];

    /// <summary>
    /// Completes the load of an effect by hand, so a test decides when there is something drawn to
    /// inspect.
    /// </summary>
    private static void Arrive(EffectRes fx) => Effects.EffectArrival.Arrive(fx);

    private static Visual Drawn(EffectRes fx) => Effects.EffectArrival.Drawn(fx);

    [Fact]
    public void Dynamic_effects_follow_the_id_list_and_take_the_panel_area_and_order()
    {
        var (p, e) = Element();
        e.CreateDynamicUIEffect([Ring, Spark]);
        Assert.Equal([Ring, Spark], DynamicOf(e).Select(fx => fx.ID));
        var ring = DynamicOf(e)[0];
        var spark = DynamicOf(e)[1];
        Arrive(ring);
        Arrive(spark);
        Assert.Same(e.Transform, ring.ParentObject.Transform.Parent);
        // The shader takes corners, not a size: 10 + 300 = 310 and 20 + 400 = 420.
        Assert.Equal(new Vector4(10, 20, 310, 420), KX.Testing.RecordedShaderInputs.Of(Drawn(ring).FirstMaterial).Get<Vector4>("_Area"));
        // One above the panel order of 5, so the effect draws over its panel.
        Assert.Equal(6, Drawn(ring).SortingOrder);

        p.SetPanelArea(new Rect(0, 0, 50, 50));
        e.CreateDynamicUIEffect([Spark]);
        // Comparing instances, not ids, proves that the running effect was kept and not stopped
        // and started again.
        Assert.Equal([spark], DynamicOf(e));
        Assert.False(InUse(ring));
        Assert.Equal(new Vector4(0, 0, 50, 50), KX.Testing.RecordedShaderInputs.Of(Drawn(spark).FirstMaterial).Get<Vector4>("_Area"));

        // Hiding only switches the drawing off; the same effect is drawn again after Show.
        e.Hide();
        Assert.False(Drawn(spark).Enabled);
        e.Show();
        Assert.True(Drawn(spark).Enabled);

        e.CreateDynamicUIEffect([]);
        Assert.Empty(DynamicOf(e));
        Assert.False(InUse(spark));
    }

    [Fact]
    public void The_resize_step_gives_the_dynamic_effects_of_an_element_without_a_panel_the_new_screen()
    {
        var (_, e) = Element();
        // Without a panel there is no panel area to take, so the effect falls back to the whole
        // screen.
        e.UiPanel = null;
        e.CreateDynamicUIEffect([Ring]);
        var ring = DynamicOf(e)[0];
        Arrive(ring);
        Vector4 Area() => KX.Testing.RecordedShaderInputs.Of(Drawn(ring).FirstMaterial).Get<Vector4>("_Area");
        Assert.Equal(new Vector4(0, 0, 720, 1280), Area());
        // Constructing the window is what changes the screen size; the object itself is not
        // needed.
        _ = new HeadlessWindow(1080, 1920, 1080, 1920);
        e.AspectRotaioComp();
        Assert.Equal(new Vector4(0, 0, 1080, 1920), Area());
    }

    [Fact]
    public void The_single_effect_sits_at_the_element_above_its_panel_and_goes_with_id_zero_or_a_recycle()
    {
        var (p, e) = Element();
        var ring = Assert.Single(Started(() => e.CreateEffect(Ring)));
        Assert.Equal(Ring, ring.ID);
        Arrive(ring);
        Assert.Equal(6, Drawn(ring).SortingOrder);
        var at = e.GetPosition(false);
        // Only x and y are compared, so the test says nothing about depth.
        Assert.Equal((at.X, at.Y), (ring.ParentObject.Transform.Position.X, ring.ParentObject.Transform.Position.Y));
        // Asking again for the id already showing starts nothing and leaves the running effect
        // alone.
        Assert.Empty(Started(() => e.CreateEffect(Ring)));
        Assert.True(InUse(ring));
        e.CreateEffect(0);
        Assert.False(InUse(ring));

        // The element now holds a single and a dynamic effect at once, to show that one Recycle
        // releases both kinds.
        var held = Assert.Single(Started(() => e.CreateEffect(Spark)));
        e.CreateDynamicUIEffect([Ring]);
        var dyn = DynamicOf(e)[0];
        e.Recycle();
        Assert.Empty(DynamicOf(e));
        Assert.False(InUse(held));
        Assert.False(InUse(dyn));
    }

    // The effects the pool put in use during the call.
    private static List<EffectRes> Started(Action call)
    {
        // The set is a copy, so the uids from before the call stay known while the call changes
        // the live list. An effect both started and stopped within the call is not reported.
        var before = EffectManager.Instance.UsingList.ToHashSet();
        call();
        return [.. EffectManager.Instance.UsingList.Where(uid => !before.Contains(uid)).Select(EffectManager.Instance.Get)];
    }
}
