using KX.Engine;

namespace KX.UI;

/// <summary>A piece of an inline text: plain text, an emoji, a link or a rich-text tag.</summary>
public class BaseSplitString
{
    public SplitStringType type;
    public string content = string.Empty;
    public int length;
    public int beginIndex;
    public int endIndex;
    public int byteCount;

    // Emoji and link parts.
    public int id;
    public string tag;
    public string name;
    public string arg;
    public readonly List<Rect> boxes = [];

    public BaseSplitString() { }

    public BaseSplitString(string text) => content = text ?? string.Empty;

    public static bool CompareChar(string text, int index, char c) => text != null && index >= 0 && index < text.Length && text[index] == c;

    /// <summary>0 for an empty text, else 1 per ASCII character and 2 per other character.</summary>
    public static int GetStringByteCount(string str)
    {
        if (string.IsNullOrEmpty(str)) return 0;
        var n = 0;
        foreach (var c in str) n += c < 128 && c != '?' ? 1 : 2;
        return n;
    }
}
