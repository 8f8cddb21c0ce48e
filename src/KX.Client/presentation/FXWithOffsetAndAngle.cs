using System.Numerics;

namespace KX.Core;

/// <summary>Asset record: one effect on a prop, with its offset and turn in the prop's frame.</summary>
public sealed class FXWithOffsetAndAngle
{
    public string fxname;
    public string parentBoneName;
    public Vector3 offset;

    /// <summary>Euler angles in degrees.</summary>
    public Vector3 relateRotate;
}
