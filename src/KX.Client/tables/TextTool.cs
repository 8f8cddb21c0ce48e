using System.Globalization;
using System.Text;

namespace KX.Core;

/// <summary>Text clipping by display width and large-number formatting.</summary>
public static class TextTool
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static TextTool() => startValues = new KX.Core.StartValues(typeof(TextTool));

    internal static void ResetStatics() => startValues.Restore();

    public static StringBuilder stringBuilder = new();

    /// <summary>
    /// Clips <paramref name="text"/> to <paramref name="limit"/> full-width characters (2 × limit half-width units).
    /// The width returned includes the character that stopped the clip.
    /// </summary>
    public static string ClampString(string text, int limit, bool nameMode, out int width)
    {
        width = 0;
        if (string.IsNullOrEmpty(text)) return text;
        if (limit >= text.Length)
        {
            width = 2 * text.Length;
            return text;
        }
        var result = new StringBuilder(text.Length);
        var total = 0;
        foreach (var c in text)
        {
            var one = c.ToString();
            var w = 0;
            if (nameMode) w = (int)NameByteTable.GetWordNumByString(one);
            if (w == 0) w = IsMultiBytesText(one) ? 2 : 1;
            total += w;
            if (total > 2 * limit) break;
            result.Append(c);
        }
        width = total;
        return result.ToString();
    }

    public static bool IsMultiBytesText(string text) => Encoding.UTF8.GetByteCount(text ?? string.Empty) != 1;

    /// <summary>The count with the ten-thousand or hundred-million unit, <paramref name="decimals"/> decimals at most.</summary>
    public static string ConvertToBigCount(double count, int decimals)
    {
        float step;
        string unit;
        if (count > 100000000) { unit = TextTable.GetTextByID(612015); step = MathF.Pow(10, 8 - decimals); }
        else if (count >= 100000) { unit = TextTable.GetTextByID(612014); step = MathF.Pow(10, 4 - decimals); }
        else return Math.Floor(count).ToString(CultureInfo.CurrentCulture);

        var a = Math.Floor(count / step);
        var scale = MathF.Pow(10, decimals);
        var format = a % scale != 0 ? "{0:N" + decimals + "}" + unit : "{0}" + unit;
        stringBuilder.Clear();
        stringBuilder.AppendFormat(CultureInfo.CurrentCulture, format, a / scale);
        return stringBuilder.ToString();
    }
}
