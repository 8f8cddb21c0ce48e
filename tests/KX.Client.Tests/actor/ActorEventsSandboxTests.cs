using System.Numerics;
using CusProtobuf;
using KX.Core;
using KX.Engine;
using KX.Sandbox;

namespace KX.Client.Tests.Actors;

/// <summary>
/// The sandbox world's play order through the real connection onto actors with state machines, headless: moves,
/// a rush, a skill, damage, buffs, a knock and stand-up, a death and a revival drive the actors through their
/// states. Each actor gets a model object with its state machine as the entity creator would bind it, and the
/// listener is made on entering as the dungeon progress makes it. The pushes come apart in time, so that every
/// command is drained on its own.
/// </summary>
public sealed class ActorEventsSandboxTests : ActorSandboxFixture
{
    private static readonly TimeSpan Apart = TimeSpan.FromMilliseconds(200);
    private readonly ActorEventListener _listener = new();
    private readonly Dictionary<uint, List<ECharactorStateECont>> _states = [];
    private readonly HashSet<int> _playerBuffsSeen = [];

    public ActorEventsSandboxTests()
    {
        var sync = _world.Group<WorldSyncAnswers>();
        var pushes = WorldSyncAnswers.DefaultPlayPushes(_world).Select(p => p with { Delay = Apart }).ToList();
        sync.PlayPushes.Clear();
        sync.PlayPushes.AddRange(pushes);
    }

    public override void Dispose()
    {
        _listener.Destroy();
        MonsterTable.monsterDict = null;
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
        _states[actor.GUID] = [sc.currentState];
    }

    /// <summary>One client frame, noting each tracked actor's state when it changed and the player's buffs.</summary>
    private void Frame()
    {
        _f.Step();
        foreach (var (uid, seen) in _states)
        {
            var state = ActorManager.Instance.GetActorByUID(uid)?.ActStateControl?.currentState;
            if (state is { } s && seen[^1] != s) seen.Add(s);
        }
        foreach (var b in ActorManager.Instance.Player?.buffOnActor?.GetAllBuffOnActor() ?? []) _playerBuffsSeen.Add(b.buffId);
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
        SignInAndEnter();
        Until.TryStepping(Frame, () => _leaves == 1, TimeSpan.FromSeconds(30));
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
            Send(EProtocol.CastSkillReq, new CastSkillReq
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
