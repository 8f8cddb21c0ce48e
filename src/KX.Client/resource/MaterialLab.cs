namespace KX.Core;

/// <summary>The asset library of materials (UI images, item buttons, outlines, skin parts, dependencies).</summary>
public sealed class MaterialLab : AbstractBaseLab
{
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
