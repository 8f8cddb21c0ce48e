using KX.Engine;

namespace KX.Scene;

/// <summary>
/// The lightmap archive's record: the lightmaps per index, the mode, the directional light and the fog colour.
/// The data record carries no pictures; the lightmap pictures are set on a record built in code.
/// </summary>
public class SceneLightmap
{
    public const string TypeName = "SceneLightmap";

    public Texture[] lightmapFar = [];
    public Texture[] lightmapNear = [];
    public LightmapsMode lightMapMode;
    public DirectionalLightVO directionalLightVO;
    public Color fogColor;

    public static SceneLightmap From(object obj)
    {
        if (obj is SceneLightmap l) return l;
        var r = SceneRecordRead.OfType(obj, TypeName);
        return r == null ? null : new SceneLightmap
        {
            lightMapMode = (LightmapsMode)r.GetInt("lightMapMode"),
            directionalLightVO = DirectionalLightVO.FromRecord(r.GetRecord("directionalLightVO")),
            fogColor = SceneRecordRead.Colour(r, "fogColor"),
        };
    }
}
