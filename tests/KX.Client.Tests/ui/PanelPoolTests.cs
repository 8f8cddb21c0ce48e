/*
 * Checks how the panel pool lends, parks and destroys panels. A panel is requested by cid, gets
 * its asset through OnResLoaded, is recycled, and is then either lent again or destroyed by age,
 * scene switch or reset. Tests call the pool directly and use the fixture only for the engine, its
 * clock and ready-made assets. Ages come from the backend's clock, so a test advances it instead
 * of waiting.
 */
using KX.Engine;
using KX.UI;

namespace KX.Client.Tests.UI;

/// <summary>The panel pool: one loading top-level panel per cid, reuse, part panels, and the timed destruction.</summary>
public sealed class PanelPoolTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each one gets its own engine and
    /// a process reset before it.
    /// </summary>
    private readonly PanelFixture _f = new();
    private static UICompInstanceManager Pool => UICompInstanceManager.Instance;

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Requests_of_a_loading_top_level_cid_share_one_panel_and_only_the_last_callback_runs_once()
    {
        var calls = new List<string>();
        // The asset is not delivered yet, so the second request joins this panel and its callback
        // replaces the first one.
        var a = Pool.RequestRes("same", (_, _, _) => calls.Add("first"), true);
        var b = Pool.RequestRes("same", (_, _, _) => calls.Add("second"), true);
        Assert.Same(a, b);
        a.OnResLoaded(null, PanelFixture.Asset());
        Assert.Equal(["second"], calls);

        // loaded and in use: reused at once, hidden until shown again
        a.Show();
        // No OnResLoaded follows: the asset is already there, so the callback runs inside the
        // request itself.
        var c = Pool.RequestRes("same", (_, _, _) => calls.Add("third"), true);
        Assert.Same(a, c);
        Assert.Equal(["second", "third"], calls);
        Assert.False(a.IsPanelShowing);

        // a part panel of a cid in use is a second panel
        int? index = null;
        // With no canvas of its own the request is for a part panel; its index 3 comes back as the
        // callback's third argument.
        var part = Pool.RequestRes("same", (_, _, i) => index = i, false, 3);
        Assert.NotSame(a, part);
        part.OnResLoaded(null, PanelFixture.Asset());
        Assert.Equal(3, index);
    }

    [Fact]
    public void A_recycled_panel_keeps_its_canvas_mode_and_a_recycled_part_panel_is_parked_under_the_pool()
    {
        var top = _f.Open("mode", PanelFixture.Asset(PanelFixture.Elem("a")));
        Pool.Recycle(top);
        // Asks for a part panel, yet gets the parked top-level one, which still has its own
        // canvas.
        var again = Pool.RequestRes("mode", (_, _, _) => { }, false, 1);
        Assert.Same(top, again);
        Assert.True(again.HasSelfCanvas);

        var part = _f.Open("cell", PanelFixture.Asset(PanelFixture.Elem("a")), false, null, 0);
        Pool.Recycle(part);
        Assert.Equal("[UIPanelPool]", part.GameObj.Transform.Parent.Owner.Name);
        // Recycling a parked panel again must not park it twice, or two requesters would be lent
        // the same panel.
        Pool.Recycle(part);
        // Parked once: lent once, then the next request makes a new one.
        Assert.Same(part, Pool.RequestRes("cell", (_, _, _) => { }, false, 0));
        Assert.NotSame(part, Pool.RequestRes("cell", (_, _, _) => { }, false, 0));
    }

    [Fact]
    public void Over_ninety_aged_panels_one_check_destroys_from_the_oldest_through_the_first_top_level_one()
    {
        var parts = new List<UICompInstance>();
        for (var i = 0; i < 91; i++)
        {
            // Only p5 has its own canvas. The check should therefore destroy p0 to p5, six panels,
            // and leave the other 85 parked.
            var p = _f.Open("p" + i, PanelFixture.Asset(), selfCanvas: i == 5, index: i == 5 ? null : i);
            parts.Add(p);
        }
        // Recycled in list order, which makes p0 the oldest.
        foreach (var p in parts) Pool.Recycle(p);
        _f.Backend.Advance(31);
        _f.Engine.RunFrame();
        Pool.Update();
        Assert.All(parts.Take(6), p => Assert.Equal(UICompInstance.PanelStatus.Destoryed, p.Status));
        Assert.All(parts.Skip(6), p => Assert.Equal(UICompInstance.PanelStatus.Recycled, p.Status));
        // The rest stay parked and are lent again.
        Assert.Same(parts[6], Pool.RequestRes("p6", (_, _, _) => { }, false, 6));
    }

    [Fact]
    public void A_scene_switch_keeps_fresh_recycled_panels_and_a_reset_destroys_them_all()
    {
        var old = _f.Open("old", PanelFixture.Asset());
        Pool.Recycle(old);
        // Only old is parked while these 31 seconds pass; fresh is recycled afterwards and so
        // counts as new at the switch.
        _f.Backend.Advance(31);
        _f.Engine.RunFrame();
        var fresh = _f.Open("fresh", PanelFixture.Asset());
        Pool.Recycle(fresh);
        Pool.ClearWhenSwitchingScene(false);
        Assert.Equal((UICompInstance.PanelStatus.Destoryed, UICompInstance.PanelStatus.Recycled), (old.Status, fresh.Status));
        Pool.Reset();
        Assert.Equal(UICompInstance.PanelStatus.Destoryed, fresh.Status);

        // a panel the pool does not hold is not destroyed by it
        var stray = new UICompInstance("stray", null, true);
        // The stray was built directly and never requested, so its status stays Created.
        Pool.DestroyUIPanel(stray);
        Assert.Equal(UICompInstance.PanelStatus.Created, stray.Status);
    }

    [Theory]
    [InlineData("../../etc/passwd")]
    [InlineData("a/b")]
    [InlineData("c:\\x")]
    [InlineData("")]
    public void A_cid_from_downloaded_data_that_is_not_a_plain_name_never_becomes_an_archive_path(string cid)
    {
        Assert.Null(UIAssetName.PanelPath(cid));
        Assert.Null(UIAssetName.UIMatPath(cid));
        Assert.Null(UIAssetName.UIFontPath(cid));
        // The request is still accepted: a panel comes back and stays in loading.
        var p = Pool.RequestRes(cid, (_, _, _) => { }, true);
        Assert.Equal(UICompInstance.PanelStatus.ResLoading, p.Status);
        // A plain name does give a path, so the nulls above come from the names.
        Assert.Equal("ui/groupconfig/login_view.arcv", UIAssetName.PanelPath("login_view"));
    }
}
