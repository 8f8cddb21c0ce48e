/*
 * Follows single panels from request to destruction. An asset is delivered as a record, each
 * update moves the panel's status on, and the tests read statuses, element places and posted
 * messages along the way. Calls made before the asset arrives are kept and applied by the load.
 * Where the status after each update matters, the pool is updated directly; elsewhere the
 * fixture's Step runs whole frames and moves the clock. The expected places follow from the
 * fixture's 720 × 1280 screen, whose centre is (360, 640).
 */
using System.Numerics;
using KX.Core;
using KX.Engine;
using KX.UI;
using Status = KX.UI.UICompInstance.PanelStatus;

namespace KX.Client.Tests.UI;

/// <summary>A panel from its asset: the status road, the build, showing, recycling, the queue of early setters.</summary>
public sealed class PanelTests : IDisposable
{
    private readonly PanelFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_loaded_panel_reaches_normal_on_the_third_step_and_a_bg_panel_announces_itself_once()
    {
        foreach (var cid in new[] { "bg", "plain" })
        {
            var p = _f.Open(cid, PanelFixture.Asset());
            var seen = new List<Status> { p.Status };
            // The first entry of seen is the status right after the load, so Normal in fourth
            // place means the third update.
            for (var i = 0; i < 3; i++) { UICompInstanceManager.Instance.Update(); seen.Add(p.Status); }
            Assert.Equal([Status.ResLoaded, Status.ResLoaded, Status.ResLoaded, Status.Normal], seen);
        }
        // One command for two panels: bg posted it on its way to Normal, plain posted nothing.
        Assert.Equal(["FULL_SCREEN_UI_OPEN"], _f.Commands);

        var withElems = _f.Open("two", PanelFixture.Asset(PanelFixture.Elem("a"), PanelFixture.Elem("b")));
        withElems.Show();
        _f.Step(3);
        Assert.Equal(Status.Normal, withElems.Status);
        Assert.All(withElems.Elements, e => Assert.Equal(UIComponent.ElementStatus.Normal, e.Status));
    }

    [Fact]
    public void Duplicate_ids_keep_the_first_and_children_listed_first_find_their_parents()
    {
        // The records are out of order on purpose: child comes before its parent, and before
        // first, which has the lower order.
        var p = _f.Open("tree", PanelFixture.Asset(
            PanelFixture.Elem("child", parent: "root", order: 1),
            PanelFixture.Elem("root", order: 0),
            PanelFixture.Elem("root", type: "text", order: 2),
            PanelFixture.Elem("first", parent: "root", order: 0)));
        // Four records give three elements, since the second root is dropped; the type check that
        // follows shows the image was kept and not the text.
        Assert.Equal(3, p.Elements.Count);
        Assert.IsType<ImageView>(p.GetElement("root"));
        var root = p.GetElement("root");
        Assert.Same(root.Transform, p.GetElement("child").Transform.Parent);
        // Siblings sort by elemOrder and not by their place in the list: first has 0 and child has
        // 1.
        Assert.Equal(1, p.GetElement("child").Transform.IndexAmongSiblings);
        Assert.Equal(0, p.GetElement("first").Transform.IndexAmongSiblings);
        Assert.Equal(2u, p.GetElement("child").Layer);
        // The object's name is built from the order in three digits, the type and the id.
        Assert.Equal("001(image)child", p.GetElement("child").Owner.Name);
    }

    [Fact]
    public void Setters_before_the_load_are_queued_once_per_type_and_element_and_applied_in_order()
    {
        var p = UICompInstanceManager.Instance.RequestRes("q", (_, _, _) => { }, true);
        p.SetTextByID("t", "first");
        // Same setter and same element, so this replaces the queued "first".
        p.SetTextByID("t", "second");
        p.SetPosByID("i", new Vector3(10, 20, 0), false);
        p.SetIDActive("i", false);

        // The factor changes after the position was queued and before the load. The result (20,
        // 40) from (10, 20) shows that it is read when the queue is applied.
        UIRoot.ScaleFactorBaseOn720 = 2;
        p.OnResLoaded(null, PanelFixture.Asset(PanelFixture.Elem("t", "text", extra: PanelFixture.TextData), PanelFixture.Elem("i")));
        p.Show();
        _f.Step(3);
        Assert.Equal("second", p.GetTextViewByID("t").GetTextContent());
        Assert.False(p.GetElement("i").IsElemShowing);
        // a queued position always adapts to the factor
        p.SetIDActive("i", true);
        Assert.Equal(new Vector3(20, 40, 0), p.GetElement("i").cacheData.position);
    }

    [Fact]
    public void Show_and_hide_before_the_load_are_applied_by_it_and_hidden_elements_are_parked_by_depth()
    {
        var p = UICompInstanceManager.Instance.RequestRes("sh", (_, _, _) => { }, true);
        p.Show();
        // Show was called with nothing loaded; the load carries it out and posts a single
        // UIPanelShow.
        p.OnResLoaded(null, PanelFixture.Asset(PanelFixture.Elem("a"), PanelFixture.Elem("b", parent: "a")));
        Assert.True(p.IsPanelShowing);
        Assert.Equal(1, _f.Count(ENotificationInfo.UIPanelShow));
        _f.Step(3);
        var a = p.GetElement("a");
        var b = p.GetElement("b");
        Assert.Equal(new Vector2(360, 640), PanelFixture.Centre(a));
        b.Hide();
        // A hidden element is moved 10000 units away on both axes, at once and without a frame.
        Assert.Equal(new Vector2(360 + 10000, 640 + 10000), PanelFixture.Centre(b));
        b.Show();
        _f.Step();
        Assert.Equal(new Vector2(360, 640), PanelFixture.Centre(b));

        p.Hide();
        Assert.Equal(1, _f.Count(ENotificationInfo.UIPanelHide));
        // A hidden panel, unlike a hidden element, has its own object switched off.
        Assert.False(p.GameObj.ActiveOwn);
    }

    [Fact]
    public void A_root_element_of_a_canvas_panel_is_placed_from_its_anchors_and_a_rescale_to_one_and_a_half_scales_its_layout()
    {
        var p = _f.Open("place", PanelFixture.Asset(
            PanelFixture.Elem("e", x: 10, y: 20, w: 100, h: 50),
            PanelFixture.Elem("t", "text", extra: "\"textCompData\":{\"isInited\":true,\"fontSize\":20}")));
        p.Show();
        _f.Step(3);
        var e = p.GetElement("e");
        // The anchors at 0.5 give the screen's centre, and the element's own (10, 20) is added:
        // (370, 660).
        Assert.Equal(new Vector3(370, 660, 0), e.GetPosition(true));
        var t = (TextView)p.GetElement("t");
        t.SetText("a<size=20>b</size>");

        UIRoot.UpdateScaleFactorBaseOn720(1.5f);
        // The new factor is checked after a frame. Position, size, font size and the size tags
        // inside the text all grow by 1.5, for example 660 to 990 and 20 to 30.
        _f.Step();
        Assert.Equal(new Vector3(555, 990, 0), e.cacheData.position);
        Assert.Equal(new Vector2(150, 75), e.cacheData.sizeDelta);
        Assert.Equal("a<size=30>b</size>", t.GetTextContent());
        // The source text keeps its unscaled tag; only the shown text carries 30.
        Assert.Equal("a<size=20>b</size>", t.cacheData.originTextSrc);
        Assert.Equal(30, t.GetFontSize());
    }

    [Fact]
    public void A_panel_recycled_while_loading_stays_recycled_and_runs_no_callback()
    {
        var calls = 0;
        var p = UICompInstanceManager.Instance.RequestRes("late", (_, _, _) => calls++, true);
        // Recycled before its asset arrives. The late load must neither run the callback nor bring
        // the panel back into use.
        UICompInstanceManager.Instance.Recycle(p);
        p.OnResLoaded(null, PanelFixture.Asset(PanelFixture.Elem("a")));
        Assert.Equal(0, calls);
        Assert.Equal(Status.Recycled, p.Status);
        Assert.Same(p, UICompInstanceManager.Instance.RequestRes("late", (_, _, _) => { }, true));

        p.Destroy();
        // A second Destroy and a Recycle after it must both leave the status as it is.
        p.Destroy();
        UICompInstanceManager.Instance.Recycle(p);
        Assert.Equal(Status.Destoryed, p.Status);
        // Without a custom id the panel reads as any object does; with one it names it and its status.
        Assert.Equal(typeof(UICompInstance).FullName, new UICompInstance("", null, true).ToString());
        // The text contains the enum member's name as spelled in the code, so renaming that member
        // breaks this check.
        Assert.Equal($"[UICompInstance:{p.GetHashCode()}]CustomId(late), Status(Destoryed)", p.ToString());
    }

    [Fact]
    public void Recycled_elements_drop_their_callbacks_and_the_next_requester_gets_a_fresh_panel()
    {
        var enterDone = 0;
        var p = _f.Open("cb", PanelFixture.Asset(PanelFixture.Elem("a", extra:
            "\"enterRtCompData\":{\"isInited\":true,\"tweenTime\":0.5,\"position\":[0,-100,0],\"deltaSize\":[100,40],\"scale\":[1,1,1],\"anchorMin\":[0.5,0.5],\"anchorMax\":[0.5,0.5]}")));
        p.Show();
        // Two updates only: the third would start the enter tween by itself, as the half-second
        // tween test shows, and here the test must start it with its own callback.
        UICompInstanceManager.Instance.Update();
        UICompInstanceManager.Instance.Update();
        var a = p.GetElement("a");
        Assert.True(a.PlayEnterTween(() => enterDone++));
        Assert.Equal(UIComponent.ElementStatus.TweenEnter, a.Status);
        UICompInstanceManager.Instance.Recycle(p);
        // Steps the recycled element by hand and then interrupts the tween, so neither way of
        // ending it may reach the dropped callback.
        for (var i = 0; i < 60; i++) a.Step();
        a.InterruptEnterTween();
        Assert.Equal(0, enterDone);

        var reused = 0;
        var again = UICompInstanceManager.Instance.RequestRes("cb", (_, _, _) => reused++, true);
        Assert.Same(p, again);
        // The panel already has its asset, so the new requester's callback runs during the
        // request.
        Assert.Equal(1, reused);
        Assert.False(again.IsPanelShowing);
        Assert.Equal(0, enterDone);
    }

    [Fact]
    public void An_enter_tween_of_half_a_second_ends_in_normal_and_hiding_it_mid_way_finishes_it_at_once()
    {
        var enter = "\"enterRtCompData\":{\"isInited\":true,\"tweenTime\":0.5,\"position\":[0,-100,0],\"deltaSize\":[100,40],\"scale\":[1,1,1],\"anchorMin\":[0.5,0.5],\"anchorMax\":[0.5,0.5]}";
        var p = _f.Open("tw", PanelFixture.Asset(PanelFixture.Elem("a", extra: enter), PanelFixture.Elem("b", extra: enter)));
        p.Show();
        _f.Step(3);
        Assert.Equal(Status.TweenPlaying, p.Status);
        var b = p.GetElement("b");
        // Hiding cuts b's tween short, and its status is Normal without another frame.
        b.Hide();
        Assert.Equal(UIComponent.ElementStatus.Normal, b.Status);
        // 40 frames are about 0.67 seconds, enough for the tween's 0.5.
        _f.Step(40, 1 / 60.0);
        Assert.Equal(Status.Normal, p.Status);
        // The tween ends at the element's own place in the centre, not at the enter record's 100
        // units below it.
        Assert.Equal(new Vector2(360, 640), PanelFixture.Centre(p.GetElement("a")));
    }
}
