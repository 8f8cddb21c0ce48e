using CusProtobuf;

namespace KX.Core;

// Least members for the level-up record; the config-table task loads the function table.
/// <summary>The function table.</summary>
public static class FuncTable
{
    /// <summary>Rows by id while the table is stood in for; the table task replaces this with the loaded rows.</summary>
    internal static readonly Dictionary<uint, FuncEContCS> Rows = [];

    /// <summary>The row with that id, or null when the table has none.</summary>
    public static FuncEContCS GetFuncConfigByID(uint id) => Rows.TryGetValue(id, out var row) ? row : null;
}
