using System.Numerics;
using KX.Engine;
using KX.Scene;

namespace KX.Core;

// So far only the scene light of the lightmap archive; the rest of the class is not built yet.
/// <summary>The scene's directional light.</summary>
public sealed class LightController
{
    private static LightController instance;

    public static LightController Instance => instance ??= new LightController();

    /// <summary>The direction the scene light shines in.</summary>
    public static Vector3 DirectLightDir => SceneLighting.SunDirection;

    public void SetLight(DirectionalLightVO vo)
    {
        SceneLighting.SunColor = vo.lightColor;
        SceneLighting.SunIntensity = vo.intensity;
        var q = vo.angle == default ? Quaternion.Identity : vo.angle;
        SceneLighting.SunDirection = Vector3.Normalize(Vector3.Transform(Orientation.Forward, q));
    }
}
