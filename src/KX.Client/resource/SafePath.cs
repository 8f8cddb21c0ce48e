using System.Runtime.InteropServices;
using System.Text;

namespace KX.Core;

/// <summary>
/// Relative paths that come from outside (version lists, backend replies, scripts) are joined to a root only
/// through here, so that none can reach a file outside that root.
/// </summary>
public static partial class SafePath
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
        foreach (var range in relative.AsSpan().Split('/'))
            if (relative.AsSpan()[range] is "" or "." or "..") return false;
        return true;
    }

    /// <summary>
    /// The full path of <paramref name="relative"/> under <paramref name="root"/>; null when the relative path is
    /// not safe or does not resolve to a place strictly inside the root. Symbolic links are followed on both
    /// sides, so a link inside the root cannot lead out of it.
    /// </summary>
    public static string Combine(string root, string relative)
    {
        if (string.IsNullOrEmpty(root) || !IsSafeRelative(relative)) return null;
        try
        {
            var rootFull = Path.GetFullPath(root).AsSpan();
            if (rootFull.EndsWith(Path.DirectorySeparatorChar)) rootFull = rootFull[..^1];
            var full = Path.GetFullPath(Path.Join(rootFull, SeparatorText, relative));
            if (!IsStrictlyUnder(full, rootFull)) return null;
            // No existing part below the root a link: the path lies under the root wherever the root's parts lead.
            if (NoLinkBelow(full, rootFull.Length + 1)) return full;
            // One walk gives both: the root's parts come first, and what they resolve to is the root's real path.
            var real = RealPath(full, relative.AsSpan().Count('/') + 1, out var realRoot);
            realRoot = WithSeparator(realRoot);
            return realRoot != null && real != null && IsStrictlyUnder(real, realRoot) ? full : null;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static readonly string SeparatorText = Path.DirectorySeparatorChar.ToString();

    private static string WithSeparator(string path) =>
        path == null || path.EndsWith(Path.DirectorySeparatorChar) ? path : path + Path.DirectorySeparatorChar;

    private static bool IsStrictlyUnder(string full, string rootWithSeparator) =>
        full.StartsWith(rootWithSeparator, StringComparison.Ordinal) && full.Length > rootWithSeparator.Length;

    // Under the root given without its last separator: the separator, then at least one character.
    private static bool IsStrictlyUnder(ReadOnlySpan<char> full, ReadOnlySpan<char> root) =>
        full.Length > root.Length + 1 && full.StartsWith(root, StringComparison.Ordinal) && full[root.Length] == Path.DirectorySeparatorChar;

    private const int EINVAL = 22, ENOENT = 2; // the same on Linux and macOS

    // The longest path (in UTF-8 bytes, with its end mark) looked at on the stack; a longer one takes the walk.
    private const int MaxStackPath = 1024;

    /// <summary>
    /// Whether no existing part of <paramref name="full"/> from character <paramref name="below"/> on is a link: the
    /// system itself is asked of each part as written (readlink, which neither follows the part nor allocates),
    /// stopping at the first part that does not exist, below which none can. False (the full walk decides) for a
    /// link, for any other answer, and where there is no such call.
    /// </summary>
    private static unsafe bool NoLinkBelow(string full, int below)
    {
        if (OperatingSystem.IsWindows()) return false;
        var length = Encoding.UTF8.GetByteCount(full);
        if (length >= MaxStackPath) return false;
        var path = stackalloc byte[length + 1];
        Encoding.UTF8.GetBytes(full, new Span<byte>(path, length));
        // A separator's byte never occurs inside another character's UTF-8 bytes.
        var at = Encoding.UTF8.GetByteCount(full.AsSpan(0, below));
        byte target;
        while (at <= length)
        {
            var end = at;
            while (end < length && path[end] != (byte)'/') end++;
            path[end] = 0;
            var n = ReadLink(path, &target, 1);
            var errno = n < 0 ? Marshal.GetLastPInvokeError() : 0;
            if (end < length) path[end] = (byte)'/';
            if (n >= 0) return false;
            if (errno == ENOENT) return true;
            if (errno != EINVAL) return false;
            at = end + 1;
        }
        return true;
    }

    [LibraryImport("libc", EntryPoint = "readlink", SetLastError = true)]
    private static unsafe partial nint ReadLink(byte* path, byte* buffer, nuint size);

    // Links followed before a path counts as a loop.
    private const int MaxLinks = 40;

    /// <summary>
    /// <paramref name="fullPath"/> with every symbolic link among its existing parts replaced by what it points to;
    /// the parts that do not exist yet are kept as written. Null for a loop of links.
    /// </summary>
    public static string RealPath(string fullPath) => RealPath(fullPath, -1, out _);

    // As RealPath; <paramref name="prefix"/> gets what the parts before the last <paramref name="lastParts"/> resolve
    // to: those are walked first, links they hold included, and the last ones lie untouched under them meanwhile.
    private static string RealPath(string fullPath, int lastParts, out string prefix)
    {
        prefix = null;
        var links = 0;
        var pending = new Stack<string>();
        var whole = Path.GetFullPath(fullPath);
        var parts = whole.Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
        for (var i = parts.Length - 1; i >= 0; i--) pending.Push(parts[i]);
        var current = Path.GetPathRoot(whole) ?? "/";
        while (true)
        {
            if (prefix == null && pending.Count == lastParts) prefix = current;
            if (pending.Count == 0) break;
            var part = pending.Pop();
            if (part == ".") continue;
            if (part == "..")
            {
                current = Path.GetDirectoryName(current.TrimEnd(Path.DirectorySeparatorChar)) ?? current;
                continue;
            }
            var next = Path.Combine(current, part);
            var info = new FileInfo(next);
            var target = info.LinkTarget;
            if (target == null)
            {
                current = next;
                continue;
            }
            if (++links > MaxLinks) return null;
            // The target is walked part by part as written: it may hold links of its own, and its ".." parts
            // apply to what those links resolve to, not to the text.
            foreach (var p in target.Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries).Reverse())
                pending.Push(p);
            if (Path.IsPathRooted(target)) current = Path.GetPathRoot(target) ?? "/";
        }
        return current;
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
