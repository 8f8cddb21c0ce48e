using System.Numerics;

namespace KX.Engine.Raylib;

/// <summary>
/// Whether a mesh, as drawn, covers the whole viewport of a camera: some face of it (one triangle, or two that make a
/// flat convex quad) still holds the viewport's four corners once cut to the part between the near and the far
/// plane. A face that covers the corners covers all between them: the part of a flat convex face in front of the
/// camera projects to a convex shape. Anything less certain counts as not covering.
/// </summary>
internal static class ViewportCover
{
    /// <summary>Faces tried at the most per mesh: a ground or a sky is a few large faces, not a detailed model.</summary>
    public const int MaxTriangles = 64;

    // The corners are asked to be inside by this much (in the viewport's -1 .. 1 terms): a pixel of a small viewport.
    private const float Margin = 1f / 256;

    public static bool Covers(Mesh mesh, int subMesh, Matrix4x4 matrix, Matrix4x4 viewProjection)
    {
        var tris = mesh.IndicesOf(subMesh);
        if (tris.Length == 0 || tris.Length > 3 * MaxTriangles) return false;
        var v = mesh.Vertices;
        Span<Vector3> face = stackalloc Vector3[4];
        for (var t = 0; t + 2 < tris.Length; t += 3)
        {
            face[0] = Vector3.Transform(v[tris[t]], matrix);
            face[1] = Vector3.Transform(v[tris[t + 1]], matrix);
            face[2] = Vector3.Transform(v[tris[t + 2]], matrix);
            if (CoversCorners(face[..3], viewProjection)) return true;
            if (t + 5 < tris.Length && Quad(face, Vector3.Transform(v[tris[t + 3]], matrix), Vector3.Transform(v[tris[t + 4]], matrix),
                    Vector3.Transform(v[tris[t + 5]], matrix)) && CoversCorners(face, viewProjection)) return true;
        }
        return false;
    }

    // The triangle in face[0..3] and the next one (a, b, c) as one quad in face, when they share an edge and together
    // make a flat convex quad.
    private static bool Quad(Span<Vector3> face, Vector3 a, Vector3 b, Vector3 c)
    {
        Span<Vector3> next = [a, b, c];
        // The corner of the next triangle that is not on the first one.
        var outside = -1;
        var shared = 0;
        for (var i = 0; i < 3; i++)
        {
            if (next[i] == face[0] || next[i] == face[1] || next[i] == face[2]) shared++;
            else outside = i;
        }
        if (shared != 2 || outside < 0) return false;
        // The first triangle's corner off the shared edge comes first, the new one goes opposite it.
        var alone = -1;
        for (var i = 0; i < 3; i++)
            if (face[i] != next[(outside + 1) % 3] && face[i] != next[(outside + 2) % 3]) alone = i;
        if (alone < 0) return false;
        Vector3 p0 = face[alone], p1 = face[(alone + 1) % 3], p3 = face[(alone + 2) % 3], p2 = next[outside];
        var normal = Vector3.Cross(p1 - p0, p3 - p0);
        var size = normal.Length();
        if (size <= 0) return false;
        normal /= size;
        // Flat: the new corner on the first triangle's plane, within a thousandth of the quad's size.
        if (MathF.Abs(Vector3.Dot(normal, p2 - p0)) > 1e-3f * MathF.Sqrt(size)) return false;
        // Convex: every turn around the corners the same way.
        ReadOnlySpan<Vector3> ring = [p0, p1, p2, p3];
        for (var i = 0; i < 4; i++)
        {
            var turn = Vector3.Cross(ring[(i + 1) % 4] - ring[i], ring[(i + 2) % 4] - ring[(i + 1) % 4]);
            if (Vector3.Dot(turn, normal) <= 0) return false;
        }
        face[0] = p0;
        face[1] = p1;
        face[2] = p2;
        face[3] = p3;
        return true;
    }

    // Whether the flat convex face, cut to the near and the far plane and projected, holds the viewport's corners.
    private static bool CoversCorners(ReadOnlySpan<Vector3> face, Matrix4x4 viewProjection)
    {
        Span<Vector4> a = stackalloc Vector4[8], b = stackalloc Vector4[8];
        var n = face.Length;
        for (var i = 0; i < n; i++) a[i] = Vector4.Transform(new Vector4(face[i], 1), viewProjection);
        // In front of the near plane (z > -w); short of the far one by a little (z < w), where a depth of 1 would
        // fail the test against the cleared depth.
        n = Cut(a[..n], b, static p => p.Z + p.W);
        n = Cut(b[..n], a, static p => 0.9999f * p.W - p.Z);
        if (n < 3) return false;
        Span<Vector2> shape = stackalloc Vector2[8];
        for (var i = 0; i < n; i++)
        {
            if (a[i].W <= 0) return false;
            shape[i] = new Vector2(a[i].X / a[i].W, a[i].Y / a[i].W);
        }
        var edge = 1 - Margin;
        ReadOnlySpan<Vector2> corners = [new(-edge, -edge), new(edge, -edge), new(edge, edge), new(-edge, edge)];
        // The shape's turning sense, from its area.
        var area = 0f;
        for (var i = 0; i < n; i++) area += Cross(shape[i], shape[(i + 1) % n]);
        if (MathF.Abs(area) < 1e-6f) return false;
        var sense = MathF.Sign(area);
        foreach (var c in corners)
            for (var i = 0; i < n; i++)
                if (sense * Cross(shape[(i + 1) % n] - shape[i], c - shape[i]) <= 0) return false;
        return true;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    // The polygon's part where the distance is positive (one plane of a polygon clip), into the other span.
    private static int Cut(ReadOnlySpan<Vector4> from, Span<Vector4> to, Func<Vector4, float> distance)
    {
        var n = 0;
        for (var i = 0; i < from.Length; i++)
        {
            var p = from[i];
            var q = from[(i + 1) % from.Length];
            float dp = distance(p), dq = distance(q);
            if (dp > 0) to[n++] = p;
            if ((dp > 0) != (dq > 0)) to[n++] = p + (q - p) * (dp / (dp - dq));
        }
        return n;
    }
}
