namespace KX.Core;

// Least members for localisation; the config-table task completes the class.
/// <summary>Item names, models and kinds from the script-side item table.</summary>
public static class ItemTable
{
    public static void ClearCachedText() => LeastHooks.Note("ItemTable.ClearCachedText");
}
