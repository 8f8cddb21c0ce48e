using System.Numerics;

namespace KX.Core;

/// <summary>The glow of a weapon: colour, speed and range.</summary>
public struct FowingLightVO
{
    public Vector4 col;
    public float speed;
    public float range;
}
