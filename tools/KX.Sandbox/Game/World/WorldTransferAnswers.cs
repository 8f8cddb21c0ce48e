using CusProtobuf;

namespace KX.Sandbox;

/// <summary>
/// Map changes: 31 → 32, then the player's actor (102), which the client can only take once it has entered the new
/// map (the start, 33 → 34 and the view, stays with the world-sync group). <see cref="Refusals"/> answers chosen maps
/// with an error code instead, and with <see cref="KnownMaps"/> set every other map is refused as unknown.
/// </summary>
public sealed class WorldTransferAnswers : IWorldAnswers
{
    /// <summary>The error code of a map the server does not know.</summary>
    public const int UnknownMap = 1003;

    private GameWorld _world;

    /// <summary>The maps the server has; null (the default) takes any map.</summary>
    public HashSet<int> KnownMaps { get; set; }

    /// <summary>Map id → error code of the transfer answer; tests fill it before the client asks.</summary>
    public Dictionary<int, int> Refusals { get; } = [];

    public void Register(GameWorld world)
    {
        _world = world;
        world.Answer((int)EProtocol.TransferSceneReq, OnTransferScene);
    }

    private void OnTransferScene(WorldPlayer p, ClientFrame f)
    {
        var req = new WireFields(f.Body);
        var sceneId = (int)(req.Varint(1) ?? 0);
        _world.Note("TransferSceneReq sceneId=" + sceneId);
        var code = 1;
        if (KnownMaps != null && !KnownMaps.Contains(sceneId)) code = UnknownMap;
        if (!req.Valid || sceneId <= 0 || code == UnknownMap || Refusals.TryGetValue(sceneId, out code))
        {
            p.Send((int)EProtocol.TransferSceneRsp, new TransferSceneRsp { sceneId = sceneId, errCode = req.Valid && sceneId > 0 ? code : 1 });
            return;
        }
        Enter(p, sceneId);
    }

    /// <summary>
    /// The player is moved into <paramref name="sceneId"/>: 32, then its actor (102). With <paramref name="reconnect"/>
    /// the answer marks the move as the one that follows a reconnect.
    /// </summary>
    public static void Enter(WorldPlayer p, int sceneId, bool reconnect = false)
    {
        p.SceneId = sceneId;
        p.ViewReported = false;
        p.Entered = true;
        var rsp = new TransferSceneRsp { sceneId = sceneId };
        if (reconnect) rsp.reconnect = 1;
        p.Send((int)EProtocol.TransferSceneRsp, rsp);
        p.Send((int)EProtocol.EnterDupRsp, new EnterDupRsp { role = WorldSyncAnswers.PlayerActor(p) });
    }
}
