using System.Text;

namespace KX.Engine;

/// <summary>Line breaking of GUI text, shared by the backends: explicit line ends, then word wrap by width.</summary>
public static class TextLayout
{
    /// <summary>
    /// The lines of <paramref name="text"/>. With <paramref name="wrap"/> a line is broken where it would pass
    /// <paramref name="maxWidth"/>: after a space, or between two CJK characters, or inside a word longer than a line.
    /// </summary>
    public static List<string> Lines(string text, float maxWidth, bool wrap, Func<string, float> measure)
    {
        var lines = new List<string>();
        if (string.IsNullOrEmpty(text)) return lines;
        foreach (var raw in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (!wrap || maxWidth <= 0 || measure(raw) <= maxWidth)
            {
                lines.Add(raw);
                continue;
            }
            var line = new StringBuilder();
            var breakAt = 0; // length of the line up to the last place it may break
            foreach (var ch in raw)
            {
                if (IsWide(ch) && line.Length > 0) breakAt = line.Length;
                line.Append(ch);
                if (ch == ' ') breakAt = line.Length;
                else if (IsWide(ch)) breakAt = line.Length;
                if (line.Length <= 1 || measure(line.ToString()) <= maxWidth) continue;
                var cut = breakAt > 0 && breakAt < line.Length ? breakAt : line.Length - 1;
                lines.Add(line.ToString(0, cut).TrimEnd());
                var rest = line.ToString(cut, line.Length - cut).TrimStart();
                line.Clear().Append(rest);
                breakAt = 0;
            }
            if (line.Length > 0) lines.Add(line.ToString());
        }
        return lines;
    }

    /// <summary>Characters drawn about as wide as they are high: CJK ideographs, kana, Hangul, full-width forms.</summary>
    public static bool IsWide(char c) =>
        c is >= '\u2E80' and <= '\u9FFF' or >= '\uAC00' and <= '\uD7AF' or >= '\uF900' and <= '\uFAFF' or >= '\uFF00' and <= '\uFFEF';
}
