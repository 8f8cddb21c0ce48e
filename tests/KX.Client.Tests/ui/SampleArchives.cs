using KX.Content;
using KX.Engine;
using KX.Testing;

namespace KX.Client.Tests.UI;

/// <summary>The sample content's asset archives, built in memory from their source folders as the content builder builds them.</summary>
internal static class SampleArchives
{
    /// <summary>The archive at <paramref name="relative"/> under the sample's hot folder ("ui/mat/mat_blood.arcv").</summary>
    public static AssetArchive Open(string relative)
    {
        var folder = RepoPath.Find("content", "sample", "hot", relative);
        var files = Directory.GetFiles(folder)
            .Select(f => new ContentSource.SourceFile(relative + "/" + Path.GetFileName(f), f, ContentPart.Hot)).ToList();
        return AssetArchive.OpenBytes(ArchiveStep.Build(relative, files));
    }

    /// <summary>The material named <paramref name="name"/> of that archive.</summary>
    public static Material Material(string relative, string name) =>
        Open(relative).ReadAllAssets<Material>().Single(m => m.Name == name);
}
