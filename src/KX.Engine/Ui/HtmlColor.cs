using System.Globalization;

namespace KX.Engine;

/// <summary>Colours written as web pages write them: "#rrggbb", "#rrggbbaa" or a colour name.</summary>
public static class HtmlColor
{
    private static readonly Dictionary<string, Color> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = Color.Red, ["cyan"] = new(0, 1, 1), ["blue"] = Color.Blue, ["darkblue"] = Color.FromBytes(0, 0, 160),
        ["lightblue"] = Color.FromBytes(173, 216, 230), ["purple"] = Color.FromBytes(128, 0, 128), ["yellow"] = Color.Yellow,
        ["lime"] = Color.Green, ["fuchsia"] = new(1, 0, 1), ["magenta"] = new(1, 0, 1), ["white"] = Color.White,
        ["silver"] = Color.FromBytes(192, 192, 192), ["grey"] = Color.FromBytes(128, 128, 128), ["gray"] = Color.FromBytes(128, 128, 128),
        ["black"] = Color.Black, ["orange"] = Color.FromBytes(255, 165, 0), ["brown"] = Color.FromBytes(165, 42, 42),
        ["maroon"] = Color.FromBytes(128, 0, 0), ["green"] = Color.FromBytes(0, 128, 0), ["olive"] = Color.FromBytes(128, 128, 0),
        ["navy"] = Color.FromBytes(0, 0, 128), ["teal"] = Color.FromBytes(0, 128, 128), ["aqua"] = new(0, 1, 1),
        ["clear"] = Color.Clear,
    };

    /// <summary>Reads a colour; false (and <paramref name="color"/> unchanged as default) when the text is not one.</summary>
    public static bool TryParse(string text, out Color color) => TryParse(text.AsSpan(), out color);

    public static bool TryParse(ReadOnlySpan<char> text, out Color color)
    {
        color = default;
        text = text.Trim();
        if (text.Length == 0) return false;
        if (text[0] != '#')
        {
            // Names are a handful of letters; look them up without allocating when they cannot be one.
            if (text.Length > 12) return false;
            foreach (var c in text)
                if (!char.IsAsciiLetter(c)) return false;
            return Names.TryGetValue(text.ToString(), out color);
        }
        var hex = text[1..];
        if (hex.Length != 6 && hex.Length != 8) return false;
        if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v)) return false;
        if (hex.Length == 6) v = (v << 8) | 0xFF;
        color = Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    /// <summary>"#RRGGBBAA" of a colour.</summary>
    public static string Format(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return $"#{r:X2}{g:X2}{b:X2}{a:X2}";
    }
}
