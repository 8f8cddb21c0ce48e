using CusProtobuf;

namespace KX.Sandbox;

/// <summary>
/// The world as a person plays it (<c>./run</c> and the end-to-end road): the view after the start is all there is, with
/// none of the scripted play pushes the world tests use; the field (<see cref="GameWorld.FieldId"/>) shows monsters of
/// its own (<see cref="GameWorld.FieldMap"/>), the town and other maps the default map's. A monster hit by a player's skill has its health sent as a
/// property update and, while it lives, strikes back after <see cref="StrikeBackTime"/>; one that is killed drops an
/// item where it fell, its body leaves the view after <see cref="CorpseTime"/>, and it comes back at full health after
/// <see cref="RespawnTime"/> (the view hears of each while the player is still in that map). Dispose stops what is
/// pending.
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
            var damage = Math.Min(StrikeDamage, p.Hp);
            p.Hp -= damage;
            _world.Note("StrikeBack uid=" + monster.Uid + " damage=" + damage + " hp=" + p.Hp);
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
        });
    }

    private static void SendHp(WorldPlayer p, uint uid, ulong hp) =>
        p.Send((int)EProtocol.SyncActorPropRsp, new SyncActorPropRsp
        {
            updateList = { new PActorPropUpdate { uid = uid, props = new PActorPropSet { fighterProp = new PFighterProp { hp = hp } } } },
        });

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
            // Back on the map in any case; the view hears of it only when the player is still there.
            monster.Hp = monster.HpMax;
            _world.Note("Respawn uid=" + monster.Uid);
            if (StillThere()) p.Send((int)EProtocol.EnterViewRsp, new EnterViewRsp { actors = { monster.ToPActor() } });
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
