/*
 * Turns a loaded archive object into the template dependency list and map geometry. An instance of
 * this class is returned as it is, not copied; null means the object was not a usable record,
 * which SceneResManager treats as a failed load.
 */
using KX.Engine;
using KX.Scene;

namespace KX.Core;

/// <summary>The dependency archive of a scene: what each object template needs, and the map geometry.</summary>
public class ScenePrefabInfo
{
    public const string TypeName = "ScenePrefabInfo";

    public PrefabAndDependRes[] PrefabAndDependResArray;
    public MapVO mapVO;

    public static ScenePrefabInfo From(object obj)
    {
        if (obj is ScenePrefabInfo p) return p;
        var r = SceneRecordRead.OfType(obj, TypeName);
        if (r == null) return null;
        // A missing array becomes an empty list, so the scene still counts as loaded.
        var list = r.GetRecordArray("PrefabAndDependResArray") ?? [];
        var info = new ScenePrefabInfo { PrefabAndDependResArray = new PrefabAndDependRes[list.Length], mapVO = MapVO.FromRecord(r.GetRecord("mapVO")) };
        for (var i = 0; i < list.Length; i++) info.PrefabAndDependResArray[i] = PrefabAndDependRes.FromRecord(list[i]);
        return info;
    }
}
