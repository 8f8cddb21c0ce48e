/*
 * Parses descriptor sets by hand with PbReader and keeps the resulting types for lookup by full
 * name. Load descends from set to file to message to field or enum, gathering new types in two
 * lists, and touches the dictionaries only after the whole set has parsed. The parse methods first
 * collect the nested bodies and handle them once the enclosing name, package and syntax are known,
 * because wire fields may come in any order. Unknown fields, and known ones with an unexpected
 * wire type, are skipped.
 */
using System.Text;

namespace KX.Lua.Pb;

/// <summary>
/// The message and enum types of every descriptor set loaded into one state, by full name ("pkg.Outer.Inner").
/// A set that fails to parse changes nothing.
/// </summary>
internal sealed class PbRegistry
{
    private readonly Dictionary<string, PbMessageType> _messages = new(StringComparer.Ordinal);
    private readonly Dictionary<string, PbEnumType> _enums = new(StringComparer.Ordinal);

    /// <summary>
    /// Type references in descriptors carry a leading dot, so ".pkg.Outer" and "pkg.Outer" find the
    /// same message. A null or unknown name gives null.
    /// </summary>
    public PbMessageType FindMessage(string name) =>
        name != null && _messages.TryGetValue(name.StartsWith('.') ? name[1..] : name, out var t) ? t : null;

    public PbEnumType FindEnum(string name) =>
        name != null && _enums.TryGetValue(name.StartsWith('.') ? name[1..] : name, out var t) ? t : null;

    /// <summary>Parses a serialized FileDescriptorSet; <paramref name="nameRef"/> anchors each field name.</summary>
    public void Load(ReadOnlySpan<byte> set, Func<string, int> nameRef)
    {
        // New types wait in these lists, so a PbFormatError anywhere in the set leaves the
        // registry as it was and no field name is anchored for it.
        var messages = new List<PbMessageType>();
        var enums = new List<PbEnumType>();
        var r = new PbReader(set);
        while (!r.End)
        {
            var (n, w) = r.Tag();
            if (n == 1 && w == 2) ParseFile(r.LengthDelimited(), messages, enums);
            else r.Skip(n, w);
        }
        foreach (var m in messages)
        {
            foreach (var f in m.Fields) f.NameRef = nameRef(f.Name);
            // A type loaded again under the same full name replaces the earlier one. Clearing the
            // resolved links below also keeps fields of other messages from holding on to the
            // replaced type.
            _messages[m.FullName] = m;
        }
        foreach (var e in enums) _enums[e.FullName] = e;
        // Names resolve again on next use, so a later set can complete an earlier one.
        foreach (var m in _messages.Values)
            foreach (var f in m.Fields) { f.Message = null; f.Enum = null; }
    }

    private static void ParseFile(ReadOnlySpan<byte> data, List<PbMessageType> messages, List<PbEnumType> enums)
    {
        string package = "", syntax = "";
        // Bodies are copied into arrays because a span cannot be stored in a list, and they must
        // wait: the package and syntax may come after them in the data.
        var messageBodies = new List<byte[]>();
        var enumBodies = new List<byte[]>();
        var r = new PbReader(data);
        while (!r.End)
        {
            var (n, w) = r.Tag();
            switch (n)
            {
                case 2 when w == 2: package = Text(r.LengthDelimited()); break;
                case 4 when w == 2: messageBodies.Add(r.LengthDelimited().ToArray()); break;
                case 5 when w == 2: enumBodies.Add(r.LengthDelimited().ToArray()); break;
                case 12 when w == 2: syntax = Text(r.LengthDelimited()); break;
                default: r.Skip(n, w); break;
            }
        }
        // A missing syntax counts as proto2, which changes the default packing of repeated fields.
        var proto3 = syntax == "proto3";
        foreach (var body in messageBodies) ParseMessage(body, package, proto3, messages, enums);
        foreach (var body in enumBodies) enums.Add(ParseEnum(body, package));
    }

    /// <summary>
    /// Adds the message and then, recursively, its nested types, with its own full name as their
    /// scope: "pkg" and "Outer" give "pkg.Outer", and a nested "Inner" becomes "pkg.Outer.Inner".
    /// </summary>
    private static void ParseMessage(ReadOnlySpan<byte> data, string scope, bool proto3, List<PbMessageType> messages, List<PbEnumType> enums)
    {
        string name = null;
        var fieldBodies = new List<byte[]>();
        var nestedBodies = new List<byte[]>();
        var enumBodies = new List<byte[]>();
        var r = new PbReader(data);
        while (!r.End)
        {
            var (n, w) = r.Tag();
            switch (n)
            {
                case 1 when w == 2: name = Text(r.LengthDelimited()); break;
                case 2 when w == 2: fieldBodies.Add(r.LengthDelimited().ToArray()); break;
                case 3 when w == 2: nestedBodies.Add(r.LengthDelimited().ToArray()); break;
                case 4 when w == 2: enumBodies.Add(r.LengthDelimited().ToArray()); break;
                default: r.Skip(n, w); break;
            }
        }
        if (string.IsNullOrEmpty(name)) throw new PbFormatError("message without a name");
        var type = new PbMessageType(Join(scope, name));
        foreach (var body in fieldBodies) type.Fields.Add(ParseField(body, proto3));
        // Descriptors list fields in declaration order, so they are sorted here to keep the
        // ascending order that PbMessageType promises.
        type.Fields.Sort((a, b) => a.Number.CompareTo(b.Number));
        foreach (var f in type.Fields) type.ByNumber[f.Number] = f;
        messages.Add(type);
        foreach (var body in nestedBodies) ParseMessage(body, type.FullName, proto3, messages, enums);
        foreach (var body in enumBodies) enums.Add(ParseEnum(body, type.FullName));
    }

    private static PbField ParseField(ReadOnlySpan<byte> data, bool proto3)
    {
        string name = null, typeName = null, defaultText = null;
        // A missing label means a singular field. The zeros for number and type are invalid, so a
        // descriptor that lacks either one is refused below.
        int number = 0, label = 1, type = 0;
        // Null means the option was not given, which differs from an explicit false: only then
        // does the syntax decide.
        bool? packed = null;
        var r = new PbReader(data);
        while (!r.End)
        {
            var (n, w) = r.Tag();
            switch (n)
            {
                case 1 when w == 2: name = Text(r.LengthDelimited()); break;
                case 3 when w == 0: number = (int)r.Varint(); break;
                case 4 when w == 0: label = (int)r.Varint(); break;
                case 5 when w == 0: type = (int)r.Varint(); break;
                case 6 when w == 2: typeName = Text(r.LengthDelimited()); break;
                case 7 when w == 2: defaultText = Text(r.LengthDelimited()); break;
                case 8 when w == 2:
                {
                    var o = new PbReader(r.LengthDelimited());
                    while (!o.End)
                    {
                        var (on, ow) = o.Tag();
                        if (on == 2 && ow == 0) packed = o.Varint() != 0;
                        else o.Skip(on, ow);
                    }
                    break;
                }
                default: r.Skip(n, w); break;
            }
        }
        // The range of type matches the members of PbFieldType, so the cast below yields a defined
        // one.
        if (string.IsNullOrEmpty(name) || number <= 0 || type < 1 || type > 18)
            throw new PbFormatError("bad field descriptor '" + name + "'");
        var fieldType = (PbFieldType)type;
        var repeated = label == 3;
        // Only repeated scalars can be packed, enums included. A repeated int32 without the option
        // is packed in proto3 and not in proto2; packed=false turns it off in proto3, and a
        // repeated string is not packed whatever the option says.
        var scalar = fieldType is not (PbFieldType.Message or PbFieldType.Group or PbFieldType.String or PbFieldType.Bytes);
        return new PbField
        {
            Name = name,
            Number = number,
            Type = fieldType,
            Repeated = repeated,
            Packed = repeated && scalar && (packed ?? proto3),
            TypeName = typeName,
            DefaultText = defaultText,
        };
    }

    private static PbEnumType ParseEnum(ReadOnlySpan<byte> data, string scope)
    {
        string name = null;
        // Kept as a list so that declaration order survives until the enum's name is known.
        var values = new List<(string, int)>();
        var r = new PbReader(data);
        while (!r.End)
        {
            var (n, w) = r.Tag();
            if (n == 1 && w == 2) name = Text(r.LengthDelimited());
            else if (n == 2 && w == 2)
            {
                string vn = null;
                var vv = 0;
                // A negative number is sent sign-extended to 64 bits, so the unchecked cast keeps
                // the low 32 bits: ten bytes for -1 come back as -1.
                var v = new PbReader(r.LengthDelimited());
                while (!v.End)
                {
                    var (fn, fw) = v.Tag();
                    if (fn == 1 && fw == 2) vn = Text(v.LengthDelimited());
                    else if (fn == 2 && fw == 0) vv = unchecked((int)v.Varint());
                    else v.Skip(fn, fw);
                }
                values.Add((vn, vv));
            }
            else r.Skip(n, w);
        }
        if (string.IsNullOrEmpty(name)) throw new PbFormatError("enum without a name");
        var e = new PbEnumType(Join(scope, name));
        foreach (var (vn, vv) in values)
        {
            // First takes the value declared first, not the lowest one; an enum without values
            // leaves HasValues unset.
            if (!e.HasValues) { e.First = vv; e.HasValues = true; }
            if (vn != null) e.Values[vn] = vv;
        }
        return e;
    }

    /// <summary>
    /// Without a package the name stands alone, with no leading dot, which matches how the lookups
    /// strip theirs.
    /// </summary>
    private static string Join(string scope, string name) => string.IsNullOrEmpty(scope) ? name : scope + "." + name;

    private static string Text(ReadOnlySpan<byte> bytes) => Encoding.UTF8.GetString(bytes);
}
