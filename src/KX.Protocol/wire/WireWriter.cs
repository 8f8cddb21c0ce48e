using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using ProtoBuf;

namespace KX.Protocol.Wire;

/// <summary>
/// Writes an encoding straight into a span made to the exact size the generated size pass found; the lengths of
/// nested records and texts come from that pass (<see cref="WireSizes"/>), in the order it noted them.
/// </summary>
public ref struct WireWriter
{
    private readonly Span<byte> _buffer;
    private readonly WireSizes _sizes;
    private int _pos;

    public WireWriter(Span<byte> buffer, WireSizes sizes)
    {
        _buffer = buffer;
        _sizes = sizes;
    }

    /// <summary>The bytes written so far.</summary>
    public readonly int Written => _pos;

    /// <summary>The next length the size pass noted.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int NextSize() => _sizes.Next();

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void WriteByte(byte value) => _buffer[_pos++] = value;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void WriteTag(byte first, byte second)
    {
        _buffer[_pos] = first;
        _buffer[_pos + 1] = second;
        _pos += 2;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void WriteVarint32(uint value) => WriteVarint64(value);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void WriteVarint64(ulong value)
    {
        if (value < 0x80)
        {
            _buffer[_pos++] = (byte)value;
            return;
        }
        _pos += PutVarint64(_buffer.Slice(_pos), value);
    }

    /// <summary>An int32 as a varint: a negative one takes ten bytes, as its 64-bit form.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void WriteInt32(int value) => WriteVarint64((ulong)(long)value);

    public void WriteSInt32(int value) => WriteVarint32((uint)((value << 1) ^ (value >> 31)));

    public void WriteSInt64(long value) => WriteVarint64((ulong)((value << 1) ^ (value >> 63)));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void WriteFixed32(uint value)
    {
        BinaryPrimitives.WriteUInt32LittleEndian(_buffer.Slice(_pos), value);
        _pos += 4;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void WriteFixed64(ulong value)
    {
        BinaryPrimitives.WriteUInt64LittleEndian(_buffer.Slice(_pos), value);
        _pos += 8;
    }

    public void WriteSingle(float value) => WriteFixed32(BitConverter.SingleToUInt32Bits(value));

    public void WriteDouble(double value) => WriteFixed64(BitConverter.DoubleToUInt64Bits(value));

    public void WriteBoolean(bool value) => _buffer[_pos++] = value ? (byte)1 : (byte)0;

    /// <summary>A text of the UTF-8 length the size pass noted for it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void WriteString(string value)
    {
        var length = _sizes.Next();
        WriteVarint32((uint)length);
        if (length > 0)
        {
            _pos += Encoding.UTF8.GetBytes(value, _buffer.Slice(_pos, length));
        }
    }

    public void WriteBytes(byte[] value)
    {
        WriteVarint32((uint)value.Length);
        value.CopyTo(_buffer.Slice(_pos));
        _pos += value.Length;
    }

    /// <summary>The undeclared fields the decoder kept in a message's extension slot, as they came.</summary>
    public void WriteUnknown(IExtension extension)
    {
        if (extension == null)
        {
            return;
        }
        var length = _sizes.Next();
        if (length == 0)
        {
            return;
        }
        var stream = extension.BeginQuery();
        try
        {
            stream.ReadExactly(_buffer.Slice(_pos, length));
        }
        finally
        {
            extension.EndQuery(stream);
        }
        _pos += length;
    }

    /// <summary>Writes <paramref name="value"/> as a varint at the start of <paramref name="into"/>; returns its length.</summary>
    public static int PutVarint32(Span<byte> into, uint value) => PutVarint64(into, value);

    private static int PutVarint64(Span<byte> into, ulong value)
    {
        var i = 0;
        while (value >= 0x80)
        {
            into[i++] = (byte)(value | 0x80);
            value >>= 7;
        }
        into[i++] = (byte)value;
        return i;
    }
}

/// <summary>Encoded lengths of the wire's values, for the generated size passes.</summary>
public static class WireSize
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Varint32(uint value) => (BitOperations.Log2(value | 1) * 9 + 73) >> 6;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Varint64(ulong value) => (BitOperations.Log2(value | 1) * 9 + 73) >> 6;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Int32(int value) => value < 0 ? 10 : Varint32((uint)value);

    public static int SInt32(int value) => Varint32((uint)((value << 1) ^ (value >> 31)));

    public static int SInt64(long value) => Varint64((ulong)((value << 1) ^ (value >> 63)));

    /// <summary>A length-delimited value of <paramref name="length"/> bytes with its length prefix.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Delimited(int length) => Varint32((uint)length) + length;

    /// <summary>The text's UTF-8 length, noted for the write, with its prefix.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int String(string value, WireSizes sizes) => Delimited(sizes.Add(Encoding.UTF8.GetByteCount(value)));

    /// <summary>The length of the undeclared fields kept in a message's extension slot, noted for the write when it has one.</summary>
    public static int Unknown(IExtension extension, WireSizes sizes)
    {
        return extension == null ? 0 : sizes.Add(extension.GetLength());
    }
}

/// <summary>
/// The lengths one encoding's size pass notes (each nested record's and text's, in the order the write meets them),
/// so the write measures nothing again. One per thread, reused.
/// </summary>
public sealed class WireSizes
{
    [ThreadStatic] private static WireSizes forThread;

    private int[] _items = new int[256];
    private int _count;
    private int _next;

    /// <summary>This thread's, emptied.</summary>
    public static WireSizes Start()
    {
        var sizes = forThread ??= new WireSizes();
        sizes._count = 0;
        sizes._next = 0;
        return sizes;
    }

    /// <summary>A place for a length known only later (a record's, after its members).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Reserve()
    {
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }
        return _count++;
    }

    /// <summary>Fills the place <paramref name="at"/> with <paramref name="length"/>; returns its encoding with the prefix.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Set(int at, int length)
    {
        _items[at] = length;
        return WireSize.Delimited(length);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Add(int length)
    {
        // Reserved first: a Reserve that grows replaces the array, and _items[Reserve()] would store into the old one.
        var at = Reserve();
        _items[at] = length;
        return length;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Next() => _items[_next++];
}

/// <summary>The generated decoder and encoder of one message class, as <see cref="KX.Net.ProtobufTool"/> calls them.</summary>
public interface IWireCodec<T>
{
    T Read(ref WireReader reader, T obj);

    int Size(T obj, WireSizes sizes);

    void Write(ref WireWriter writer, T obj);
}
