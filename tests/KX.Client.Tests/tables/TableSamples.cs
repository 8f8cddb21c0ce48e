using KX.Content;
using KX.Engine;

namespace KX.Client.Tests.Tables;

/// <summary>The sample's table sources, built the way the content builder ships them.</summary>
public static class TableSamples
{
    /// <summary>content/sample/hot/exlfile: one readable source per table file.</summary>
    public static string Folder => Path.Combine(Views.ViewsFixture.RepoRoot, "content", "sample", "hot", "exlfile");

    /// <summary>The start-up tables of the sample as the package of the running engine (plain type line).</summary>
    public static void BuildPackage(string root, Func<string, bool> keep = null)
    {
        var source = Path.Combine(root, "table-source");
        if (Directory.Exists(source)) Directory.Delete(source, true);
        var exl = Directory.CreateDirectory(Path.Combine(source, "hot", "exlfile")).FullName;
        foreach (var file in Directory.EnumerateFiles(Folder))
        {
            if (keep == null || keep(Path.GetFileNameWithoutExtension(file))) File.Copy(file, Path.Combine(exl, Path.GetFileName(file)));
        }
        new ContentBuilder().BuildPackage(source, App.StreamingAssetsPath, "1.0.0", "000002000000");
    }
}
