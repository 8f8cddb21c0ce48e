namespace KX.Client.Tests.Folders;

/// <summary>The allowed directions: one line per top folder, "folder: the folders it may use" ("*" for all others),
/// and "still from -> to" for a use that runs against them and is yet to go. Lines starting with '#' are comments.
/// A top folder with lines for its own folders ("world/actor: world/combat", "ui/.: ui/list" for the files at ui/
/// itself) is split: its folders then keep directions among themselves too, naming only folders of the same top.</summary>
public sealed class FolderRules
{
    private readonly Dictionary<string, HashSet<string>> _allowed;
    private readonly HashSet<string> _everything;
    private readonly HashSet<(string From, string To)> _still;

    private FolderRules(Dictionary<string, HashSet<string>> allowed, HashSet<string> everything, HashSet<(string, string)> still)
    {
        _allowed = allowed;
        _everything = everything;
        _still = still;
    }

    /// <summary>The top folders whose own folders have directions: the graph reads their second-level folders.</summary>
    public IReadOnlySet<string> Split => _allowed.Keys.Where(k => Parent(k) != null).Select(Parent).ToHashSet(StringComparer.Ordinal);

    public static FolderRules Read(string path) => Parse(File.ReadAllLines(path), path);

    public static FolderRules Parse(IEnumerable<string> lines, string source)
    {
        var allowed = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        var everything = new HashSet<string>(StringComparer.Ordinal);
        var still = new HashSet<(string, string)>();
        var number = 0;
        foreach (var raw in lines)
        {
            number++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#'))
                continue;
            if (line.StartsWith("still ", StringComparison.Ordinal))
            {
                var ends = line["still ".Length..].Split("->", StringSplitOptions.TrimEntries);
                if (ends.Length != 2 || ends.Any(e => e.Length == 0 || e.Contains(' ')))
                    throw new FormatException($"{source}:{number}: expected \"still from -> to\", found \"{raw}\"");
                still.Add((ends[0], ends[1]));
                continue;
            }
            var colon = line.IndexOf(':');
            if (colon <= 0)
                throw new FormatException($"{source}:{number}: expected \"folder: used folders\", found \"{raw}\"");
            var folder = line[..colon].Trim();
            var uses = line[(colon + 1)..].Split([' ', ','], StringSplitOptions.RemoveEmptyEntries).ToHashSet(StringComparer.Ordinal);
            if (!allowed.TryAdd(folder, uses))
                throw new FormatException($"{source}:{number}: folder \"{folder}\" is listed twice");
            if (uses.Remove("*"))
                everything.Add(folder);
        }
        return new FolderRules(allowed, everything, still);
    }

    /// <summary>Everything wrong with the graph under these rules, each with the files behind it; empty when it holds.</summary>
    public List<string> Check(FolderGraph graph)
    {
        var problems = new List<string>();
        foreach (var file in graph.RootFiles)
            problems.Add($"{file} stands at the project's root, in no folder: move it into the folder it belongs to");
        foreach (var folder in graph.Folders.Order(StringComparer.Ordinal))
            if (!_allowed.ContainsKey(folder))
                problems.Add($"folder \"{folder}\" is not in the allowed directions");
        foreach (var (folder, uses) in _allowed.OrderBy(a => a.Key, StringComparer.Ordinal))
        {
            if (Parent(folder) is { } parent && !_allowed.ContainsKey(parent))
                problems.Add($"folder \"{folder}\" lies in \"{parent}\", which is not listed");
            foreach (var used in uses.Order(StringComparer.Ordinal))
            {
                if (!_allowed.ContainsKey(used))
                    problems.Add($"\"{folder}\" may use \"{used}\", which is not listed");
                else if (Parent(used) != Parent(folder))
                    problems.Add($"\"{folder}\" may use \"{used}\", which lies {(Parent(folder) is { } p ? $"outside \"{p}\"" : "inside a top folder")}: " +
                                 "top folders name top folders, the folders of one top folder each other");
            }
        }
        if (FindCycle() is { } cycle)
            problems.Add($"the allowed directions form a cycle: {string.Join(" → ", cycle)}");

        foreach (var ((from, to), lines) in graph.Edges.OrderBy(e => e.Key.From, StringComparer.Ordinal).ThenBy(e => e.Key.To, StringComparer.Ordinal))
        {
            if (!_allowed.ContainsKey(from) || Allows(from, to) || _still.Contains((from, to)))
                continue;
            problems.Add($"{from} may not use {to}; uses against the directions ({lines.Count}):");
            problems.AddRange(lines.Select(l => "  " + l));
        }
        foreach (var (from, to) in _still.Order())
        {
            if (!graph.Edges.ContainsKey((from, to)))
                problems.Add($"\"still {from} -> {to}\" no longer occurs: take the line out");
            else if (_allowed.ContainsKey(from) && Allows(from, to))
                problems.Add($"\"still {from} -> {to}\" runs with the directions: take the line out");
        }
        return problems;
    }

    private bool Allows(string from, string to) =>
        _allowed[from].Contains(to) ||
        (_everything.Contains(from) && !_everything.Contains(to) && _allowed.ContainsKey(to) && Parent(from) == Parent(to));

    /// <summary>"world" for "world/actor"; null for a top folder.</summary>
    private static string Parent(string folder)
    {
        var top = FolderGraph.TopOf(folder);
        return top == folder ? null : top;
    }

    private IEnumerable<string> Uses(string folder) =>
        _everything.Contains(folder)
            ? _allowed.Keys.Where(k => k != folder && Allows(folder, k))
            : _allowed[folder].Where(_allowed.ContainsKey);

    private List<string> FindCycle()
    {
        // Depth-first search; a folder met again while still on the path closes a cycle.
        var done = new HashSet<string>(StringComparer.Ordinal);
        var path = new List<string>();
        List<string> Visit(string folder)
        {
            var at = path.IndexOf(folder);
            if (at >= 0)
                return [.. path[at..], folder];
            if (!done.Add(folder))
                return null;
            path.Add(folder);
            foreach (var used in Uses(folder).Order(StringComparer.Ordinal))
                if (Visit(used) is { } cycle)
                    return cycle;
            path.RemoveAt(path.Count - 1);
            return null;
        }
        foreach (var folder in _allowed.Keys.Order(StringComparer.Ordinal))
            if (Visit(folder) is { } cycle)
                return cycle;
        return null;
    }
}
