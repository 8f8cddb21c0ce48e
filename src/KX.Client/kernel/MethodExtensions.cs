using System.Globalization;
using System.Numerics;

namespace KX.Core;

/// <summary>Small vector, colour and text helpers.</summary>
public static class MethodExtensions
{
    public static Vector3 Add(this Vector3 v, Vector2 d) => new(v.X + d.X, v.Y + d.Y, v.Z);

    public static Vector3 Dec(this Vector3 v, Vector2 d) => new(v.X - d.X, v.Y - d.Y, v.Z);

    public static Vector3 Mul(this Vector3 a, Vector3 b) => a * b;

    /// <summary>"r,g,b" into a colour with alpha 1; a part that is missing or not a number gives 0.</summary>
    public static bool TryPraseColor(this string text, out Vector4 color)
    {
        color = Vector4.One;
        if (string.IsNullOrEmpty(text)) return false;
        var parts = text.Split(',');
        color = new Vector4(Part(parts, 0), Part(parts, 1), Part(parts, 2), 1);
        return true;
    }

    private static float Part(string[] parts, int i) =>
        i < parts.Length && float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : 0;

    /// <summary>The name before its last '@'; unchanged without one or when '@' is the first character.</summary>
    public static string GetNameWithoutVersionSign(this string name)
    {
        if (string.IsNullOrEmpty(name)) return string.Empty;
        var at = name.LastIndexOf('@');
        return at > 0 ? name[..at] : name;
    }

    /// <summary>"[a,b]" into its comma-separated parts (no trimming, no quotes); null when nothing is inside.</summary>
    public static string[] JsonSimpleDecode(this string text)
    {
        if (text == null || text.Length <= 2) return null;
        return text[1..^1].Split(',');
    }
}
