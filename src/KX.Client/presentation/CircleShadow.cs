/*
 * Builds a flat mesh in the XZ plane from 12 groups of four points and hangs it on a child object.
 * CreateCircle reads the radii only when it runs, so later changes to them need another call; Init
 * sets them for a disc and makes that call. Each rebuild replaces the previous mesh and child.
 */
using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>
/// A flat ring (or, after <see cref="Init"/>, a full disc) lying under its object: a blob shadow or a selection
/// circle. Built once per <see cref="Init"/> as the child "CircleGO".
/// </summary>
public sealed class CircleShadow : Component
{
    public const int miniDegree = 15;
    private const int PointCount = 48;

    public int size = 24;
    /// <summary>
    /// 15 degrees in radians. It must stay a full turn divided by size, and PointCount twice size,
    /// or the ring does not close or the arrays do not fit.
    /// </summary>
    public float everyPartAngle = 0.2617994f;
    public float outRadius = 1.2f;
    public float innerRadius = 0.3f;
    public Vector3[] points;
    public int[] indexs;
    public Vector2[] uvs;
    public Mesh mesh;
    public Material mat;
    public EngineObject shadowGO;

    public void Init(float raius)
    {
        outRadius = raius;
        // All inner points fall on the centre, so two of the four triangles in each group have no
        // area and the other two fill the disc.
        innerRadius = 0;
        CreateCircle();
    }

    /// <summary>
    /// Wraps the last group onto the first: for g = 11, 44 + 4 = 48 becomes 0 and 44 + 6 = 50
    /// becomes 2.
    /// </summary>
    public static int ClampInBound(int v) => v >= PointCount ? v - PointCount : v;

    public void CreateCircle()
    {
        points = new Vector3[PointCount];
        uvs = new Vector2[PointCount];
        for (var g = 0; g < size / 2; g++)
        {
            // Each group holds two outer points, then the two inner points at the same angles; the
            // index pattern below relies on this order.
            var j = 4 * g;
            points[j] = OnCircle(2 * g, outRadius);
            points[j + 1] = OnCircle(2 * g + 1, outRadius);
            points[j + 2] = OnCircle(2 * g, innerRadius);
            points[j + 3] = OnCircle(2 * g + 1, innerRadius);
            uvs[j] = uvs[j + 1] = new Vector2(0, 1);
            uvs[j + 2] = uvs[j + 3] = new Vector2(0, 0);
        }
        // Four triangles per group cover the ring from angle 2g to 2g + 2; the last group joins the first.
        ReadOnlySpan<int> group = [0, 2, 1, 1, 2, 3, 1, 3, 4, 4, 3, 6];
        indexs = new int[size / 2 * group.Length];
        for (var g = 0; g < size / 2; g++)
            for (var k = 0; k < group.Length; k++)
                indexs[g * group.Length + k] = ClampInBound(4 * g + group[k]);

        mesh?.Destroy();
        mesh = new Mesh("circle") { Vertices = points, Uv = uvs };
        mesh.SetIndices(indexs);
        mesh.ComputeNormals();
        mat = ResourcesHelper.Load("SelectedMat") as Material;

        if (shadowGO != null && !shadowGO.IsDestroyed) EngineObject.Destroy(shadowGO);
        shadowGO = new EngineObject("CircleGO");
        var t = shadowGO.Transform;
        t.SetParent(Transform);
        t.LocalPosition = Vector3.Zero;
        t.LocalScale = Vector3.One;
        t.LocalRotation = Quaternion.Identity;
        var visual = shadowGO.Attach<MeshVisual>();
        visual.Mesh = mesh;
        visual.MaterialSet = [new Material("CircleGO", ShaderLibrary.Lit)];
    }

    /// <summary>
    /// Step 6 is 90 degrees, giving about (0, 0, r).
    /// </summary>
    private Vector3 OnCircle(int k, float r) => new(MathF.Cos(everyPartAngle * k) * r, 0, MathF.Sin(everyPartAngle * k) * r);

    public void Destroy()
    {
        if (shadowGO != null && !shadowGO.IsDestroyed) EngineObject.Destroy(shadowGO);
        shadowGO = null;
    }
}
