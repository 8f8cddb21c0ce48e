using System.Numerics;
using CusProtobuf;
using KX.Core;
using KX.Sandbox;
using KX.UI;

namespace KX.Client.Tests.Road;

/// <summary>
/// The map cycle on the main road against the sandbox peers: the town, the portal to the field and back, the field
/// again and a re-entry through its mirror map, and a teleport answer; after each step the skill button casts and
/// the automatic-fight switch turns the fight on and off.
/// </summary>
public sealed class MapCycleRoadTests : IDisposable
{
    private const int Mirror = 1003;

    private readonly RoadClient _r = new();

    public void Dispose() => _r.Dispose();

    private List<string> Seen() => _r.World.Seen.ToList();

    private int Count(string prefix) => Seen().Count(l => l.StartsWith(prefix, StringComparison.Ordinal));

    private static Actor Player => ActorManager.Instance.Player;

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++) _r.Hot.Client.Step();
    }

    /// <summary>The server puts the player at <paramref name="at"/> of its current map (a teleport answer, 128).</summary>
    private Task PutThePlayerAt(Vector3 at) =>
        _r.World.Push(_r.World.Players.Single(), [WorldPush.Of((int)EProtocol.TeleportPosRsp, p =>
        {
            p.Position = at;
            return new TeleportPosRsp { pos = WorldActor.Vector(at) };
        })]);

    /// <summary>A teleport answer, and the frames until the player stands where it put it.</summary>
    private void TeleportTo(Vector3 at, string what)
    {
        var sent = PutThePlayerAt(at);
        Wait(() => sent.IsCompleted, "the teleport answer " + what);
        Frames(3); // handled
        Wait(() => Vector3.Distance(Player.Pos, at) < 0.5f && Player.ActStateControl?.currentState == ECharactorStateECont.IdleState, "the landing " + what);
    }

    /// <summary>Frames until <paramref name="done"/>; a time-out says where the map and the player stand.</summary>
    private void Wait(Func<bool> done, string what)
    {
        try
        {
            _r.Until(done, what);
        }
        catch (TimeoutException)
        {
            Assert.Fail(what + " never happened: map " + LevelManager.currentDupID + " " + LevelManager.Instance.status + ", player at " + Player?.Pos
                        + "; server saw " + string.Join(" | ", Seen().TakeLast(8)) + "; faults " + string.Join(" | ", _r.Faults().TakeLast(5)));
        }
    }

    /// <summary>The wolf of a map: the field has its own, other maps show the town's.</summary>
    private static uint WolfOf(int map) => map == GameWorld.FieldId ? 1201u : 201u;

    private void StartIn(int map, string how) =>
        Wait(() => RoadClient.Running(map) && Player is { IsEntityCreated: true } && ActorManager.Instance.GetActorByUID(WolfOf(map)) is { IsEntityCreated: true },
            "the start in map " + map + " " + how);

    /// <summary>The skill button casts at the wolf, and the switch turns automatic fight on, then off.</summary>
    private void SkillAndAutomaticFightWork(string where)
    {
        var player = Player;
        Assert.True(player.aiAgent is PlayerAIAgent, "no player agent " + where + ": " + player.aiAgent);
        // Beside the wolf, so that the attack has its target within reach.
        var wolf = ActorManager.Instance.GetActorByUID(WolfOf(LevelManager.currentDupID));
        TeleportTo(NavmeshManager.Instance.FindNearestPt(wolf.Pos - new Vector3(1.5f, 0, 0)), "beside the wolf " + where);

        // Past the cool-down of the attack that the last step cast.
        var skills = ((PlayerAIAgent)player.aiAgent).playerAIMachine.sharedData.skillCost;
        Wait(() => SkillsOnPlayerManager.Instance.AiCanUsedSkillsUnlocked.All(skills.IsCDEnougth), "the attack's cool-down " + where);
        var casts = Count("CastSkillReq");
        _r.Press("skill_panel", "skill_0");
        Wait(() => Count("CastSkillReq") > casts, "a cast of the skill button " + where);
        Assert.True(Count("CastSkillReq") > casts, "the skill button cast nothing " + where);

        var agent = (PlayerAIAgent)player.aiAgent;
        _r.Press("autofight_view", "ai_btn");
        Assert.True(agent.isAIActive, "the switch did not turn automatic fight on " + where);
        Assert.Equal("Auto: on", Label());
        _r.Press("autofight_view", "ai_btn");
        Assert.False(agent.isAIActive, "the switch did not turn automatic fight off " + where);
        Assert.Equal("Auto: off", Label());
        // Whatever the fight started lands before the next step.
        Frames(30);
    }

    private static string Label() => ((TextView)UICompInstanceManager.Instance.GetUIElement("autofight_view", "ai_txt")).GetTextContent();

    [Fact]
    public void The_sample_arena_of_fixed_camera_is_entered_and_started_under_its_configured_camera()
    {
        _r.StartToTheRolePanel();
        _r.Press("role_view", "role_0");
        _r.Press("role_view", "select_btn");
        StartIn(1000, "after the role");
        var starts = Count("WaitForStartReq");
        LevelManager.Instance.TryChangeToLevel(1004, 0);
        Wait(() => RoadClient.Running(1004), "the start in the arena");
        Assert.Contains("TransferSceneReq sceneId=1004", Seen());
        Assert.Equal(starts + 1, Count("WaitForStartReq"));
        Assert.IsType<CommonDupProgress>(LevelManager.Instance.currentProcesser);
        Assert.Equal(ECamType.StaticConfig, CamManager.Instance.GetCurrentCamType());
        var camera = CamManager.Instance.MainCam;
        Assert.Equal(new Vector3(0, 14, -12), camera.Transform.Position);
        Assert.Equal(50f, camera.FieldOfView);
        Assert.Equal(EPlayerInputModel.OnLineBattle, PlayerIToAController.Instance.CurrentPlayerInputModel);
        Assert.Empty(_r.Faults());
    }

    [Fact]
    public void Town_field_back_mirror_and_teleport_each_leave_the_skill_button_and_automatic_fight_working()
    {
        // The monsters outlive every attack of the walk: each map's view shows them.
        _r.World.Locked(() =>
        {
            foreach (var monster in _r.World.Actors.Concat(_r.World.Maps.Values.SelectMany(m => m)).Where(a => a.ActorType == WorldActor.Monster)) monster.Hp = 1_000_000;
        });
        _r.StartToTheRolePanel();
        // Other players shown, as the stored settings' defaults have it (an earlier test may have switched them off).
        KX.Client.Tests.Actors.ActorSandboxFixture.ShowEveryone(ActorManager.Instance);
        _r.Press("role_view", "role_0");
        _r.Press("role_view", "select_btn");
        StartIn(1000, "after the role");
        // The player's buffs of its entry message are on it.
        Assert.Equal([301, 302], Player.buffOnActor.buffOnActor.Select(b => b.buffId).Order());
        SkillAndAutomaticFightWork("in the town");

        foreach (var (portal, at, to) in new[] { (102, new Vector3(12, 0, 4), 1002), (302, new Vector3(-14, 0, -14), 1000) })
        {
            _ = PutThePlayerAt(at);
            StartIn(to, "through portal " + portal);
            Assert.Contains("TransPortalReq portalId=" + portal, Seen());
            // Each map's view holds its own monsters only.
            uint[] own = to == GameWorld.FieldId ? [1201, 1202] : [201, 202];
            Wait(() => own.All(u => ActorManager.Instance.GetActorByUID(u) != null), "the monsters of map " + to);
            Assert.Equal(own, ActorManager.Instance.GetActorsByType(EActorType.Monster).Select(m => m.GUID).Order());
            // The field has a patrol for automatic fight: its points, each by one of the wolves or between them.
            if (to == GameWorld.FieldId)
            {
                Assert.True(PatrolTable.CheckCanPatrol(), "no patrol in the field");
                Vector3[] points = [new(-4, 0, -9), new(-6, 0, -2), new(-4, 0, 6)];
                var drawn = Enumerable.Range(0, 12).Select(_ => PatrolTable.GetNextPatrolPoint()).ToList();
                Assert.All(drawn, p => Assert.Contains(p, points));
                Assert.True(drawn.Distinct().Count() > 1, "the patrol never moves on");
            }
            SkillAndAutomaticFightWork("after portal " + portal);
        }

        // The field again, then its mirror: the same map, entered again without a new load.
        LevelManager.Instance.TryChangeToLevel(1002, 0);
        StartIn(1002, "by a transfer");
        var mirror = DupTable.GetDupConfigByID(1002);
        DupTable.dupBaseInfoDict[Mirror] = new DupConfigEContCS
        {
            id = Mirror, dupType = mirror.dupType, sceneName = mirror.sceneName, navName = mirror.navName, configName = mirror.configName, mirrorDup = 1002,
        };
        var starts = Count("WaitForStartReq");
        var kept = Player;
        LevelManager.Instance.TryChangeToLevel(Mirror, 0);
        Wait(() => Count("WaitForStartReq") > starts && LevelManager.currentDupID == Mirror, "the re-entry");
        Assert.True(LevelManager.Instance.IsSameDup);
        StartIn(Mirror, "by the re-entry");
        Assert.Same(kept, Player);
        SkillAndAutomaticFightWork("after the re-entry");

        // A teleport answer: the player jumps, and the target it had is dropped.
        var targets = BattleTargetManager.Instance;
        targets.lockedTarget = targets.manualChooseTarget = ActorManager.Instance.GetActorByUID(201);
        // Clear of the boss, whose bar would ask for a head picture the sample lacks.
        TeleportTo(NavmeshManager.Instance.FindNearestPt(new Vector3(2, 0, -2)), "away from the wolf");
        Assert.Equal((null, null), (targets.lockedTarget, targets.manualChooseTarget));
        SkillAndAutomaticFightWork("after the teleport");

        // A view entry naming the player as a monster neither rebuilds nor moves it.
        var player = Player;
        var (hpMax, stands) = (player.ActData.MaxHP, player.Pos);
        var monster = new WorldActor { Uid = player.GUID, ActorType = WorldActor.Monster, TypeId = 1, HpMax = 7, Position = stands + new Vector3(3, 0, 3) };
        var skipped = _r.Hot.Client.LoggedCount("[副本] EnterViewRsp names the player's own uid " + player.GUID + ": entry skipped");
        _ = _r.World.Push(_r.World.Players.Single(), [WorldPush.Of((int)EProtocol.EnterViewRsp, _ => new EnterViewRsp { actors = { monster.ToPActor() } })]);
        Wait(() => _r.Hot.Client.LoggedCount("[副本] EnterViewRsp names the player's own uid " + player.GUID + ": entry skipped") > skipped, "the view entry skipped");
        Assert.Same(player, ActorManager.Instance.GetActorByUID(player.GUID));
        Assert.IsType<OnLinePlayerData>(player.ActData);
        Assert.Equal((hpMax, stands), (player.ActData.MaxHP, player.Pos));

        // The other player leaves the view, and the player itself is named too (two bytes would do): only the
        // other goes, and the server hears the new view list.
        Wait(() => ActorManager.Instance.onLineplayerList.Contains(101), "the other player in the view list");
        var lists = Count("ClientViewListReq");
        _ = _r.World.Push(_r.World.Players.Single(), [WorldPush.Of((int)EProtocol.LeaveViewRsp, _ => new LeaveViewRsp { uidList = { player.GUID, 101 } })]);
        Wait(() => Count("ClientViewListReq") > lists, "the view list after the other player left");
        Assert.Null(ActorManager.Instance.GetActorByUID(101));
        Assert.Same(player, ActorManager.Instance.Player);
        Assert.Same(player, ActorManager.Instance.GetActorByUID(player.GUID));
        Assert.True(_r.Hot.Client.Logged("[副本] LeaveViewRsp names the player's own uid " + player.GUID + ": entry skipped"));
        Assert.Equal("ClientViewListReq players= hidden=", Seen().Last(l => l.StartsWith("ClientViewListReq", StringComparison.Ordinal)));
        Assert.Empty(_r.Faults());
    }
}
