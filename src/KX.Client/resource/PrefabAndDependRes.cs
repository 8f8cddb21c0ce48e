using KX.Engine;

namespace KX.Core;

/// <summary>
/// The archives an object template needs before it is loaded: embedded in effect descriptions, prop assets and
/// the scene object list.
/// </summary>
public struct PrefabAndDependRes
{
    public string prefabName;
    public string prefabPath;
    public string[] materialPath;
    public string[] meshPath;
    public string[] shaderPath;
    public string[] texturePath;

    /// <summary>The record as a data asset stores it (field names as above); an empty record for null.</summary>
    public static PrefabAndDependRes FromRecord(DataRecord r) => r == null ? default : new PrefabAndDependRes
    {
        prefabName = r.GetText("prefabName"),
        prefabPath = r.GetText("prefabPath"),
        materialPath = r.GetTextArray("materialPath"),
        meshPath = r.GetTextArray("meshPath"),
        shaderPath = r.GetTextArray("shaderPath"),
        texturePath = r.GetTextArray("texturePath"),
    };
}
