/*
 * Turns a scene-info data record into a typed object, whose fields SceneInfoManager.InitSceneInfo
 * sends to the shaders. Colours and vectors go through SceneRecordRead, which fills missing
 * components with zero: a fogColor of two numbers keeps those and gets 0 for the other two.
 */
using System.Numerics;
using KX.Engine;

namespace KX.Scene;

/// <summary>The scene-info archive's values, each published as a global shader value.</summary>
public class SceneInfo
{
    public const string TypeName = "SceneInfo";

    public Color fogColor;
    public float fogStartDistance;
    public float fogDamping;
    public Color followColor;
    public float followEndDistance;
    public float followDamping;
    public Vector3 lightCorrection;
    public float lowTexIntensity;

    public static SceneInfo From(object obj)
    {
        // An object already converted comes back as the same instance. Null or a record of another
        // type gives null, which InitSceneInfo ignores.
        if (obj is SceneInfo s) return s;
        var r = SceneRecordRead.OfType(obj, TypeName);
        return r == null ? null : new SceneInfo
        {
            fogColor = SceneRecordRead.Colour(r, "fogColor"),
            fogStartDistance = (float)r.GetNumber("fogStartDistance"),
            fogDamping = (float)r.GetNumber("fogDamping"),
            followColor = SceneRecordRead.Colour(r, "followColor"),
            followEndDistance = (float)r.GetNumber("followEndDistance"),
            followDamping = (float)r.GetNumber("followDamping"),
            lightCorrection = SceneRecordRead.V3(r, "lightCorrection"),
            lowTexIntensity = (float)r.GetNumber("lowTexIntensity"),
        };
    }
}
