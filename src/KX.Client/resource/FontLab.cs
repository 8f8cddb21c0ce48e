using KX.Engine;

namespace KX.Core;

/// <summary>The asset library of fonts ("ui/fnt/&lt;name&gt;.arcv"); a delivered font becomes the default or the special UI font.</summary>
public sealed class FontLab : AbstractBaseLab
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static FontLab() => startValues = new KX.Core.StartValues(typeof(FontLab));

    internal static void ResetStatics() => startValues.Restore();

    private static FontLab instance;

    internal static Font DefaultFont { get; set; }
    internal static Font SpecialFont { get; set; }

    public static FontLab Instance
    {
        get
        {
            if (instance == null || !instance.IsLive) instance = new FontLab();
            return instance;
        }
    }

    public override void OnNewResLoaded(string resName, object obj)
    {
        if (obj == null) return;
        var font = obj as Font;
        if (resName != null && resName.Contains("special", StringComparison.Ordinal)) SpecialFont = font;
        else DefaultFont = font;
        // The engine's fonts always hold the printable ASCII characters, so there is nothing to prepare here.
        if (font == null) CustomDebug.LogError("[Font] FontLab.OnNewResLoaded load font error, font is null ! resname:" + resName);
    }


}
