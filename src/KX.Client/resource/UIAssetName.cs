using KX.Core;

namespace KX.UI;

/// <summary>
/// Archive paths built from names that come with downloaded data (panel cids, materials, fonts): a name is used
/// only when it is one plain path segment, so that no name reaches outside its folder of the resource root.
/// </summary>
public static class UIAssetName
{
    public static bool IsPlainName(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 128 || name is "." or "..") return false;
        foreach (var c in name)
            if (c is '/' or '\\' or ':' || c < ' ' || c == '\u007f') return false;
        return SafePath.IsSafeRelative(name);
    }

    /// <summary>"ui/groupconfig/&lt;cid&gt;.arcv"; null for a name that is not plain.</summary>
    public static string PanelPath(string cid) => IsPlainName(cid) ? PathManager.UIGroupConfigInfoPath(cid) : null;

    public static string UIMatPath(string matName) => IsPlainName(matName) ? "ui/mat/" + matName + ".arcv" : null;

    public static string UIFontPath(string fontName) => IsPlainName(fontName) ? PathManager.UIFontPath(fontName) : null;
}
