using System.Numerics;

namespace KX.Core;

/// <summary>A node of kind SafeAera (8).</summary>
public struct SafeAreaVO
{
    public int id;
    public Vector2 minVector;
    public Vector2 maxVector;
    public float angle;
}
