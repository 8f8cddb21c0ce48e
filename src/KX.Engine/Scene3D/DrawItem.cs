using System.Numerics;

namespace KX.Engine;

/// <summary>One sub-mesh a camera draws this frame: with which material, where, and in what order.</summary>
public struct DrawItem
{
    public Mesh Mesh;
    public int SubMesh;
    public Matrix4x4 Matrix;
    public Material Material;

    /// <summary>The renderer it came from; null for a one-frame submission.</summary>
    public Visual Visual;

    public int Layer;
    public int SortingOrder;
    public int Queue;

    /// <summary>Distance from the camera along its forward axis (transparent things draw far to near).</summary>
    public float Distance;

    /// <summary>The "_Area" clip rectangle (min x, min y, max x, max y in screen pixels) when <see cref="Clipped"/>.</summary>
    public Vector4 Area;
    public bool Clipped;
}
