namespace KX.Core;

// Least members for localisation; the config-table task completes the class.
/// <summary>Item names, models and kinds from the script-side item table.</summary>
public static class ItemTable
{
    // Does nothing yet: no item text is cached.
    public static void ClearCachedText() { }
}
