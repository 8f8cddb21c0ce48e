using System.Reflection;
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

    /// <summary>
    /// The typed tables' static state (rows and lookups), taken before a test loads the sample's tables and put
    /// back after it: rows loaded once stay for the process and would change what later tests' actors and maps do.
    /// </summary>
    public sealed class Snapshot
    {
        private readonly List<(FieldInfo Field, object Value)> _fields;

        public Snapshot() => _fields = [.. TableFields().Select(f => (f, f.GetValue(null)))];

        public void Restore()
        {
            foreach (var (field, value) in _fields) field.SetValue(null, value);
        }

        private static IEnumerable<FieldInfo> TableFields() =>
            typeof(TableManager).Assembly.GetTypes()
                .Where(t => t.Name.EndsWith("Table", StringComparison.Ordinal) && t != typeof(TableManager) && !t.ContainsGenericParameters)
                .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                .Where(f => !f.IsLiteral && !f.IsInitOnly);
    }
}
