namespace KX.Content;

/// <summary>
/// A source folder of plain files: "hot/…" for resources needed before play and "optional/…" for those fetched in
/// the background, each under the relative path the client knows ("lua/main.txt", "exlfile/itemecont.bytes").
/// </summary>
public sealed class ContentSource
{
    /// <summary>Files larger than this are read whole all the same, with a warning.</summary>
    public const long LargeFileBytes = 64L << 20;

    private readonly HashSet<string> _taken = new(StringComparer.Ordinal);

    /// <summary>
    /// Lists the files under "hot/" and "optional/" of <paramref name="folder"/>. A link anywhere under them stops the
    /// build: what it points to may lie outside the source, and would be published.
    /// </summary>
    public ContentSource(string folder)
    {
        Folder = Path.GetFullPath(folder);
        if (!Directory.Exists(Folder)) throw new DirectoryNotFoundException("source folder not found: " + folder);
        var files = new List<SourceFile>();
        foreach (var (sub, part) in new[] { ("hot", ContentPart.Hot), ("optional", ContentPart.Optional) })
        {
            var dir = Path.Combine(Folder, sub);
            if (!Directory.Exists(dir)) continue;
            if (new DirectoryInfo(dir).LinkTarget != null) throw LinkFound(dir);
            List(dir, dir, part, files);
        }
        files.Sort((a, b) => a.Part != b.Part ? a.Part.CompareTo(b.Part) : string.CompareOrdinal(a.RelativePath, b.RelativePath));
        Files = files;
    }

    public string Folder { get; }

    /// <summary>What the build should tell but does not stop for (large files).</summary>
    public List<string> Warnings { get; } = [];

    private void List(string top, string dir, ContentPart part, List<SourceFile> files)
    {
        foreach (var entry in new DirectoryInfo(dir).EnumerateFileSystemInfos())
        {
            if (entry is not DirectoryInfo && entry.Name.StartsWith('.')) continue;
            if (entry.LinkTarget != null) throw LinkFound(entry.FullName);
            if (entry is DirectoryInfo sub)
            {
                List(top, sub.FullName, part, files);
                continue;
            }
            var rel = Relative(top, entry.FullName);
            var length = ((FileInfo)entry).Length;
            if (length > LargeFileBytes)
                Warnings.Add(part.ToString().ToLowerInvariant() + "/" + rel + " holds " + (length >> 20) + " MB and is read whole");
            files.Add(new SourceFile(rel, entry.FullName, part));
        }
    }

    private InvalidOperationException LinkFound(string path) => new("the source holds a link, which is not published: " + Relative(Folder, path));

    // Only the system's own separator becomes "/": elsewhere a backslash is part of a name, which the list refuses.
    private static string Relative(string top, string full)
    {
        var rel = Path.GetRelativePath(top, full);
        return Path.DirectorySeparatorChar == '/' ? rel : rel.Replace(Path.DirectorySeparatorChar, '/');
    }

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
