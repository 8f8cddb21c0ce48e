using System.Globalization;

namespace KX.UI;

/// <summary>The common base of the bracket frames, emoji and link: "[" length "#" id "#" … "]".</summary>
public class BaseMulSplitString : BaseSplitString
{
    public BaseMulSplitString() => type = SplitStringType.Emoji;

    /// <summary>The three characters after <paramref name="begin"/> as the frame length.</summary>
    public static bool tryGetMulStrLength(string text, int begin, out int length)
    {
        length = 0;
        if (text == null || begin < 0 || begin + 3 >= text.Length) return false;
        return int.TryParse(text.AsSpan(begin + 1, 3), NumberStyles.None, CultureInfo.InvariantCulture, out length);
    }

    /// <summary>A well-formed frame starts at <paramref name="begin"/>; its length counts everything between the brackets.</summary>
    public static bool isBaseMulStr(string text, int begin, out int length)
    {
        if (CompareChar(text, begin, '[') && tryGetMulStrLength(text, begin, out length) && length > 0 &&
            CompareChar(text, begin + 4, '#') && CompareChar(text, begin + 7, '#') && CompareChar(text, begin + length + 1, ']'))
            return true;
        length = 0;
        return false;
    }

    public static bool isEmojiId(string text, int begin) => TwoDigits(text, begin, out var id) && id > 0;

    public static bool isLinkEmojiId(string text, int begin) => TwoDigits(text, begin, out var id) && id < 0;

    private static bool TwoDigits(string text, int begin, out int id)
    {
        id = 0;
        return text != null && begin >= 0 && begin + 1 < text.Length &&
               int.TryParse(text.AsSpan(begin, 2), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out id);
    }
}
