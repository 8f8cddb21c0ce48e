using System.Numerics;
using CusProtobuf;
using KX.Core;
using KX.Sandbox;

namespace KX.Client.Tests.AI;

/// <summary>The player's automatic fight against the sandbox world through the real connection.</summary>
public sealed class PlayerAISandboxTests
{
    [Fact]
    public void Automatic_fight_rushes_walks_and_casts_until_the_map_is_cleared()
    {
        // One monster within rush range of the start, the other to be walked to once the first is dead.
        using var f = new PlayerAIFixture(map => map.Find(a => a.Uid == 201).Position = new Vector3(-4.9f, 0, 2.3f));
        Config.playerAutoFindTargetDis = 15;
        f.Agent.ChangeAIState(true, false);
        Assert.True(f.Sandbox.StepUntil(() => f.Sandbox.Died.Count == 2, each: PlayerAIFixture.TargetStep), "both monsters died: " + string.Join(",", f.Calls));

        Assert.Equal([201u, 202u], f.Sandbox.Died);
        var seen = f.Sandbox.World.Seen;
        Assert.Contains(seen, s => s.StartsWith("RushReq", StringComparison.Ordinal));
        Assert.Contains(seen, s => s.StartsWith("StartMoveReq", StringComparison.Ordinal));
        // 60 and 300 hit points at 25 a cast: 3 hits on the first, then 12 on the second (a cast already on its way
        // when a death is reported hits nothing).
        Assert.Equal([.. Enumerable.Repeat(201u, 3), .. Enumerable.Repeat(202u, 12)], f.Sandbox.Damaged.Select(d => d.Uid));
        Assert.Equal("rush", f.Calls[0]);
        var walk = f.Calls.IndexOf("move");
        Assert.True(walk >= 4);
        Assert.All(f.Calls.Take(walk).Skip(1), c => Assert.Equal("skill -1 101", c));
        // The death message queues the monster's death; once it has played, the dead monster is no target.
        Assert.True(f.Sandbox.StepUntil(() => BattleTargetManager.Instance.GetTarget() == null, each: PlayerAIFixture.TargetStep), "the dead monster stayed the target");
    }

    /// <summary>
    /// The drop (401 by default) with a model and its state control, as its entity creator would make them.
    /// </summary>
    private static Actor AsBuiltDrop(uint uid = 401)
    {
        var drop = ActorManager.Instance.GetActorByUID(uid);
        drop.ActEntity = new KX.Engine.EngineObject("drop");
        drop.ActStateControl = new ItemStateControl { targetPos = drop.pos };
        return drop;
    }

    /// <summary>A dungeon's points by node id.</summary>
    private sealed class PointDealer(Dictionary<int, Vector3> points) : AbstractDupInfoDealer
    {
        public override Vector3 GetPointByID(int id) => points.TryGetValue(id, out var p) ? p : Vector3.Zero;
    }

    [Fact]
    public void Automatic_fight_fetches_a_drop_then_patrols_between_the_points_of_the_map()
    {
        using var f = new PlayerAIFixture(map => map.RemoveAll(a => a.ActorType == WorldActor.Monster));
        var drop = AsBuiltDrop();
        // The drop's state control picks it up once the player stands on it.
        f.Arrived = at =>
        {
            if (ActorManager.Instance.GetActorByUID(401) is { } d && Vector3.Distance(at, d.pos) < 0.15f)
                SandboxWorld.Send(EProtocol.PickUpItemReq, new PickUpReq { uid = 401 });
        };
        var dup = LevelManager.currentDupID;
        PatrolTable.patroleInfoList = [new PatrolECont { id = 1, mapId = (uint)dup, virtualPointId = 7 }, new PatrolECont { id = 2, mapId = (uint)dup, virtualPointId = 8 }];
        PatrolTable.SetCurDupPartrol(dup);
        Level.DealerSlots.Set((0, new PointDealer(new() { [7] = new Vector3(3, 0, -4), [8] = new Vector3(-3, 0, -4) })));
        f.Agent.ChangeAIState(true, false);
        Assert.True(f.Sandbox.StepUntil(() => f.Walks.Count >= 5, each: PlayerAIFixture.TargetStep), "walks: " + string.Join(",", f.Calls));
        Assert.Equal(new Vector3(1, 0, 1), f.Walks[0]);
        Assert.Contains("PickUpReq uid=401", f.Sandbox.World.Seen);
        Assert.Null(ActorManager.Instance.GetActorByUID(401));
        // Then the patrol: a point is never drawn twice in a row, so the walks alternate between the two.
        Vector3[] points = [new(3, 0, -4), new(-3, 0, -4)];
        var patrol = f.Walks.Skip(1).ToList();
        Assert.All(patrol, w => Assert.Contains(w, points));
        for (var i = 1; i < patrol.Count; i++) Assert.NotEqual(patrol[i - 1], patrol[i]);
    }

    [Fact]
    public void A_drop_the_walk_never_reaches_is_given_up_after_its_time_and_the_fight_goes_on()
    {
        using var f = new PlayerAIFixture(map => map.Find(a => a.Uid == 201).Position = new Vector3(-4.9f, 0, 2.3f));
        var drop = AsBuiltDrop();
        // The drop lies by a wall: a walk to it ends 0.4 short, where the mesh stops, so its state control never picks it.
        f.Arrived = at =>
        {
            if (Vector3.Distance(at, drop.pos) < 0.01f) f.Player.Pos = drop.pos + new Vector3(0.4f, 0, 0);
        };
        f.Agent.ChangeAIState(true, false);
        for (var t = 0.0; t < PlayerAIPickState.GiveUpSeconds - 0.5; t += 0.1)
        {
            f.Sandbox.Client.Step(0.1);
            PlayerAIFixture.TargetStep();
        }
        Assert.Contains(drop.pos, f.Walks);
        Assert.DoesNotContain(f.Calls, c => c.StartsWith("skill", StringComparison.Ordinal));

        Assert.True(f.Sandbox.StepUntil(() => f.Sandbox.Died.Contains(201u), 0.1, PlayerAIFixture.TargetStep, TimeSpan.FromSeconds(30)),
            "the monster died after " + f.Calls.Count + " calls");
        Assert.Same(drop, ActorManager.Instance.GetActorByUID(401));
        Assert.Contains(401u, f.Agent.playerAIMachine.sharedData.unreachableDrops);
        Assert.DoesNotContain("PickUpReq uid=401", f.Sandbox.World.Seen);
    }

    [Fact]
    public void A_later_drop_on_the_spot_of_a_picked_one_is_fetched_on_a_clock_of_its_own()
    {
        using var f = new PlayerAIFixture(map => map.RemoveAll(a => a.ActorType == WorldActor.Monster));
        var spot = AsBuiltDrop().pos;
        // A drop's state control picks it up once the player stands on it.
        f.Arrived = at =>
        {
            foreach (var uid in new uint[] { 401, 402 })
                if (ActorManager.Instance.GetActorByUID(uid) is { } d && Vector3.Distance(at, d.pos) < 0.15f)
                    SandboxWorld.Send(EProtocol.PickUpItemReq, new PickUpReq { uid = uid });
        };
        f.Agent.ChangeAIState(true, false);
        Assert.True(f.Sandbox.StepUntil(() => ActorManager.Instance.GetActorByUID(401) == null, each: PlayerAIFixture.TargetStep), "the first drop was not picked");

        // Longer than a fetch may take, the player elsewhere, the same monster dies on the same spot again.
        for (var t = 0.0; t < PlayerAIPickState.GiveUpSeconds + 1; t += 0.1)
        {
            f.Sandbox.Client.Step(0.1);
            PlayerAIFixture.TargetStep();
        }
        f.Player.Pos = spot + new Vector3(3, 0, 0);
        f.Sandbox.World.Locked(() =>
        {
            var again = new WorldActor { Uid = 402, ActorType = WorldActor.Item, TypeId = 2001, Position = spot };
            f.Sandbox.World.Actors.Add(again);
            f.Sandbox.World.Players.Single().Send((int)EProtocol.EnterViewRsp, new EnterViewRsp { actors = { again.ToPActor() } });
        });
        Assert.True(f.Sandbox.StepUntil(() => ActorManager.Instance.GetActorByUID(402) != null), "the second drop never came");
        AsBuiltDrop(402);
        Assert.True(f.Sandbox.StepUntil(() => ActorManager.Instance.GetActorByUID(402) == null, each: PlayerAIFixture.TargetStep, wait: TimeSpan.FromSeconds(20)),
            "the second drop was not fetched: " + string.Join(",", f.Calls));
        Assert.Equal(spot, f.Walks[^1]);
        Assert.Empty(f.Agent.playerAIMachine.sharedData.unreachableDrops);
    }

    [Fact]
    public void Standing_with_riding_open_asks_to_mount_every_one_and_a_half_seconds_and_a_skill_asks_to_dismount()
    {
        using var f = new PlayerAIFixture(map => map.RemoveAll(a => a.ActorType == WorldActor.Monster));
        FuncManager.Instance.SetClientFuncState(PlayerAIAgent.RideFuncID, true);
        GameSetting.isRide = 0;
        // The server refuses every mount and dismount here, so the requests go on.
        f.Sandbox.World.Answer((int)EProtocol.RideMountReq, (p, _) => p.Send((int)EProtocol.RideMountRsp, new RideMountRsp { errCode = 1 }));
        f.Sandbox.World.Answer((int)EProtocol.DownMountReq, (p, _) => p.Send((int)EProtocol.DownMountRsp, new DownMountRsp { errCode = 1 }));
        var control = f.Player.ActStateControl;
        control.ChangeCharactorState(ECharactorStateECont.IdleState, -1, true);
        var link = f.Sandbox.Link;
        link.Sent();
        var start = KX.Engine.EngineTime.GameTime;
        List<float> Requests(EProtocol id, double seconds)
        {
            var times = new List<float>();
            for (var t = 0.0; t < seconds; t += 0.1)
            {
                f.Sandbox.Client.Step(0.1);
                if (link.Sent().Any(m => m.Id == (int)id)) times.Add(KX.Engine.EngineTime.GameTime - start);
            }
            return times;
        }
        var rides = Requests(EProtocol.RideMountReq, 4.75);
        Assert.Equal(3, rides.Count);
        Assert.Equal(1.5f, rides[0], 0.11f);
        Assert.Equal(1.5f, rides[1] - rides[0], 0.11f);
        Assert.Equal(1.5f, rides[2] - rides[1], 0.11f);

        GameSetting.isRide = 1;
        control.ChangeCharactorState(ECharactorStateECont.SkillState, -1, true);
        start = KX.Engine.EngineTime.GameTime;
        var downs = Requests(EProtocol.DownMountReq, 3.25);
        Assert.Equal(3, downs.Count);
        Assert.Equal(0.1f, downs[0], 0.01f);
        Assert.Equal(1.5f, downs[1] - downs[0], 0.11f);
        FuncManager.Instance.SetClientFuncState(PlayerAIAgent.RideFuncID);
    }

    [Fact]
    public void Hand_input_pauses_automatic_fight_for_a_tenth_and_a_manual_attack_for_a_quarter_of_a_second()
    {
        using var f = new PlayerAIFixture(map => map.Find(a => a.Uid == 201).Position = new Vector3(1, 0, 1));
        f.Agent.ChangeAIState(true, false);
        f.Agent.Interrupt();
        Assert.False(f.Agent.IsAIActive);
        Assert.True(f.Agent.IsAIBeInterrupt);
        f.Sandbox.Client.Step(0.06);
        Assert.False(f.Agent.IsAIActive);
        f.Sandbox.Client.Step(0.06);
        Assert.True(f.Agent.IsAIActive);
        Assert.True(f.Agent.IsAIBeInterrupt);
        f.Sandbox.Client.Step(0.14);
        Assert.False(f.Agent.IsAIBeInterrupt);

        // A press right after hand input: the manual attack waits out the quarter second, then casts on the nearest monster.
        f.Agent.ChangeAIState(false, false);
        f.Sandbox.Client.Step(0.6);
        // Every cast of the automatic fight has reached the server before the count is taken; the casts sent are
        // counted again each frame, since the fight may still send one while the frames are stepped.
        int Casts() => f.Sandbox.World.Seen.Count(s => s.StartsWith("CastSkillReq", StringComparison.Ordinal));
        Assert.True(f.Sandbox.StepUntil(() => Casts() == f.Calls.Count(c => c.StartsWith("skill", StringComparison.Ordinal))));
        f.Calls.Clear();
        var casts = Casts();
        int DamagesSent() => f.Sandbox.World.Seen.Count(s => s.StartsWith("Damage uid=201 ", StringComparison.Ordinal));
        var damages = DamagesSent();
        f.Agent.Interrupt();
        Assert.True(f.Agent.TryManualUseSkill(0));
        Assert.Equal(EAIState.Attack, f.Agent.playerAIMachine.curState.CurrentState);
        f.Sandbox.Client.Step(0.1);
        f.Sandbox.Client.Step(0.1);
        Assert.Empty(f.Calls);
        Assert.True(f.Sandbox.StepUntil(() => Casts() > casts));
        Assert.Equal("skill -1 101", f.Calls[0]);
        // The cast's damage is read once it has reached the client: every damage of the monster the server sent.
        Assert.True(f.Sandbox.StepUntil(() => DamagesSent() > damages && f.Sandbox.Damaged.Count(d => d.Uid == 201) == DamagesSent()));
    }

    [Fact]
    public void In_a_quick_pick_map_automatic_fight_asks_for_the_drops_in_one_batch_after_the_wait()
    {
        using var f = new PlayerAIFixture(map => map.RemoveAll(a => a.ActorType == WorldActor.Monster));
        AsBuiltDrop();
        LevelManager.Instance.isInQuickPickMap = true;
        f.Agent.ChangeAIState(true, false);
        f.Sandbox.Client.Step(0.5);
        Assert.DoesNotContain(f.Sandbox.World.Seen, s => s.StartsWith("PickUpListReq", StringComparison.Ordinal));
        Assert.True(f.Sandbox.StepUntil(() => ActorManager.Instance.GetActorByUID(401) == null, each: PlayerAIFixture.TargetStep));
        Assert.Equal(["PickUpListReq uids=401"], f.Sandbox.World.Seen.Where(s => s.StartsWith("PickUpListReq", StringComparison.Ordinal)));
        Assert.Empty(f.Walks);
    }
}
