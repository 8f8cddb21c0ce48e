using System.Numerics;

namespace KX.Core;

/// <summary>A node of kind PositionPool (72).</summary>
public struct PositionPoolVO
{
    public int id;
    public List<Vector3> groupPos;
}
