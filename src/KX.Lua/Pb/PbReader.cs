/*
 * Walks a span of protobuf wire bytes with one forward cursor. Callers loop until End, take a Tag,
 * then call the read that fits its wire type, or Skip. The reads check the remaining length before
 * they take bytes, and a nested message is read by giving its LengthDelimited slice to a new
 * reader. A copy of this struct advances on its own.
 */
namespace KX.Lua.Pb;

/// <summary>Reads protobuf wire data; a malformed or truncated input throws <see cref="PbFormatError"/>.</summary>
internal ref struct PbReader
{
    private readonly ReadOnlySpan<byte> _data;
    private int _pos;

    public PbReader(ReadOnlySpan<byte> data)
    {
        _data = data;
        _pos = 0;
    }

    public bool End => _pos >= _data.Length;

    /// <summary>
    /// Seven bits per byte, lowest group first: AC 02 gives 0x2C + (2 &lt;&lt; 7) = 300. A value of
    /// 64 bits needs at most ten bytes, so a tenth byte that still has its top bit set is
    /// malformed.
    /// </summary>
    public ulong Varint()
    {
        ulong result = 0;
        for (var shift = 0; shift < 70; shift += 7)
        {
            if (_pos >= _data.Length) throw new PbFormatError("truncated varint");
            var b = _data[_pos++];
            result |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80) return result;
        }
        throw new PbFormatError("malformed varint");
    }

    public uint Fixed32()
    {
        if (_data.Length - _pos < 4) throw new PbFormatError("truncated fixed32");
        var v = System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(_data[_pos..]);
        _pos += 4;
        return v;
    }

    public ulong Fixed64()
    {
        if (_data.Length - _pos < 8) throw new PbFormatError("truncated fixed64");
        var v = System.Buffers.Binary.BinaryPrimitives.ReadUInt64LittleEndian(_data[_pos..]);
        _pos += 8;
        return v;
    }

    public ReadOnlySpan<byte> LengthDelimited()
    {
        var n = Varint();
        // Compared as ulong before the cast to int, so a huge length cannot wrap into a small or
        // negative one.
        if (n > (ulong)(_data.Length - _pos)) throw new PbFormatError("truncated length-delimited field");
        var slice = _data.Slice(_pos, (int)n);
        _pos += (int)n;
        return slice;
    }

    public (int Number, int WireType) Tag()
    {
        var tag = Varint();
        var number = (int)(tag >> 3);
        // The second test catches numbers above int.MaxValue whose low 32 bits would still look
        // positive. A valid key of 0x0A gives field 1, wire type 2.
        if (number <= 0 || tag >> 3 > int.MaxValue) throw new PbFormatError("bad field number");
        return (number, (int)(tag & 7));
    }

    /// <summary>Skips one value of an unknown field (groups included).</summary>
    public void Skip(int number, int wireType, int depth = 0)
    {
        switch (wireType)
        {
            case 0: Varint(); break;
            case 1: Fixed64(); break;
            case 2: LengthDelimited(); break;
            case 5: Fixed32(); break;
            case 3:
                // Nested groups recurse, so this limit bounds the stack that deeply nested input
                // can use.
                if (depth > 64) throw new PbFormatError("groups nested too deep");
                while (true)
                {
                    if (End) throw new PbFormatError("unterminated group");
                    var (n, w) = Tag();
                    if (w == 4)
                    {
                        if (n != number) throw new PbFormatError("mismatched end of group");
                        return;
                    }
                    Skip(n, w, depth + 1);
                }
            default: throw new PbFormatError("bad wire type " + wireType);
        }
    }
}
