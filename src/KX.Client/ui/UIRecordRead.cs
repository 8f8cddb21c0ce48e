/*
 * Turns stored number lists and single fields into typed values, giving the caller's fallback when
 * the record is null, a single field is absent or a list is too short.
 */
using System.Numerics;
using KX.Engine;

namespace KX.UI;

/// <summary>Reading the values of panel-asset records: vectors and colours are stored as number lists.</summary>
internal static class UIRecordRead
{
    /// <summary>
    /// Numbers past the second are ignored: [3, 4, 5] gives (3, 4), while [3] gives the fallback.
    /// </summary>
    public static Vector2 Vec2(DataRecord r, string key, Vector2 fallback = default)
    {
        var a = r?.GetNumberArray(key);
        return a is { Length: >= 2 } ? new Vector2((float)a[0], (float)a[1]) : fallback;
    }

    public static Vector3 Vec3(DataRecord r, string key, Vector3 fallback = default)
    {
        var a = r?.GetNumberArray(key);
        return a is { Length: >= 3 } ? new Vector3((float)a[0], (float)a[1], (float)a[2]) : fallback;
    }

    public static Color Col(DataRecord r, string key, Color fallback)
    {
        var a = r?.GetNumberArray(key);
        return a is { Length: >= 4 } ? new Color((float)a[0], (float)a[1], (float)a[2], (float)a[3]) : fallback;
    }

    /// <summary>
    /// Has is asked first, so a stored 0 comes back as 0 and not as the fallback.
    /// </summary>
    public static float Float(DataRecord r, string key, float fallback = 0) => r != null && r.Has(key) ? (float)r.GetNumber(key) : fallback;

    public static bool Bool(DataRecord r, string key, bool fallback = false) => r != null && r.Has(key) ? r.GetBool(key) : fallback;
}
