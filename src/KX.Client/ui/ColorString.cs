namespace KX.UI;

// Least members for the name plate's server tag; the full set of named colours comes with the button views.
/// <summary>Named colour texts used in rich text.</summary>
public static class ColorString
{
    public const string blue = "2a94f7";
    public const string red = "eb3838";
    public const string green = "32DE52";
}
