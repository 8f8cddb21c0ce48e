using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Text;
using ProtoBuf;

namespace KX.Protocol.Wire;

/// <summary>
/// Reads a body straight from its span for the generated decoders: one field header at a time, every read bounded by
/// the end of the record being read. Besides each member's own wire type it takes what the previous reader took
/// (numbers in any of the number wire types, repeated numbers packed), so a body decodes as it did. A malformed body
/// raises a <see cref="ProtoException"/>; a body nested deeper than <see cref="MaxDepth"/> an
/// <see cref="InvalidOperationException"/>.
/// </summary>
public ref struct WireReader
{
    /// <summary>The deepest nesting of records a body may have.</summary>
    public const int MaxDepth = 512;

    public const int Varint = 0, Fixed64 = 1, String = 2, StartGroup = 3, EndGroup = 4, Fixed32 = 5;

    private readonly ReadOnlySpan<byte> _buffer;
    private int _pos;
    private int _limit;
    private int _depth;
    private uint _tag;

    public WireReader(ReadOnlySpan<byte> buffer)
    {
        _buffer = buffer;
        _limit = buffer.Length;
    }

    /// <summary>The wire type of the last field header read.</summary>
    public readonly int WireType => (int)(_tag & 7);

    /// <summary>The field number of the last field header read.</summary>
    public readonly int Field => (int)(_tag >> 3);

    /// <summary>The next field header (field number and wire type) of the record, or 0 at its end.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public uint ReadTag()
    {
        var pos = _pos;
        if (pos >= _limit)
        {
            return 0;
        }
        uint tag = _buffer[pos];
        // One compare for the common header: a single byte of a field above 0.
        if (tag - 8 < 0x78)
        {
            _pos = pos + 1;
        }
        else
        {
            tag = UInt32Varint();
            if (tag < 8)
            {
                throw new ProtoException("Invalid field in source data: 0");
            }
        }
        _tag = tag;
        return tag;
    }

    /// <summary>Fails the read unless the last field header is one a record can hold.</summary>
    public readonly void CheckTag()
    {
        if (Field <= 0)
        {
            throw new ProtoException("Invalid field in source data: " + Field);
        }
        if (WireType is EndGroup or > Fixed32)
        {
            throw new ProtoException("Invalid wire-type " + WireType + " for field " + Field);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public uint ReadVarint32() => (uint)ReadVarint64();

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ulong ReadVarint64()
    {
        var pos = _pos;
        if (pos < _limit)
        {
            uint b = _buffer[pos];
            if (b < 0x80)
            {
                _pos = pos + 1;
                return b;
            }
        }
        return ReadVarint64Slow();
    }

    private ulong ReadVarint64Slow()
    {
        ulong value = 0;
        for (var shift = 0; shift < 70; shift += 7)
        {
            if (_pos >= _limit)
            {
                throw Truncated();
            }
            ulong b = _buffer[_pos++];
            value |= (b & 0x7F) << shift;
            if (b < 0x80)
            {
                // The tenth byte holds only the top bit.
                if (shift == 63 && b > 1)
                {
                    throw new OverflowException("a varint beyond 64 bits");
                }
                return value;
            }
        }
        throw new ProtoException("A varint runs past ten bytes");
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public uint ReadFixed32Raw()
    {
        var pos = _pos;
        if (_limit - pos < 4)
        {
            throw Truncated();
        }
        _pos = pos + 4;
        return BinaryPrimitives.ReadUInt32LittleEndian(_buffer.Slice(pos));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ulong ReadFixed64Raw()
    {
        var pos = _pos;
        if (_limit - pos < 8)
        {
            throw Truncated();
        }
        _pos = pos + 8;
        return BinaryPrimitives.ReadUInt64LittleEndian(_buffer.Slice(pos));
    }

    // Numbers in any number wire type, as the previous reader took them.
    public int ReadInt32() => WireType switch
    {
        Varint => Int32Varint(),
        Fixed32 => (int)ReadFixed32Raw(),
        Fixed64 => checked((int)(long)ReadFixed64Raw()),
        _ => throw WrongWireType(),
    };

    public uint ReadUInt32() => WireType switch
    {
        Varint => UInt32Varint(),
        Fixed32 => ReadFixed32Raw(),
        Fixed64 => checked((uint)ReadFixed64Raw()),
        _ => throw WrongWireType(),
    };

    public long ReadInt64() => WireType switch
    {
        Varint => (long)ReadVarint64(),
        Fixed32 => (int)ReadFixed32Raw(),
        Fixed64 => (long)ReadFixed64Raw(),
        _ => throw WrongWireType(),
    };

    public ulong ReadUInt64() => WireType switch
    {
        Varint => ReadVarint64(),
        Fixed32 => ReadFixed32Raw(),
        Fixed64 => ReadFixed64Raw(),
        _ => throw WrongWireType(),
    };

    /// <summary>An int32 varint: at most five bytes, or ten for a negative one (its 64-bit form).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Int32Varint()
    {
        var start = _pos;
        var value = ReadVarint64();
        if (value >= 0x80 && (_pos - start <= 5 ? value >> 32 != 0 : value >> 32 != uint.MaxValue))
        {
            throw new OverflowException("an int32 varint beyond 32 bits");
        }
        return (int)value;
    }

    /// <summary>A uint32 varint: at most five bytes, within 32 bits.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public uint UInt32Varint()
    {
        var start = _pos;
        var value = ReadVarint64();
        if (value >= 0x80 && (value >> 32 != 0 || _pos - start > 5))
        {
            throw new OverflowException("a uint32 varint beyond 32 bits");
        }
        return (uint)value;
    }

    public int ReadSInt32() => WireType == Varint ? Zag((uint)ReadVarint64()) : ReadInt32();

    public long ReadSInt64() => WireType == Varint ? Zag(ReadVarint64()) : ReadInt64();

    public bool ReadBoolean() => ReadUInt32() != 0;

    public float ReadSingle() => WireType switch
    {
        Fixed32 => BitConverter.UInt32BitsToSingle(ReadFixed32Raw()),
        Fixed64 => ToSingle(BitConverter.UInt64BitsToDouble(ReadFixed64Raw())),
        _ => throw WrongWireType(),
    };

    public double ReadDouble() => WireType switch
    {
        Fixed64 => BitConverter.UInt64BitsToDouble(ReadFixed64Raw()),
        Fixed32 => BitConverter.UInt32BitsToSingle(ReadFixed32Raw()),
        _ => throw WrongWireType(),
    };

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Zag(uint value) => (int)(value >> 1) ^ -(int)(value & 1);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static long Zag(ulong value) => (long)(value >> 1) ^ -(long)(value & 1);

    private static float ToSingle(double value)
    {
        var single = (float)value;
        if (float.IsInfinity(single) && !double.IsInfinity(value))
        {
            throw new OverflowException("a double out of the range of a float");
        }
        return single;
    }

    /// <summary>A length-delimited value's length, checked against what the record still holds.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int ReadLength()
    {
        var length = ReadVarint32();
        if (length > (uint)(_limit - _pos))
        {
            throw Truncated();
        }
        return (int)length;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public string ReadString()
    {
        if (WireType != String)
        {
            throw WrongWireType();
        }
        var length = ReadLength();
        if (length == 0)
        {
            return "";
        }
        var text = Encoding.UTF8.GetString(_buffer.Slice(_pos, length));
        _pos += length;
        return text;
    }

    public byte[] ReadBytes()
    {
        if (WireType != String)
        {
            throw WrongWireType();
        }
        var length = ReadLength();
        var bytes = _buffer.Slice(_pos, length).ToArray();
        _pos += length;
        return bytes;
    }

    /// <summary>
    /// Enters the record whose length comes next and returns the end of the enclosing one, for <see cref="Leave"/>;
    /// the reads stop at the record's end meanwhile.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int EnterRecord()
    {
        if (WireType != String)
        {
            throw WrongWireType();
        }
        if (++_depth > MaxDepth)
        {
            throw new InvalidOperationException("Maximum model depth exceeded (see TypeModel.MaxDepth): " + MaxDepth);
        }
        return Enter();
    }

    /// <summary>Enters a packed list of numbers; <see cref="More"/> says whether it holds another.</summary>
    public int EnterPacked(int elementWireType)
    {
        var outer = Enter();
        _tag = (_tag & ~7u) | (uint)elementWireType;
        _depth++;
        return outer;
    }

    private int Enter()
    {
        var length = ReadLength();
        var outer = _limit;
        _limit = _pos + length;
        return outer;
    }

    /// <summary>True while the record or packed list entered last has more bytes.</summary>
    public readonly bool More => _pos < _limit;

    /// <summary>Leaves what <see cref="EnterRecord"/> or <see cref="EnterPacked"/> entered.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Leave(int outer)
    {
        _limit = outer;
        _depth--;
    }

    /// <summary>Skips the field whose header was read last.</summary>
    public void SkipField()
    {
        CheckTag();
        switch (WireType)
        {
            case Varint: ReadVarint64(); break;
            case Fixed64: ReadFixed64Raw(); break;
            case Fixed32: ReadFixed32Raw(); break;
            case String:
                var length = ReadLength();
                _pos += length;
                break;
            case StartGroup: SkipGroup(Field); break;
        }
    }

    private void SkipGroup(int field)
    {
        if (++_depth > MaxDepth)
        {
            throw new InvalidOperationException("Maximum model depth exceeded (see TypeModel.MaxDepth): " + MaxDepth);
        }
        while (true)
        {
            if (ReadTag() == 0)
            {
                throw Truncated();
            }
            if (WireType == EndGroup)
            {
                if (Field != field)
                {
                    throw new ProtoException("A group of field " + field + " ends as field " + Field);
                }
                _depth--;
                return;
            }
            SkipField();
        }
    }

    /// <summary>
    /// Keeps the field whose header was read last, undeclared by the record, in <paramref name="obj"/>'s extension
    /// slot, to be written back after its declared fields.
    /// </summary>
    public void KeepUnknown(IExtensible obj)
    {
        var field = Field;
        var wireType = WireType;
        var valueStart = _pos;
        SkipField();
        var extension = obj.GetExtensionObject(true);
        var stream = extension.BeginAppend();
        var committed = false;
        try
        {
            // The header as the previous reader kept it: re-encoded, then the value as it came.
            Span<byte> header = stackalloc byte[5];
            var headerLength = WireWriter.PutVarint32(header, ((uint)field << 3) | (uint)wireType);
            stream.Write(header[..headerLength]);
            stream.Write(_buffer[valueStart.._pos]);
            committed = true;
        }
        finally
        {
            extension.EndAppend(stream, committed);
        }
    }

    public readonly Exception WrongWireType() => new ProtoException("Invalid wire-type " + WireType + " for field " + Field);

    private static ProtoException Truncated() => new ProtoException("The body ends inside a field", new EndOfStreamException());
}
