using System.Numerics;
using KX.Engine;

namespace KX.Core;

// The wall's own geometry until the engine's 3D layer takes meshes; the layer's mesh is built from these arrays.
/// <summary>The vertex positions, texture coordinates, colours and triangle indexes of a block wall's band.</summary>
public sealed class BlockWallMesh
{
    public Vector3[] vertices;
    public Vector2[] uv;
    public Color[] colors;
    public int[] triangles;
}
