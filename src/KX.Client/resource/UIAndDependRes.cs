namespace KX.Core;

/// <summary>The archives a UI style template depends on; it comes with the UI style asset.</summary>
public struct UIAndDependRes
{
    public string preafabName;
    public string[] depMatPaths;
    public string[] depTexPaths;
    public string[] depShaderPaths;
    public string[] fontPaths;
}
