namespace KX.Core;

/// <summary>The asset library of animator controllers.</summary>
public sealed class AnimatorLab : AbstractBaseLab
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static AnimatorLab() => startValues = new KX.Core.StartValues(typeof(AnimatorLab));

    internal static void ResetStatics() => startValues.Restore();

    private static AnimatorLab instance;

    public static AnimatorLab Instance
    {
        get
        {
            if (instance == null || !instance.IsLive) instance = new AnimatorLab();
            return instance;
        }
    }
}
