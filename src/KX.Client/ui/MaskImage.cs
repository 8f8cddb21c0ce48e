using KX.Engine;

namespace KX.UI;

/// <summary>
/// An image that keeps drawing with its own (possibly custom-shader) material under a mask: the stencil values
/// of the shared stencil variant are copied into that material instead of the image switching to the variant.
/// </summary>
public class MaskImage : UiPicture
{
    private static readonly string[] StencilFloats = ["_Stencil", "_StencilOp", "_StencilComp", "_StencilReadMask", "_StencilWriteMask", "_ColorMask"];

    private Material maskMaterial;

    protected override Material GetModifiedMaterial(Material baseMaterial)
    {
        if (ShouldRecalculateStencil)
        {
            StencilValue = Maskable ? UiClip.DepthOf(Transform) : 0;
            ShouldRecalculateStencil = false;
        }
        if (StencilValue < 1 || Owner.Get<UiClip>() is { Enabled: true }) return baseMaterial;
        if (baseMaterial == null) return null;
        var stencilId = (1 << StencilValue) - 1;
        var variant = UiStencilMaterials.Add(baseMaterial, stencilId, UiStencilOp.Keep, UiStencilCompare.Equal, UiStencilMaterials.AllColors, stencilId, 0);
        UiStencilMaterials.Remove(maskMaterial);
        maskMaterial = variant;
        foreach (var name in StencilFloats) SetFloat(variant, baseMaterial, name);
        return baseMaterial;
    }

    /// <summary>Copies one float of <paramref name="orgMat"/> into <paramref name="newMat"/> where the first has it.</summary>
    public static void SetFloat(Material orgMat, Material newMat, string str)
    {
        if (orgMat != null && newMat != null && orgMat.HasValue(str)) newMat.SetFloat(str, orgMat.GetFloat(str));
    }

    public override void OnRemoved()
    {
        UiStencilMaterials.Remove(maskMaterial);
        maskMaterial = null;
        base.OnRemoved();
    }
}
