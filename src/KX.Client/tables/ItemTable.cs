namespace KX.Core;

// Least members for localisation; the config-table task completes the class.
/// <summary>Item names, models and kinds from the script-side item table.</summary>
public static class ItemTable
{
    public static void ClearCachedText() => LeastHooks.Note("ItemTable.ClearCachedText");

    // Least members for the actors: no item has a model, name, quality or type until the table's work.
    public static string GetModel(int id) => null;

    public static string GetModel2(int id) => null;

    public static string GetName(int id) => null;

    public static int GetQua(int id) => 0;

    public static int GetType(int id) => 0;
}
