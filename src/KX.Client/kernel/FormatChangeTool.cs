using System.Numerics;

namespace KX.Core;

/// <summary>Conversions between float arrays and vectors or colours (colours as r, g, b, a in a Vector4).</summary>
public static class FormatChangeTool
{
    public static Vector3 AngleToDir(float angle)
    {
        var a = angle * 0.017453292f;
        return new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
    }

    public static Vector3 ChangeFloatArrayToVec3(float[] values)
    {
        if (values == null) return Vector3.Zero;
        return values.Length switch
        {
            3 => new Vector3(values[0], values[1], values[2]),
            2 => new Vector3(values[0], values[1], 1),
            _ => Vector3.Zero,
        };
    }

    public static Vector4 ChangeFloatArrayToColor(float[] values)
    {
        if (values == null || values.Length < 3) return Vector4.One;
        return values.Length == 3
            ? new Vector4(values[0], values[1], values[2], 1)
            : new Vector4(values[0], values[1], values[2], values[3]);
    }

    /// <summary>
    /// The rotation looking along the matrix's third column with its second column as up (columns read as
    /// (M1j, M2j, M3j)); the identity when both columns are zero.
    /// </summary>
    public static Quaternion QuaternionFromMatrix(Matrix4x4 m)
    {
        var forward = new Vector3(m.M13, m.M23, m.M33);
        var up = new Vector3(m.M12, m.M22, m.M32);
        if (forward == Vector3.Zero && up == Vector3.Zero) return Quaternion.Identity;
        return LookRotation(forward, up);
    }

    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward == Vector3.Zero) return Quaternion.Identity;
        var z = Vector3.Normalize(forward);
        var x = Vector3.Cross(up, z);
        if (x.LengthSquared() < 1e-12f)
        {
            // Up parallel to forward: any perpendicular will do.
            x = Vector3.Cross(MathF.Abs(z.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, z);
        }
        x = Vector3.Normalize(x);
        var y = Vector3.Cross(z, x);
        var basis = new Matrix4x4(
            x.X, x.Y, x.Z, 0,
            y.X, y.Y, y.Z, 0,
            z.X, z.Y, z.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }
}
