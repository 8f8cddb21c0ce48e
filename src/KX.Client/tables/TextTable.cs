namespace KX.Core;

// Least members: the config-table task completes the lookup through the script-side text table and its cache.
/// <summary>Localised texts by id.</summary>
public static class TextTable
{
    /// <summary>The text of the id; null while the script-side lookup is missing.</summary>
    public static string GetTextByID(int id) => LeastHooks.Texts?.Invoke(id);

    public static void ClearCachedText() => LeastHooks.Note("TextTable.ClearCachedText");
}
