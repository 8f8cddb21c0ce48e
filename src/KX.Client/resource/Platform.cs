namespace KX.Core;

/// <summary>The publisher platform ids that the host activity reports, as text.</summary>
public static class Platform
{
    /// <summary>The publisher's own platform.</summary>
    public const string qorf = "5716";

    public const string goolge = "9001";
    public const string onestore = "9002";
    public const string ios = "9003";
    public const string tavrino_DNY = "42";
    public const string tavrino_HKTW = "46";
    public const string tavrino_YT = "48";
    public const string tavrino_KR = "49";
    public const string tavrino_VN = "52";
    public const string tavrino_JP = "66";
    public const string m3158 = "403";
    public const string oversea_EU = "59";
    public const string oversea_EU_E = "70";
}
