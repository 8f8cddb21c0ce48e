/*
 * Checks which client folders use which, once on the real client project against its folders.txt
 * and otherwise on small source trees written to a temporary folder. A graph test has
 * FolderGraph.Read compile the tree and collect the edges, then passes the graph to
 * FolderRules.Check, whose problem list must be empty or match exactly. The remaining cases stop
 * at FolderRules.Parse, which must throw. Trees must be written before the graph is read, since
 * Read takes the files as they stand on disk.
 */
using System.Text;
using Xunit.Abstractions;

namespace KX.Client.Tests.Folders;

/// <summary>The client's top folders, and the folders of those split there (world/, ui/), use each other only in the
/// directions written in src/KX.Client/folders.txt, and those directions hold no cycle.</summary>
public sealed class FolderDependencyTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID keeps one case's files out of
    /// another's compilation. This only names the path; Write creates it.
    /// </summary>
    private readonly string _fixture = Path.Combine(Path.GetTempPath(), "kx-folders-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Cases that never call Write leave no folder behind, and Directory.Delete throws on a
        // missing one.
        if (Directory.Exists(_fixture))
            Directory.Delete(_fixture, true);
    }

    [Fact]
    public void Client_folders_use_each_other_only_in_the_written_directions()
    {
        var project = RepoPath.Find("src", "KX.Client");
        var rules = FolderRules.Read(Path.Combine(project, "folders.txt"));
        // The rules come first because their Split tells the graph which top folders to divide.
        var graph = FolderGraph.Read(project, rules.Split);

        // The whole graph, with the files behind each edge, for whoever untangles a crossing.
        var report = new StringBuilder();
        foreach (var ((from, to), lines) in graph.Edges.OrderBy(e => e.Key.From).ThenBy(e => e.Key.To))
        {
            report.AppendLine($"{from} → {to}: {lines.Count} uses");
            foreach (var line in lines)
                report.AppendLine("  " + line);
        }
        // Written ahead of the asserts, so a failing run still shows the graph.
        output.WriteLine(report.ToString());

        Assert.Empty(graph.Errors);
        var problems = rules.Check(graph);
        Assert.True(problems.Count == 0, string.Join('\n', problems));
    }

    // A small tree: b uses a, a uses b back, c calls an extension method declared in b.
    private FolderGraph Fixture()
    {
        Write("a/A.cs", "namespace F; public class A { }");
        Write("a/Up.cs", "namespace F; public class Up { public B Back; }");
        Write("b/B.cs", "namespace F; public class B { public A Down; }");
        Write("b/Ext.cs", "namespace F; public static class Ext { public static int Twice(this int x) => x * 2; }");
        // C.cs never names Ext: the edge c → b comes from binding Twice, which the graph traces
        // back from its reduced call form to Ext.Twice(int).
        Write("c/C.cs", "namespace F; public class C { public int M() => 1.Twice(); }");
        return FolderGraph.Read(_fixture);
    }

    /// <summary>
    /// Each '|' stands for a line end. In the fourth case "a" has no line, so Check reports the
    /// missing folder and skips the edge a → b instead of reporting it as well.
    /// </summary>
    [Theory]
    [InlineData("a:|b: a|c: a", "a may not use b; uses against the directions (1):|  a/Up.cs → b/B.cs: B|c may not use b; uses against the directions (1):|  c/C.cs → b/Ext.cs: Ext.Twice(int)")]
    [InlineData("a:|b: a|c: *|still a -> b", "")]
    [InlineData("a: b|b: a|c: *", "the allowed directions form a cycle: a → b → a")]
    [InlineData("b: a|c: *|still a -> b", "folder \"a\" is not in the allowed directions|\"b\" may use \"a\", which is not listed")]
    [InlineData("a:|b: a|c: *|still a -> b|still b -> a|still a -> c", "\"still a -> c\" no longer occurs: take the line out|\"still b -> a\" runs with the directions: take the line out")]
    public void The_check_names_each_use_against_the_directions_and_each_wrong_rule(string rules, string expected)
    {
        var graph = Fixture();
        Assert.Empty(graph.Errors);
        var problems = FolderRules.Parse(rules.Split('|'), "rules").Check(graph);
        // Splitting an empty text gives one empty entry, so "no problems" needs its own empty
        // list. The comparison also fixes the order of the problems.
        Assert.Equal(expected.Length == 0 ? [] : expected.Split('|'), problems);
    }

    [Fact]
    public void A_file_at_the_project_root_is_refused()
    {
        // Loose uses both a and b, yet adds no edge: a root file has no folder, so it shows up
        // only in RootFiles.
        Write("Loose.cs", "namespace F; public class Loose { public F.A Down; public F.B Up; }");
        var graph = Fixture();
        Assert.Equal(["Loose.cs stands at the project's root, in no folder: move it into the folder it belongs to"],
            FolderRules.Parse("a:|b: a|c: *|still a -> b".Split('|'), "rules").Check(graph));
    }

    // A split top folder: w's own folders keep an order, a deeper folder counts in its second-level one, the files at
    // w itself form "w/.", and a use from another top folder counts between the top folders only.
    private FolderGraph SplitFixture()
    {
        Write("w/lo/Lo.cs", "namespace F; public class Lo { public Hi Up; }");
        Write("w/hi/Hi.cs", "namespace F; public class Hi { public Lo Down; }");
        Write("w/hi/deep/Deep.cs", "namespace F; public class Deep { public Hi Same; public Lo Down; }");
        Write("w/Own.cs", "namespace F; public class Own { public Deep Down; }");
        // Lo lies in w/lo, but the top folders differ, so the edge is keyed v → w while its line
        // still names w/lo/Lo.cs.
        Write("v/V.cs", "namespace F; public class V { public Lo Into; }");
        // The split is given by hand, so the graph stays the same whatever the rule text says.
        return FolderGraph.Read(_fixture, new HashSet<string> { "w" });
    }

    [Theory]
    [InlineData("v: w|w:|w/.: w/hi|w/hi: w/lo|w/lo:", "w/lo may not use w/hi; uses against the directions (1):|  w/lo/Lo.cs → w/hi/Hi.cs: Hi")]
    [InlineData("v: w|w:|w/.: w/hi|w/hi: w/lo|w/lo:|still w/lo -> w/hi", "")]
    [InlineData("v: w|w:|w/hi: w/lo|w/lo: w/hi", "folder \"w/.\" is not in the allowed directions|the allowed directions form a cycle: w/hi → w/lo → w/hi")]
    [InlineData("v: w/lo|w:|w/.: w/hi|w/hi: v|w/lo:|x/a:|still w/lo -> w/hi",
        "\"v\" may use \"w/lo\", which lies inside a top folder: top folders name top folders, the folders of one top folder each other|" +
        "\"w/hi\" may use \"v\", which lies outside \"w\": top folders name top folders, the folders of one top folder each other|" +
        "folder \"x/a\" lies in \"x\", which is not listed|" +
        "v may not use w; uses against the directions (1):|  v/V.cs → w/lo/Lo.cs: Lo|" +
        "w/hi may not use w/lo; uses against the directions (2):|  w/hi/Hi.cs → w/lo/Lo.cs: Lo|  w/hi/deep/Deep.cs → w/lo/Lo.cs: Lo")]
    public void A_split_folder_keeps_the_order_of_its_own_folders(string rules, string expected)
    {
        var graph = SplitFixture();
        Assert.Empty(graph.Errors);
        var problems = FolderRules.Parse(rules.Split('|'), "rules").Check(graph);
        Assert.Equal(expected.Length == 0 ? [] : expected.Split('|'), problems);
    }

    /// <summary>
    /// In turn: no colon, no arrow after "still", and a folder listed twice, which fails at
    /// "rules:2:".
    /// </summary>
    [Theory]
    [InlineData("a b")]
    [InlineData("still a b")]
    [InlineData("a:|a: b")]
    public void A_rule_line_that_cannot_be_read_is_refused_with_its_place(string rules) =>
        Assert.StartsWith("rules:", Assert.Throws<FormatException>(() => FolderRules.Parse(rules.Split('|'), "rules")).Message);

    private void Write(string relative, string text)
    {
        var path = Path.Combine(_fixture, relative);
        // Creates missing parents too, as w/hi/deep needs, and accepts a folder that already
        // exists.
        Directory.CreateDirectory(Path.GetDirectoryName(path));
        File.WriteAllText(path, text);
    }
}
