namespace KX.Core;

/// <summary>The asset library of textures (UI atlases, high-resolution scene textures, flowing-light textures, the texture factory).</summary>
public sealed class TextureLab : AbstractBaseLab
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static TextureLab() => startValues = new KX.Core.StartValues(typeof(TextureLab));

    internal static void ResetStatics() => startValues.Restore();

    private static TextureLab instance;

    public static TextureLab Instance
    {
        get
        {
            if (instance == null || !instance.IsLive) instance = new TextureLab();
            return instance;
        }
    }
}
