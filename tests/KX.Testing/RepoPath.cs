namespace KX.Testing;

/// <summary>Paths in the repository the tests were built from: its root is the first folder above the test's
/// build folder that holds the solution file.</summary>
public static class RepoPath
{
    private static string _root;

    public static string Root => _root ??= FindRoot();

    /// <summary>The file or folder at <paramref name="parts"/> below the root; throws when it is not there.</summary>
    public static string Find(params string[] parts)
    {
        var path = Path.Combine([Root, .. parts]);
        if (!File.Exists(path) && !Directory.Exists(path))
            throw new FileNotFoundException("not in the repository: " + Path.Combine(parts), path);
        return path;
    }

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "KX.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("the repository root is not above " + AppContext.BaseDirectory);
    }
}
