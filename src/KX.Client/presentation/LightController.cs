using System.Numerics;
using KX.Engine;
using KX.Scene;

namespace KX.Core;

/// <summary>The scene's one directional light "DL" under the root "[Light]", set from the lightmap archive's light record.</summary>
public sealed class LightController
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static LightController() => startValues = new KX.Core.StartValues(typeof(LightController));

    internal static void ResetStatics() => startValues.Restore();

    public const string lightName = "DL";
    public const string lightRootName = "[Light]";

    private static LightController instance;

    public EngineObject lightGO;
    public EngineObject rootGO;

    public static LightController Instance => instance ??= new LightController();

    /// <summary>The direction the scene light shines in; straight down before any scene light.</summary>
    public static Vector3 DirectLightDir
    {
        get
        {
            var go = instance?.lightGO;
            return go == null || go.IsDestroyed ? -Vector3.UnitY : go.Transform.Forward;
        }
    }

    public void SetLight(DirectionalLightVO vo)
    {
        if (lightGO == null || lightGO.IsDestroyed)
        {
            lightGO = new EngineObject(lightName);
            EngineObject.MarkPersistent(lightGO);
        }
        lightGO.Transform.LocalRotation = vo.angle == default ? Quaternion.Identity : vo.angle;
        // The engine has one sun: the light object carries its placement, the lighting its colour and strength.
        SceneLighting.SunColor = vo.lightColor;
        SceneLighting.SunIntensity = vo.intensity;
        SceneLighting.SunMask = vo.cullingMask;
        SceneLighting.SunBounce = vo.bounceIntensity;
        SceneLighting.SunDirection = lightGO.Transform.Forward;
        SetLightParent();
        SceneLighting.Ambient = new Color(0.5f, 0.5f, 0.5f, 1);
    }

    public void SetLightParent()
    {
        if (rootGO == null || rootGO.IsDestroyed)
        {
            rootGO = EngineObject.ByName(lightRootName) ?? new EngineObject(lightRootName);
            EngineObject.MarkPersistent(rootGO);
        }
        lightGO.Transform.SetParent(rootGO.Transform, true);
    }
}
