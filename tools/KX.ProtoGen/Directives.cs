using System.Text.RegularExpressions;

namespace KX.ProtoGen;

/// <summary>
/// Generator directives written as comments in a .proto file, so that the schema itself (and the
/// descriptor sets made from it) stays plain proto2:
///   "// kx:recycler" or "// kx:recycler SomeDealer" on the lines just above "message X {" gives X a
///   recycler (default name XDealer; several messages may share one dealer class);
///   "// kx:settable" at the end of a repeated field's line gives that list a setter;
///   "// kx:bounded" on the lines just above a repeated record field makes its read take an element only while
///   the reading thread's ListBudget has room, skipping the rest on the wire;
///   "// kx:specified-text default" (or "empty", the rule without the directive) before the first message picks
///   what switching on an absent optional text stores for the whole file: the member's default text, or the
///   empty text. The session messages keep the empty text, the world messages their member default.
/// </summary>
public sealed partial class Directives
{
    /// <summary>The .proto file read, for errors found later.</summary>
    public string Path { get; private init; }

    /// <summary>Message name to the name of its recycler class.</summary>
    public Dictionary<string, string> Recyclers { get; } = new Dictionary<string, string>(StringComparer.Ordinal);

    /// <summary>"Message.field" of the repeated fields that have a setter.</summary>
    public HashSet<string> SettableLists { get; } = new HashSet<string>(StringComparer.Ordinal);

    /// <summary>"Message.field" of the repeated record fields whose reads a ListBudget bounds.</summary>
    public HashSet<string> BoundedLists { get; } = new HashSet<string>(StringComparer.Ordinal);

    /// <summary>True when switching on an absent optional text stores the member's default text, not the empty text.</summary>
    public bool TextSwitchOnStoresDefault { get; private set; }

    [GeneratedRegex(@"^\s*//\s*kx:(?<name>\S+)(\s+(?<arg>\w+))?\s*$")]
    private static partial Regex DirectiveLine();

    [GeneratedRegex(@"^\s*message\s+(?<name>\w+)")]
    private static partial Regex MessageLine();

    [GeneratedRegex(@"^\s*repeated\s+[\w.]+\s+(?<field>\w+)\s*=\s*\d+[^/]*//\s*kx:settable\s*$")]
    private static partial Regex SettableLine();

    [GeneratedRegex(@"^\s*repeated\s+[\w.]+\s+(?<field>\w+)\s*=\s*\d+")]
    private static partial Regex RepeatedLine();

    [GeneratedRegex(@"//\s*kx:")]
    private static partial Regex AnyDirective();

    /// <summary>Reads the directives of one .proto file; unknown or misplaced ones are errors.</summary>
    public static Directives Read(string path, List<string> errors)
    {
        var result = new Directives { Path = path };
        var lines = File.ReadAllLines(path);
        string pendingRecycler = null;
        var pendingLine = 0;
        var pendingBounded = 0;
        string currentMessage = null;
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            var directive = DirectiveLine().Match(line);
            if (directive.Success && directive.Groups["name"].Value == "recycler")
            {
                pendingRecycler = directive.Groups["arg"].Success ? directive.Groups["arg"].Value : "";
                pendingLine = i + 1;
                continue;
            }
            if (directive.Success && directive.Groups["name"].Value == "bounded" && !directive.Groups["arg"].Success)
            {
                pendingBounded = i + 1;
                continue;
            }
            if (directive.Success && directive.Groups["name"].Value == "specified-text")
            {
                var arg = directive.Groups["arg"].Value;
                if (arg is not ("default" or "empty") || currentMessage != null)
                {
                    errors.Add($"{path}({i + 1},1): error PG002: kx:specified-text takes \"default\" or \"empty\" and stands before the first message");
                }
                result.TextSwitchOnStoresDefault = arg == "default";
                continue;
            }
            var trimmed = line.Trim();
            if (pendingBounded > 0 && trimmed.Length > 0 && !trimmed.StartsWith("//", StringComparison.Ordinal))
            {
                var field = RepeatedLine().Match(line);
                if (field.Success && currentMessage != null)
                {
                    result.BoundedLists.Add(currentMessage + "." + field.Groups["field"].Value);
                }
                else
                {
                    errors.Add($"{path}({pendingBounded},1): error PG002: kx:bounded must stand just above a repeated field");
                }
                pendingBounded = 0;
            }
            var message = MessageLine().Match(line);
            if (message.Success)
            {
                currentMessage = message.Groups["name"].Value;
                if (pendingRecycler != null)
                {
                    result.Recyclers[currentMessage] = pendingRecycler.Length > 0 ? pendingRecycler : currentMessage + "Dealer";
                    pendingRecycler = null;
                }
                continue;
            }
            var settable = SettableLine().Match(line);
            if (settable.Success && currentMessage != null)
            {
                result.SettableLists.Add(currentMessage + "." + settable.Groups["field"].Value);
                continue;
            }
            if (AnyDirective().IsMatch(line))
            {
                errors.Add($"{path}({i + 1},1): error PG002: unknown or misplaced generator directive");
                continue;
            }
            if (pendingRecycler != null && trimmed.Length > 0 && !trimmed.StartsWith("//", StringComparison.Ordinal))
            {
                errors.Add($"{path}({pendingLine},1): error PG002: kx:recycler must stand just above a message");
                pendingRecycler = null;
            }
        }
        if (pendingRecycler != null)
        {
            errors.Add($"{path}({pendingLine},1): error PG002: kx:recycler must stand just above a message");
        }
        if (pendingBounded > 0)
        {
            errors.Add($"{path}({pendingBounded},1): error PG002: kx:bounded must stand just above a repeated field");
        }
        return result;
    }
}
