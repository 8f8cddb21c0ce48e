using KX.Engine;

namespace KX.Core;

/// <summary>A serialised asset naming the shader and texture archives of one material; the asset's own name is the material's.</summary>
public sealed class MatAndDependRes
{
    public string name;
    public string[] shaderArray;
    public string[] textureArray;

    /// <summary>The record of a data asset; null for null.</summary>
    public static MatAndDependRes FromRecord(DataRecord r) => r == null ? null : new MatAndDependRes
    {
        name = r.Name,
        shaderArray = r.GetTextArray("shaderArray"),
        textureArray = r.GetTextArray("textureArray"),
    };
}
