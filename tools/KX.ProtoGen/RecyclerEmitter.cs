namespace KX.ProtoGen;

/// <summary>
/// Writes the recyclers: static OnRecycle(pv) that does nothing for null, hands every nested record to
/// its own recycler before clearing the reference, gives a list's records back from the last to the first and empties it,
/// zeroes required members, makes optional members absent, and gives pv back to the pool last.
/// </summary>
public static class RecyclerEmitter
{
    public static void Write(CodeWriter w, string dealerName, IEnumerable<(SchemaType Type, IReadOnlyList<FieldModel> Fields)> messages)
    {
        w.Open($"public static partial class {dealerName}");
        var first = true;
        foreach (var (type, fields) in messages)
        {
            if (!first)
            {
                w.Line();
            }
            first = false;
            w.Open($"public static void OnRecycle({type.CsName} pv)");
            w.Open("if (pv == null)");
            w.Line("return;");
            w.Close();
            foreach (var f in fields.OrderBy(f => f.Number))
            {
                WriteReset(w, f);
            }
            w.Line($"global::CusProtobuf.ClassLibrary.RecycleInstance(pv, pv.GetExtensionObject(false), typeof({type.CsName}), ref {type.SerializerCsName}.spares);");
            w.Close();
        }
        w.Close();
    }

    private static void WriteReset(CodeWriter w, FieldModel f)
    {
        var member = "pv." + f.Member;
        var recycler = f.Form == FieldModel.Shape.Record ? f.Type.Recycler : null;
        switch (f.Kind)
        {
            case FieldModel.Rule.Repeated:
                w.Open("");
                w.Line($"var list = {member};");
                w.Open("if (list != null)");
                if (recycler != null)
                {
                    w.Open("for (int i = list.Count - 1; i >= 0; i--)");
                    w.Line($"{recycler}.OnRecycle(list[i]);");
                    w.Close();
                }
                w.Line("list.Clear();");
                w.Close();
                w.Close();
                return;
            case FieldModel.Rule.Required when f.Form != FieldModel.Shape.Record:
                w.Line($"{member} = default;");
                return;
        }
        if (f.PresentWhenNotNull)
        {
            if (recycler != null)
            {
                w.Line($"{recycler}.OnRecycle({member});");
            }
            w.Line($"{member} = null;");
            return;
        }
        w.Line($"pv.Reset{f.Name}();");
    }
}
