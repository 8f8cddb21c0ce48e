using System.Numerics;

namespace KX.Core;

/// <summary>A node of kind FreeFightArea (6).</summary>
public struct FreeFightAreaVO
{
    public int id;
    public Vector2 minVector;
    public Vector2 maxVector;
    public float angle;
}
