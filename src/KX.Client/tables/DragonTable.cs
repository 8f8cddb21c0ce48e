namespace KX.Core;

// Least members for the actors; the config-table work reads the script-side rows.
/// <summary>The dragon rows.</summary>
public static class DragonTable
{
    /// <summary>A uint column ("entity") of dragon row <paramref name="id"/>; 0 when none.</summary>
    public static uint GetDragonEContUIntByID(int id, string column) => 0;

    /// <summary>A text column ("datumMarkOffset") of dragon row <paramref name="id"/>; null when none.</summary>
    public static string GetDragonEContStringByID(int id, string column) => null;
}
