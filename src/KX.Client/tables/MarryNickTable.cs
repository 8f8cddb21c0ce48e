namespace KX.Core;

// Least members for the actors; the config-table work reads the script-side rows.
/// <summary>The wedding nick-name formats.</summary>
public static class MarryNickTable
{
    /// <summary>The nick-name format of row <paramref name="id"/> ("{0}" for the partner); empty when no row matches.</summary>
    public static string GetNickNameECont(int id) => string.Empty;
}
