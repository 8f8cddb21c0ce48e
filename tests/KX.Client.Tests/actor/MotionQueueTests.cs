/*
 * Checks the two ways a motion command reaches an actor. Queued commands wait in ActKeyFrameQueue
 * until Update drains those that are due, and a drain that takes several leaves the actor in the
 * state or place of one of them. SimulateCmd instead applies a command to the actor's data, and
 * SimDealer.Update then moves the position along as time passes, or hands the rest of a walk to
 * the state machine once a model exists. Time moves through the shared fixture's Step, so a test
 * steps first and updates afterwards.
 */
using System.Numerics;
using CusProtobuf;
using KX.Core;
using KX.Engine;
using static KX.Client.Tests.Actors.ActorFixture;
using static KX.Client.Tests.Actors.Motions;

namespace KX.Client.Tests.Actors;

/// <summary>The key-frame queue's drain and the simulation that carries commands out with or without a model.</summary>
public sealed class MotionQueueTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and each data row, so the fixture is
    /// fresh every time and the uids 7 and 8 can be used again.
    /// </summary>
    private readonly ActorFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static Vector3 P(float x, float z) => new(x, 0, z);

    /// <summary>
    /// The positions differ by kind, so an actor's place after a drain tells which command put it
    /// there: (2, 2) is the Stop, (3, 3) the Idle. A time of 0 is due at once.
    /// </summary>
    private static IBaseMotionCommand Make(string kind, float time = 0) => kind switch
    {
        "Move" => new MoveMotionCommand(time) { basePos = P(1, 1), deltaPos = P(1, 0) },
        "Stop" => new StopMotionCommand(time) { idlePos = P(2, 2) },
        "Idle" => new IdleMotionCommand(time) { idlePos = P(3, 3) },
        "Skill" => new SkillIndexMotionCommand(time) { startPos = P(4, 4) },
        "Hurt" => new HurtMotionCommand(time),
        "Die" => new DieMotionCommand(time) { pos = P(5, 5) },
        _ => throw new ArgumentException(kind),
    };

    /// <summary>
    /// A drain goes on until the queue is empty or a Die has been taken: Move,Die,Idle takes two
    /// and leaves one. For a player a Hurt does not displace a Skill from the same drain, whichever
    /// came first, but a later Move does; for a monster the Hurt behind the Skill wins.
    /// </summary>
    [Theory]
    [InlineData(false, "Move,Move,Stop", "Stop", 0)]
    [InlineData(true, "Skill,Hurt", "SkillIndex", 0)]
    [InlineData(true, "Hurt,Skill", "SkillIndex", 0)]
    [InlineData(true, "Skill,Hurt,Move", "Move", 0)]
    [InlineData(false, "Skill,Hurt", "Hurt", 0)]
    [InlineData(false, "Move,Die,Idle", "Die", 1)]
    public void One_drain_carries_out_the_last_command_taken(bool asPlayer, string queued, string carried, int left)
    {
        var actor = asPlayer ? Registry.CreatePlayer(7, Set(new PFighterProp { movespeed = 2 }), At(1), 0) : Registry.CreateMonster(8, Set(), At(1), 0);
        // Bound before anything is queued, because the drain hands its command to the state
        // machine and the result is read from sc.
        var sc = Motions.Bind(actor);
        actor.ActEntity = new EngineObject("model");
        foreach (var k in queued.Split(',')) actor.EnqueueCommand(Make(k));
        actor.ActKeyFrameQueue.Update();
        Assert.Equal(left, actor.ActKeyFrameQueue.baseCommandQueue.Count);
        var expected = carried switch
        {
            "Stop" or "Idle" => ECharactorStateECont.IdleState,
            "SkillIndex" => ECharactorStateECont.SkillState,
            "Move" => ECharactorStateECont.MoveState,
            "Hurt" => ECharactorStateECont.HitState,
            "Die" => ECharactorStateECont.DieState,
            _ => ECharactorStateECont.NoneState,
        };
        Assert.Equal(expected, sc.currentState);
        if (left > 0)
        {
            actor.ActKeyFrameQueue.Update();
            Assert.Empty(actor.ActKeyFrameQueue.baseCommandQueue);
            Assert.Equal(P(3, 3), actor.Pos); // the Idle behind the Die came at the next drain
        }
    }

    [Fact]
    public void Commands_due_later_wait_and_an_empty_queue_does_nothing()
    {
        // No state machine is bound here, so a carried-out command shows in the position alone.
        var actor = Registry.CreateMonster(8, Set(), At(1), 0);
        actor.ActKeyFrameQueue.Update();
        actor.EnqueueCommand(Make("Stop", EngineTime.GameTime + 1));
        // Due already, but queued behind a Stop that is due in a second: the drain halts at the
        // head, so both stay and the order is kept.
        actor.EnqueueCommand(Make("Idle"));
        actor.ActKeyFrameQueue.Update();
        Assert.Equal(2, actor.ActKeyFrameQueue.baseCommandQueue.Count);
        Assert.Equal(At(1), actor.Pos);
        // After 1.5 s both are due and one drain empties the queue; the position is then the
        // Idle's (3, 3), not the Stop's (2, 2).
        _f.Step(1.5);
        actor.ActKeyFrameQueue.Update();
        Assert.Empty(actor.ActKeyFrameQueue.baseCommandQueue);
        Assert.Equal(P(3, 3), actor.Pos);
    }

    /// <summary>
    /// EnterKeyFrame takes a command by value and keeps it in a box that becomes spare for its kind
    /// once carried out. The bytes allocated on this thread show whether a box was reused or made.
    /// </summary>
    [Fact]
    public void Commands_queued_by_value_reuse_the_boxes_of_carried_out_ones_and_never_one_still_waiting()
    {
        var actor = Registry.CreateMonster(8, Set(), At(1), 0);
        var queue = actor.ActKeyFrameQueue;
        queue.EnterKeyFrame(new IdleMotionCommand(0) { idlePos = P(3, 3) });
        queue.Update();
        Assert.Equal(P(3, 3), actor.Pos);

        // Warm: the carried-out box is spare. One due later waits in it while a second one needs a box of its own.
        queue.EnterKeyFrame(new IdleMotionCommand(EngineTime.GameTime + 1) { idlePos = P(6, 6) });
        var before = GC.GetAllocatedBytesForCurrentThread();
        // The spare box went to (6, 6), so (7, 7) has to allocate; reusing the waiting box would
        // overwrite (6, 6) before it was carried out.
        queue.EnterKeyFrame(new IdleMotionCommand(EngineTime.GameTime + 1) { idlePos = P(7, 7) });
        Assert.NotEqual(0, GC.GetAllocatedBytesForCurrentThread() - before);
        _f.Step(1.5);
        queue.Update();
        Assert.Equal(P(7, 7), actor.Pos);

        // Both boxes are spare now: the next commands take them, in the state they are given.
        before = GC.GetAllocatedBytesForCurrentThread();
        queue.EnterKeyFrame(new IdleMotionCommand(0) { idlePos = P(8, 8) });
        queue.EnterKeyFrame(new FunMotionCommand(0) { idlePos = P(9, 9) });
        Assert.NotEqual(0, GC.GetAllocatedBytesForCurrentThread() - before); // a first box of its kind
        before = GC.GetAllocatedBytesForCurrentThread();
        // The first Idle took one of the two spare boxes and the Fun could use neither, so this
        // Idle gets the second without allocating. A queue that had to grow here would also break
        // the zero.
        queue.EnterKeyFrame(new IdleMotionCommand(0) { idlePos = P(2, 2) });
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal([P(8, 8), P(9, 9), P(2, 2)], queue.baseCommandQueue.Select(c => c switch
        {
            IdleMotionCommand i => i.idlePos,
            FunMotionCommand f => f.idlePos,
            _ => Vector3.Zero,
        }));

        // A box handed in from outside is its maker's: carried out, it is not filled again.
        IBaseMotionCommand handed = new IdleMotionCommand(0) { idlePos = P(4, 4) };
        queue.Clear();
        // EnqueueCommand puts the caller's own object in the queue. If the drain kept it as a
        // spare, the next Idle would be written into it and handed would read (5, 5).
        actor.EnqueueCommand(handed);
        queue.Update();
        queue.EnterKeyFrame(new IdleMotionCommand(0) { idlePos = P(5, 5) });
        Assert.Equal(P(4, 4), ((IdleMotionCommand)handed).idlePos);
    }

    [Fact]
    public void Without_a_model_a_move_is_walked_by_interpolation_and_a_built_model_gets_the_rest()
    {
        var actor = Registry.CreateMonster(8, Set(new PFighterProp { movespeed = 2 }), At(1), 0);
        // The walk runs from 0.5 to 4.5, so after 1 s half of the 4 is covered: 0.5 + 2 = 2.5.
        actor.SimulateCmd(new MoveMotionCommand(0) { basePos = P(0.5f, 0), deltaPos = P(4, 0) }); // 2 s at speed 2
        _f.Step(1);
        actor.SimDealer.Update();
        Near(P(2.5f, 0), actor.Pos);

        // A model now: the state machine is handed a walk from here to the simulated target.
        var sc = Motions.Bind(actor);
        // The state machine has to be bound before this flag is set, since the next Update hands
        // it the rest of the walk: 4.5 − 2.5 = 2.
        actor.IsEntityCreated = true;
        actor.SimDealer.Update();
        Assert.Equal(ECharactorStateECont.MoveState, sc.currentState);
        var move = Assert.IsType<MoveHandler>(sc.chooseStateHandler).moveMotionCommand;
        Near(P(2.5f, 0), move.basePos);
        Near(P(2, 0), move.deltaPos);
        Assert.Equal(1, actor.SimDealer.entityCreateState);

        // The model goes away; the walk ends on the target and a model built after that gets nothing.
        actor.IsEntityCreated = false;
        actor.SimDealer.Update();
        // With the first second this makes 3 s for a walk of 2 s, so the position has to stop at
        // the target instead of running on to 6.5.
        _f.Step(2);
        actor.SimDealer.Update();
        Assert.Equal(P(4.5f, 0), actor.Pos);
        // The machine is still in MoveState from the earlier hand-over; forcing it to idle lets
        // the last assertion show that no new walk arrives.
        sc.ChangeCharactorState(ECharactorStateECont.IdleState, -1, true);
        actor.IsEntityCreated = true;
        actor.SimDealer.Update();
        Assert.Equal(ECharactorStateECont.IdleState, sc.currentState);
    }

    /// <summary>
    /// Both rows end at 1 + 10 × 0.1 = 2. In the second, 1 ms at speed 2 covers just 0.002 of the
    /// 10, far below the floor. A positive elapsed merely switches that 1 ms step on; its size is
    /// not used.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]     // no speed: an endless walk shown at the 10 % floor
    [InlineData(2f, 0.5f)]   // the floor also holds right at the start
    public void A_simulated_walk_shows_at_least_a_tenth_of_the_way(float speed, float elapsed)
    {
        var actor = Registry.CreateMonster(8, Set(new PFighterProp { movespeed = (int)speed }), At(1), 0);
        actor.ActData.MoveSpeed = speed;
        actor.SimulateCmd(new MoveMotionCommand(0) { basePos = P(1, 0), deltaPos = P(10, 0) });
        if (elapsed > 0) _f.Step(0.001);
        actor.SimDealer.Update();
        Assert.Equal(P(2, 0), actor.Pos);
    }

    [Fact]
    public void A_move_without_a_start_is_not_simulated_and_the_data_follows_death_and_revival()
    {
        var actor = Registry.CreateMonster(8, Set(new PFighterProp { hp = 50, hpmax = 50 }), At(1), 0);
        // basePos stays at zero, which counts as having no start, so time passes without moving
        // the actor.
        actor.SimulateCmd(new MoveMotionCommand(0) { deltaPos = P(4, 0) });
        _f.Step(1);
        actor.SimDealer.Update();
        Assert.Equal(At(1), actor.Pos);
        // Death, revival and teleport take effect inside SimulateCmd, with no step or Update in
        // between.
        actor.SimulateCmd(new DieMotionCommand(0) { pos = P(7, 7) });
        Assert.Equal((true, 0ul, P(7, 7)), (actor.IsDead, actor.ActData.HP, actor.Pos));
        // A zero basePos names no place to revive at, so the body's (7, 7) is kept.
        actor.SimulateCmd(new ReliveMotionCommand(0) { basePos = Vector3.Zero });
        Assert.Equal((false, P(7, 7)), (actor.IsDead, actor.Pos));
        // Set by hand so that the teleport can be seen clearing it.
        actor.IsTelePort = true;
        actor.SimulateCmd(new TeleportMotionCommand(0) { idlePos = P(9, 9) });
        Assert.Equal((false, P(9, 9)), (actor.IsTelePort, actor.Pos));
    }
}
