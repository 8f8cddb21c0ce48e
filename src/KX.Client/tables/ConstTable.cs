namespace KX.Core;

// Least members: the config-table task completes the table and runs Config.ApplyStartUpConstants once
// "constecont" has loaded.
/// <summary>Constants by id from the constants table "constecont".</summary>
public static class ConstTable
{
    /// <summary>The content of the constant; null while the table is not loaded or the id is missing.</summary>
    public static string GetContentByID(int id) => LeastHooks.Constants?.Invoke(id);
}
