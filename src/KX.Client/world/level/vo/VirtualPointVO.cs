using System.Numerics;

namespace KX.Core;

/// <summary>A node of kind VirtualPoint (11).</summary>
public struct VirtualPointVO
{
    public int id;
    public Vector3 position;
    public float radius;
    public float faceAngle;
}
