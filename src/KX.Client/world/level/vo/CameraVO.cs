using System.Numerics;

namespace KX.Core;

/// <summary>A node of kind CamFollow (4).</summary>
public struct CameraVO
{
    public int id;
    public float fieldOfView;
    public Vector3 offsetPos;
    public Vector3 angle;
}
