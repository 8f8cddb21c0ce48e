namespace KX.Core;

/// <summary>Font styles: script-side table 2, rows keyed by style id.</summary>
public static class FontInfoTable
{
    public const uint FontInfoMapId = 2;

    internal static readonly string[] GradientFields = ["leftup", "rightup", "leftdown", "rightdown"];

    public static string GetFontInfoStringByID(int id, string fieldName) => TableManager.RowString(FontInfoMapId, id, fieldName);

    public static uint GetFontInfoUIntByID(int id, string fieldName) => TableManager.RowUInt(FontInfoMapId, id, fieldName);

    /// <summary>The four corner colours, each "#" and the stored hex digits ("#" alone for a missing corner).</summary>
    public static string[] GetFontConfigGradient(int id)
    {
        var colours = new string[GradientFields.Length];
        for (var i = 0; i < colours.Length; i++) colours[i] = "#" + GetFontInfoStringByID(id, GradientFields[i]);
        return colours;
    }

    /// <summary>Outline colour (decimal), offset and alpha of a style, as the honor and title texts use them.</summary>
    internal static string[] GetOutLine(int id) =>
    [
        GetFontInfoUIntByID(id, "outlineColor").ToString(System.Globalization.CultureInfo.InvariantCulture),
        GetFontInfoStringByID(id, "outlineOffset"),
        GetFontInfoStringByID(id, "outlineAlpha"),
    ];
}
