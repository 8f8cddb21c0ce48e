/*
 * Puts NPC and scene prop agents into a small AI world and checks which motion commands they
 * queue. A test builds an actor with its agent, changes one input (the clock, the player's
 * position, a tap, a bound point or a node state), calls OnProcess by hand and then takes the
 * queued commands with Drain. Stepping the world moves time only; the agent decides nothing until
 * OnProcess is called. Draining also empties the queue, so each look sees just what came since the
 * one before. Tables, dealers and notifications are process-wide, so the world must exist before
 * actors are added and is disposed after each test.
 */
using System.Numerics;
using CusProtobuf;
using KX.Client.Tests.Tables;
using KX.Core;
using KX.Engine;

namespace KX.Client.Tests.AI;

/// <summary>NPCs idle with a fun animation, keep near their point and play their story; scene props follow their node's state.</summary>
public sealed class NPCAndSceneAITests : IDisposable
{
    private readonly AIWorld _w = new();

    public NPCAndSceneAITests()
    {
        // The points' slot of the process-wide node dispatch: empty for the test.
        Level.DealerSlots.Set((0, null));
        _w.Step(1);
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Builds an NPC at the given place with its state machine bound and its agent attached last,
    /// once the table row and type id are there to be read. The row key 9 must equal the typeID set
    /// below, or the agent would look up another row. The row is shared and overwritten on each
    /// call, so two NPCs with different close values cannot live in one test.
    /// </summary>
    private static Actor Npc(uint uid, Vector3 pos, uint close = 0)
    {
        var uints = TableManager.Instance.allTableData_uint ??= [];
        if (!uints.TryGetValue(NPCTable.NpcMapId, out var rows)) uints[NPCTable.NpcMapId] = rows = [];
        rows[9] = new Dictionary<string, uint> { ["close"] = close, ["click"] = 0, ["followId"] = 0 };
        var data = AIWorld.Add(uid, new NPCData(uid, new PActorPropSet()), pos);
        data.typeID = 9;
        var npc = AIWorld.Get(uid);
        KX.Client.Tests.Actors.Motions.Bind(npc);
        npc.aiAgent = new NPCAIAgent(npc);
        return npc;
    }

    private static List<IBaseMotionCommand> Drain(Actor a) => CompanionAITests.Drain(a);

    /// <summary>
    /// The loop makes 250 steps of 0.1 s, 25 s in all: long enough for a second fun near 20 s, too
    /// short for a third near 30 s.
    /// </summary>
    [Fact]
    public void An_npc_without_movement_plays_its_fun_animation_after_ten_seconds_of_idling()
    {
        var npc = Npc(30, new Vector3(3, 0, 0));
        var funs = new List<float>();
        for (var i = 0; i < 250; i++)
        {
            npc.aiAgent.OnProcess();
            // Draining on each pass ties a fun to the update that queued it, so the recorded game
            // time is accurate to one step.
            if (Drain(npc).OfType<FunMotionCommand>().Any()) funs.Add(EngineTime.GameTime);
            _w.Step(0.1);
        }
        // The machine starts in Idle with no idle start: the first fun at 10 s of game time, then 10 s after the idle that followed.
        Assert.Equal(2, funs.Count);
        // The gap is a little over 10 s because the wait restarts only with the idle after the
        // fun, which costs an update or so of 0.1 s.
        Assert.InRange(funs[1] - funs[0], 10.05f, 10.25f);
        Assert.Equal(EAIState.Idle, (EAIState)((NPCAIAgent)npc.aiAgent).npcAIMachine.currentState);
    }

    /// <summary>
    /// With the radius at 3 and the NPC at x = 10, the player at x = 8 is 2 away and inside, at the
    /// origin 10 away and outside, and at x = 9 inside again.
    /// </summary>
    [Fact]
    public void An_npc_with_a_proximity_radius_plays_its_story_once_per_approach_and_on_a_tap()
    {
        TableFakes.Constant(NPCAIStoryState.actionDisID, "3");
        var npc = Npc(30, new Vector3(10, 0, 0), close: 1);
        // Counts the stories since the last count, as draining discards them along with the other
        // commands.
        int Stories() => Drain(npc).OfType<StoryMotionCommand>().Count();
        var player = _w.Player;
        npc.aiAgent.OnProcess();
        Assert.Equal(0, Stories());
        player.pos = new Vector3(8, 0, 0);
        npc.aiAgent.OnProcess();
        npc.aiAgent.OnProcess();
        Assert.Equal(1, Stories());
        // Leaving the radius arms the story again; without this update outside, the second
        // approach would count as the same stay and play nothing.
        player.pos = Vector3.Zero;
        npc.aiAgent.OnProcess();
        player.pos = new Vector3(9, 0, 0);
        npc.aiAgent.OnProcess();
        Assert.Equal(1, Stories());

        // A tap plays the first story group on the next update.
        var clicked = new List<object>();
        // The listener is removed right after the tap, so the single entry also shows that the
        // notification is delivered during the call.
        BaseDelegate<int, object> listen = (_, p) => clicked.Add(p);
        NotificationManager.Instance.AddMessage(ENotificationInfo.ClickNpc, listen);
        AIWorld.Targets.HandSelectLockedTarget(npc);
        NotificationManager.Instance.RemoveMessage(ENotificationInfo.ClickNpc, listen);
        Assert.Same(npc.ActData, Assert.Single(clicked));
        Assert.Same(npc, AIWorld.Targets.HarmlessTarget);
        // The player still stands inside the radius, whose story has already played, so the story
        // found here comes from the tap.
        npc.aiAgent.OnProcess();
        var story = Assert.Single(Drain(npc).OfType<StoryMotionCommand>());
        Assert.Equal((0, -1), (story.groupIndex, story.groupID));
    }

    private sealed class PointDealer(Dictionary<int, Vector3> points) : AbstractDupInfoDealer
    {
        public override Vector3 GetPointByID(int id) => points.TryGetValue(id, out var p) ? p : Vector3.Zero;
    }

    /// <summary>
    /// Nothing carries out the drained walks, so the NPC stays at the origin until the test moves
    /// it, and a repeated walk shows the agent's own timer.
    /// </summary>
    [Fact]
    public void An_npc_bound_to_a_point_walks_back_near_it_once_a_second_and_idles_within_the_idle_distance()
    {
        DupDataManager.Instance.dealers[DupDataManager.Slot.TransferOut] = new PointDealer(new() { [5] = new Vector3(8, 0, 0) });
        var npc = Npc(30, Vector3.Zero);
        var agent = (NPCAIAgent)npc.aiAgent;
        // A move naming born id 4 is not taken by this NPC, so the stored point stays 0; the next
        // one, with born id 0, is taken.
        agent.ChangeNpcMove(new NPCMoveVO { npcBornId = 4, VirtualPointId = 5 });
        Assert.Equal(0, agent.npcAIMachine.sharedData.npcMoveVo.VirtualPointId);
        agent.ChangeNpcMove(new NPCMoveVO { npcBornId = 0, VirtualPointId = 5 });
        agent.OnProcess();
        var walk = Assert.IsType<MoveMotionCommand>(Assert.Single(Drain(npc)));
        // The walk from 0 towards the point at x = 8 ends at 5.5, which is 2.5 short of it.
        Assert.Equal(new Vector3(5.5f, 0, 0), walk.basePos + walk.deltaPos);
        // No time has passed since the last walk, so this update queues nothing; after 1.1 s the
        // next one walks again.
        agent.OnProcess();
        Assert.Empty(Drain(npc));
        _w.Step(1.1);
        agent.OnProcess();
        Assert.IsType<MoveMotionCommand>(Assert.Single(Drain(npc)));
        // At x = 4 the NPC is 4 from its point, which is near enough to idle instead of walking
        // on.
        npc.pos = new Vector3(4, 0, 0);
        agent.OnProcess();
        Assert.IsType<IdleMotionCommand>(Assert.Single(Drain(npc)));
    }

    /// <summary>
    /// The command type expected from the first update in each state; null means that none is
    /// queued.
    /// </summary>
    public static TheoryData<ESceneAIState, Type> SceneStates() => new()
    {
        { ESceneAIState.Lock, null },
        { ESceneAIState.Play, typeof(StoryMotionCommand) },
        { ESceneAIState.Open, typeof(FunMotionCommand) },
    };

    [Theory]
    [MemberData(nameof(SceneStates))]
    public void A_scene_prop_plays_what_its_node_says_from_the_first_update(ESceneAIState state, Type played)
    {
        AIWorld.Add(40, new SceneAIData(40, new PActorPropSet()), new Vector3(1, 0, 1));
        var prop = AIWorld.Get(40);
        prop.ActStateControl = new ActorStateControl();
        var agent = new SceneAIAgent(prop);
        agent.PlaySceneAI(state);
        agent.OnProcess();
        // SingleOrDefault throws on a second command, so this also checks that at most one was
        // queued.
        Assert.Equal(played, Drain(prop).SingleOrDefault()?.GetType());
        // From any state every other state is reached by the node's state.
        foreach (var next in new[] { ESceneAIState.Open, ESceneAIState.Play, ESceneAIState.Lock })
        {
            agent.PlaySceneAI(next);
            agent.OnProcess();
            var expected = next switch { ESceneAIState.Play => EAIState.Story, ESceneAIState.Open => EAIState.Fun, _ => EAIState.Idle };
            Assert.Equal(expected, (EAIState)agent.fAiMachine.currentState);
        }
    }

    /// <summary>
    /// The second Play asks for the state already playing, so the two updates together leave one
    /// story in the queue.
    /// </summary>
    [Fact]
    public void Playing_twice_plays_the_story_once_and_replay_plays_it_again()
    {
        AIWorld.Add(40, new SceneAIData(40, new PActorPropSet()), new Vector3(1, 0, 1));
        var prop = AIWorld.Get(40);
        prop.ActStateControl = new ActorStateControl();
        var agent = new SceneAIAgent(prop);
        agent.PlaySceneAI(ESceneAIState.Play);
        agent.OnProcess();
        agent.PlaySceneAI(ESceneAIState.Play);
        agent.OnProcess();
        Assert.Single(Drain(prop));
        // RePlay queues the story itself, with no OnProcess in between.
        agent.RePlay();
        Assert.IsType<StoryMotionCommand>(Assert.Single(Drain(prop)));
        // Without a state control the story answers Idle.
        prop.ActStateControl = null;
        agent.OnProcess();
        Assert.IsType<IdleMotionCommand>(Assert.Single(Drain(prop)));
    }
}
