using KX.Content;
using KX.Engine;

namespace KX.Client.Tests.Tables;

/// <summary>The sample's table sources, built the way the content builder ships them.</summary>
public static class TableSamples
{
    public const string PackageLine = "000000000003";

    /// <summary>content/sample/hot/exlfile: one readable source per table file.</summary>
    public static string Folder => Path.Combine(Views.ViewsFixture.RepoRoot, "content", "sample", "hot", "exlfile");

    /// <summary>
    /// The start-up tables of the sample (those <paramref name="keep"/> accepts) and <paramref name="extra"/> sources
    /// ("exlfile/name.json" → text) as the package of the running engine (encrypted).
    /// </summary>
    public static KX.Content.ContentTree BuildPackage(string root, Func<string, bool> keep = null, Dictionary<string, string> extra = null)
    {
        var source = Path.Combine(root, "table-source");
        if (Directory.Exists(source)) Directory.Delete(source, true);
        var exl = Directory.CreateDirectory(Path.Combine(source, "hot", "exlfile")).FullName;
        foreach (var file in Directory.EnumerateFiles(Folder))
        {
            if (keep == null || keep(Path.GetFileNameWithoutExtension(file))) File.Copy(file, Path.Combine(exl, Path.GetFileName(file)));
        }
        foreach (var (relative, text) in extra ?? [])
            File.WriteAllText(Path.Combine(source, "hot", relative), text);
        return new ContentBuilder().BuildPackage(source, App.StreamingAssetsPath, "1.0.0", PackageLine);
    }
}
