using System.Buffers;
using System.Buffers.Binary;

namespace KX.Lua;

/// <summary>
/// The host's own compiled chunks without the names of their locals: every state loads them again, and the names are
/// most of what loading costs besides the code, while no script may read a local of the host's frames (the sandbox's
/// frame readers hide them). Lines and upvalue names stay: errors name a line of the chunk, and a library function
/// called through an upvalue is named by it in its errors. Null when the chunk is not in the 5.1 form this reads.
/// </summary>
internal static class LuaChunkStrip
{
    public static byte[] WithoutLocals(ReadOnlySpan<byte> chunk)
    {
        // Signature, version 5.1, official format, little-endian, then the sizes of int, size_t, an instruction
        // and a number, and whether numbers are integral.
        if (chunk.Length < 12 || !chunk[..6].SequenceEqual("\x1bLua\x51\0"u8) || chunk[6] != 1
            || chunk[7] != 4 || chunk[8] != 8 || chunk[9] != 4 || chunk[10] != 8 || chunk[11] != 0)
            return null;
        var output = new ArrayBufferWriter<byte>(chunk.Length);
        output.Write(chunk[..12]);
        var at = 12;
        try { Function(chunk, ref at, output); }
        catch (ArgumentOutOfRangeException) { return null; }
        return at == chunk.Length ? output.WrittenSpan.ToArray() : null;
    }

    private static void Function(ReadOnlySpan<byte> c, ref int at, ArrayBufferWriter<byte> o)
    {
        Copy(c, ref at, o, StringLength(c, at));                 // source
        Copy(c, ref at, o, 4 + 4 + 4);                           // lines defined, upvalues, parameters, vararg, stack
        Copy(c, ref at, o, 4 + 4 * Int(c, at));                  // code
        var constants = Int(c, at);
        Copy(c, ref at, o, 4);
        for (var i = 0; i < constants; i++)
        {
            var size = c[at] switch { 0 => 0, 1 => 1, 3 => 8, 4 => StringLength(c, at + 1), _ => throw new ArgumentOutOfRangeException(nameof(c)) };
            Copy(c, ref at, o, 1 + size);
        }
        var functions = Int(c, at);
        Copy(c, ref at, o, 4);
        for (var i = 0; i < functions; i++) Function(c, ref at, o);
        Copy(c, ref at, o, 4 + 4 * Int(c, at));                  // lines
        var locals = Int(c, at);
        at += 4;
        for (var i = 0; i < locals; i++) at += StringLength(c, at) + 8;
        Span<byte> none = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(none, 0);
        o.Write(none);
        var upvalues = Int(c, at);
        Copy(c, ref at, o, 4);
        for (var i = 0; i < upvalues; i++) Copy(c, ref at, o, StringLength(c, at));
    }

    private static int Int(ReadOnlySpan<byte> c, int at)
    {
        var n = BinaryPrimitives.ReadInt32LittleEndian(c.Slice(at, 4));
        return n >= 0 ? n : throw new ArgumentOutOfRangeException(nameof(c));
    }

    // A string: its size (a size_t, the terminating zero included), then its bytes.
    private static int StringLength(ReadOnlySpan<byte> c, int at) => checked(8 + (int)BinaryPrimitives.ReadUInt64LittleEndian(c.Slice(at, 8)));

    private static void Copy(ReadOnlySpan<byte> c, ref int at, ArrayBufferWriter<byte> o, int count)
    {
        o.Write(c.Slice(at, count));
        at += count;
    }
}
