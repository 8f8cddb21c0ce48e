using System.Numerics;
using KX.Engine;

namespace KX.Testing;

/// <summary>The last frame's camera passes, read in drawing order as the window backend reads them.</summary>
public static class DrawnPasses
{
    /// <summary>The pass of <paramref name="camera"/> in the last frame; null when it did not draw.</summary>
    public static CameraPass Of(Camera camera)
    {
        for (var i = 0; i < SceneFrame.PassCount; i++)
            if (SceneFrame.PassAt(i).Camera == camera) return SceneFrame.PassAt(i);
        return null;
    }

    /// <summary>
    /// The centres of the particle quads <paramref name="camera"/> drew last frame for particle systems at or under
    /// <paramref name="under"/>: one a live particle (spare quads of the buffer are collapsed to a point).
    /// </summary>
    public static List<Vector3> Particles(Camera camera, Transform under)
    {
        var centres = new List<Vector3>();
        var pass = Of(camera);
        if (pass == null) return centres;
        foreach (var item in pass.Items)
        {
            if (item.Visual is not ParticleSource || !IsAtOrUnder(item.Visual.Transform, under)) continue;
            var v = item.Mesh.Vertices;
            for (var q = 0; q + 3 < v.Length; q += 4)
                if (v[q] != v[q + 1] || v[q] != v[q + 2])
                    centres.Add((v[q] + v[q + 1] + v[q + 2] + v[q + 3]) / 4);
        }
        return centres;
    }

    private static bool IsAtOrUnder(Transform t, Transform under)
    {
        for (; t != null; t = t.Parent)
            if (t == under) return true;
        return false;
    }
}
