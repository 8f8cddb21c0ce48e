using System.Numerics;
using CusProtobuf;

namespace KX.Sandbox;

/// <summary>
/// Teleports of the sandbox map: a <c>TeleportReq</c> (175) to a known node of the current map is answered with
/// <c>TeleportRsp</c> (176) and the landing <c>TeleportPosRsp</c> (128), <see cref="LandingOffset"/> beside the
/// node; an unknown node, another map or a body that does not parse gets error 1 and no landing. Tests read
/// "TeleportReq pointId=… dupId=…" from <see cref="GameWorld.Seen"/> and may change the nodes or the offset.
/// </summary>
public sealed class NavigationAnswers : IWorldAnswers
{
    /// <summary>The map the sandbox world plays (the client's default current map).</summary>
    public const int SampleMap = 1000;

    private GameWorld _world;

    /// <summary>Node positions of the sample map by node id.</summary>
    public Dictionary<int, Vector3> Nodes { get; } = new()
    {
        [12] = new Vector3(10, 0, 4),
        [13] = new Vector3(-12, 0, -6),
    };

    /// <summary>Where the player lands relative to the node.</summary>
    public Vector3 LandingOffset { get; set; } = new(2, 0, 0);

    public void Register(GameWorld world)
    {
        _world = world;
        world.Answer((int)EProtocol.TeleportReq, OnTeleport);
    }

    private void OnTeleport(WorldPlayer p, ClientFrame f)
    {
        var req = new WireFields(f.Body);
        var pointId = (int)(req.Varint(1) ?? 0);
        var dupId = (int)(req.Varint(2) ?? 0);
        _world.Note("TeleportReq pointId=" + pointId + " dupId=" + dupId);
        if (!req.Valid || (dupId != 0 && dupId != SampleMap) || !Nodes.TryGetValue(pointId, out var node))
        {
            p.Send((int)EProtocol.TeleportRsp, new TeleportRsp { errCode = 1, pointId = (uint)pointId, dupId = dupId });
            return;
        }
        p.Position = node + LandingOffset;
        p.Send((int)EProtocol.TeleportRsp, new TeleportRsp { pointId = (uint)pointId, dupId = dupId });
        p.Send((int)EProtocol.TeleportPosRsp, new TeleportPosRsp { pos = WorldActor.Vector(p.Position) });
    }
}
