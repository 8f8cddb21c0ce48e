/*
 * Stores a pinch finger's id, position and zoom mark as a mutable struct, so changes must be made
 * on the array element itself, not on a copy.
 */
using System.Numerics;

namespace KX.Core;

/// <summary>One finger of a pinch; a slot is empty while its position is (0, 0).</summary>
public struct ZoomCachedPoint
{
    public int fingerID;
    public Vector2 pos;
    public bool isFingerIDBelongZoom;

    public static ZoomCachedPoint Null => new(0, Vector2.Zero);

    public ZoomCachedPoint(int fingerID, Vector2 pos)
    {
        this.fingerID = fingerID;
        this.pos = pos;
        isFingerIDBelongZoom = false;
    }

    public readonly bool IsNULL => pos == Vector2.Zero;

    /// <summary>
    /// Empty slots carry id 0, so a match for finger 0 does not prove the slot is in use.
    /// </summary>
    public readonly bool IsThis(int fingerid) => fingerID == fingerid;

    public void ActiveZoom(bool isActive) => isFingerIDBelongZoom = isActive;

    public readonly bool IsForZoom() => isFingerIDBelongZoom;

    public Vector2 Pos { readonly get => pos; set => pos = value; }
}
