using System.Numerics;

namespace KX.Sandbox;

/// <summary>The signed-in player of one connection, as the world sees it: its actor uid and where it stands.</summary>
public sealed class WorldPlayer
{
    internal WorldPlayer(GameWorld world, GameSession session, uint uid)
    {
        World = world;
        Session = session;
        Uid = uid;
    }

    public GameWorld World { get; }

    public GameSession Session { get; }

    public uint Uid { get; }

    public Vector3 Position { get; set; }

    public Vector3 Direction { get; set; } = new(0, 0, 1);

    public ulong HpMax { get; set; } = 1000;

    public ulong Hp { get; set; } = 1000;

    /// <summary>The signed-in role (from the login road when there is one): database id, name, career, level, sex.</summary>
    public long PlayerId { get; set; } = 10001;

    public string Nick { get; set; } = "Wanderer";

    public int RoleType { get; set; } = 1;

    public int Level { get; set; } = 12;

    public int Sex { get; set; } = 1;

    /// <summary>The map entered last (the scene id of the transfer), 0 before.</summary>
    public int SceneId { get; internal set; }

    /// <summary>True once the client reported its view list after entering; the play pushes follow the first report.</summary>
    public bool ViewReported { get; internal set; }

    /// <summary>True once the player's actor was sent (enter-dungeon).</summary>
    public bool Entered { get; internal set; }

    /// <summary>The view lists the client reported, oldest first: the players in view and those it hides.</summary>
    public List<(List<long> Players, List<long> Hidden)> ViewLists { get; } = [];

    /// <summary>Encodes <paramref name="message"/> with the client's generated classes and sends it as <paramref name="protoId"/>.</summary>
    public void Send<T>(int protoId, T message) where T : class => Session.Send(protoId, GameWorld.Encode(message));
}
