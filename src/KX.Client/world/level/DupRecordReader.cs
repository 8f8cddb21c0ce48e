/*
 * Supplies the conversions that DupRecord and CopyVOData compile into their readers, which look
 * these methods up by name, so names and signatures must stay in step with them. Numbers arrive as
 * doubles and are narrowed here.
 */
using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>Field readers of the dungeon asset's fixed schema: absent or mistyped values read as empty.</summary>
public static class DupRecordReader
{
    public static int[] Ints(DataRecord r, string key)
    {
        var n = r.GetNumberArray(key);
        // The cast drops the fraction, so 2.9 becomes 2. System.Array is spelled out because the
        // Array method below hides the plain name.
        return n == null ? null : System.Array.ConvertAll(n, d => (int)d);
    }

    public static List<int> IntList(DataRecord r, string key)
    {
        var n = r.GetNumberArray(key);
        return n == null ? null : [.. System.Array.ConvertAll(n, d => (int)d)];
    }

    public static float Float(DataRecord r, string key) => (float)r.GetNumber(key);

    public static Vector2 V2(DataRecord r, string key)
    {
        var n = r.GetNumberArray(key);
        // Fewer than two numbers give the zero vector, not a partly filled one; extra numbers are
        // ignored.
        return n is { Length: >= 2 } ? new Vector2((float)n[0], (float)n[1]) : Vector2.Zero;
    }

    public static Vector3 V3(DataRecord r, string key)
    {
        var n = r.GetNumberArray(key);
        return n is { Length: >= 3 } ? new Vector3((float)n[0], (float)n[1], (float)n[2]) : Vector3.Zero;
    }

    public static List<Vector3> V3List(DataRecord r, string key)
    {
        var n = r.GetRecordArray(key);
        if (n == null) return null;
        var list = new List<Vector3>(n.Length);
        // A null entry becomes a zero point and is not skipped, so later points keep their index.
        foreach (var e in n) list.Add(e == null ? Vector3.Zero : new Vector3(Float(e, "x"), Float(e, "y"), Float(e, "z")));
        return list;
    }

    /// <summary>The records of one array; null when absent.</summary>
    public static T[] Array<T>(DataRecord r, string key, Func<DataRecord, T> read)
    {
        var n = r?.GetRecordArray(key);
        // A null entry yields null for a class and a zeroed value for a struct, without calling
        // read.
        return n == null ? null : System.Array.ConvertAll(n, e => e == null ? default : read(e));
    }
}
