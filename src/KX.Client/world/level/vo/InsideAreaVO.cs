using System.Numerics;

namespace KX.Core;

/// <summary>A node of kind InsideAera (3).</summary>
public struct InsideAreaVO
{
    public int id;
    public Vector3 centerPoint;
    public float radius;
}
