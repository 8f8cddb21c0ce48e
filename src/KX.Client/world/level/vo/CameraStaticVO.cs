using System.Numerics;

namespace KX.Core;

/// <summary>A node of kind CamStatic (79).</summary>
public struct CameraStaticVO
{
    public int id;
    public float fieldOfView;
    public Vector3 pos;
    public Vector3 angle;
}
