using System.Numerics;

namespace KX.Engine;

/// <summary>Rotations from directions and angles, in a left-handed world: x right, y up, z forward.</summary>
public static class Orientation
{
    public static readonly Vector3 Forward = Vector3.UnitZ;
    public static readonly Vector3 Up = Vector3.UnitY;
    public static readonly Vector3 Right = Vector3.UnitX;

    /// <summary>The rotation that turns +z to <paramref name="forward"/> with +y as near <paramref name="up"/> as it can be.</summary>
    public static Quaternion Look(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
        {
            // Looking straight along up: any right-hand axis will do.
            r = Vector3.Cross(MathF.Abs(f.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ, f);
            r = Vector3.Cross(f, Vector3.Cross(r, f));
        }
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion Look(Vector3 forward) => Look(forward, Up);

    /// <summary>Degrees about x, y and z, applied z first, then x, then y.</summary>
    public static Quaternion FromDegrees(float x, float y, float z)
    {
        const float D = MathF.PI / 180f;
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * D) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * D) *
               Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * D);
    }

    public static Quaternion FromDegrees(Vector3 degrees) => FromDegrees(degrees.X, degrees.Y, degrees.Z);

    /// <summary>
    /// The degrees about x, y and z of a rotation, in the order of <see cref="FromDegrees(float, float, float)"/>: x in
    /// [-90, 90], y and z in (-180, 180]. Turned a quarter about x, z is 0 and y takes the whole turn about the vertical.
    /// </summary>
    public static Vector3 ToDegrees(Quaternion q)
    {
        const float R = 180f / MathF.PI;
        q = Quaternion.Normalize(q);
        var right = Vector3.Transform(Vector3.UnitX, q);
        var up = Vector3.Transform(Vector3.UnitY, q);
        var forward = Vector3.Transform(Vector3.UnitZ, q);
        var x = MathF.Asin(Math.Clamp(-forward.Y, -1f, 1f));
        if (MathF.Abs(forward.Y) > 0.99999f) return new Vector3(x * R, MathF.Atan2(-right.Z, right.X) * R, 0);
        return new Vector3(x * R, MathF.Atan2(forward.X, forward.Z) * R, MathF.Atan2(right.Y, up.Y) * R);
    }

    /// <summary>The matrix of a placement: scale, then rotation, then translation (row vectors, as System.Numerics).</summary>
    public static Matrix4x4 Placement(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        // Scale, then turn, then move, without the two matrix products: each turned axis row is scaled and the
        // position is the last row.
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        m.M11 *= scale.X;
        m.M12 *= scale.X;
        m.M13 *= scale.X;
        m.M21 *= scale.Y;
        m.M22 *= scale.Y;
        m.M23 *= scale.Y;
        m.M31 *= scale.Z;
        m.M32 *= scale.Z;
        m.M33 *= scale.Z;
        m.M41 = position.X;
        m.M42 = position.Y;
        m.M43 = position.Z;
        return m;
    }
}
