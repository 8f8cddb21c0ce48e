using CusProtobuf;

namespace KX.Sandbox;

/// <summary>
/// The world as a person plays it (<c>./run</c> and the end-to-end road): the view after the start is all there is, with
/// none of the scripted play pushes the world tests use; a hit monster's health follows as a property update; a monster that a player's skill kills drops an item where it
/// fell, its body leaves the view after <see cref="CorpseTime"/>, and it comes back at full health after
/// <see cref="RespawnTime"/> (the view hears of both while the player is still in that map). Dispose stops the pending returns.
/// </summary>
public sealed class TownRoad : IDisposable
{
    /// <summary>The item a killed monster drops (the sample's item table has it).</summary>
    public const int DropItemId = 2001;

    private readonly GameWorld _world;
    private readonly CancellationTokenSource _stop = new();
    private uint _nextDropUid = 9001;

    public TownRoad(GameWorld world)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        var sync = world.Group<WorldSyncAnswers>();
        sync.PlayPushes.Clear();
        sync.Hit += OnHit;
        sync.Killed += OnKilled;
    }

    public TimeSpan CorpseTime { get; set; } = TimeSpan.FromSeconds(2);

    public TimeSpan RespawnTime { get; set; } = TimeSpan.FromSeconds(8);

    /// <summary>The health left after a hit, as the server's property update: the client's bars follow it.</summary>
    private static void OnHit(WorldPlayer p, WorldActor monster) =>
        p.Send((int)EProtocol.SyncActorPropRsp, new SyncActorPropRsp
        {
            updateList = { new PActorPropUpdate { uid = monster.Uid, props = new PActorPropSet { fighterProp = new PFighterProp { hp = monster.Hp } } } },
        });

    /// <summary>Runs under the world's lock, right after the death was sent.</summary>
    private void OnKilled(WorldPlayer p, WorldActor monster)
    {
        var drop = new WorldActor { Uid = _nextDropUid++, ActorType = WorldActor.Item, TypeId = DropItemId, Position = monster.Position };
        _world.Actors.Add(drop);
        _world.Note("Drop uid=" + drop.Uid + " from=" + monster.Uid);
        p.Send((int)EProtocol.EnterViewRsp, new EnterViewRsp { actors = { drop.ToPActor() } });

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
