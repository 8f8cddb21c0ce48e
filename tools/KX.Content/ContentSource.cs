namespace KX.Content;

/// <summary>
/// A source folder of plain files: "hot/…" for resources needed before play and "optional/…" for those fetched in
/// the background, each under the relative path the client knows ("lua/main.txt", "exlfile/itemecont.bytes").
/// </summary>
public sealed class ContentSource
{
    private readonly HashSet<string> _taken = new(StringComparer.Ordinal);

    public ContentSource(string folder)
    {
        Folder = Path.GetFullPath(folder);
        if (!Directory.Exists(Folder)) throw new DirectoryNotFoundException("source folder not found: " + folder);
        var files = new List<SourceFile>();
        foreach (var (sub, part) in new[] { ("hot", ContentPart.Hot), ("optional", ContentPart.Optional) })
        {
            var dir = Path.Combine(Folder, sub);
            if (!Directory.Exists(dir)) continue;
            foreach (var full in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories))
            {
                var rel = Path.GetRelativePath(dir, full).Replace('\\', '/');
                if (Path.GetFileName(rel).StartsWith('.')) continue;
                files.Add(new SourceFile(rel, full, part));
            }
        }
        files.Sort((a, b) => a.Part != b.Part ? a.Part.CompareTo(b.Part) : string.CompareOrdinal(a.RelativePath, b.RelativePath));
        Files = files;
    }

    public string Folder { get; }

    /// <summary>Every file, hot first, each part in ordinal order of its path.</summary>
    public IReadOnlyList<SourceFile> Files { get; }

    public bool IsTaken(SourceFile f) => _taken.Contains(f.Part + "/" + f.RelativePath);

    public void Take(SourceFile f) => _taken.Add(f.Part + "/" + f.RelativePath);

    /// <summary>
    /// Takes every source file not taken yet that lies under <paramref name="folder"/> and ends with
    /// <paramref name="suffix"/>, with the name between the two.
    /// </summary>
    public List<(SourceFile File, string Name)> TakeAll(string folder, string suffix)
    {
        var found = new List<(SourceFile, string)>();
        foreach (var f in Files)
        {
            if (IsTaken(f) || !f.RelativePath.StartsWith(folder, StringComparison.Ordinal) ||
                !f.RelativePath.EndsWith(suffix, StringComparison.Ordinal) || f.RelativePath.Length < folder.Length + suffix.Length)
                continue;
            Take(f);
            found.Add((f, f.RelativePath[folder.Length..^suffix.Length]));
        }
        return found;
    }

    /// <summary>One source file: its path under its part folder and its full path.</summary>
    public sealed record SourceFile(string RelativePath, string FullPath, ContentPart Part);
}
