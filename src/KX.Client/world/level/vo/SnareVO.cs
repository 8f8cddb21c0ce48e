/*
 * Plain data for one snare node: a radius, a direction with length and width, and four corner
 * positions, all stored side by side with none derived from another.
 */
using System.Numerics;

namespace KX.Core;

/// <summary>A node of kind Snare (51).</summary>
public struct SnareVO
{
    public int id;
    public int snareId;
    public Vector3 position;
    public float angle;
    public int enterEvent;
    public int exitEvent;
    public int refreshType;
    public int refreshTime;
    public float radius;
    public Vector2 dir;
    public int snareType;
    public float length;
    public float width;
    public Vector2 center;
    public Vector3 posTopLeft;
    public Vector3 posBottomLeft;
    public Vector3 posTopRight;
    public Vector3 posBottomRight;
}
