namespace KX.Sandbox;

/// <summary>
/// One scripted message of the world to a player: its protocol id, the body made when it is due (from the world's
/// state at that moment, under the world's lock) and the pause before it. A raw body is sent as it is, so tests can
/// send malformed ones.
/// </summary>
public sealed record WorldPush(int ProtoId, Func<WorldPlayer, byte[]> Body, TimeSpan Delay = default)
{
    /// <summary>A message of the client's generated classes, built when due.</summary>
    public static WorldPush Of<T>(int protoId, Func<WorldPlayer, T> message, TimeSpan delay = default) where T : class =>
        new(protoId, p => GameWorld.Encode(message(p)), delay);

    /// <summary>Bytes sent as they are.</summary>
    public static WorldPush Raw(int protoId, byte[] body, TimeSpan delay = default) => new(protoId, _ => body, delay);
}
