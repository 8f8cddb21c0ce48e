using CusProtobuf;

namespace KX.Core;

// Least members for the level-up record and the start-up load; the function table's own work completes it.
/// <summary>The function table, "funcecontcs".</summary>
public static class FuncTable
{
    public const string FuncCSFile = "funcecontcs";

    /// <summary>The rows by id, the last of a repeated id kept; empty until loaded.</summary>
    internal static readonly Dictionary<uint, FuncEContCS> Rows = [];

    public static void LoadData(BaseDelegate<bool> finish) =>
        TableFile.Load<FuncEContCS_Assemble>(FuncCSFile, finish, c =>
        {
            Rows.Clear();
            foreach (var row in c.funcEContCSList) Rows[row.id] = row;
        });

    /// <summary>The row with that id, or null when the table has none.</summary>
    public static FuncEContCS GetFuncConfigByID(uint id) => Rows.TryGetValue(id, out var row) ? row : null;
}
