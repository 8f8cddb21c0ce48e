using System.Numerics;
using KX.Engine;

namespace KX.Scene;

/// <summary>
/// Reads the value types of the scene archives from their data records: vectors, quaternions and colours as number
/// arrays, arrays of vectors as one flat number array. Missing values read as zero.
/// </summary>
internal static class SceneRecordRead
{
    public static float[] Floats(DataRecord r, string key)
    {
        var d = r?.GetNumberArray(key);
        if (d == null) return [];
        var f = new float[d.Length];
        for (var i = 0; i < d.Length; i++) f[i] = (float)d[i];
        return f;
    }

    public static int[] Ints(DataRecord r, string key)
    {
        var d = r?.GetNumberArray(key);
        if (d == null) return [];
        var a = new int[d.Length];
        for (var i = 0; i < d.Length; i++) a[i] = (int)d[i];
        return a;
    }

    private static float At(float[] f, int i) => i < f.Length ? f[i] : 0f;

    public static Vector2 V2(DataRecord r, string key)
    {
        var f = Floats(r, key);
        return new Vector2(At(f, 0), At(f, 1));
    }

    public static Vector3 V3(DataRecord r, string key)
    {
        var f = Floats(r, key);
        return new Vector3(At(f, 0), At(f, 1), At(f, 2));
    }

    public static Vector4 V4(DataRecord r, string key)
    {
        var f = Floats(r, key);
        return new Vector4(At(f, 0), At(f, 1), At(f, 2), At(f, 3));
    }

    /// <summary>A rotation as (x, y, z, w); an absent one is the identity.</summary>
    public static Quaternion Rotation(DataRecord r, string key)
    {
        var f = Floats(r, key);
        return f.Length < 4 ? Quaternion.Identity : new Quaternion(f[0], f[1], f[2], f[3]);
    }

    public static Color Colour(DataRecord r, string key)
    {
        var f = Floats(r, key);
        return new Color(At(f, 0), At(f, 1), At(f, 2), At(f, 3));
    }

    public static Vector3[] V3Array(DataRecord r, string key)
    {
        var f = Floats(r, key);
        var a = new Vector3[f.Length / 3];
        for (var i = 0; i < a.Length; i++) a[i] = new Vector3(f[i * 3], f[i * 3 + 1], f[i * 3 + 2]);
        return a;
    }

    public static Vector4[] V4Array(DataRecord r, string key)
    {
        var f = Floats(r, key);
        var a = new Vector4[f.Length / 4];
        for (var i = 0; i < a.Length; i++) a[i] = new Vector4(f[i * 4], f[i * 4 + 1], f[i * 4 + 2], f[i * 4 + 3]);
        return a;
    }

    /// <summary>The record's fields when it is of <paramref name="typeName"/>; otherwise null.</summary>
    public static DataRecord OfType(object obj, string typeName) =>
        obj is DataRecord r && string.Equals(r.TypeName, typeName, StringComparison.Ordinal) ? r : null;
}
