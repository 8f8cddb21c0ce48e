namespace KX.Core;

// Least members: the localisation task completes the language choice.
/// <summary>The language in use, its folders and text scaling.</summary>
public sealed class MultiLanguageManager
{
    private static MultiLanguageManager instance;

    public static MultiLanguageManager Instance => instance ??= new MultiLanguageManager();

    public void SetMultiLanguageInfo() => LeastHooks.Note("MultiLanguageManager.SetMultiLanguageInfo");
}
