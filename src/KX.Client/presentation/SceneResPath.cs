using KX.Core;

namespace KX.Scene;

/// <summary>
/// Archive paths built from names in downloaded scene data: a name must be one plain path segment, and a template
/// path must lie under "scene/go/", so no record can point a load outside the scene's resource roots.
/// </summary>
public static class SceneResPath
{
    public const string GoRoot = "scene/go/";

    public static bool IsSafeName(string name) => SafePath.IsSafeRelative(name) && !name.Contains('/');

    public static bool IsSafeTemplatePath(string path) =>
        SafePath.IsSafeRelative(path) && path.StartsWith(GoRoot, StringComparison.Ordinal) && path.Length > GoRoot.Length;

    /// <summary>"scene/go/" + name + ".arcv"; null when the name is not a plain segment.</summary>
    public static string TemplatePath(string prefabName) => IsSafeName(prefabName) ? GoRoot + prefabName + ".arcv" : null;
}
