using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using KX.Engine;

namespace KX.Core;

/// <summary>
/// Reads and writes one dungeon node record by its public fields, each stored under its own name, so a record
/// declares its fields once. The reader is compiled once per record type into the same member-by-member reads a
/// hand-written one makes (no boxing, no lookups by reflection at map load); the writer, used by the content builder,
/// keeps the declared order.
/// </summary>
public static class DupRecord<T> where T : new()
{
    private static readonly FieldInfo[] Members =
        [.. typeof(T).GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.MetadataToken)];

    private static readonly Func<DataRecord, T> Reader = CompileReader();

    /// <summary>The record's values; absent or mistyped ones read as empty.</summary>
    public static T Read(DataRecord r) => Reader(r);

    /// <summary>The stored fields, in the declared order.</summary>
    public static Dictionary<string, object> Fields(T value)
    {
        var f = new Dictionary<string, object>(Members.Length);
        object boxed = value;
        foreach (var m in Members) f[m.Name] = Stored(m.GetValue(boxed));
        return f;
    }

    private static Func<DataRecord, T> CompileReader()
    {
        var r = Expression.Parameter(typeof(DataRecord), "r");
        var bindings = Members.Select(m => (MemberBinding)Expression.Bind(m, ReadOf(m, r)));
        return Expression.Lambda<Func<DataRecord, T>>(Expression.MemberInit(Expression.New(typeof(T)), bindings), r).Compile();
    }

    private static Expression ReadOf(FieldInfo m, ParameterExpression r)
    {
        var key = Expression.Constant(m.Name);
        var t = m.FieldType;
        if (t == typeof(int)) return Expression.Call(r, nameof(DataRecord.GetInt), null, key);
        if (t == typeof(string)) return Expression.Call(r, nameof(DataRecord.GetText), null, key);
        if (t == typeof(bool)) return Expression.Call(r, nameof(DataRecord.GetBool), null, key);
        var reader = t == typeof(float) ? nameof(DupRecordReader.Float)
            : t == typeof(Vector2) ? nameof(DupRecordReader.V2)
            : t == typeof(Vector3) ? nameof(DupRecordReader.V3)
            : t == typeof(List<int>) ? nameof(DupRecordReader.IntList)
            : t == typeof(List<Vector3>) ? nameof(DupRecordReader.V3List)
            : throw new NotSupportedException(typeof(T).Name + "." + m.Name + ": a dungeon record has no field of type " + t.Name);
        return Expression.Call(typeof(DupRecordReader), reader, null, r, key);
    }

    private static object Stored(object v) => v switch
    {
        Vector2 p => new[] { p.X, p.Y },
        Vector3 p => new[] { p.X, p.Y, p.Z },
        List<Vector3> list => list.ConvertAll(p => new Dictionary<string, object> { ["x"] = p.X, ["y"] = p.Y, ["z"] = p.Z }),
        _ => v,
    };
}
