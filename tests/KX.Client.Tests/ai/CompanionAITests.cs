/*
 * Tests the agents that steer an owner's companions. A test fills the tables, creates the
 * companion and its agent, then calls OnProcess, or OnLateProcess for pets, by hand. Except for
 * pets, whose position and state are read directly, the decision is read from the companion's
 * motion command queue. The queued commands are not carried out here, so a companion stays where
 * the test put it, and time passes only through Step.
 */
using System.Numerics;
using CusProtobuf;
using KX.Core;
using KX.Engine;

namespace KX.Client.Tests.AI;

/// <summary>Followers, escorts and babies follow, teleport beyond the search radius and attack; pets rest and circle.</summary>
public sealed class CompanionAITests : IDisposable
{
    private readonly AIWorld _w = new();

    public CompanionAITests()
    {
        KX.Client.Tests.Actors.Motions.Bind(_w.Player);
        // The follower test expects this speed on the follower after its first walk, so the
        // owner's speed is what it takes over.
        _w.Player.ActData.MoveSpeed = 6;
        // Past the player's own clamp, as a buff may leave it.
        _w.Player.ActData.attackSpeed = 20000;
        // Well into the game: no companion has moved in the last second.
        _w.Step(5);
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Returns the commands queued since the last call and empties the queue, so that each check
    /// sees one decision only. The copy must be made before the clearing, or the returned list
    /// would be empty.
    /// </summary>
    public static List<IBaseMotionCommand> Drain(Actor actor)
    {
        var list = actor.ActKeyFrameQueue.baseCommandQueue.ToList();
        actor.ActKeyFrameQueue.baseCommandQueue.Clear();
        return list;
    }

    /// <summary>
    /// Places a companion with motions and an entity but no agent. Tests create the agent
    /// afterwards, once the tables and constants it depends on are filled.
    /// </summary>
    private static Actor Companion(uint uid, ActorData data, Vector3 pos)
    {
        AIWorld.Add(uid, data, pos);
        var actor = AIWorld.Get(uid);
        KX.Client.Tests.Actors.Motions.Bind(actor);
        actor.ActEntity = new EngineObject("companion");
        return actor;
    }

    private Actor Follower(Vector3 pos)
    {
        // The row is set before the agent is created. The tests rely on an idle distance of 4, so
        // the follower's place is 2 from its owner. BelongID 1 is the player.
        FollowerTable.followerBaseInfoList = [new FollowerBaseECont { idlerange = 4, followrange = 12, atktime = 2 }];
        var follower = Companion(50, new FollowerData(50, new PActorPropSet()) { BelongID = 1 }, pos);
        follower.aiAgent = new FollowerAIAgent(follower);
        return follower;
    }

    [Fact]
    public void A_follower_walks_to_half_the_idle_distance_once_a_second_teleports_when_far_and_rests_near()
    {
        var follower = Follower(new Vector3(8, 0, 0));
        follower.aiAgent.OnProcess();
        var walk = Assert.IsType<MoveMotionCommand>(Assert.Single(Drain(follower)));
        // The follower is 8 away, beyond the idle distance of 4, and stops 2 short of the owner: 8
        // - 6 = 2.
        Assert.Equal((new Vector3(8, 0, 0), new Vector3(-6, 0, 0)), (walk.basePos, walk.deltaPos));
        Assert.Equal(6, follower.ActData.MoveSpeed);
        _w.Step(0.5);
        follower.aiAgent.OnProcess();
        Assert.Empty(Drain(follower));
        // Together with the half second before, 1.1 s have passed since the first walk, so the
        // next one may be ordered.
        _w.Step(0.6);
        follower.aiAgent.OnProcess();
        Assert.IsType<MoveMotionCommand>(Assert.Single(Drain(follower)));

        // At 3 it is within the idle distance. No time has passed since the last walk, so the
        // one-second wait holds back walking but neither this rest nor the teleport below.
        follower.pos = new Vector3(3, 0, 0);
        follower.aiAgent.OnProcess();
        Assert.IsType<IdleMotionCommand>(Assert.Single(Drain(follower)));

        // The owner teleported 30 away: the follower is teleported beside him at half the idle distance.
        _w.Player.pos = new Vector3(30, 0, 0);
        follower.aiAgent.OnProcess();
        var jump = Assert.IsType<TeleportMotionCommand>(Assert.Single(Drain(follower)));
        // The follower stands at 3, so it is 27 behind. It lands on its own side of the owner, at
        // 30 - 2 = 28.
        Assert.Equal(new Vector3(28, 0, 0), jump.idlePos);
        follower.aiAgent.OnDestroy();
    }

    [Fact]
    public void A_follower_attacks_the_owners_target_while_the_owner_casts_and_paces_its_skills()
    {
        // A higher index is chosen first: 201 and 202 share index 3 and go before 203 with index
        // 0. The cooldown of 5 s outlasts the test, so a used skill stays unavailable and shows
        // which one was chosen.
        SkillTable.skillSumDict = new()
        {
            [201] = new SkillSumEContCS { id = 201, type = 1, index = 3, cd = 5 },
            [202] = new SkillSumEContCS { id = 202, type = 1, index = 3, cd = 5 },
            [203] = new SkillSumEContCS { id = 203, type = 1, index = 0 },
        };
        SkillsOnPlayerManager.Instance.skillOnFollowers = [201, 202, 203];
        var follower = Follower(new Vector3(2, 0, 0));
        var skill = (FollowerAISkillState)((FollowerAIAgent)follower.aiAgent).fAiMachine.allStates[2];
        var monster = AIWorld.Monster(60, new Vector3(2, 0, 5));
        _w.Player.SkillTarget = monster.GUID;
        // The owner's skill state is what makes the follower attack, and the owner's SkillTarget
        // tells it whom.
        _w.Player.ActStateControl.ChangeCharactorState(ECharactorStateECont.SkillState, -1, true);
        follower.aiAgent.OnProcess();
        var hit = Assert.IsType<SkillIndexMotionCommand>(Assert.Single(Drain(follower)));
        // From (2, 0, 0) to the monster at (2, 0, 5) the direction is straight along Z, with
        // length 1.
        Assert.Equal((0, 0, 60u, new Vector3(0, 0, 1)), (hit.groupIndex, hit.skillIndex, hit.targetID, hit.dir));
        // With attack speed 20000 and "atktime" 2 the choice runs once a second; equal indexes take the earlier.
        Assert.False(skill.skillCost.IsCDEnougth(201));
        Assert.True(skill.skillCost.IsCDEnougth(202));
        _w.Step(0.5);
        follower.aiAgent.OnProcess();
        Assert.True(skill.skillCost.IsCDEnougth(202));
        // 1.05 s after the first choice the next one is due. 201 is still cooling down, so 202 is
        // used and 203 stays ready.
        _w.Step(0.55);
        follower.aiAgent.OnProcess();
        Assert.False(skill.skillCost.IsCDEnougth(202));
        Assert.True(skill.skillCost.IsCDEnougth(203));
        Drain(follower);

        // Once the owner stops casting the follower rests, although the monster is still alive and
        // near.
        _w.Player.ActStateControl.ChangeCharactorState(ECharactorStateECont.IdleState, -1, true);
        follower.aiAgent.OnProcess();
        Assert.IsType<IdleMotionCommand>(Assert.Single(Drain(follower)));
        follower.aiAgent.OnDestroy();
    }

    [Fact]
    public void An_owner_that_comes_into_view_later_is_bound_when_a_model_is_built()
    {
        _w.Player.pos = new Vector3(100, 0, 0);
        FollowerTable.followerBaseInfoList = [new FollowerBaseECont { idlerange = 4 }];
        var follower = Companion(50, new FollowerData(50, new PActorPropSet()) { BelongID = 70 }, new Vector3(8, 0, 0));
        var agent = new FollowerAIAgent(follower);
        // The owner, uid 70, does not exist yet, so the agent has no one to follow and queues
        // nothing.
        agent.OnProcess();
        Assert.Empty(Drain(follower));
        AIWorld.Other(70, new Vector3(0, 0, 0));
        // Adding the actor is followed by this message, which carries the owner's uid as an
        // unsigned number. The agent binds its owner on it and can then walk.
        NotificationManager.Instance.PostMessage(ENotificationInfo.EntityCreatFinish, 70u);
        agent.OnProcess();
        Assert.IsType<MoveMotionCommand>(Assert.Single(Drain(follower)));
        agent.OnDestroy();
    }

    [Fact]
    public void An_escort_without_its_constant_walks_onto_its_owner_and_waits_a_second_for_small_moves()
    {
        var escort = Companion(50, new EscortData(50, new PActorPropSet()) { BelongID = 1 }, new Vector3(3, 0, 0));
        var agent = new EscortAIAgent(escort);
        agent.OnProcess();
        var walk = Assert.IsType<MoveMotionCommand>(Assert.Single(Drain(escort)));
        // Without the constant the idle distance is 0, so the walk covers the whole 3 units to the
        // owner.
        Assert.Equal(new Vector3(-3, 0, 0), walk.deltaPos);

        // The constant must be set before the agent is created. Half of 6 is 3, so the escort
        // coming from 9 is sent to 3.
        TableFakesConstant(EscortAIMachine.IdleDisConstID, "6");
        escort = Companion(51, new EscortData(51, new PActorPropSet()) { BelongID = 1 }, new Vector3(9, 0, 0));
        agent = new EscortAIAgent(escort);
        agent.OnProcess();
        Assert.Equal(new Vector3(3, 0, 0), escort.pos + ((MoveMotionCommand)Assert.Single(Drain(escort))).deltaPos);
        _w.Player.pos = new Vector3(-3, 0, 0);
        _w.Step(0.5);
        agent.OnProcess();
        Assert.Empty(Drain(escort));
        // Switched off it decides nothing; switched on it starts again from Idle.
        agent.SetActive(false);
        // With the half second above, 1.5 s have passed since the walk. The wait is over, so the
        // empty queue can only come from the agent being switched off.
        _w.Step(1);
        agent.OnProcess();
        Assert.Empty(Drain(escort));
        agent.SetActive(true);
        agent.OnProcess();
        Assert.IsType<MoveMotionCommand>(Assert.Single(Drain(escort)));
    }

    private static void TableFakesConstant(int id, string text) => KX.Client.Tests.Tables.TableFakes.Constant(id, text);

    /// <summary>
    /// Creates the missing levels of the float table, then replaces the whole base row. Fields left
    /// out of a call are therefore absent from the row and do not keep earlier values.
    /// </summary>
    private static void BabyRow(params (string Field, float Value)[] fields)
    {
        var floats = TableManager.Instance.allTableData_float ??= [];
        if (!floats.TryGetValue(DemonKidTable.BaseMapId, out var rows)) floats[DemonKidTable.BaseMapId] = rows = [];
        rows[BabyAIMachine.BaseRow] = fields.ToDictionary(f => f.Field, f => f.Value);
    }

    [Fact]
    public void A_baby_rests_at_its_angle_beside_the_owner_teleports_when_far_and_takes_new_skills_when_marked()
    {
        BabyRow(("idlerange", 4), ("followrange", 12), ("atktime", 1), ("followangle", 30));
        SkillTable.skillSumDict = new() { [301] = new SkillSumEContCS { id = 301, type = 1, index = 1, cd = 9 } };
        SkillsOnPlayerManager.Instance.skillsOnBabys = [];
        var baby = Companion(50, new BabyData(50, new PActorPropSet()) { BelongID = 1 }, new Vector3(0, 0, 6));
        var agent = new BabyAIAgent(baby);
        agent.OnProcess();
        var walk = Assert.IsType<MoveMotionCommand>(Assert.Single(Drain(baby)));
        // The distance of 2 is half the idle range of 4. The comparison allows a small tolerance
        // because the direction is computed in floating point.
        var rest = FormatChangeTool.AngleToDir(45) * 2;
        Assert.True(Vector3.Distance(rest, baby.pos + walk.deltaPos) < 1e-4f);
        Assert.Equal(30, agent.fAiMachine.sharedData.moveAngle);

        // At 20 the baby is beyond the follow range of 12, so it jumps to the same resting place
        // it would have walked to.
        baby.pos = new Vector3(0, 0, 20);
        _w.Step(1.1);
        agent.OnProcess();
        Assert.True(Vector3.Distance(rest, Assert.IsType<TeleportMotionCommand>(Assert.Single(Drain(baby))).idlePos) < 1e-4f);

        baby.pos = rest;
        // The baby attacks with the owner's target at 0 as well: the owner's skill state is
        // enough.
        _w.Player.SkillTarget = 0;
        _w.Player.ActStateControl.ChangeCharactorState(ECharactorStateECont.SkillState, -1, true);
        var skill = (BabyAISkillState)agent.fAiMachine.allStates[2];
        SkillsOnPlayerManager.Instance.skillsOnBabys = [301];
        // The agent was created while the skill list was empty. The flag makes it take the new
        // list on its next run, which uses 301 at once and clears the flag.
        SkillsOnPlayerManager.Instance.isBabyDataDirty = true;
        agent.OnProcess();
        Assert.IsType<SkillIndexMotionCommand>(Assert.Single(Drain(baby)));
        Assert.False(SkillsOnPlayerManager.Instance.isBabyDataDirty);
        Assert.False(skill.skillCost.IsCDEnougth(301));
        agent.OnDestroy();
    }

    [Fact]
    public void Pets_rest_behind_or_before_the_owner_and_circle_for_a_short_while_every_few_seconds()
    {
        var owner = _w.Player;
        owner.toFaceDir = new Vector3(0, 0, 1);
        var pet = Companion(50, new PetData(50, new PActorPropSet()) { BelongID = 1 }, new Vector3(0, 1, -2));
        var pet2 = Companion(51, new Pet2Data(51, new PActorPropSet()) { BelongID = 1 }, new Vector3(0, 1.5f, 2));
        // Setting the last circle to now keeps the pets from circling at once, so the first update
        // shows their resting places. The owner faces +Z, which puts the first pet 2 behind him
        // and the second 2 in front.
        var a = new PetAIAgent(pet) { lastCirlcleTime = EngineTime.GameTime };
        var b = new Pet2AIAgent(pet2) { lastCirlcleTime = EngineTime.GameTime };
        a.OnLateProcess();
        b.OnLateProcess();
        Assert.Equal((new Vector3(0, 1, -2), new Vector3(0, 1.5f, 2)), (pet.pos, pet2.pos));
        // Facing the point above the owner.
        Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitZ, pet.Rotation), Vector3.Normalize(new Vector3(0, 0, 2))) < 1e-3f);
        Assert.False(a.IsAutoPickState);
        Assert.False(owner.HasAutoPickPet());

        var starts = new List<float>();
        var lengths = new List<float>();
        var start = 0f;
        var wasCircling = false;
        // Runs 30 s in steps of 0.1 s and notes when circling begins and ends. A change is seen
        // only at an update, so the first and the ninth update of a circle are eight steps apart,
        // which is the 0.8 s expected below.
        for (var i = 0; i < 300; i++)
        {
            _w.Step(0.1);
            a.OnLateProcess();
            var circling = a.currentPetState == EPetState.Circle;
            if (circling && !wasCircling) starts.Add(start = EngineTime.GameTime);
            if (!circling && wasCircling) lengths.Add(EngineTime.GameTime - start);
            wasCircling = circling;
        }
        // The upper bound below is 10 s plus one step of 0.1 s, by which an update can notice the
        // time late, and a little for rounding.
        Assert.True(starts.Count >= 3);
        // A circle starts 8 to 10 s after the last one started.
        for (var i = 1; i < starts.Count; i++) Assert.InRange(starts[i] - starts[i - 1], 8f, 10.11f);
        // The circle sweeps for nine updates of 0.1 s; the ninth already ends it.
        Assert.All(lengths, l => Assert.Equal(0.8f, l, 3));
    }

    [Fact]
    public void The_owner_has_an_auto_picking_pet_only_while_its_pets_agent_picks()
    {
        var owner = _w.Player;
        var pet = Companion(50, new PetData(50, new PActorPropSet()) { BelongID = 1 }, new Vector3(0, 1, -2));
        var agent = new PetAIAgent(pet);
        // The owner's answer depends on the pet he holds and on that pet's agent, so both links
        // are set before the flag is tried.
        pet.aiAgent = agent;
        owner.pet = pet;
        Assert.False(owner.HasAutoPickPet());
        agent.isAutoPickState = true;
        Assert.True(owner.HasAutoPickPet());
        owner.pet = null;
        Assert.False(owner.HasAutoPickPet());
    }

    [Fact]
    public void The_creators_give_each_kind_its_agent_once_and_a_scene_actor_on_a_new_model_replays()
    {
        FollowerTable.followerBaseInfoList = [new FollowerBaseECont { idlerange = 4 }];
        var follower = Companion(50, new FollowerData(50, new PActorPropSet()) { BelongID = 1 }, new Vector3(3, 0, 0));
        var pet = Companion(51, new PetData(51, new PActorPropSet()) { BelongID = 1 }, new Vector3(0, 1, -2));
        var npc = Companion(52, new NPCData(52, new PActorPropSet()), new Vector3(5, 0, 5));
        var prop = Companion(53, new SceneAIData(53, new PActorPropSet()), new Vector3(6, 0, 6));
        new FollowerEntityCreater(follower).CreateAI();
        new PetEntityCreater(pet).CreateAI();
        new NPCEntityCreater(npc).CreateAI();
        new SceneAIEntityCreater(prop).CreateAI();
        Assert.IsType<FollowerAIAgent>(follower.aiAgent);
        Assert.IsType<PetAIAgent>(pet.aiAgent);
        Assert.IsType<NPCAIAgent>(npc.aiAgent);
        var scene = Assert.IsType<SceneAIAgent>(prop.aiAgent);
        var agent = follower.aiAgent;
        // A second creator for the same actor stands for a rebuilt model. The agent already there
        // must be kept.
        new FollowerEntityCreater(follower).CreateAI();
        Assert.Same(agent, follower.aiAgent);
        // Empties the queue of the first creation's commands, so that the single idle command
        // below is the one queued by the second.
        Drain(prop);
        new SceneAIEntityCreater(prop).CreateAI();
        Assert.Same(scene, prop.aiAgent);
        Assert.IsType<IdleMotionCommand>(Assert.Single(Drain(prop)));
        ((FollowerAIAgent)agent).OnDestroy();
    }
}
