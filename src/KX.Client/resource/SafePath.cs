namespace KX.Core;

/// <summary>
/// Relative paths that come from outside (version lists, backend replies, scripts) are joined to a root only
/// through here, so that none can reach a file outside that root.
/// </summary>
public static class SafePath
{
    /// <summary>
    /// Whether <paramref name="relative"/> is a plain relative path: not empty, not rooted, no drive letter or other
    /// colon, no backslash, no "." or ".." segment, no empty segment and no control character.
    /// </summary>
    public static bool IsSafeRelative(string relative)
    {
        if (string.IsNullOrEmpty(relative)) return false;
        if (relative[0] == '/' || Path.IsPathRooted(relative)) return false;
        foreach (var c in relative)
            if (c == '\\' || c == ':' || c < ' ' || c == '\u007f') return false;
        foreach (var segment in relative.Split('/'))
            if (segment is "" or "." or "..") return false;
        return true;
    }

    /// <summary>
    /// The full path of <paramref name="relative"/> under <paramref name="root"/>; null when the relative path is
    /// not safe or does not resolve to a place strictly inside the root.
    /// </summary>
    public static string Combine(string root, string relative)
    {
        if (string.IsNullOrEmpty(root) || !IsSafeRelative(relative)) return null;
        try
        {
            var rootFull = Path.GetFullPath(root);
            if (!rootFull.EndsWith(Path.DirectorySeparatorChar)) rootFull += Path.DirectorySeparatorChar;
            var full = Path.GetFullPath(Path.Combine(rootFull, relative));
            return full.StartsWith(rootFull, StringComparison.Ordinal) && full.Length > rootFull.Length ? full : null;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return null;
        }
    }

    /// <summary>A path for a log line: outside input shortened and stripped of control characters.</summary>
    public static string ForLog(string path)
    {
        if (path == null) return "null";
        var s = path.Length > 160 ? path[..160] + "…" : path;
        var chars = s.ToCharArray();
        for (var i = 0; i < chars.Length; i++)
            if (chars[i] < ' ') chars[i] = '?';
        return new string(chars);
    }
}
