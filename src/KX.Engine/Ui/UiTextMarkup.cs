using System.Globalization;

namespace KX.Engine;

/// <summary>
/// Reads the tags of a rich text: &lt;color=#rrggbb&gt;, &lt;color=#rrggbbaa&gt;, quoted values and colour names,
/// &lt;size=N&gt;, &lt;b&gt; and &lt;i&gt;, each with its closing tag. A tag that does not read, or a closing tag
/// without its opening, is shown as the text it is; a tag left open holds to the end.
/// </summary>
internal static class UiTextMarkup
{
    private const int LongestTag = 40;
    public const int MaxTagSize = 400;
    private static readonly Stack<Color> Colors = new();
    private static readonly Stack<int> Sizes = new();

    public static void Read(ReadOnlySpan<char> text, bool rich, int size, bool bold, bool italic, List<UiStyledChar> output)
    {
        output.Clear();
        if (text.IsEmpty) return;
        // Main thread only, like all of the UI: the tag stacks are reused from text to text.
        var colors = Colors;
        var sizes = Sizes;
        colors.Clear();
        sizes.Clear();
        int bolds = 0, italics = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var ch = text[i];
            if (rich && ch == '<' && TryTag(text, i, out var end, out var tag, out var value))
            {
                var known = true;
                switch (tag)
                {
                    case "b": bolds++; break;
                    case "/b" when bolds > 0: bolds--; break;
                    case "i": italics++; break;
                    case "/i" when italics > 0: italics--; break;
                    case "color" when HtmlColor.TryParse(value, out var c): colors.Push(c); break;
                    case "/color" when colors.Count > 0: colors.Pop(); break;
                    case "size" when ReadSize(value, out var s): sizes.Push(s); break;
                    case "/size" when sizes.Count > 0: sizes.Pop(); break;
                    default: known = false; break;
                }
                if (known)
                {
                    i = end;
                    continue;
                }
            }
            int cp = ch;
            if (char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(ch, text[i + 1]);
                i++;
            }
            output.Add(new UiStyledChar(cp, colors.Count > 0 ? colors.Peek() : null, sizes.Count > 0 ? sizes.Peek() : size,
                bold || bolds > 0, italic || italics > 0));
        }
    }

    // A tag at start: its name (lower case, with the slash of a closing tag) and the value after '='.
    private static bool TryTag(ReadOnlySpan<char> text, int start, out int end, out string tag, out ReadOnlySpan<char> value)
    {
        tag = null;
        value = default;
        end = text.Slice(start + 1, Math.Min(LongestTag, text.Length - start - 1)).IndexOf('>');
        if (end < 0) return false;
        end += start + 1;
        var body = text.Slice(start + 1, end - start - 1);
        var eq = body.IndexOf('=');
        var name = (eq < 0 ? body : body[..eq]).Trim();
        if (name.Length == 0 || name.Length > 6) return false;
        tag = name.ToString().ToLowerInvariant();
        if (eq < 0) return tag is "b" or "/b" or "i" or "/i" or "/color" or "/size";
        value = body[(eq + 1)..].Trim();
        if (value.Length >= 2 && (value[0] == '\'' || value[0] == '"') && value[^1] == value[0]) value = value[1..^1];
        return tag is "color" or "size";
    }

    private static bool ReadSize(ReadOnlySpan<char> value, out int size)
    {
        size = 0;
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || !(f >= 1)) return false;
        size = (int)MathF.Round(Math.Min(f, MaxTagSize));
        return true;
    }
}
