/*
 * Turns a data record of the lightmap archive into a light value that LightController.SetLight
 * copies into the scene lighting.
 */
using System.Numerics;
using KX.Engine;

namespace KX.Scene;

/// <summary>The scene's directional light as the lightmap archive stores it.</summary>
public struct DirectionalLightVO
{
    public Color lightColor;
    public Quaternion angle;
    public int cullingMask;
    public float intensity;
    public float bounceIntensity;

    /// <summary>
    /// A null record gives the default value, whose all-zero angle SetLight replaces with no
    /// rotation.
    /// </summary>
    public static DirectionalLightVO FromRecord(DataRecord r) => r == null ? default : new DirectionalLightVO
    {
        lightColor = SceneRecordRead.Colour(r, "lightColor"),
        angle = SceneRecordRead.Rotation(r, "angle"),
        cullingMask = r.GetInt("cullingMask"),
        intensity = (float)r.GetNumber("intensity"),
        bounceIntensity = (float)r.GetNumber("bounceIntensity"),
    };
}
