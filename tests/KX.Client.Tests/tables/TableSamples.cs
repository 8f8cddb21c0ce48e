using KX.Core;

namespace KX.Client.Tests.Tables;

/// <summary>The sample's table sources, and the loaded tables other tests read.</summary>
public static class TableSamples
{
    /// <summary>content/sample/hot/exlfile: one readable source per table file.</summary>
    public static string Folder => Path.Combine(Views.ViewsFixture.RepoRoot, "content", "sample", "hot", "exlfile");

    /// <summary>Tables stay loaded for the process: a test that loaded them drops those other tests look at.</summary>
    public static void ForgetLoadedTables()
    {
        MultiLanguageTable.econtList = null;
        MultiLanguageTable.systemLanCodeDict = null;
        DiffLanguageResTable.econtList = null;
        LangAllTextTable.langEntityDict = null;
        FuncTable.funcDict = null;
    }
}
