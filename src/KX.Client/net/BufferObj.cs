namespace KX.Net;

/// <summary>The receive buffer of one connection, allocated once and reused for every receive.</summary>
public sealed class BufferObj
{
    public const int bufferSize = 65536;

    public readonly byte[] buffer = new byte[bufferSize];
}
