using System.Numerics;
using CusProtobuf;
using KX.Core;
using KX.Engine;
using KX.Sandbox;
using KX.UI;

namespace KX.EndToEnd.Tests;

/// <summary>
/// The road in the window: the role-select scene with the account's role on its stand, then a career's preview on it, the player standing in the
/// first map with the skill buttons, a hit on a monster with its overhead bar and name, then the between-scene screen
/// of a map change.
/// </summary>
[Trait("Category", "Window")]
public sealed class RoadWindowTests
{
    [WindowFact]
    public void The_window_shows_the_role_select_scene_the_player_on_the_first_map_and_the_loading_view_with_one_bar_during_a_map_change()
    {
        using var win = new WindowRoad("kx road");
        var f = win.Road;
        var dir = win.Dir;

        f.Town.StrikeBackTime = TimeSpan.FromSeconds(30); // the picture of the hit shows no answer yet
        f.Town.AggroRange = 0; // nor a fight the wolf starts on its own when it comes beside the player
        // The boss and the wolf stand off and the passer-by stays away, out of the story camera's picture (which
        // moves a little from run to run, so every edge in it counts); the wolf comes near for the fight.
        f.World.Locked(() =>
        {
            f.World.Find(202).Position = new Vector3(-18, 0, 18);
            f.World.Find(201).Position = new Vector3(14, 0, -10);
            f.World.Actors.RemoveAll(a => a.Uid == 101);
        });
        f.StartClient();
        win.Wait(() => UICompInstanceManager.Instance.GetUsingUIPanel("role_view") != null, "the role panel");
        // The role-select scene behind the role panel: the role's model on the landmark's stand, seen from its mount.
        win.Wait(() => LevelManager.Instance.loginStage.bFinish, "the role-select scene");
        f.StepUntil(() => false, 10);
        ReferenceImage.AssertMatches("road_role_select.png", win.Shot("role_select.png"), tolerance: 24, allowedShare: 0.02);
        // The mouse of a window under a virtual display cannot press: the panel's own trigger stands in for it.
        var panel = UICompInstanceManager.Instance.GetUsingUIPanel("role_view");
        f.Engine.Step();
        // The career button shows the next career's preview on the stand: the mage's model with its staff, casting.
        panel.FindViewTriggerByTriggerID("career_btn").TriggerOnRelease("career_btn", Vector2.Zero);
        win.Wait(() => ActorManager.Instance.GetActorsByType(EActorType.Story) is [{ IsEntityCreated: true }], "the mage's preview");
        f.StepUntil(() => false, 10);
        ReferenceImage.AssertMatches("road_career_preview.png", win.Shot("career_preview.png"), tolerance: 24, allowedShare: 0.02);
        panel.FindViewTriggerByTriggerID("select_btn").TriggerOnRelease("select_btn", Vector2.Zero);
        win.Wait(() => LevelManager.Instance.status == LevelManager.Status.DupRunning && ActorManager.Instance.Player is { IsEntityCreated: true },
            "the start in the first map with the player's model");
        // The guide's first step points at the menu button once the server has sent the guide's progress.
        win.Wait(() => GuideLogicManager.Instance.ShowingGuideId == 100101, "the first guide step");
        f.StepUntil(() => false, 30); // the follow camera settles behind the player

        // The town's particle effect scatters differently each run: it takes up to about 3 % of the picture.
        ReferenceImage.AssertMatches("road_town.png", win.Shot("town.png"), tolerance: 24, allowedShare: 0.04);
        GuideAndStoryInTheTown(f, win.Wait, win.Shot);

        // The wolf comes within the reach of the warrior's first skill, so the player casts where it stands and the
        // picture does not depend on when a walk ended. The skill panel's first button attacks it: after the first
        // hit its overhead bar stands at 35 of 60.
        var near = new Vector3(-1.5f, 0, 1.5f);
        _ = f.World.Push(f.World.Players.Single(),
        [
            WorldPush.Of((int)EProtocol.LeaveViewRsp, _ => new LeaveViewRsp { uidList = { 201 } }),
            WorldPush.Of((int)EProtocol.EnterViewRsp, _ =>
            {
                var w = f.World.Find(201);
                w.Position = near;
                return new EnterViewRsp { actors = { w.ToPActor() } };
            }),
        ]);
        win.Wait(() => ActorManager.Instance.GetActorByUID(201) is { IsEntityCreated: true } w && Vector3.Distance(w.Pos, near) < 0.01f,
            "the wolf beside the player");
        var wolf = ActorManager.Instance.GetActorByUID(201);
        f.StepUntil(() => false, 10);
        UICompInstanceManager.Instance.GetUsingUIPanel("skill_panel").FindViewTriggerByTriggerID("skill_0").TriggerOnPress("skill_0", Vector2.Zero);
        win.Wait(() => wolf.ActData.HP == 35 && OverHeadManager.Instance.GetActorHudState(wolf)?.hudUI is MonsterOverHeadComp { hudComp: not null },
            "the first hit on the wolf with its overhead bar");
        f.StepUntil(() => false, 3); // the bar and the name are laid out
        ReferenceImage.AssertMatches("road_town_fight.png", win.Shot("fight.png"), tolerance: 24, allowedShare: 0.04);
        // Walking off breaks the attack before the map change.
        PlayerIToAController.Instance.PressJoystrick();
        PlayerIToAController.Instance.ReleaseJoystrick(true);

        // The server puts the player on the town's portal: the change to the field shows the loading view, one bar.
        _ = f.World.Push(f.World.Players.Single(), [WorldPush.Of((int)EProtocol.TeleportPosRsp, p =>
        {
            p.Position = new Vector3(12, 0, 4);
            return new TeleportPosRsp { pos = WorldActor.Vector(p.Position) };
        })]);
        win.Wait(() => MainUpdate.Instance.IsShowLoading() || LevelManager.currentDupID == 1002, "the change to the field");
        Assert.True(MainUpdate.Instance.IsShowLoading(), "the field started without the loading view");
        f.Engine.Step();
        var screen = win.Shot("loading.png");
        var view = MainUpdate.Instance.loadingView;
        var y = (int)view.rectBgProgress.Center.Y;
        var town = Texture.Decode(File.ReadAllBytes(Path.Combine(dir, "town.png")));
        Assert.NotEqual(town.PixelAt((int)(view.rectBgProgress.XMax - 40), y), screen.PixelAt((int)(view.rectBgProgress.XMax - 40), y));
        // Left and right of the view's own frame lies only its background, a smooth gradient: no second, wider bar.
        foreach (var x in new[] { 60, screen.Width - 60 })
            for (var row = y - 40; row < y + 40; row++)
            {
                var (a, b) = (screen.PixelAt(x, row), screen.PixelAt(x, row + 1));
                Assert.True(Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) < 0.05f, $"an edge at ({x}, {row}) beside the loading bar");
            }
        ReferenceImage.AssertMatches("road_field_loading.png", screen, tolerance: 24, allowedShare: 0.05);
        win.Wait(() => LevelManager.currentDupID == 1002 && LevelManager.Instance.status == LevelManager.Status.DupRunning, "the start in the field");
        Assert.False(MainUpdate.Instance.IsShowLoading());
        win.Passed();
    }

    /// <summary>
    /// The first guide steps against the sandbox: pressing the menu button ends the first step, the server confirms
    /// it and the next group points at "Stay" in the menu box; pressing it ends that one. Then a tap on the town's NPC
    /// plays its story under the story camera, and the next tap stops it, handing the camera back to the follow mode.
    /// </summary>
    private static void GuideAndStoryInTheTown(RoadFixture f, Action<Func<bool>, string> wait, Func<string, Texture> shot)
    {
        // As on the role panel, the trigger stands in for the mouse, and the touch dispatcher's guide hook with it.
        static void Press(string panel, string element)
        {
            UICompInstanceManager.Instance.GetUsingUIPanel(panel).FindViewTriggerByTriggerID(element).TriggerOnRelease(element, Vector2.Zero);
            UITriggerAera.GuideRelease?.Invoke(panel + "|" + element);
        }
        Press("main_view", "menu_btn");
        wait(() => GuideLogicManager.Instance.ShowingGuideId == 100201, "the second guide step on the menu box");
        Assert.Contains("GuideCompleteReq guideId=100101", f.World.Seen);
        f.StepUntil(() => false, 10);
        ReferenceImage.AssertMatches("road_guide.png", shot("guide.png"), tolerance: 24, allowedShare: 0.04);
        Press("msg_tip", "ok_btn");
        wait(() => f.World.Seen.Contains("GuideCompleteReq guideId=100201") && GuideLogicManager.Instance.ShowingGuideId == null, "the second step's end");

        var npc = ActorManager.Instance.GetActorsByType(EActorType.Npc).First();
        NotificationManager.Instance.PostMessage(ENotificationInfo.ClickNpc, npc.ActData); // what a tap on it posts
        wait(() => StoryManager.Instance.IsPlaying && ActorManager.Instance.GetActorsByType(EActorType.Story).Count == 1, "the NPC's story");
        Assert.Equal(ECamType.Story, CamManager.Instance.GetCurrentCamType());
        // The story camera rides its node along the timeline: the shot is taken a second into it.
        var ani = StoryManager.Instance.GetInsntanceByID("s_sample").storyAni;
        wait(() => ani.Time >= 1f, "a second of the story");
        ReferenceImage.AssertMatches("road_story.png", shot("story.png"), tolerance: 24, allowedShare: 0.04);
        // A story the scripts start plays until they stop it: the next tap does.
        NotificationManager.Instance.PostMessage(ENotificationInfo.ClickNpc, npc.ActData);
        wait(() => !StoryManager.Instance.IsPlaying, "the story's end");
        Assert.Equal(ECamType.Follow, CamManager.Instance.GetCurrentCamType());
        Assert.Empty(ActorManager.Instance.GetActorsByType(EActorType.Story));
    }
}
