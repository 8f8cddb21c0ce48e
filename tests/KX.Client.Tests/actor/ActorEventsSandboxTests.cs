using System.Numerics;
using CusProtobuf;
using KX.Core;
using KX.Engine;
using KX.Net;
using KX.Sandbox;

namespace KX.Client.Tests.Actors;

/// <summary>
/// The sandbox world's play order through the real connection onto actors with state machines, headless: moves,
/// a rush, a skill, damage, buffs, a knock and stand-up, a death and a revival drive the actors through their
/// states. Each actor gets a model object with its state machine as the entity creator would bind it, and the
/// listener is made on entering as the dungeon progress makes it. The test hands the world's pushes over one at a
/// time, each once the last has been dispatched and played out in game time, so that no pause of a busy machine
/// lets two of them be drained in one frame.
/// </summary>
public sealed class ActorEventsSandboxTests : ActorSandboxFixture
{
    /// <summary>Game time each push is given to play out before the next one.</summary>
    private const float PlayOut = 2f;
    private readonly ActorEventListener _listener = new();
    private readonly List<WorldPush> _pushes;
    private readonly Dictionary<uint, List<ECharactorStateECont>> _states = [];
    private readonly HashSet<int> _playerBuffsSeen = [];

    public ActorEventsSandboxTests()
    {
        _pushes = WorldSyncAnswers.DefaultPlayPushes(_link.World);
        _link.Sync.PlayPushes.Clear();
    }

    /// <summary>Sends one push, steps until the client has dispatched it, then lets it play out.</summary>
    private void Play(WorldPush push)
    {
        var arrived = false;
        BaseDelegate<int, byte[]> mark = (_, _) => arrived = true;
        var events = NetworkEventManager.Instance;
        events.RegisterEventHandler(push.ProtoId, mark);
        try
        {
            _link.World.Push(_link.World.Players.Single(), [push]);
            Until.TryStepping(Frame, () => arrived, SandboxWorld.Wait);
            Assert.True(arrived, "push " + push.ProtoId + " did not arrive");
        }
        finally
        {
            events.RemoveEventHandler(push.ProtoId, mark);
        }
        for (var t = 0f; t < PlayOut; t += 1f / 30) Frame();
    }

    public override void Dispose()
    {
        _listener.Destroy();
        base.Dispose();
    }

    protected override void OnEnterDup(int id, byte[] body)
    {
        _listener.Init();
        base.OnEnterDup(id, body);
    }

    protected override void OnActorMade(Actor actor)
    {
        if (actor.ActData.ActorType is not (EActorType.OnLinePlayer or EActorType.Monster)) return;
        var model = new EngineObject("model " + actor.GUID);
        actor.ActEntity = model;
        actor.IsEntityCreated = true;
        var sc = model.Attach<ActorStateControl>();
        actor.ActStateControl = sc;
        if (actor.ActData.currentMountID == 0) actor.ActData.currentMountID = -1;
        sc.Init(actor, Motions.Entity((int)actor.EntityID));
        sc.StartLoop();
        var seen = _states[actor.GUID] = [sc.currentState];
        // The player's watcher is the client's own (its ignore list is under test); the others' is idle, so it notes
        // every state change as the machine makes it: a state entered and left within one frame (a walk without the
        // map's mesh) is seen too.
        if (actor != ActorManager.Instance.Player) NoteChanges(sc, seen);
    }

    /// <summary>Arms the machine's watcher to hear the next change, note the state entered and arm itself again.</summary>
    private static void NoteChanges(ActorStateControl sc, List<ECharactorStateECont> seen) =>
        sc.stateWatcher.StartCheck(ECharactorStateECont.NoneState, float.MaxValue, null, _ =>
        {
            Note(seen, sc.currentState);
            if (sc.stateWatcher != null) NoteChanges(sc, seen);
        }, null);

    private static void Note(List<ECharactorStateECont> seen, ECharactorStateECont state)
    {
        if (seen[^1] != state) seen.Add(state);
    }

    /// <summary>One client frame, noting the player's state when it changed and its buffs.</summary>
    private void Frame()
    {
        _f.Step();
        var player = ActorManager.Instance.Player;
        if (player?.ActStateControl is { } sc && _states.TryGetValue(player.GUID, out var seen)) Note(seen, sc.currentState);
        foreach (var b in player?.buffOnActor?.GetAllBuffOnActor() ?? []) _playerBuffsSeen.Add(b.buffId);
    }

    private void Follows(uint uid, params ECharactorStateECont[] expected)
    {
        var seen = _states[uid];
        var at = 0;
        foreach (var s in seen)
        {
            if (at < expected.Length && s == expected[at]) at++;
        }
        Assert.True(at == expected.Length, uid + ": expected the states " + string.Join(", ", expected) + " in order, saw " + string.Join(", ", seen));
    }

    [Fact]
    public void Server_events_drive_the_actors_through_their_states()
    {
        // The first monster's row: it shows hits as a flinch (noHit 0).
        MonsterTable.monsterDict = new() { [1001] = new MonsterEContCS { id = 1001 } };
        _link.SignInAndEnter();
        // The world would start its play order once the client reports its view.
        StepUntil(() => _link.World.Seen.Any(s => s.StartsWith("ClientViewListReq", StringComparison.Ordinal)), "no view report");
        foreach (var push in _pushes) Play(push);
        Assert.Equal(1, _leaves);
        var registry = ActorManager.Instance;
        var player = registry.Player;

        // The other player walks and stops (walking needs the map's mesh, which is not loaded here: it stays where the
        // walk began); the first monster rushes, casts, dies and stands again where it revived.
        Follows(101, ECharactorStateECont.IdleState, ECharactorStateECont.MoveState, ECharactorStateECont.IdleState);
        Assert.False(registry.GetActorByUID(101).IsStartMove);
        Follows(201, ECharactorStateECont.MoveState, ECharactorStateECont.SkillState, ECharactorStateECont.DieState, ECharactorStateECont.IdleState);
        var first = registry.GetActorByUID(201);
        Assert.False(first.IsDead);
        Assert.Equal(new Vector3(8, 0, 8), first.Pos);
        Assert.Equal(player.GUID, first.SkillTarget);

        // The second monster was knocked, stood up and went idle before it left the view.
        Follows(202, ECharactorStateECont.KnockState, ECharactorStateECont.StandState, ECharactorStateECont.IdleState);

        // The player: the hit is refused by its watcher's ignore list; buffs, mode and experience arrive. (The flying
        // number is started by the HUD in the same frames and is covered by the HUD's own tests.)
        Assert.DoesNotContain(ECharactorStateECont.HitState, _states[player.GUID]);
        Assert.Contains(303, _playerBuffsSeen);
        Assert.DoesNotContain(player.buffOnActor.GetAllBuffOnActor(), b => b.buffId == 303);
        Assert.Equal(1, player.ActData.PKMode);
        Assert.Equal(500, UserDataManager.Instance.Exp);
        Assert.Equal(2, UserDataManager.Instance.title);
        Assert.Equal("Partner", UserDataManager.Instance.PartnerName);

        // The player's own casts: the server answers each with damage to the first monster, which flinches, and
        // with its death at the third.
        for (var i = 0; i < 3; i++)
        {
            SandboxWorld.Send(EProtocol.CastSkillReq, new CastSkillReq
            {
                uid = player.GUID, pos = new PVector3 { x = 7, z = 7 }, dir = new PVector3 { z = 1 }, skillId = 1001, motionId = 1, targetId = 201,
            });
            var wanted = i < 2 ? ECharactorStateECont.IdleState : ECharactorStateECont.DieState;
            var hits = i + 1;
            bool Reacted()
            {
                var seen = _states[201];
                return seen.Count(s => s == ECharactorStateECont.HitState) >= Math.Min(hits, 2) && seen[^1] == wanted;
            }
            Until.TryStepping(Frame, Reacted, TimeSpan.FromSeconds(10));
            Assert.True(Reacted(), "the first monster's reaction to cast " + hits + ": " + string.Join(", ", _states[201]));
        }
        Assert.True(first.IsDead);
    }
}
