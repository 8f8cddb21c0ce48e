namespace KX.UI;

/// <summary>A rich-text attribute tag such as a colour tag: it takes no room in the laid-out text.</summary>
public class AttrSplitString : BaseSplitString
{
    public AttrSplitString(string text)
    {
        content = text ?? string.Empty;
        type = SplitStringType.StringAttr;
        byteCount = 0;
    }

    /// <summary>The characters from "&lt;" at <paramref name="begin"/> to the first "&gt;" after it, inclusive.</summary>
    public static bool isAttrStr(string text, int begin, out string tag)
    {
        tag = null;
        if (!CompareChar(text, begin, '<')) return false;
        var end = text.IndexOf('>', begin + 1);
        if (end < 0) return false;
        tag = text.Substring(begin, end - begin + 1);
        return true;
    }
}
