using System.Numerics;

namespace KX.Core;

/// <summary>A node of kind ClientBornPosition (67).</summary>
public struct ClientBornPositionVO
{
    public int id;
    public float faceAngle;
    public Vector3 position;
    public float radius;
    public int camp;
}
