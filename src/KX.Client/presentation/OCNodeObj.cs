using System.Numerics;
using KX.Engine;

namespace KX.Scene;

/// <summary>One streamed object of the scene tree: what it is, where it stands and its lightmap placement.</summary>
public class OCNodeObj
{
    /// <summary>The object's number in the scene and its slot in the object pool (0 .. 4095).</summary>
    public int indexInTree;
    public int importantLevel;
    public int lightMapIndex;
    public int[] childLightmapIndexArray;
    public string ojInSceneName;
    public string prefabName;
    public ESceneObjType objType;
    public Quaternion rotation = Quaternion.Identity;
    public Vector3 scale = Vector3.One;
    public Vector3 boundCenter;
    public Vector2 boundMin;
    public Vector2 boundMax;
    public Vector4 lightMapOffset;
    public Vector4[] childLightMapOffsetArray;
    public SceneDynamicObj sceneDynamicObj;

    /// <summary>The importance of an object by its layer's name: "always", "high", "middle", "low", anything else custom.</summary>
    public static SceneObjLv ChangeLayerIDToImportance(int id) => Layers.NameOf(id) switch
    {
        "always" => SceneObjLv.Always,
        "high" => SceneObjLv.High,
        "middle" => SceneObjLv.Middle,
        "low" => SceneObjLv.Low,
        _ => SceneObjLv.Custom,
    };

    public static OCNodeObj FromRecord(DataRecord r)
    {
        if (r == null) return null;
        var scale = SceneRecordRead.Floats(r, "scale");
        return new OCNodeObj
        {
            indexInTree = r.GetInt("indexInTree"),
            importantLevel = r.GetInt("importantLevel"),
            lightMapIndex = r.Has("lightMapIndex") ? r.GetInt("lightMapIndex") : -1,
            childLightmapIndexArray = SceneRecordRead.Ints(r, "childLightmapIndexArray"),
            ojInSceneName = r.GetText("ojInSceneName"),
            prefabName = r.GetText("prefabName"),
            objType = (ESceneObjType)r.GetInt("objType"),
            rotation = SceneRecordRead.Rotation(r, "rotation"),
            scale = scale.Length < 3 ? Vector3.One : new Vector3(scale[0], scale[1], scale[2]),
            boundCenter = SceneRecordRead.V3(r, "boundCenter"),
            boundMin = SceneRecordRead.V2(r, "boundMin"),
            boundMax = SceneRecordRead.V2(r, "boundMax"),
            lightMapOffset = r.Has("lightMapOffset") ? SceneRecordRead.V4(r, "lightMapOffset") : new Vector4(1, 1, 0, 0),
            childLightMapOffsetArray = SceneRecordRead.V4Array(r, "childLightMapOffsetArray"),
            sceneDynamicObj = SceneDynamicObj.FromRecord(r.GetRecord("sceneDynamicObj")),
        };
    }
}
