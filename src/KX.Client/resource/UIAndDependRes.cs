using KX.Engine;

namespace KX.Core;

/// <summary>The archives a UI style template depends on; it comes with the UI style asset.</summary>
public struct UIAndDependRes
{
    public string preafabName;
    public string[] depMatPaths;
    public string[] depTexPaths;
    public string[] depShaderPaths;
    public string[] fontPaths;

    public static UIAndDependRes FromRecord(DataRecord r) => r == null ? default : new UIAndDependRes
    {
        preafabName = r.GetText("preafabName"),
        depMatPaths = r.GetTextArray("depMatPaths"),
        depTexPaths = r.GetTextArray("depTexPaths"),
        depShaderPaths = r.GetTextArray("depShaderPaths"),
        fontPaths = r.GetTextArray("fontPaths"),
    };
}
