namespace KX.Core;

/// <summary>The languages of the older fixed switch.</summary>
public enum LanguageType
{
    ZH_CN = 0,
    KO = 1,
}
