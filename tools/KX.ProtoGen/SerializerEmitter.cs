namespace KX.ProtoGen;

/// <summary>
/// Writes one serializer per message: protobuf-net's ISerializer (for code that goes through its model) and the span
/// codec the client's encode and decode use, both to the same rules and bytes. Reading asks the message pool for every object it creates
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
        w.Open($"public sealed class {type.Name}Serializer : global::ProtoBuf.Serializers.ISerializer<{cs}>, global::KX.Protocol.Wire.IWireCodec<{cs}>");
        w.Line($"public static readonly {type.Name}Serializer Instance = new {type.Name}Serializer();");
        // The pool's queue of the type once there is one, shared with the type's recycler, and when none was last found.
        w.Line("internal static global::System.Collections.Generic.Queue<object> spares;");
        w.Line("private static int sparesSeen = -1;");
        w.Line();
        w.Line("public global::ProtoBuf.Serializers.SerializerFeatures Features => global::ProtoBuf.Serializers.SerializerFeatures.CategoryMessage | global::ProtoBuf.Serializers.SerializerFeatures.WireTypeString;");
        w.Line();
        w.Open($"public {cs} Read(ref global::ProtoBuf.ProtoReader.State state, {cs} obj)");
        w.Line(TakeObject(cs));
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
            EachValue(w, f, v => f.WriteValue(v), null);
        }
        w.Line("state.AppendExtensionData(obj);");
        w.Close();
        w.Line();
        WriteCodec(w, type, fields);
        w.Close();
    }

    private const string Wire = "global::KX.Protocol.Wire.";

    // The span codec ProtobufTool uses: a decoder switching on the whole field header, whose other forms (numbers in
    // another number wire type, packed lists, undeclared fields) go to a second switch; a size pass noting each
    // nested record's and text's length; and a write into the exact-size span. Nested records are direct static calls.
    private static void WriteCodec(CodeWriter w, SchemaType type, IReadOnlyList<FieldModel> fields)
    {
        var cs = type.CsName;
        w.Line($"{cs} {Wire}IWireCodec<{cs}>.Read(ref {Wire}WireReader r, {cs} obj) => ReadFrom(ref r, obj);");
        w.Line($"int {Wire}IWireCodec<{cs}>.Size({cs} obj, {Wire}WireSizes sizes) => SizeOf(obj, sizes);");
        w.Line($"void {Wire}IWireCodec<{cs}>.Write(ref {Wire}WireWriter w, {cs} obj) => WriteTo(ref w, obj);");
        w.Line();
        w.Open($"public static {cs} ReadFrom(ref {Wire}WireReader r, {cs} obj)");
        w.Line(TakeObject(cs));
        w.Line("uint tag;");
        w.Open("while ((tag = r.ReadTag()) != 0)");
        w.Open("switch (tag)");
        foreach (var f in fields)
        {
            var form = WireForm.Of(f);
            w.Line($"case {WireForm.Tag(f, form)}: {{ {CodecRead(f, form)} }} break;");
        }
        w.Line("default: ReadOther(ref r, obj); break;");
        w.Close();
        w.Close();
        w.Line("return obj;");
        w.Close();
        w.Line();
        w.Open($"private static void ReadOther(ref {Wire}WireReader r, {cs} obj)");
        w.Open("switch (r.Field)");
        foreach (var f in fields)
        {
            var form = WireForm.Of(f);
            if (f.Form != FieldModel.Shape.Number)
            {
                w.Line($"case {f.Number}: throw r.WrongWireType();");
            }
            else if (f.Kind != FieldModel.Rule.Repeated)
            {
                w.Line($"case {f.Number}: obj.{f.Member} = {form.AnyRead}; break;");
            }
            else
            {
                // Proto2 readers accept the packed form of a repeated number too.
                var list = ListOf(f);
                w.Line($"case {f.Number}: if (r.WireType == {Wire}WireReader.String) {{ var outer = r.EnterPacked({form.WireType}); while (r.More) {{ {list}.Add({form.AnyRead}); }} r.Leave(outer); }} else {{ {list}.Add({form.AnyRead}); }} break;");
            }
        }
        w.Line("default: r.KeepUnknown(obj); break;");
        w.Close();
        w.Close();
        w.Line();
        w.Open($"public static int SizeOf({cs} obj, {Wire}WireSizes sizes)");
        w.Line("int size = 0;");
        foreach (var f in fields.OrderBy(f => f.Number))
        {
            var form = WireForm.Of(f);
            var tag = WireForm.TagBytes(f);
            EachValue(w, f, v => $"size += {tag} + {form.Size(v)};",
                f.Kind == FieldModel.Rule.Repeated && form.FixedBytes > 0 ? $"size += list.Count * {tag + form.FixedBytes};" : null);
        }
        w.Line($"return size + {Wire}WireSize.Unknown(obj.GetExtensionObject(false), sizes);");
        w.Close();
        w.Line();
        w.Open($"public static void WriteTo(ref {Wire}WireWriter w, {cs} obj)");
        foreach (var f in fields.OrderBy(f => f.Number))
        {
            var form = WireForm.Of(f);
            EachValue(w, f, v => $"{WireForm.WriteTag(f, form)} {form.Write(v)}", null);
        }
        w.Line("w.WriteUnknown(obj.GetExtensionObject(false));");
        w.Close();
    }

    // A read into nothing takes a spare object from the pool, else makes one.
    private static string TakeObject(string cs) =>
        $"obj ??= ({cs})global::CusProtobuf.ClassLibrary.TakeSpare(typeof({cs}), ref spares, ref sparesSeen) ?? new {cs}();";

    private static string ListOf(FieldModel f) => f.Settable ? $"(obj.{f.Member} ??= new {f.ListType}())" : $"obj.{f.Member}";

    private static string CodecRead(FieldModel f, WireForm form)
    {
        var list = ListOf(f);
        if (f.Form != FieldModel.Shape.Record)
        {
            return f.Kind == FieldModel.Rule.Repeated ? $"{list}.Add({form.Read});" : $"obj.{f.Member} = {form.Read};";
        }
        var held = f.Kind == FieldModel.Rule.Repeated ? "null" : "obj." + f.Member;
        var read = $"var outer = r.EnterRecord(); var item = {f.Type.SerializerCsName}.ReadFrom(ref r, {held}); r.Leave(outer);";
        read += f.Kind == FieldModel.Rule.Repeated ? $" {list}.Add(item);" : $" obj.{f.Member} = item;";
        // Past the reader's budget an element is skipped unread.
        return f.Bounded ? $"if (global::CusProtobuf.ListBudget.Take({list})) {{ {read} }} else {{ r.SkipField(); }}" : read;
    }

    // The values the encoding holds, in the order the write takes them: each list element (no null text or record),
    // a required number always, a required text or record and an optional record or bytes when not null, any other
    // optional member when present.
    private static void EachValue(CodeWriter w, FieldModel f, Func<string, string> statement, string wholeList)
    {
        var member = "obj." + f.Member;
        switch (f.Kind)
        {
            case FieldModel.Rule.Repeated:
                w.Open("");
                w.Line($"var list = {member};");
                w.Open("if (list != null)");
                if (wholeList != null)
                {
                    w.Line(wholeList);
                }
                else
                {
                    w.Open("for (int i = 0; i < list.Count; i++)");
                    if (f.Form == FieldModel.Shape.Number)
                    {
                        w.Line(statement("list[i]"));
                    }
                    else
                    {
                        w.Line("var item = list[i];");
                        w.Line($"if (item != null) {{ {statement("item")} }}");
                    }
                    w.Close();
                }
                w.Close();
                w.Close();
                return;
            case FieldModel.Rule.Required when f.Form == FieldModel.Shape.Number:
                w.Line(statement(member));
                return;
        }
        if (f.PresentWhenNotNull || f.Kind == FieldModel.Rule.Required)
        {
            w.Open("");
            w.Line($"var value = {member};");
            w.Line($"if (value != null) {{ {statement("value")} }}");
            w.Close();
            return;
        }
        w.Line($"if (obj.ShouldSerialize{f.Name}()) {{ {statement(member)} }}");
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
}
