/*
 * Builds a camera placement from a data record, with both vectors read through Vec; a null record
 * gives null.
 */
using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>One camera placement for showing an entity outside the world.</summary>
public sealed class PreviewCamData
{
    public Vector3 offsetPos;
    public Vector3 dir;
    public float camFOV;

    public static PreviewCamData FromRecord(DataRecord r) => r == null ? null : new PreviewCamData
    {
        offsetPos = Vec(r.GetNumberArray("offsetPos")),
        dir = Vec(r.GetNumberArray("dir")),
        camFOV = (float)r.GetNumber("camFOV"),
    };

    /// <summary>
    /// A null array or any length but three gives zero: {1, 2} becomes (0, 0, 0), not (1, 2, 0).
    /// </summary>
    internal static Vector3 Vec(double[] v) => v is { Length: 3 } ? new Vector3((float)v[0], (float)v[1], (float)v[2]) : Vector3.Zero;
}
