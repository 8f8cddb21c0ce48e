using System.Numerics;

namespace KX.Engine;

/// <summary>A half line: where it starts and the unit direction it goes in.</summary>
public readonly record struct PickRay(Vector3 Origin, Vector3 Direction)
{
    public Vector3 PointAt(float distance) => Origin + Direction * distance;

    /// <summary>Where the ray meets the horizontal plane at height <paramref name="y"/>; false when it runs along or away from it.</summary>
    public bool HitsHeight(float y, out Vector3 point)
    {
        point = default;
        if (MathF.Abs(Direction.Y) < 1e-6f) return false;
        var t = (y - Origin.Y) / Direction.Y;
        if (t < 0) return false;
        point = PointAt(t);
        return true;
    }
}
