namespace KX.Core;

/// <summary>
/// Names from tables and records that become "actor/…" archive paths: only a plain name passes (no separator, no
/// "." or "..", nothing rooted, no colon or control character), so that a name cannot lead out of the actor folders.
/// </summary>
public static class ActorResName
{
    public static bool IsPlain(string name)
    {
        if (string.IsNullOrEmpty(name) || name is "." or "..") return false;
        foreach (var c in name)
            if (c is '/' or '\\' or ':' || c < ' ' || c == '\u007f') return false;
        return !name.Contains("..", StringComparison.Ordinal);
    }

    /// <summary>The path, or null with an error line when the name is not plain.</summary>
    public static string Checked(string name, Func<string, string> path)
    {
        if (IsPlain(name)) return path(name);
        CustomDebug.LogError("[模型] refused resource name: " + SafePath.ForLog(name));
        return null;
    }
}
