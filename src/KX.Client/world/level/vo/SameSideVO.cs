using System.Numerics;

namespace KX.Core;

/// <summary>A node of kind SameSide (68).</summary>
public struct SameSideVO
{
    public int id;
    public Vector3 position;
    public Vector2 dir;
    public float width;
}
