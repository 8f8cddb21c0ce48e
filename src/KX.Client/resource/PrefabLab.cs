namespace KX.Core;

/// <summary>The asset library of object templates (effects, scene objects, props, bones, story).</summary>
public sealed class PrefabLab : AbstractBaseLab
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static PrefabLab() => startValues = new KX.Core.StartValues(typeof(PrefabLab));

    internal static void ResetStatics() => startValues.Restore();

    private static PrefabLab instance;

    public static PrefabLab Instance
    {
        get
        {
            if (instance == null || !instance.IsLive) instance = new PrefabLab();
            return instance;
        }
    }
}
