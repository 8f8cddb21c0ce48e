namespace KX.Core;

// Least members: the localisation task completes the language choice.
/// <summary>The language in use, its folders and text scaling.</summary>
public sealed class MultiLanguageManager
{
    private static MultiLanguageManager instance;

    public static MultiLanguageManager Instance => instance ??= new MultiLanguageManager();

    public void SetMultiLanguageInfo() => LeastHooks.Note("MultiLanguageManager.SetMultiLanguageInfo");

    /// <summary>The loading texts' suffix, stood in for until the localisation task derives it.</summary>
    internal static string shortName = string.Empty;

    /// <summary>The suffix of the loading texts, such as "_th" or "_vn"; empty for the default language.</summary>
    public string getLanguageShortName() => shortName;
}
