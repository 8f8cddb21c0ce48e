namespace KX.ProtoGen;

/// <summary>
/// Writes one ISerializer per message. Reading asks the message pool for every object it creates
/// and merges into what it is given: members on the wire overwrite, nested records are decoded into
/// the record already held, list elements are appended, undeclared fields go to the extension slot.
/// Writing goes in field order: required members always (null texts and records left out), optional
/// ones when present, every list element, then the kept undeclared fields. A bounded list takes an element only
/// while the reading thread's ListBudget has room; the others are skipped on the wire and counted there.
/// </summary>
public static class SerializerEmitter
{
    public static void Write(CodeWriter w, SchemaType type, IReadOnlyList<FieldModel> fields)
    {
        var cs = type.CsName;
        w.Open($"public sealed class {type.Name}Serializer : global::ProtoBuf.Serializers.ISerializer<{cs}>");
        w.Line($"public static readonly {type.Name}Serializer Instance = new {type.Name}Serializer();");
        // The pool's queue of the type once there is one, shared with the type's recycler, and when none was last found.
        w.Line("internal static global::System.Collections.Generic.Queue<object> spares;");
        w.Line("private static int sparesSeen = -1;");
        w.Line();
        w.Line("public global::ProtoBuf.Serializers.SerializerFeatures Features => global::ProtoBuf.Serializers.SerializerFeatures.CategoryMessage | global::ProtoBuf.Serializers.SerializerFeatures.WireTypeString;");
        w.Line();
        w.Open($"public {cs} Read(ref global::ProtoBuf.ProtoReader.State state, {cs} obj)");
        w.Line($"obj ??= ({cs})global::CusProtobuf.ClassLibrary.TakeSpare(typeof({cs}), ref spares, ref sparesSeen) ?? new {cs}();");
        w.Line("int tag;");
        w.Open("while ((tag = state.ReadFieldHeader()) > 0)");
        w.Open("switch (tag)");
        foreach (var f in fields)
        {
            WriteReadCase(w, f);
        }
        w.Line("default: state.AppendExtensionData(obj); break;");
        w.Close();
        w.Close();
        w.Line("return obj;");
        w.Close();
        w.Line();
        w.Open($"public void Write(ref global::ProtoBuf.ProtoWriter.State state, {cs} obj)");
        foreach (var f in fields.OrderBy(f => f.Number))
        {
            WriteField(w, f);
        }
        w.Line("state.AppendExtensionData(obj);");
        w.Close();
        w.Close();
    }

    private static void WriteReadCase(CodeWriter w, FieldModel f)
    {
        var list = $"obj.{f.Member}";
        if (f.Kind != FieldModel.Rule.Repeated)
        {
            w.Line($"case {f.Number}: {{ {f.ReadValue($"obj.{f.Member} = ")}; }} break;");
            return;
        }
        if (f.Settable)
        {
            list = $"(obj.{f.Member} ??= new {f.ListType}())";
        }
        if (f.Form == FieldModel.Shape.Number)
        {
            // Proto2 readers accept the packed form of a repeated number too.
            w.Open($"case {f.Number}:");
            w.Open("if (state.WireType == global::ProtoBuf.WireType.String)");
            w.Line("var token = state.StartSubItem();");
            w.Line($"while (state.HasSubValue(global::ProtoBuf.WireType.{f.WireType})) {{ {f.ReadValue(list + ".Add")}; }}");
            w.Line("state.EndSubItem(token);");
            w.Close();
            w.Open("else");
            w.Line(f.ReadValue(list + ".Add") + ";");
            w.Close();
            w.Line("break;");
            w.Close();
            return;
        }
        if (f.Bounded)
        {
            // Past the reader's budget an element is skipped unread; one of the wrong wire type still fails as before.
            w.Line($"case {f.Number}: if (state.WireType != global::ProtoBuf.WireType.String || global::CusProtobuf.ListBudget.Take({list})) {{ {f.ReadValue(list + ".Add")}; }} else {{ state.SkipField(); }} break;");
            return;
        }
        w.Line($"case {f.Number}: {{ {f.ReadValue(list + ".Add")}; }} break;");
    }

    private static void WriteField(CodeWriter w, FieldModel f)
    {
        var member = "obj." + f.Member;
        switch (f.Kind)
        {
            case FieldModel.Rule.Repeated:
                w.Open("");
                w.Line($"var list = {member};");
                w.Open("if (list != null)");
                w.Open("for (int i = 0; i < list.Count; i++)");
                if (f.Form == FieldModel.Shape.Number)
                {
                    w.Line(f.WriteValue("list[i]"));
                }
                else
                {
                    w.Line("var item = list[i];");
                    w.Line($"if (item != null) {{ {f.WriteValue("item")} }}");
                }
                w.Close();
                w.Close();
                w.Close();
                return;
            case FieldModel.Rule.Required when f.Form == FieldModel.Shape.Number:
                w.Line(f.WriteValue(member));
                return;
        }
        if (f.PresentWhenNotNull || f.Kind == FieldModel.Rule.Required)
        {
            w.Open("");
            w.Line($"var value = {member};");
            w.Line($"if (value != null) {{ {f.WriteValue("value")} }}");
            w.Close();
            return;
        }
        w.Line($"if (obj.ShouldSerialize{f.Name}()) {{ {f.WriteValue(member)} }}");
    }
}
