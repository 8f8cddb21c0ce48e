using System.Numerics;

namespace KX.Core;

/// <summary>One camera placement of an entity's preview: offset from the model, Euler angles in degrees, field of view.</summary>
public readonly record struct PreviewCamData(Vector3 offsetPos, Vector3 dir, float camFOV)
{
    public override int GetHashCode() => offsetPos.GetHashCode() ^ dir.GetHashCode() ^ camFOV.GetHashCode();
}
