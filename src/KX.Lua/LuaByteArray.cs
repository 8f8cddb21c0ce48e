namespace KX.Lua;

/// <summary>
/// A byte buffer with a read or write position, handed to scripts for message bodies and fetched resources.
/// The pb module reads the whole buffer; pointing it at new bytes resets the position.
/// </summary>
public sealed class LuaByteArray
{
    public LuaByteArray() { }

    public LuaByteArray(byte[] buffer)
    {
        SetBuffer(buffer);
    }

    public byte[] Buffer { get; private set; }
    public int Position { get; set; }
    public int Length => Buffer?.Length ?? 0;

    public void SetBuffer(byte[] buffer)
    {
        Buffer = buffer;
        Position = 0;
    }

    /// <summary>The whole buffer (a Lua string on the script side).</summary>
    public byte[] GetBytes() => Buffer ?? Array.Empty<byte>();

    /// <summary>A new wrapper over the given bytes, for scripts that send.</summary>
    public static LuaByteArray Create(byte[] bytes) => new(bytes ?? Array.Empty<byte>());
}
