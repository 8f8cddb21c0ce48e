using System.Numerics;

namespace KX.Engine;

/// <summary>
/// The light of the 3D scene: one directional light (the sun), a flat ambient colour, linear fog and the baked
/// lightmaps (two pictures per index: the light and, for shaders that use it, the direction). Lit shaders add the
/// sun and the ambient per vertex; a renderer with a lightmap index reads its lightmap through its second uv set.
/// </summary>
public static class SceneLighting
{
    private static readonly List<LightmapPair> Maps = [];

    /// <summary>The direction the sun shines in (from the sun to the ground).</summary>
    public static Vector3 SunDirection { get; set; }

    public static Color SunColor { get; set; }
    public static float SunIntensity { get; set; }
    public static Color Ambient { get; set; }

    /// <summary>The layers the sun lights (a bit per layer; -1 all): the others get the ambient alone.</summary>
    public static int SunMask { get; set; } = -1;

    /// <summary>The share of the sun bounced back from below onto the lit layers' surfaces that face away from it.</summary>
    public static float SunBounce { get; set; }

    public static bool FogOn { get; set; }
    public static Color FogColor { get; set; }
    public static float FogStart { get; set; }
    public static float FogEnd { get; set; }

    public static IReadOnlyList<LightmapPair> Lightmaps => Maps;

    public static void Reset()
    {
        SunDirection = Vector3.Normalize(new Vector3(-0.3f, -1f, 0.5f));
        SunColor = Color.White;
        SunIntensity = 0.7f;
        Ambient = new Color(0.45f, 0.45f, 0.45f);
        SunMask = -1;
        SunBounce = 0;
        FogOn = false;
        FogColor = Color.Gray;
        FogStart = 30;
        FogEnd = 100;
        Maps.Clear();
    }

    public static void SetLightmaps(IEnumerable<LightmapPair> maps)
    {
        Maps.Clear();
        if (maps != null) Maps.AddRange(maps);
    }

    /// <summary>The lightmaps of <paramref name="index"/>; default (no pictures) when out of range.</summary>
    public static LightmapPair LightmapAt(int index) => (uint)index < (uint)Maps.Count ? Maps[index] : default;

    /// <summary>How much light a surface with world normal <paramref name="normal"/> gets: ambient plus the sun.</summary>
    public static Color LightFor(Vector3 normal) => LightFor(normal, -1);

    /// <summary>The same for a surface on <paramref name="layer"/> (-1: any layer): the sun only where its mask holds the layer.</summary>
    public static Color LightFor(Vector3 normal, int layer)
    {
        if (layer >= 0 && !Layers.InMask(layer, SunMask)) return Ambient with { A = 1 };
        var facing = Vector3.Dot(Vector3.Normalize(normal), -SunDirection);
        // Bounced light comes from the ground, against the sun: it reaches the sides the sun does not.
        var d = (MathF.Max(0, facing) + MathF.Max(0, -facing) * SunBounce * 0.25f) * SunIntensity;
        return new Color(Ambient.R + SunColor.R * d, Ambient.G + SunColor.G * d, Ambient.B + SunColor.B * d, 1);
    }

    /// <summary>How far fog covers a point <paramref name="distance"/> from the camera: 0 clear to 1 fully fogged.</summary>
    public static float FogAmount(float distance) =>
        !FogOn || FogEnd <= FogStart ? 0 : Math.Clamp((distance - FogStart) / (FogEnd - FogStart), 0, 1);
}
