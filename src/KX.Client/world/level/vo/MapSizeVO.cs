using System.Numerics;

namespace KX.Core;

/// <summary>A node of kind MapSize (28).</summary>
public struct MapSizeVO
{
    public int id;
    public Vector3 minVector;
    public Vector3 maxVector;
    public float angle;
}
