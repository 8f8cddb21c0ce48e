namespace KX.Core;

/// <summary>Kept for the scripts' sake; it holds nothing.</summary>
public static class LanguageUtil
{
}
