using System.Numerics;
using KX.Core;
using KX.Engine;
using KX.Testing;
using KX.UI;

namespace KX.Client.Tests.Road;

/// <summary>
/// The buttons the town shows, pressed as a player presses them against the sandbox peers: each does what it says,
/// and the maps mark the sample's task to take.
/// </summary>
public sealed class RoadButtonsTests : IDisposable
{
    private readonly RoadClient _r = new();

    public void Dispose() => _r.Dispose();

    // The mini map shows the small-map camera's picture, which that camera renders into.
    private static bool MiniMapDrawn()
    {
        var map = MapRenderManager.Instance;
        return UICompInstanceManager.Instance.GetUIElement("minimap_view", "map_raw") is RawImageView { IsElemShowing: true, rawImageComp.Image: { } image } && map.isRendering && map.currentMapState == MapRenderManager.EMapState.SmallMap
            && map.smallMapCam?.Target == image;
    }

    // Where the map camera drew a mark of a task to take in the last frame (x, z), if it drew one.
    private static Vector2? TaskMark(Camera mapCam)
    {
        var map = MapRenderManager.Instance;
        foreach (var item in DrawnPasses.Of(mapCam)?.Items ?? [])
            if (item.Material == map.canTakeTaskMat && item.Mesh == map.commonMesh) return new Vector2(item.Matrix.M41, item.Matrix.M43);
        return null;
    }

    [Fact]
    public void The_icons_open_the_big_map_the_task_list_and_the_role_sheet_and_the_menus_leave_goes_back_to_the_sign_in()
    {
        // The guide done on an earlier entry: it holds no press.
        _r.Login.GuideComplete.AddRange([100101, 100201]);
        _r.StartToTheRolePanel();
        _r.EnterTheTown();
        _r.Until(() => RoadClient.Running(1000) && RoadClient.Shown(MainIconManager.MAIN_ICON_PANEL) && RoadClient.Shown("main_view"), "the town");
        _r.Until(() => MainIconManager.Instance.IsUpdateLeftFrameZero(), "the icons in place");

        // The map icon: the big map, drawn by the map camera's big-map picture, until its Close; then the mini map draws
        // its own picture again.
        _r.Until(MiniMapDrawn, "the mini map drawn");
        _r.Until(() => TaskMark(MapRenderManager.Instance.smallMapCam) is { } at && Vector2.Distance(at, new Vector2(1, 5)) < 1e-3f, "the task's mark on the mini map");
        // Over the Blacksmith's head: the mark of a task to take, ahead of the one under way he also holds.
        _r.Until(() => ActorManager.Instance.GetActorsByType(EActorType.Npc).FirstOrDefault(n => n.TypeID == 3001) is { } npc
            && OverHeadManager.Instance.GetActorHudState(npc)?.hudUI is NPCOverHeadComp { CurrentState: ENPCOverheadState.CanPick } plate
            && plate.hudComp.GetElement("npcstate").IsElemShowing, "the task's mark over the Blacksmith's head");
        _r.Press(MainIconManager.MAIN_ICON_PANEL, "btn_demo_bg@105");
        _r.Until(() => RoadClient.Shown("big_map_view"), "the big map");
        var raw = (RawImageView)UICompInstanceManager.Instance.GetUIElement("big_map_view", "map_raw");
        Assert.Equal([680, 680, (int)RawImageView.ERawImageType.BigMap], raw.rawImageProp);
        _r.Until(() => raw.rawImageComp.Image is { } image && MapRenderManager.Instance.fullMapCam?.Target == image
            && MapRenderManager.Instance.currentMapState == MapRenderManager.EMapState.BigMap, "the big map drawn by its camera");
        // With the player and the portal it marks the Blacksmith's task to take, where he stands.
        _r.Until(() => TaskMark(MapRenderManager.Instance.fullMapCam) is { } at && Vector2.Distance(at, new Vector2(1, 5)) < 1e-3f, "the task's mark on the big map");
        _r.Press("big_map_view", "close_btn");
        _r.Until(() => !RoadClient.Shown("big_map_view"), "the big map closed");
        _r.Until(MiniMapDrawn, "the mini map drawn again");

        // The task icon: the role's tasks in the message box; the role icon: its sheet.
        _r.Press(MainIconManager.MAIN_ICON_PANEL, "btn_demo_bg@104");
        _r.Until(() => MsgBoxManager.Instance.current != null, "the task list");
        Assert.Equal(("Tasks", "The Blacksmith's errand: to take\nSee the Blacksmith: under way\nFind your way in the town: done"),
            (MsgBoxManager.Instance.current.title, MsgBoxManager.Instance.current.content));
        _r.Until(() => RoadClient.Shown("msg_tip"), "the box shown");
        _r.Press("msg_tip", "mid_ok_btn");
        _r.Until(() => MsgBoxManager.Instance.current == null || !RoadClient.Shown("msg_tip"), "the box closed");
        _r.Press(MainIconManager.MAIN_ICON_PANEL, "btn_demo_bg@102");
        _r.Until(() => RoadClient.Shown("msg_tip") && MsgBoxManager.Instance.current?.title == "Role", "the role sheet");
        Assert.Equal("Wanderer\nLevel 12, Warrior", MsgBoxManager.Instance.current.content);
        _r.Press("msg_tip", "mid_ok_btn");
        _r.Until(() => !RoadClient.Shown("msg_tip"), "the sheet closed");

        // The menu's Leave: back to the sign-in.
        _r.Press("main_view", "menu_btn");
        _r.Until(() => RoadClient.Shown("msg_tip"), "the menu box");
        _r.Press("msg_tip", "cancel_btn");
        _r.Until(() => RoadClient.Shown("login_view") && !RoadClient.Shown("main_view"), "the sign-in");
        Assert.Empty(_r.Faults());
    }
}
