using System.Numerics;

namespace KX.Core;

/// <summary>One same-side line: it splits the map in two halves; it has no visible form.</summary>
public sealed class SameSideEntity
{
    public const float radius = 1.0f;

    public int id;
    public Vector3 pos;
    public Vector2 wallPos;
    public Vector2 dir;
    public bool isActive;
    public bool isShow;
    public float halfWidthSq;
    public float width;

    public SameSideEntity(SameSideVO vo)
    {
        id = vo.id;
        pos = vo.position;
        wallPos = new Vector2(vo.position.X, vo.position.Z);
        // A zero direction stays zero: every position then reads as side 1.
        dir = vo.dir == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(vo.dir);
        width = vo.width;
        halfWidthSq = vo.width / 2 * (vo.width / 2);
    }

    public void ActiveNode() => isActive = true;

    public void DeActiveNode() => isActive = false;

    public void CreateWall() { }

    public void DestroyWall() => isActive = false;

    public void OnDestroy() => isActive = false;

    /// <summary>How far along the line's direction the ground point lies from the line.</summary>
    public float IsTargetPosInsideWall(Vector3 target) => Vector2.Dot(new Vector2(target.X, target.Z) - wallPos, dir);

    /// <summary>1 on the side the direction points to (or on the line), 0 on the other.</summary>
    public int GetIfSameSide(Vector3 target) => IsTargetPosInsideWall(target) >= 0 ? 1 : 0;
}
