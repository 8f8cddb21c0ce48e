/// <summary>In-package resources of the views shown before any download: loading view, reconnect tip, hot texts.</summary>
public static class ResourcesPath
{
    public const string defaultTexture = "Loading/";
    public const string LoadingBg = "Loading/background_yinliangtiao";
    public const string loadingImg = "Loading/sign_yinliangtiao";
    public const string effectImg = "Loading/effect";
    public const string logImg = "Loading/logbg";
    public const string fontTh = "Loading/font_th";
    public const string fontVn = "Loading/font_vn";
    public const string tipbg = "Loading/tipbg";
    public const string surebg = "Loading/surebg";
    public const string connectImg = "Loading/reconnect_img";
    public const string reconnectImg = "Loading/reconnect_tip";
    public const string hot_tip = "Loading/hot_tip";
    public const string startTexName = "orvel_start";

    /// <summary>Start picture <paramref name="index"/>: the in-package copy, or the file name inside the package.</summary>
    public static string GetAdTextureName(int index, bool isPackage)
    {
        var number = index == 0 ? string.Empty : index.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return isPackage ? "Loading/" + startTexName + number : startTexName + number + ".png";
    }

    public static string GetAdTextureName(string name) => "Loading/" + name;
}
