namespace KX.Client.Tests.Tables;

/// <summary>The sample's table sources.</summary>
public static class TableSamples
{
    /// <summary>content/sample/hot/exlfile: one readable source per table file.</summary>
    public static string Folder => Path.Combine(Views.ViewsFixture.RepoRoot, "content", "sample", "hot", "exlfile");
}
