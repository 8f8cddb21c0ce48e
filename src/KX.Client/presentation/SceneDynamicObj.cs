/*
 * Copies a scene object's activation type, numbers and command strings out of its data record; a
 * null record gives the default struct, with type None and both arrays null instead of empty.
 */
using KX.Engine;

namespace KX.Scene;

/// <summary>Stored with each scene object; the client reads nothing of it.</summary>
public struct SceneDynamicObj
{
    public enum EActiveType
    {
        None = 0,
        Dis = 1,
        Event = 2,
        Loop = 3,
    }

    public EActiveType activeType;
    public float[] floatArray;
    public string[] commandArray;

    public static SceneDynamicObj FromRecord(DataRecord r) => r == null ? default : new SceneDynamicObj
    {
        activeType = (EActiveType)r.GetInt("activeType"),
        floatArray = SceneRecordRead.Floats(r, "floatArray"),
        commandArray = r.GetTextArray("commandArray"),
    };
}
