using System.Globalization;
using Google.Protobuf.Reflection;

namespace KX.ProtoGen;

/// <summary>How one schema field becomes storage, accessors, reads and writes in C#.</summary>
public sealed class FieldModel
{
    public enum Rule { Required, Optional, Repeated }
    public enum Shape { Number, Text, Bytes, Record }

    public FieldDescriptorProto Field { get; private init; }
    public string Name { get; private init; }
    public string Member { get; private init; }
    public string Storage { get; private init; }
    public int Number { get; private init; }
    public Rule Kind { get; private init; }
    public Shape Form { get; private init; }

    /// <summary>C# type of one value (element type for lists).</summary>
    public string ValueType { get; private init; }
    public SchemaType Type { get; private init; }
    public bool Settable { get; private init; }

    /// <summary>A record list whose read a ListBudget bounds ("// kx:bounded").</summary>
    public bool Bounded { get; private init; }

    /// <summary>Wire type of one value, as a ProtoBuf.WireType member name.</summary>
    public string WireType { get; private init; }

    /// <summary>C# expression of the value an absent optional member reads.</summary>
    public string Default { get; private init; }

    /// <summary>C# expression that switching on an absent optional member stores.</summary>
    public string SwitchOn { get; private init; }

    /// <summary>Present exactly when not null: records and byte arrays.</summary>
    public bool PresentWhenNotNull => Form is Shape.Record or Shape.Bytes;

    /// <summary>Has nameSpecified, ShouldSerializename and Resetname: optional numbers, texts and bytes.</summary>
    public bool HasPresenceAccessors => Kind == Rule.Optional && Form != Shape.Record;

    /// <summary>ProtoMember DataFormat for fixed-width and zig-zag integers, else null.</summary>
    public string DataFormat { get; private init; }

    private string _readMethod;
    private string _writeMethod;
    private bool _zigZag;

    public bool IsEnum => Type != null && Type.IsEnum;
    public string ListType => "global::System.Collections.Generic.List<" + ValueType + ">";

    public string StorageType => Kind switch
    {
        Rule.Repeated => ListType,
        Rule.Optional when Form == Shape.Number => ValueType + "?",
        _ => ValueType,
    };

    /// <summary>Statements that read one value from the reader into <paramref name="target"/>.</summary>
    public string ReadValue(string target)
    {
        var hint = _zigZag ? "state.Hint(global::ProtoBuf.WireType.SignedVarint); " : "";
        return Form switch
        {
            // Non-generic sub-item calls: a generic one per record type would cost its first use dearly.
            Shape.Record => $"var token = state.StartSubItem(); {target}({Type.SerializerCsName}.Instance.Read(ref state, {(Kind == Rule.Repeated ? "null" : "obj." + Member)})); state.EndSubItem(token);",
            Shape.Bytes => $"{target}(state.AppendBytes((byte[])null))",
            Shape.Text => $"{target}(state.ReadString())",
            _ when IsEnum => $"{hint}{target}(({ValueType})state.ReadInt32())",
            _ => $"{hint}{target}(state.{_readMethod}())",
        };
    }

    /// <summary>Statements that write one value with its key.</summary>
    public string WriteValue(string value)
    {
        if (Form == Shape.Record)
        {
            return $"state.WriteMessage<{ValueType}>({Number}, global::ProtoBuf.Serializers.SerializerFeatures.CategoryMessage, {value}, {Type.SerializerCsName}.Instance);";
        }
        var cast = IsEnum ? "(int)" : "";
        return $"state.WriteFieldHeader({Number}, global::ProtoBuf.WireType.{WireType}); state.{_writeMethod}({cast}{value});";
    }

    public static FieldModel Of(SchemaSet schema, DescriptorProto message, FieldDescriptorProto field, Directives directives, List<string> errors)
    {
        var rule = field.label switch
        {
            FieldDescriptorProto.Label.LabelRequired => Rule.Required,
            FieldDescriptorProto.Label.LabelRepeated => Rule.Repeated,
            _ => Rule.Optional,
        };
        var where = message.Name + "." + field.Name;
        string valueType, wire = "Varint", read = null, write = null, zero = "0", format = null;
        var shape = Shape.Number;
        var zig = false;
        SchemaType type = null;
        switch (field.type)
        {
            case FieldDescriptorProto.Type.TypeDouble: valueType = "double"; wire = "Fixed64"; read = "ReadDouble"; write = "WriteDouble"; zero = "0d"; break;
            case FieldDescriptorProto.Type.TypeFloat: valueType = "float"; wire = "Fixed32"; read = "ReadSingle"; write = "WriteSingle"; zero = "0f"; break;
            case FieldDescriptorProto.Type.TypeInt64: valueType = "long"; read = "ReadInt64"; write = "WriteInt64"; zero = "0L"; break;
            case FieldDescriptorProto.Type.TypeUint64: valueType = "ulong"; read = "ReadUInt64"; write = "WriteUInt64"; zero = "0UL"; break;
            case FieldDescriptorProto.Type.TypeInt32: valueType = "int"; read = "ReadInt32"; write = "WriteInt32"; break;
            case FieldDescriptorProto.Type.TypeFixed64: valueType = "ulong"; wire = "Fixed64"; read = "ReadUInt64"; write = "WriteUInt64"; zero = "0UL"; format = "FixedSize"; break;
            case FieldDescriptorProto.Type.TypeFixed32: valueType = "uint"; wire = "Fixed32"; read = "ReadUInt32"; write = "WriteUInt32"; zero = "0u"; format = "FixedSize"; break;
            case FieldDescriptorProto.Type.TypeBool: valueType = "bool"; read = "ReadBoolean"; write = "WriteBoolean"; zero = "false"; break;
            case FieldDescriptorProto.Type.TypeString: valueType = "string"; wire = "String"; write = "WriteString"; zero = "\"\""; shape = Shape.Text; break;
            case FieldDescriptorProto.Type.TypeBytes: valueType = "byte[]"; wire = "String"; write = "WriteBytes"; zero = "null"; shape = Shape.Bytes; break;
            case FieldDescriptorProto.Type.TypeUint32: valueType = "uint"; read = "ReadUInt32"; write = "WriteUInt32"; zero = "0u"; break;
            case FieldDescriptorProto.Type.TypeSfixed32: valueType = "int"; wire = "Fixed32"; read = "ReadInt32"; write = "WriteInt32"; format = "FixedSize"; break;
            case FieldDescriptorProto.Type.TypeSfixed64: valueType = "long"; wire = "Fixed64"; read = "ReadInt64"; write = "WriteInt64"; zero = "0L"; format = "FixedSize"; break;
            case FieldDescriptorProto.Type.TypeSint32: valueType = "int"; wire = "SignedVarint"; read = "ReadInt32"; write = "WriteInt32"; zig = true; format = "ZigZag"; break;
            case FieldDescriptorProto.Type.TypeSint64: valueType = "long"; wire = "SignedVarint"; read = "ReadInt64"; write = "WriteInt64"; zero = "0L"; zig = true; format = "ZigZag"; break;
            case FieldDescriptorProto.Type.TypeEnum:
                type = schema.Find(field);
                valueType = type.CsName;
                write = "WriteInt32";
                zero = type.CsName + "." + CSharpNames.Escape(type.Enum.Values[0].Name);
                break;
            case FieldDescriptorProto.Type.TypeMessage:
                type = schema.Find(field);
                valueType = type.CsName;
                wire = "String";
                zero = "null";
                shape = Shape.Record;
                break;
            default:
                errors.Add($"error PG005: {where}: {field.type} fields are not supported");
                return null;
        }

        var defaultValue = zero;
        if (!string.IsNullOrEmpty(field.DefaultValue))
        {
            defaultValue = Literal(field, type, valueType, errors, where);
        }
        var settable = directives.SettableLists.Contains(where);
        if (settable && rule != Rule.Repeated)
        {
            errors.Add($"error PG002: {where}: kx:settable applies to repeated fields only");
        }
        var bounded = directives.BoundedLists.Contains(where);
        if (bounded && (rule != Rule.Repeated || shape != Shape.Record))
        {
            errors.Add($"{directives.Path}: error PG002: {where}: kx:bounded applies to repeated record fields only");
        }
        return new FieldModel
        {
            Field = field,
            Name = field.Name,
            Member = CSharpNames.Escape(field.Name),
            Storage = "_" + field.Name,
            Number = field.Number,
            Kind = rule,
            Form = shape,
            ValueType = valueType,
            Type = type,
            Settable = settable,
            Bounded = bounded,
            WireType = wire,
            Default = defaultValue,
            SwitchOn = shape == Shape.Text && !directives.TextSwitchOnStoresDefault ? "\"\"" : defaultValue,
            DataFormat = format,
            _readMethod = read,
            _writeMethod = write,
            _zigZag = zig,
        };
    }

    private static string Literal(FieldDescriptorProto field, SchemaType type, string valueType, List<string> errors, string where)
    {
        var text = field.DefaultValue;
        switch (field.type)
        {
            case FieldDescriptorProto.Type.TypeString:
                return CSharpNames.Literal(text);
            case FieldDescriptorProto.Type.TypeBool:
                return text == "true" ? "true" : "false";
            case FieldDescriptorProto.Type.TypeEnum:
                return type.CsName + "." + CSharpNames.Escape(text);
            case FieldDescriptorProto.Type.TypeFloat:
            case FieldDescriptorProto.Type.TypeDouble:
                var suffix = field.type == FieldDescriptorProto.Type.TypeFloat ? "f" : "d";
                return text switch
                {
                    "inf" => valueType + ".PositiveInfinity",
                    "-inf" => valueType + ".NegativeInfinity",
                    "nan" => valueType + ".NaN",
                    _ => double.Parse(text, CultureInfo.InvariantCulture).ToString("R", CultureInfo.InvariantCulture) + suffix,
                };
            case FieldDescriptorProto.Type.TypeBytes:
            case FieldDescriptorProto.Type.TypeMessage:
                errors.Add($"error PG005: {where}: defaults are not supported on this type");
                return "null";
            default:
                var value = text.StartsWith("0x", StringComparison.OrdinalIgnoreCase) || text.StartsWith("-0x", StringComparison.OrdinalIgnoreCase)
                    ? text
                    : decimal.Parse(text, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture);
                var integerSuffix = valueType switch { "long" => "L", "ulong" => "UL", "uint" => "u", _ => "" };
                return value + integerSuffix;
        }
    }
}
