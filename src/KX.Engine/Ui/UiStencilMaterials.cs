namespace KX.Engine;

/// <summary>
/// The shared cache of stencil variants of UI materials: one variant per base material and stencil setting,
/// counted by its users and destroyed when the last one gives it back. A variant is a copy of the base with the
/// stencil floats set ("_Stencil", "_StencilOp", "_StencilComp", "_StencilReadMask", "_StencilWriteMask",
/// "_ColorMask"). The window backend cuts clipped visuals by their clip rectangle whatever their material.
/// </summary>
public static class UiStencilMaterials
{
    /// <summary>All four colour channels written.</summary>
    public const int AllColors = 15;

    private sealed class Entry
    {
        public Material Variant;
        public int Users;
    }

    private static readonly Dictionary<(Material, int, UiStencilOp, UiStencilCompare, int, int, int), Entry> Entries = [];
    private static readonly Dictionary<Material, (Material, int, UiStencilOp, UiStencilCompare, int, int, int)> Keys = [];

    public static int Count => Entries.Count;

    /// <summary>The variant of <paramref name="baseMaterial"/> for the setting, one more user counted; null for no base.</summary>
    public static Material Add(Material baseMaterial, int stencilId, UiStencilOp op, UiStencilCompare compare, int colorMask,
        int readMask, int writeMask)
    {
        if (baseMaterial == null) return null;
        var key = (baseMaterial, stencilId, op, compare, colorMask, readMask, writeMask);
        if (!Entries.TryGetValue(key, out var e) || e.Variant.IsDestroyed)
        {
            var v = new Material(baseMaterial) { Name = "Stencil Id:" + stencilId + ", Op:" + op + ", Comp:" + compare + " (" + baseMaterial.Name + ")" };
            v.SetFloat("_Stencil", stencilId);
            v.SetFloat("_StencilOp", (int)op);
            v.SetFloat("_StencilComp", (int)compare);
            v.SetFloat("_StencilReadMask", readMask);
            v.SetFloat("_StencilWriteMask", writeMask);
            v.SetFloat("_ColorMask", colorMask);
            e = new Entry { Variant = v };
            Entries[key] = e;
            Keys[v] = key;
        }
        e.Users++;
        return e.Variant;
    }

    /// <summary>One user of a variant fewer; the last one destroys it. Anything else is ignored.</summary>
    public static void Remove(Material variant)
    {
        if (variant == null || !Keys.TryGetValue(variant, out var key)) return;
        var e = Entries[key];
        if (--e.Users > 0) return;
        Entries.Remove(key);
        Keys.Remove(variant);
        variant.Destroy();
    }

    internal static void Reset()
    {
        Entries.Clear();
        Keys.Clear();
    }
}
