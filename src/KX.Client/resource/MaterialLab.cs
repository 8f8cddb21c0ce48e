namespace KX.Core;

/// <summary>The asset library of materials (UI images, item buttons, outlines, skin parts, dependencies).</summary>
public sealed class MaterialLab : AbstractBaseLab
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static MaterialLab() => startValues = new KX.Core.StartValues(typeof(MaterialLab));

    internal static void ResetStatics() => startValues.Restore();

    private static MaterialLab instance;

    public static MaterialLab Instance
    {
        get
        {
            if (instance == null || !instance.IsLive) instance = new MaterialLab();
            return instance;
        }
    }

    /// <summary>Whether a UI element that receives this material works on its own copy (only the blood bar's).</summary>
    public bool ShouldMatChanglable(string resPath) => resPath == "ui/mat/mat_blood.arcv";
}
