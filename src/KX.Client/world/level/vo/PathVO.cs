using System.Numerics;

namespace KX.Core;

/// <summary>A node of kind Path (27).</summary>
public struct PathVO
{
    public int id;
    public List<Vector3> wayPoints;
}
