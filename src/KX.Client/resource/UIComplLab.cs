namespace KX.Core;

/// <summary>The asset library of UI element templates.</summary>
public sealed class UIComplLab : AbstractBaseLab
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static UIComplLab() => startValues = new KX.Core.StartValues(typeof(UIComplLab));

    internal static void ResetStatics() => startValues.Restore();

    private static UIComplLab instance;

    public static UIComplLab Instance
    {
        get
        {
            if (instance == null || !instance.IsLive) instance = new UIComplLab();
            return instance;
        }
    }
}
