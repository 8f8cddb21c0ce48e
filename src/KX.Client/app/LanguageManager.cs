namespace KX.Core;

/// <summary>The older, fixed language switch that only the script facade reads.</summary>
public static class LanguageManager
{
    public static LanguageType usingLanguage = LanguageType.ZH_CN;

    public static LanguageType UsingLanguage => usingLanguage;
}
