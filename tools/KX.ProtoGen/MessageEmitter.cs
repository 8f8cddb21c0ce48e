using Google.Protobuf.Reflection;

namespace KX.ProtoGen;

/// <summary>
/// Writes the message classes: storage "_name" in field order then the extension slot; a constructor
/// that makes the lists; per member the accessors of its kind (presence, default, nameSpecified,
/// ShouldSerializename, Resetname for optional numbers, texts and bytes; records are plain references).
/// </summary>
public static class MessageEmitter
{
    public static void WriteEnum(CodeWriter w, SchemaType type)
    {
        w.Line($"[global::ProtoBuf.ProtoContract(Name = {CSharpNames.Literal(type.Name)})]");
        w.Open("public enum " + CSharpNames.Escape(type.Name));
        foreach (var value in type.Enum.Values)
        {
            w.Line($"[global::ProtoBuf.ProtoEnum(Name = {CSharpNames.Literal(value.Name)})]");
            w.Line($"{CSharpNames.Escape(value.Name)} = {value.Number},");
        }
        w.Close();
    }

    public static void WriteClass(CodeWriter w, SchemaType type, IReadOnlyList<FieldModel> fields)
    {
        var name = CSharpNames.Escape(type.Name);
        w.Line($"[global::ProtoBuf.ProtoContract(Name = {CSharpNames.Literal(type.Name)}, Serializer = typeof({type.SerializerCsName}))]");
        w.Open($"public partial class {name} : global::ProtoBuf.IExtensible");
        foreach (var f in fields)
        {
            var ro = f.Kind == FieldModel.Rule.Repeated && !f.Settable ? "readonly " : "";
            w.Line($"private {ro}{f.StorageType} {f.Storage};");
        }
        w.Line("private global::ProtoBuf.IExtension extensionObject;");
        w.Line();
        w.Open($"public {name}()");
        foreach (var f in fields.Where(f => f.Kind == FieldModel.Rule.Repeated))
        {
            w.Line($"{f.Storage} = new {f.ListType}();");
        }
        w.Close();
        foreach (var f in fields)
        {
            w.Line();
            WriteMember(w, f);
        }
        w.Line();
        // A member of the class itself (it also serves the interface), so callers need no cast to reach the store.
        w.Line("public virtual global::ProtoBuf.IExtension GetExtensionObject(bool createIfMissing)");
        w.Line("    => global::ProtoBuf.Extensible.GetExtensionObject(ref extensionObject, createIfMissing);");
        w.Close();
    }

    private static void WriteMember(CodeWriter w, FieldModel f)
    {
        var attribute = $"[global::ProtoBuf.ProtoMember({f.Number}, Name = {CSharpNames.Literal(f.Name)}";
        if (f.Kind == FieldModel.Rule.Required)
        {
            attribute += ", IsRequired = true";
        }
        if (f.DataFormat != null)
        {
            attribute += ", DataFormat = global::ProtoBuf.DataFormat." + f.DataFormat;
        }
        w.Line(attribute + ")]");

        switch (f.Kind)
        {
            case FieldModel.Rule.Repeated:
                w.Line(f.Settable
                    ? $"public {f.ListType} {f.Member} {{ get => {f.Storage}; set => {f.Storage} = value; }}"
                    : $"public {f.ListType} {f.Member} => {f.Storage};");
                return;
            case FieldModel.Rule.Required:
                w.Line($"public {f.ValueType} {f.Member} {{ get => {f.Storage}; set => {f.Storage} = value; }}");
                return;
        }

        if (f.PresentWhenNotNull)
        {
            w.Line($"public {f.ValueType} {f.Member} {{ get => {f.Storage}; set => {f.Storage} = value; }}");
            if (!f.HasPresenceAccessors)
            {
                return;
            }
            // Bytes are present while held: there is no value to switch on with, so true changes nothing.
            WritePresence(w, f, $"if (!value) {f.Storage} = null;");
            return;
        }

        // Absent is null storage; the getter answers the member's default while absent.
        w.Line($"public {f.ValueType} {f.Member} {{ get => {f.Storage} ?? {f.Default}; set => {f.Storage} = value; }}");
        // Switching presence on stores the file's switch-on value (the default, or empty text); off clears.
        WritePresence(w, f, $"if (value == ({f.Storage} == null)) {f.Storage} = value ? {f.SwitchOn} : null;");
    }

    private static void WritePresence(CodeWriter w, FieldModel f, string setter)
    {
        w.Line($"public bool {f.Name}Specified");
        w.Line("{");
        w.Line($"    get => {f.Storage} != null;");
        w.Line($"    set {{ {setter} }}");
        w.Line("}");
        w.Line($"public bool ShouldSerialize{f.Name}() => {f.Storage} != null;");
        w.Line($"public void Reset{f.Name}() => {f.Storage} = null;");
    }
}
