using System.Globalization;

namespace KX.Core;

/// <summary>The bracketed, comma-separated number lists of table columns ("[1,2,3]").</summary>
internal static class ListText
{
    /// <summary>The text without its first and last character; "" for a text shorter than two.</summary>
    public static string Inner(string text) => text == null || text.Length < 2 ? "" : text[1..^1];

    /// <summary>The comma-separated integers of <paramref name="inner"/> (blanks around a piece allowed); "" gives none.</summary>
    public static bool TryInts(string inner, out int[] values)
    {
        if (inner.Length == 0)
        {
            values = [];
            return true;
        }
        var parts = inner.Split(',');
        values = new int[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite,
                    CultureInfo.InvariantCulture, out values[i])) return false;
        }
        return true;
    }

    /// <summary>The integers of a bracketed list; the pieces that are not integers are left out.</summary>
    public static List<int> Ints(string text)
    {
        var list = new List<int>();
        var inner = Inner(text);
        if (inner.Length == 0) return list;
        foreach (var part in inner.Split(','))
        {
            if (int.TryParse(part, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite,
                    CultureInfo.InvariantCulture, out var value)) list.Add(value);
        }
        return list;
    }
}
