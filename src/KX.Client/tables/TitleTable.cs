namespace KX.Core;

/// <summary>Titles: script-side table 21, with the gradient and outline of their texts from the font styles.</summary>
public static class TitleTable
{
    public const uint TitleMapId = 21;

    public static uint GetTitleDataUIntByID(int id, string fieldName) => TableManager.RowUInt(TitleMapId, id, fieldName);

    public static string GetTitleDataStringByID(int id, string fieldName) => TableManager.RowString(TitleMapId, id, fieldName);

    public static bool IsContainTitleData(int id) => TableManager.RowExists(TitleMapId, id);

    /// <summary>
    /// The four corner colours, "#" before the stored hex digits as for honors: the text view reads each as an
    /// HTML colour and would leave bare digits unparsed.
    /// </summary>
    public static string[] GetTitleConfigGradient(uint id) => FontInfoTable.GetFontConfigGradient((int)id);

    public static string[] GetTitleConfigOutLine(uint id) => FontInfoTable.GetOutLine((int)id);
}
