namespace KX.Core;

// Least members for the actors; the config-table work reads the script-side rows.
/// <summary>The baby (demon kid) rows.</summary>
public static class DemonKidTable
{
    /// <summary>A uint column ("model", "speed") of baby row <paramref name="id"/>; 0 when none.</summary>
    public static uint getDemonKidEContUIntByID(int id, string column) => 0;
}
