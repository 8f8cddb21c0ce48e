using System.Numerics;
using CusProtobuf;
using KX.Client.Tests.UI;
using KX.Core;
using KX.PB;

namespace KX.Client.Tests.Hud;

/// <summary>Main icons in a 3-slot group: the full-group drop, the collapse with locked icons, removal and timers.</summary>
public sealed class MainIconTests : IDisposable
{
    private readonly HudFixture _h = new();
    private static MainIconManager M => MainIconManager.Instance;

    public MainIconTests()
    {
        FuncManager.Instance.Init();
        var icons = new MainIconECont_Assemble();
        // Group 1 (top right) has three slots; 14 and 13 are locked.
        icons.mainIconEContList.AddRange([
            new MainIconECont { id = 11, posId = 101, icon = "i11", name = 1 },
            new MainIconECont { id = 12, posId = 102, icon = "i12", name = 1 },
            new MainIconECont { id = 13, posId = 103, icon = "i13", name = 1, isLock = 1 },
            new MainIconECont { id = 14, posId = 104, icon = "i14", name = 1, isLock = 1 },
            new MainIconECont { id = 40, posId = 401, icon = "i40", name = 1 },
        ]);
        MainIconTable.MainIconExlfileLoaded(icons);
        var pos = new MainPosECont_Assemble();
        for (uint i = 0; i < 3; i++)
            pos.mainPosEContList.Add(new MainPosECont { id = 100 + i, showPosX = -100 - 100 * i, showPosY = -100, hidePosX = 50, hidePosY = -100 });
        MainIconTable.MainPosExlfileLoaded(pos);
        foreach (var id in new[] { 11, 12, 13, 14, 40 }) FuncManager.Instance.SetClientFuncState(id, true);
        _h.Asset(MainIconManager.MAIN_ICON_PANEL, PanelFixture.Elem("btn_right_switch", "button"), PanelFixture.Elem("img_right_switch", "image", extra: PanelFixture.ImageData),
            PanelFixture.Elem("btn_demo_bg", "button", ax: 1, ay: 1), PanelFixture.Elem("img_icon", "image", parent: "btn_demo_bg", extra: PanelFixture.ImageData),
            PanelFixture.Elem("txt_name", "text", parent: "btn_demo_bg", extra: PanelFixture.TextData),
            PanelFixture.Elem("txt_time", "text", parent: "btn_demo_bg", extra: PanelFixture.TextData),
            PanelFixture.Elem("img_time", "image", parent: "btn_demo_bg", extra: PanelFixture.ImageData));
        M.Init();
        NotificationManager.Instance.PostCommand("MAINICON_INIT_FISHION");
        _h.Deliver();
    }

    public void Dispose() => _h.Dispose();

    // The three slots of group 1 as placed: the shown place each icon is given names its slot.
    private static uint[] Group1()
    {
        var slots = new uint[3];
        foreach (var f in SampleMainIcons.Placed().Where(f => f / 10 == 1))
            slots[(int)(-100 - M.GetFuncIconPos(f).X) / 100] = f;
        return slots;
    }

    private static Vector3 At(uint funcId) => M.GetFuncElem(funcId).GetPosition(false);

    // Expands the right menu and collapses it again, each slide run to its end.
    private void ExpandAndCollapse()
    {
        M.SwitchRightStatus(true);
        _h.Step(12);
        M.SwitchRightStatus(false);
        _h.Step(12);
    }

    [Fact]
    public void Four_open_functions_in_three_slots_drop_the_largest_position_and_the_bottom_group_gets_none()
    {
        Assert.Equal([11u, 12u, 13u], Group1());
        Assert.Equal([11u, 12u, 13u], SampleMainIcons.Placed());
        FuncManager.Instance.SetClientFuncState(12, false);
        M.CheckFunc(12);
        Assert.Equal([11u, 13u, 0u], Group1());
        // The dropped icon returns only when its own check runs again.
        Assert.Null(M.GetFuncElem(14));
        M.CheckFunc(14);
        Assert.Equal([11u, 13u, 14u], Group1());
    }

    [Fact]
    public void Collapsing_slides_unlocked_icons_away_and_locked_icons_to_the_first_slots_in_position_order()
    {
        ExpandAndCollapse();
        Assert.False(M.GetFuncElem(11).IsElemShowing);
        Assert.True(M.GetFuncElem(13).IsElemShowing);
        Assert.Equal(new Vector3(-100, -100, 0), At(13));
        Assert.True(M.IsUpdateLeftFrameZero());
    }

    [Fact]
    public void A_removed_locked_icon_leaves_the_locked_array_so_later_locked_icons_take_its_collapsed_place()
    {
        ExpandAndCollapse();
        Assert.Equal(new Vector3(-100, -100, 0), At(13));
        FuncManager.Instance.SetClientFuncState(13, false);
        M.CheckFunc(13);
        M.CheckFunc(14);
        ExpandAndCollapse();
        // 14 is the only locked icon left: collapsed, it stands in the first slot, not behind the gone 13.
        Assert.Equal(new Vector3(-100, -100, 0), At(14));
        Assert.Equal([11u, 12u, 14u], SampleMainIcons.Placed());
        Assert.Equal([14u], SampleMainIcons.Placed().Where(f => M.GetFuncElem(f).IsElemShowing));
    }

    [Fact]
    public void A_countdown_shows_days_or_clock_time_and_its_end_posts_time_up_once()
    {
        var got = new List<object>();
        NotificationManager.Instance.AddMessage(ENotificationInfo.FuncTimeUp, (_, p) => got.Add(p));
        var now = TimeManager.Instance.NowTime / 1000;
        M.SetFuncTime(11, [0, now + 2 * 86400 + 5 * 3600]);
        KX.Engine.EngineTime.FrameRateCap = -1;
        _h.Step();
        const long left = 2 * 86400 + 5 * 3600;
        Assert.Contains(((KX.UI.TextView)SampleMainIcons.Parts(11)[2]).GetTextContent(), new[] { TimeManager.Instance.SecondToDHMS(left), TimeManager.Instance.SecondToDHMS(left - 1) });
        M.SetFuncTime(12, [0, now - 1]);
        _h.Step(2);
        Assert.Equal([12u], got);
        Assert.False(SampleMainIcons.Parts(12)[3].IsElemShowing);
    }

    [Fact]
    public void A_new_scale_factor_moves_resting_icons_to_their_rescaled_places_and_their_collapsed_places_with_them()
    {
        // The panel shows as a map's menu status has it (the fixture's map has no config row).
        KX.UI.UICompInstanceManager.Instance.UsingPanels.Single(p => p.CustomId == MainIconManager.MAIN_ICON_PANEL).Show();
        M.SwitchRightStatus(true);
        _h.Step(12);
        Assert.Equal(new Vector3(-100, -100, 0), At(11));
        try
        {
            // The factor a window resize sets: the rows, the icons' collapsed places and the elements follow.
            KX.UI.UIRoot.UpdateScaleFactorBaseOn720(1.5f);
            _h.Step(2);
            Assert.Equal(new Vector3(-150, -150, 0), At(11));
            Assert.Equal(new Vector3(-300, -150, 0), At(12));
            Assert.Equal(-150f, MainIconTable.GetMainPosECont(100).showPosY);
            M.SwitchRightStatus(false);
            _h.Step(12);
            // Collapsed, the locked icon rests in the first slot's rescaled place; expanding again, the unlocked
            // one starts from its rescaled hidden place.
            Assert.Equal(new Vector3(-150, -150, 0), At(13));
            M.SwitchRightStatus(true);
            Assert.Equal(new Vector3(75, -150, 0), At(11));
        }
        finally
        {
            KX.UI.UIRoot.UpdateScaleFactorBaseOn720(1f);
        }
    }

    [Fact]
    public void A_click_that_starts_on_one_icon_and_ends_on_another_opens_nothing()
    {
        var got = new List<object>();
        NotificationManager.Instance.AddMessage(ENotificationInfo.TryOpenFuncView, (_, p) => got.Add(p));
        M.OnPress("btn_demo_bg@11", Vector2.Zero);
        M.OnRelease("btn_demo_bg@12", Vector2.Zero);
        Assert.Empty(got);
        M.OnPress("btn_demo_bg@11", Vector2.Zero);
        M.OnRelease("btn_demo_bg@11", Vector2.Zero);
        Assert.Equal([11], got);
    }
}
