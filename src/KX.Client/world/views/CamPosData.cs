using System.Numerics;

namespace KX.Core;

/// <summary>The placement a camera mode receives; a field of view of 0 means the record holds no data.</summary>
public struct CamPosData
{
    public static readonly CamPosData NULL = default;

    public float fieldOfView;
    public Vector3 offset;
    public Vector3 angle;
}
