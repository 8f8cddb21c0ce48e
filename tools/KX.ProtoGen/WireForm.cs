using Google.Protobuf.Reflection;

namespace KX.ProtoGen;

/// <summary>
/// How one field's values meet the span codec (KX.Protocol.Wire): the header the encoder writes, the read for that
/// wire type, the read that also takes the other number wire types, and the size and write of one value.
/// </summary>
public sealed class WireForm
{
    private const string Wire = "global::KX.Protocol.Wire.";

    /// <summary>Wire type number of one value as the encoder writes it.</summary>
    public int WireType { get; private init; }

    /// <summary>Encoded bytes of one value when fixed, else 0.</summary>
    public int FixedBytes { get; private init; }

    /// <summary>Read of one value whose header carried <see cref="WireType"/>.</summary>
    public string Read { get; private init; }

    /// <summary>Read of one number value in whatever number wire type its header carried.</summary>
    public string AnyRead { get; private init; }

    private string _size;
    private string _write;

    public string Size(string value) => FixedBytes > 0 ? FixedBytes.ToString() : string.Format(_size, value);

    public string Write(string value) => string.Format(_write, value);

    public static WireForm Of(FieldModel f)
    {
        var form = f.Field.type switch
        {
            FieldDescriptorProto.Type.TypeDouble => Fixed(1, 8, "global::System.BitConverter.UInt64BitsToDouble(r.ReadFixed64Raw())", "r.ReadDouble()", "w.WriteDouble({0});"),
            FieldDescriptorProto.Type.TypeFloat => Fixed(5, 4, "global::System.BitConverter.UInt32BitsToSingle(r.ReadFixed32Raw())", "r.ReadSingle()", "w.WriteSingle({0});"),
            FieldDescriptorProto.Type.TypeFixed64 => Fixed(1, 8, "r.ReadFixed64Raw()", "r.ReadUInt64()", "w.WriteFixed64({0});"),
            FieldDescriptorProto.Type.TypeSfixed64 => Fixed(1, 8, "(long)r.ReadFixed64Raw()", "r.ReadInt64()", "w.WriteFixed64((ulong){0});"),
            FieldDescriptorProto.Type.TypeFixed32 => Fixed(5, 4, "r.ReadFixed32Raw()", "r.ReadUInt32()", "w.WriteFixed32({0});"),
            FieldDescriptorProto.Type.TypeSfixed32 => Fixed(5, 4, "(int)r.ReadFixed32Raw()", "r.ReadInt32()", "w.WriteFixed32((uint){0});"),
            FieldDescriptorProto.Type.TypeBool => Fixed(0, 1, "r.ReadBoolean()", "r.ReadBoolean()", "w.WriteBoolean({0});"),
            FieldDescriptorProto.Type.TypeInt32 => Varint("r.Int32Varint()", "r.ReadInt32()", Wire + "WireSize.Int32({0})", "w.WriteInt32({0});"),
            FieldDescriptorProto.Type.TypeEnum => Varint($"({f.ValueType})r.Int32Varint()", $"({f.ValueType})r.ReadInt32()", Wire + "WireSize.Int32((int){0})", "w.WriteInt32((int){0});"),
            FieldDescriptorProto.Type.TypeUint32 => Varint("r.UInt32Varint()", "r.ReadUInt32()", Wire + "WireSize.Varint32({0})", "w.WriteVarint32({0});"),
            FieldDescriptorProto.Type.TypeInt64 => Varint("(long)r.ReadVarint64()", "r.ReadInt64()", Wire + "WireSize.Varint64((ulong){0})", "w.WriteVarint64((ulong){0});"),
            FieldDescriptorProto.Type.TypeUint64 => Varint("r.ReadVarint64()", "r.ReadUInt64()", Wire + "WireSize.Varint64({0})", "w.WriteVarint64({0});"),
            FieldDescriptorProto.Type.TypeSint32 => Varint("r.ReadSInt32()", "r.ReadSInt32()", Wire + "WireSize.SInt32({0})", "w.WriteSInt32({0});"),
            FieldDescriptorProto.Type.TypeSint64 => Varint("r.ReadSInt64()", "r.ReadSInt64()", Wire + "WireSize.SInt64({0})", "w.WriteSInt64({0});"),
            FieldDescriptorProto.Type.TypeString => Delimited("r.ReadString()", Wire + "WireSize.String({0}, sizes)", "w.WriteString({0});"),
            FieldDescriptorProto.Type.TypeBytes => Delimited("r.ReadBytes()", Wire + "WireSize.Delimited({0}.Length)", "w.WriteBytes({0});"),
            // A record's length comes from the size pass, which noted it before its members' lengths.
            FieldDescriptorProto.Type.TypeMessage => Delimited(null,
                $"sizes.Set(sizes.Reserve(), {f.Type.SerializerCsName}.SizeOf({{0}}, sizes))",
                $"w.WriteVarint32((uint)w.NextSize()); {f.Type.SerializerCsName}.WriteTo(ref w, {{0}});"),
            _ => throw new InvalidOperationException(f.Field.type + " has no wire form"),
        };
        return form;
    }

    /// <summary>The field header's bytes as the encoder writes them.</summary>
    public static string WriteTag(FieldModel f, WireForm form)
    {
        var tag = ((uint)f.Number << 3) | (uint)form.WireType;
        var bytes = new List<string>();
        for (var value = tag; ; value >>= 7)
        {
            if (value < 0x80)
            {
                bytes.Add("0x" + value.ToString("X2"));
                break;
            }
            bytes.Add("0x" + ((value & 0x7F) | 0x80).ToString("X2"));
        }
        return bytes.Count switch
        {
            1 => $"w.WriteByte({bytes[0]});",
            2 => $"w.WriteTag({bytes[0]}, {bytes[1]});",
            _ => $"w.WriteVarint32({tag}u);",
        };
    }

    public static uint Tag(FieldModel f, WireForm form) => ((uint)f.Number << 3) | (uint)form.WireType;

    public static int TagBytes(FieldModel f) => f.Number < 16 ? 1 : f.Number < 2048 ? 2 : f.Number < 262144 ? 3 : f.Number < 33554432 ? 4 : 5;

    private static WireForm Fixed(int wire, int bytes, string read, string anyRead, string write) =>
        new WireForm { WireType = wire, FixedBytes = bytes, Read = read, AnyRead = anyRead, _write = write };

    private static WireForm Varint(string read, string anyRead, string size, string write) =>
        new WireForm { WireType = 0, Read = read, AnyRead = anyRead, _size = size, _write = write };

    private static WireForm Delimited(string read, string size, string write) =>
        new WireForm { WireType = 2, Read = read, _size = size, _write = write };
}
