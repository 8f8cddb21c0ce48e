/*
 * Appends wire values to one array that grows as needed and is kept across Clear, so repeated
 * encodings reuse it. Each write reserves its space first, then advances Length.
 */
namespace KX.Lua.Pb;

/// <summary>A growing buffer of protobuf wire data.</summary>
internal sealed class PbWriter
{
    private byte[] _buffer = new byte[256];

    public int Length { get; private set; }

    /// <summary>
    /// A view of the live buffer: use it before the next Clear or write.
    /// </summary>
    public ReadOnlySpan<byte> Written => _buffer.AsSpan(0, Length);

    public void Clear() => Length = 0;

    private void Ensure(int extra)
    {
        if (Length + extra <= _buffer.Length) return;
        Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, Length + extra));
    }

    public void Varint(ulong v)
    {
        // Ten bytes hold any 64-bit value at seven bits each; 300 is written as AC 02.
        Ensure(10);
        while (v >= 0x80)
        {
            _buffer[Length++] = (byte)(v | 0x80);
            v >>= 7;
        }
        _buffer[Length++] = (byte)v;
    }

    public void Tag(int number, int wireType) => Varint((ulong)(((uint)number << 3) | (uint)wireType));

    public void Fixed32(uint v)
    {
        Ensure(4);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(_buffer.AsSpan(Length), v);
        Length += 4;
    }

    public void Fixed64(ulong v)
    {
        Ensure(8);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt64LittleEndian(_buffer.AsSpan(Length), v);
        Length += 8;
    }

    public void Bytes(ReadOnlySpan<byte> data)
    {
        // The length goes first, as PbReader.LengthDelimited expects; empty data writes a single
        // 0.
        Varint((ulong)data.Length);
        Ensure(data.Length);
        data.CopyTo(_buffer.AsSpan(Length));
        Length += data.Length;
    }
}
