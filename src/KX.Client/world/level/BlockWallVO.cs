using System.Numerics;

namespace KX.Core;

/// <summary>One block wall of the dungeon data: node id, base centre, the normal in the x-z plane (pointing to the open side), width, and whether it is invisible.</summary>
public sealed class BlockWallVO
{
    public int id;
    public Vector3 position;
    public Vector2 dir;
    public float width;
    public int transparent;
}
