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

    /// <summary>True once the player's actor was sent (enter-dungeon).</summary>
    public bool Entered { get; internal set; }

    /// <summary>Encodes <paramref name="message"/> with the client's generated classes and sends it as <paramref name="protoId"/>.</summary>
    public void Send<T>(int protoId, T message) where T : class => Session.Send(protoId, GameWorld.Encode(message));
}
