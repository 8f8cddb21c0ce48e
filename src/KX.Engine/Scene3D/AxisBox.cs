/*
 * Holds a box as two corners and returns a new box from each operation; corners are kept as given,
 * so Min must not exceed Max on any axis.
 */
using System.Numerics;

namespace KX.Engine;

/// <summary>An axis-aligned box by its corners.</summary>
public readonly record struct AxisBox(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;

    public static AxisBox Around(ReadOnlySpan<Vector3> points)
    {
        // No points give a zero-size box at the origin, which Union would then take in.
        if (points.IsEmpty) return default;
        Vector3 min = points[0], max = points[0];
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return new AxisBox(min, max);
    }

    public AxisBox Grown(float by) => new(Min - new Vector3(by), Max + new Vector3(by));

    public AxisBox Union(AxisBox other) => new(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    /// <summary>The box around this box after <paramref name="m"/>.</summary>
    public AxisBox Transformed(Matrix4x4 m)
    {
        var c = Vector3.Transform(Center, m);
        var e = (Max - Min) * 0.5f;
        // Each matrix row is where one axis goes; absolute values give the farthest corner's
        // reach, so a quarter turn about z takes half sizes (2, 1, 0) to (1, 2, 0).
        var x = new Vector3(MathF.Abs(m.M11), MathF.Abs(m.M12), MathF.Abs(m.M13)) * e.X;
        var y = new Vector3(MathF.Abs(m.M21), MathF.Abs(m.M22), MathF.Abs(m.M23)) * e.Y;
        var z = new Vector3(MathF.Abs(m.M31), MathF.Abs(m.M32), MathF.Abs(m.M33)) * e.Z;
        var ext = x + y + z;
        return new AxisBox(c - ext, c + ext);
    }

    /// <summary>
    /// All faces count as inside, so a zero-size box contains its one point.
    /// </summary>
    public bool Contains(Vector3 p) => p.X >= Min.X && p.Y >= Min.Y && p.Z >= Min.Z && p.X <= Max.X && p.Y <= Max.Y && p.Z <= Max.Z;
}
