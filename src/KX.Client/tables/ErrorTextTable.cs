namespace KX.Core;

/// <summary>Error codes and the ids of their texts: script-side table 3, rows keyed by error code.</summary>
public static class ErrorTextTable
{
    public const uint ErrorTextMapId = 3;

    public static uint GetErrorTextUIntByID(int id, string fieldName) => TableManager.RowUInt(ErrorTextMapId, id, fieldName);

    /// <summary>The text id of the error code; 0 when missing.</summary>
    public static uint GetTextByID(int id) => GetErrorTextUIntByID(id, "text");

    public static string GetFinalShowTextByID(int id) => TextTable.GetTextByID((int)GetTextByID(id));
}
