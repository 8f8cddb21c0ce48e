/*
 * Keeps one TexturepairContent per texture slot the material fills, and switches them all
 * together. The pairs are gathered on the first switch, or earlier by calling CheckInsideTex.
 */
using KX.Engine;

namespace KX.Core;

/// <summary>Switches the textures of one shared material between their low- and high-resolution versions.</summary>
public class MatWithLOD
{
    public const int MAT_PROP_COUNT = 6;

    public static readonly string[] matPropArray = ["_MainTex", "_Splat0", "_Splat1", "_Splat2", "_Splat3", "_BumpMap"];

    private Material mat;
    private TexturepairContent[] texturePairArray;

    public MatWithLOD(Material mat) => this.mat = mat;

    public void CheckInsideTex()
    {
        // Allocated before the material check, so a null material leaves six empty entries and the
        // switches loop over them without effect.
        texturePairArray = new TexturepairContent[MAT_PROP_COUNT];
        if (mat == null) return;
        for (var k = 0; k < MAT_PROP_COUNT; k++)
        {
            // Slots without a texture stay null, hence the null-conditional calls in the loops
            // elsewhere.
            var tex = mat.GetTexture(matPropArray[k]);
            if (tex != null) texturePairArray[k] = new TexturepairContent(matPropArray[k], tex, mat);
        }
    }

    public void ChangeToHigh()
    {
        if (texturePairArray == null) CheckInsideTex();
        foreach (var p in texturePairArray) p?.ApplyHighTexture();
    }

    public void ChangeToLow()
    {
        if (texturePairArray == null) CheckInsideTex();
        foreach (var p in texturePairArray) p?.ApplyLowTexture();
    }

    public void Destroy()
    {
        // The array is still null if no switch or check ever ran.
        if (texturePairArray != null)
            foreach (var p in texturePairArray) p?.Destroy();
        texturePairArray = null;
        mat = null;
    }
}
