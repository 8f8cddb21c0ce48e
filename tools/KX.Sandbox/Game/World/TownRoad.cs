using System.Numerics;
using CusProtobuf;

namespace KX.Sandbox;

/// <summary>
/// The world as a person plays it (<c>./run</c> and the end-to-end road): the view after the start is all there is, with
/// none of the scripted play pushes the world tests use; the field (<see cref="GameWorld.FieldId"/>) shows monsters of
/// its own (<see cref="GameWorld.FieldMap"/>), the town and other maps the default map's. A monster hit by a player's skill has its health sent as a
/// property update and, while it lives, strikes back after <see cref="StrikeBackTime"/>; one that is killed drops an
/// item where it fell, its body leaves the view after <see cref="CorpseTime"/>, and it comes back at full health after
/// <see cref="RespawnTime"/> (the killer's view hears of the body's leaving while it is still in that map, and every
/// player in a map that shows the monster of its return). A living monster starts a
/// fight on its own when a player comes within <see cref="AggroRange"/> of it: on the road's tick (<see cref="TickTime"/>)
/// it walks toward the player with the server's move messages, strikes when within <see cref="Reach"/> (once per
/// <see cref="AttackTicks"/> ticks), and walks home once the player is beyond <see cref="Leash"/> of its home. Dispose
/// stops what is pending and the tick.
/// </summary>
public sealed class TownRoad : IDisposable
{
    /// <summary>The item a killed monster drops (the sample's sword).</summary>
    public const int DropItemId = 2001;

    /// <summary>The sample monsters' skill (their models' motion group).</summary>
    public const int MonsterSkillId = 201;

    /// <summary>What a monster's strike back takes off the player.</summary>
    public const ulong StrikeDamage = 8;

    private readonly GameWorld _world;
    private readonly CancellationTokenSource _stop = new();

    public TownRoad(GameWorld world)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        var sync = world.Group<WorldSyncAnswers>();
        sync.PlayPushes.Clear();
        // The field has monsters of its own; the town keeps the default map's.
        world.Maps[GameWorld.FieldId] = GameWorld.FieldMap();
        // Every monster leaves the sample sword where it falls (the world's own drop).
        foreach (var a in world.Actors.Concat(world.Maps.Values.SelectMany(m => m)).Where(a => a.ActorType == WorldActor.Monster && a.DropItemId <= 0)) a.DropItemId = DropItemId;
        sync.Hit += OnHit;
        sync.Killed += OnKilled;
        var token = _stop.Token;
        _ = Task.Run(() => TickLoop(token));
    }

    /// <summary>How near a player comes before a monster starts a fight, in metres.</summary>
    public float AggroRange { get; set; } = 5;

    /// <summary>How far from its home a monster follows a player, in metres; beyond it the monster walks home.</summary>
    public float Leash { get; set; } = 12;

    /// <summary>How near a monster comes to strike, in metres.</summary>
    public float Reach { get; set; } = 1.8f;

    /// <summary>A monster's walking speed, as its actor tells the client (metres a second).</summary>
    public const float MonsterSpeed = 4;

    public TimeSpan TickTime { get; set; } = TimeSpan.FromSeconds(0.2);

    /// <summary>The ticks between two strikes of a chasing monster.</summary>
    public int AttackTicks { get; set; } = 8;

    /// <summary>A monster's own fight: its home, whether it chases or walks home, where it walks to and its next strike.</summary>
    private sealed class Chase
    {
        public Vector3 Home;
        public bool Chasing, Returning, Moving;
        public Vector3 Goal;
        public long NextStrike;
    }

    private readonly Dictionary<WorldActor, Chase> _chases = [];
    private long _tick;

    private async Task TickLoop(CancellationToken token)
    {
        while (!token.IsCancellationRequested)
        {
            try { await Task.Delay(TickTime, token).ConfigureAwait(false); }
            catch (OperationCanceledException) { return; }
            _world.Locked(() =>
            {
                if (!token.IsCancellationRequested) Tick();
            });
        }
    }

    /// <summary>One step of every monster in a map where a player plays: bounded by the maps' monsters.</summary>
    private void Tick()
    {
        _tick++;
        var step = MonsterSpeed * (float)TickTime.TotalSeconds;
        foreach (var p in _world.Players.Where(p => p.Entered && !p.Session.IsClosed))
        {
            foreach (var m in _world.ActorsOf(p).Where(a => a.ActorType == WorldActor.Monster && !a.Dead))
            {
                if (!_chases.TryGetValue(m, out var c)) _chases[m] = c = new Chase { Home = m.Position };
                var alive = p.Hp > 0;
                if (!c.Chasing && !c.Returning && alive && Vector3.Distance(m.Position, p.Position) <= AggroRange
                    && Vector3.Distance(p.Position, c.Home) <= Leash)
                {
                    c.Chasing = true;
                    _world.Note("Aggro uid=" + m.Uid + " player=" + p.Uid);
                }
                if (c.Chasing && (!alive || Vector3.Distance(p.Position, c.Home) > Leash))
                {
                    (c.Chasing, c.Returning) = (false, true);
                    _world.Note("Leash uid=" + m.Uid);
                }
                if (c.Chasing)
                {
                    var away = Vector3.Distance(m.Position, p.Position);
                    if (away > Reach)
                    {
                        // Toward the spot within reach on the line to the player.
                        var goal = p.Position + Vector3.Normalize(m.Position - p.Position) * (Reach * 0.8f);
                        Walk(p, m, c, goal, step);
                    }
                    else
                    {
                        Halt(p, m, c);
                        if (_tick >= c.NextStrike)
                        {
                            c.NextStrike = _tick + AttackTicks;
                            Strike(p, m, "Strike");
                        }
                    }
                }
                else if (c.Returning)
                {
                    if (Walk(p, m, c, c.Home, step))
                    {
                        Halt(p, m, c);
                        c.Returning = false;
                        _world.Note("Home uid=" + m.Uid);
                    }
                }
            }
        }
    }

    /// <summary>Moves <paramref name="m"/> one step toward <paramref name="goal"/>, telling the view of a new goal; true when there.</summary>
    private bool Walk(WorldPlayer p, WorldActor m, Chase c, Vector3 goal, float step)
    {
        if (!c.Moving || Vector3.Distance(c.Goal, goal) > 0.5f)
        {
            (c.Moving, c.Goal) = (true, goal);
            _world.Note("MonsterMove uid=" + m.Uid);
            p.Send((int)EProtocol.StartMoveRsp, new StartMoveRsp { uid = m.Uid, pos = WorldActor.Vector(m.Position), des = WorldActor.Vector(goal) });
        }
        var left = Vector3.Distance(m.Position, goal);
        if (left > 0) m.Direction = Vector3.Normalize(goal - m.Position);
        m.Position = left <= step ? goal : m.Position + m.Direction * step;
        return left <= step;
    }

    private void Halt(WorldPlayer p, WorldActor m, Chase c)
    {
        if (!c.Moving) return;
        c.Moving = false;
        p.Send((int)EProtocol.StopMoveRsp, new StopMoveRsp { uid = m.Uid, pos = WorldActor.Vector(m.Position) });
    }

    public TimeSpan StrikeBackTime { get; set; } = TimeSpan.FromSeconds(0.6);

    public TimeSpan CorpseTime { get; set; } = TimeSpan.FromSeconds(2);

    public TimeSpan RespawnTime { get; set; } = TimeSpan.FromSeconds(8);

    /// <summary>
    /// The health left after a hit, as the server's property update (the client's bars follow it); a monster that lives
    /// strikes back after <see cref="StrikeBackTime"/>.
    /// </summary>
    private void OnHit(WorldPlayer p, WorldActor monster)
    {
        SendHp(p, monster.Uid, monster.Hp);
        if (monster.Dead) return;
        var scene = p.SceneId;
        Later(StrikeBackTime, () =>
        {
            if (monster.Dead || p.Hp == 0 || p.Session.IsClosed || p.SceneId != scene) return;
            // The answer to a hit is the monster's blow of this moment: its own fight waits its turn after it.
            if (_chases.TryGetValue(monster, out var c)) c.NextStrike = _tick + AttackTicks;
            Strike(p, monster, "StrikeBack");
        });
    }

    /// <summary>
    /// A blow that takes all the health left of every living player in a map, from the nearest living monster there:
    /// a death at once, for a driver of the road that plays the way back (the sandbox's "world strike down"). False
    /// when no player could be struck.
    /// </summary>
    public bool StrikeDown()
    {
        var struck = false;
        _world.Locked(() =>
        {
            foreach (var p in _world.Players.Where(p => p.Entered && !p.Session.IsClosed && p.Hp > 0))
            {
                var monster = _world.ActorsOf(p).Where(a => a.ActorType == WorldActor.Monster && !a.Dead)
                    .OrderBy(a => Vector3.Distance(a.Position, p.Position)).FirstOrDefault();
                if (monster == null) continue;
                Strike(p, monster, "StrikeDown", p.Hp);
                struck = true;
            }
        });
        return struck;
    }

    /// <summary>A monster's blow at the player: the cast, the damage, the health left and, at 0, the death.</summary>
    private void Strike(WorldPlayer p, WorldActor monster, string note, ulong blow = StrikeDamage)
    {
        var damage = Math.Min(blow, p.Hp);
        p.Hp -= damage;
        _world.Note(note + " uid=" + monster.Uid + " damage=" + damage + " hp=" + p.Hp);
        p.Send((int)EProtocol.SyncCastSkillRsp, new SyncCastSkillRsp
        {
            uid = monster.Uid, pos = WorldActor.Vector(monster.Position), dir = WorldActor.Vector(p.Position - monster.Position),
            skillId = MonsterSkillId, motionId = 0, targetId = p.Uid,
        });
        p.Send((int)EProtocol.SyncActorDamageRsp, new SyncActorDamageRsp
        {
            actorDamages = { new PActorDamageList { uid = p.Uid, damageList = { new PActorDamageInfo { damage = (long)damage, damageType = 1, skillId = MonsterSkillId } } } },
        });
        SendHp(p, p.Uid, p.Hp);
        if (p.Hp == 0) p.Send((int)EProtocol.SyncActorDieRsp, new SyncActorDieRsp { uid = p.Uid, killerId = monster.Uid, pos = WorldActor.Vector(p.Position) });
    }

    private static void SendHp(WorldPlayer p, uint uid, ulong hp) => WorldSyncAnswers.SendHp(p, uid, hp);

    /// <summary>Runs under the world's lock, right after the death and the drop were sent.</summary>
    private void OnKilled(WorldPlayer p, WorldActor monster)
    {
        var scene = p.SceneId;
        bool StillThere() => !p.Session.IsClosed && p.SceneId == scene;
        Later(CorpseTime, () =>
        {
            if (StillThere()) p.Send((int)EProtocol.LeaveViewRsp, new LeaveViewRsp { uidList = { monster.Uid } });
        });
        Later(RespawnTime, () =>
        {
            // Back on the map in any case; every player in a map that shows it hears of it, whichever connection
            // killed it (that one may have closed and its player gone on through another).
            monster.Hp = monster.HpMax;
            // At home again, with no fight of its own.
            if (_chases.Remove(monster, out var c)) monster.Position = c.Home;
            _world.Note("Respawn uid=" + monster.Uid);
            foreach (var other in _world.Players.Where(o => o.Entered && !o.Session.IsClosed && _world.ActorsOf(o).Contains(monster)))
                other.Send((int)EProtocol.EnterViewRsp, new EnterViewRsp { actors = { monster.ToPActor() } });
        });
    }

    /// <summary>Runs <paramref name="action"/> under the world's lock after <paramref name="delay"/>, unless the road stopped.</summary>
    private void Later(TimeSpan delay, Action action)
    {
        var token = _stop.Token;
        _ = Task.Run(async () =>
        {
            try { await Task.Delay(delay, token).ConfigureAwait(false); }
            catch (OperationCanceledException) { return; }
            _world.Locked(() =>
            {
                if (!token.IsCancellationRequested) action();
            });
        });
    }

    public void Dispose()
    {
        _stop.Cancel();
        _stop.Dispose();
    }
}
