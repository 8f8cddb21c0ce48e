using System.Collections.Concurrent;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace KX.Client.Tests.Folders;

/// <summary>Which folder of the client uses which: every name in a file that binds to a type or member declared in
/// another top folder is an edge between the two top folders, with the files behind it. A top folder named as split
/// also has edges between its own folders ("world/actor" → "world/combat"); see <see cref="FolderOf"/>.</summary>
public sealed class FolderGraph
{
    /// <summary>(from folder, to folder) → "using file → used file: symbol" lines; both ends top folders, or both
    /// folders of one split top folder.</summary>
    public IReadOnlyDictionary<(string From, string To), SortedSet<string>> Edges { get; }
    /// <summary>Every folder a file counts in, with the top folders holding them.</summary>
    public IReadOnlySet<string> Folders { get; }
    /// <summary>What did not compile: a name that does not bind is a use the graph would miss.</summary>
    public IReadOnlyList<string> Errors { get; }
    /// <summary>Files at the project's root: in no folder, so their uses would escape the directions.</summary>
    public IReadOnlyList<string> RootFiles { get; }

    private FolderGraph(Dictionary<(string, string), SortedSet<string>> edges, HashSet<string> folders, List<string> errors, List<string> rootFiles)
    {
        Edges = edges;
        Folders = folders;
        Errors = errors;
        RootFiles = rootFiles;
    }

    public static FolderGraph Read(string projectDir, IReadOnlySet<string> split = null)
    {
        split ??= new HashSet<string>();
        var root = Path.GetFullPath(projectDir);
        var files = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(f => !IsBuildOutput(Path.GetRelativePath(root, f)))
            .ToList();
        var parse = new CSharpParseOptions(LanguageVersion.Preview);
        var trees = files.AsParallel()
            .Select(f => CSharpSyntaxTree.ParseText(File.ReadAllText(f), parse, f))
            .ToList();
        // The project's implicit usings, as the SDK would generate them.
        trees.Add(CSharpSyntaxTree.ParseText(
            "global using System; global using System.Collections.Generic; global using System.IO; global using System.Linq; " +
            "global using System.Net.Http; global using System.Threading; global using System.Threading.Tasks;", parse));

        var compilation = CSharpCompilation.Create("FolderGraph", trees, References(),
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, allowUnsafe: true));

        var edges = new ConcurrentDictionary<(string, string), SortedSet<string>>();
        var folders = new HashSet<string>(files.Select(f => FolderOf(root, f, split)).Where(f => f != null));
        folders.UnionWith(folders.Select(TopOf).ToList());
        Parallel.ForEach(trees.Where(t => t.FilePath.Length > 0), tree =>
        {
            var from = FolderOf(root, tree.FilePath, split);
            if (from == null)
                return;
            var model = compilation.GetSemanticModel(tree);
            foreach (var node in tree.GetRoot().DescendantNodes())
            {
                if (node is not (SimpleNameSyntax or ImplicitObjectCreationExpressionSyntax))
                    continue;
                foreach (var (symbol, file) in Targets(model, node))
                {
                    var to = FolderOf(root, file, split);
                    if (to == null || to == from)
                        continue;
                    // Between top folders only their directions count, whichever of their folders the files are in.
                    var key = TopOf(from) == TopOf(to) ? (from, to) : (TopOf(from), TopOf(to));
                    var lines = edges.GetOrAdd(key, _ => new SortedSet<string>(StringComparer.Ordinal));
                    lock (lines)
                        lines.Add($"{Rel(root, tree.FilePath)} → {Rel(root, file)}: {symbol}");
                }
            }
        });
        // A source generator writes the other half of a generated-regex method; without it that half is missing.
        var errors = compilation.GetDiagnostics()
            .Where(d => d.Severity == DiagnosticSeverity.Error && d.Id != "CS8795")
            .Select(d => d.ToString()).ToList();
        var rootFiles = files.Where(f => FolderOf(root, f, split) == null).Select(f => Rel(root, f)).Order(StringComparer.Ordinal).ToList();
        return new FolderGraph(new Dictionary<(string, string), SortedSet<string>>(edges), folders, errors, rootFiles);
    }

    private static IEnumerable<(string Symbol, string File)> Targets(SemanticModel model, SyntaxNode node)
    {
        var info = model.GetSymbolInfo(node);
        var symbol = info.Symbol ?? (info.CandidateSymbols.Length == 1 ? info.CandidateSymbols[0] : null);
        if (symbol == null)
            yield break;
        if (symbol is IMethodSymbol { ReducedFrom: { } reduced })
            symbol = reduced;
        symbol = symbol.OriginalDefinition;
        if (symbol is IAliasSymbol alias)
            symbol = alias.Target;
        if (symbol is INamespaceSymbol or ILocalSymbol or IParameterSymbol or ITypeParameterSymbol or IRangeVariableSymbol or ILabelSymbol)
            yield break;
        // A constructor that was never written lives where its type does.
        if (symbol is IMethodSymbol { IsImplicitlyDeclared: true } implicitCtor)
            symbol = implicitCtor.ContainingType;
        var name = symbol.ToDisplayString(SymbolDisplayFormat.CSharpShortErrorMessageFormat);
        foreach (var location in symbol.Locations)
            if (location.IsInSource && location.SourceTree?.FilePath is { Length: > 0 } path)
                yield return (name, path);
    }

    // The test's own assemblies and those built on the client: never in the client's compilation.
    private static bool ClientReference(string name) =>
        !name.StartsWith("KX.", StringComparison.Ordinal) || name is "KX.Engine" or "KX.Lua" or "KX.Protocol" or "KX.Native";

    private static IEnumerable<MetadataReference> References() =>
        ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")).Split(Path.PathSeparator)
            .Where(p => ClientReference(Path.GetFileNameWithoutExtension(p)))
            .Select(p => MetadataReference.CreateFromFile(p));

    private static bool IsBuildOutput(string relative) =>
        relative.StartsWith("bin" + Path.DirectorySeparatorChar, StringComparison.Ordinal) ||
        relative.StartsWith("obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    /// <summary>The folder a file under the project counts in: its top folder or, under a split top folder, "top/sub"
    /// for the second-level folder holding it (deeper folders count in it) and "top/." for a file at the top folder
    /// itself; null for a file elsewhere or at the project's root.</summary>
    private static string FolderOf(string root, string file, IReadOnlySet<string> split)
    {
        var relative = Path.GetRelativePath(root, file);
        if (relative.StartsWith("..", StringComparison.Ordinal))
            return null;
        var parts = relative.Split(Path.DirectorySeparatorChar);
        if (parts.Length < 2)
            return null;
        if (!split.Contains(parts[0]))
            return parts[0];
        return parts[0] + "/" + (parts.Length == 2 ? "." : parts[1]);
    }

    /// <summary>"world" for "world/actor"; a top folder for itself.</summary>
    public static string TopOf(string folder)
    {
        var slash = folder.IndexOf('/');
        return slash < 0 ? folder : folder[..slash];
    }

    private static string Rel(string root, string file) => Path.GetRelativePath(root, file);
}
