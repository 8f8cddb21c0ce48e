using System.Numerics;
using CusProtobuf;

namespace KX.Sandbox;

/// <summary>
/// Portals of the sample maps: a <c>TransPortalReq</c> (145) for a portal of the map the player is in moves it to the
/// portal's target map at that map's landing place (32 and 102, as a transfer does); any other portal is noted and
/// ignored. Noted as "TransPortalReq portalId=…". Tests may change <see cref="Portals"/>.
/// </summary>
public sealed class PortalAnswers : IWorldAnswers
{
    /// <summary>A portal: the map it stands in, the map it leads to and where the player lands there.</summary>
    public readonly record struct Portal(int FromMap, int ToMap, Vector3 Landing);

    /// <summary>Portal node id → portal; by default the sample's town (1000) and field (1002) lead to each other.</summary>
    public Dictionary<int, Portal> Portals { get; } = new()
    {
        [102] = new Portal(1000, 1002, new Vector3(-6, 0, -6)),
        [302] = new Portal(1002, 1000, new Vector3(0, 0, 0)),
    };

    private GameWorld _world;

    public void Register(GameWorld world)
    {
        _world = world;
        world.Answer((int)EProtocol.TransPortalReq, OnPortal);
    }

    private void OnPortal(WorldPlayer p, ClientFrame f)
    {
        var req = new WireFields(f.Body);
        var id = (int)(req.Varint(1) ?? 0);
        _world.Note("TransPortalReq portalId=" + id);
        if (!req.Valid || !Portals.TryGetValue(id, out var portal) || portal.FromMap != p.SceneId) return;
        p.Position = portal.Landing;
        WorldTransferAnswers.Enter(p, portal.ToMap);
    }
}
