namespace KX.Core;

/// <summary>The older, fixed language switch that only the script facade reads.</summary>
public static class LanguageManager
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static LanguageManager() => startValues = new KX.Core.StartValues(typeof(LanguageManager));

    internal static void ResetStatics() => startValues.Restore();

    public static LanguageType usingLanguage = LanguageType.ZH_CN;

    public static LanguageType UsingLanguage => usingLanguage;
}
