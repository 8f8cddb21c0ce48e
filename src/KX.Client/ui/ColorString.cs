/*
 * Holds hex colour digits as compile-time constants, with the "#" forms built from the bare ones,
 * so editing a bare value changes both. Code in another assembly keeps the old text until it is
 * recompiled.
 */
namespace KX.UI;

/// <summary>Named colour texts used in rich text; a name ending in S is the form with "#".</summary>
public static class ColorString
{
    public const string white = "fcf7f6";
    public const string whiteS = "#" + white;
    public const string blue = "2a94f7";
    public const string blueS = "#" + blue;
    public const string purple = "cc54f9";
    public const string purpleS = "#" + purple;
    public const string orange = "fccc26";
    public const string orangeS = "#" + orange;
    public const string red = "eb3838";
    public const string redS = "#" + red;
    public const string pink = "fb53d2";
    public const string pinkS = "#" + pink;
    public const string yellow = "f4e499";
    public const string yellowS = "#" + yellow;
    public const string green = "32DE52";
    public const string greenS = "#" + green;
    public const string cyan = "36f8ff";
    public const string cyanS = "#" + cyan;
    /// <summary>
    /// The values from here on have eight hex digits instead of six, so code that measures or cuts
    /// these texts must accept both lengths.
    /// </summary>
    public const string yellow2 = "FFF392FF";
    public const string yellow2S = "#" + yellow2;
    public const string white2 = "FFFFFFFF";
    public const string white2S = "#" + white2;
    public const string grey = "a4a4a4FF";
    public const string greyS = "#" + grey;
    public const string greyTextColor = "FFFFFF99";
    public const string maskColor = "383838FF";
}
