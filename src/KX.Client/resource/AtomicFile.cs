using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;

namespace KX.Core;

/// <summary>
/// Whole-file writes that never leave a half-written file: the bytes go to a temporary file beside the target,
/// which is then moved over it. A crash leaves either the old file or the new one.
/// </summary>
public static class AtomicFile
{
    public static readonly UTF8Encoding Utf8WithBom = new(encoderShouldEmitUTF8Identifier: true);
    public static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    private const string TempSuffix = ".tmp";

    // "<target>.<process id>.<8 hexadecimal digits>.tmp", as WriteAllBytes names its temporary files.
    private static readonly Regex TempName = new(@"\.(\d{1,10})\.[0-9a-f]{8}\.tmp$", RegexOptions.CultureInvariant);

    // The temporary files this process is writing now. Its process id alone does not tell them from an earlier
    // run's: where every run gets the same id (the first process of a container), that run's leftovers carry it too.
    private static readonly HashSet<string> Writing = new(StringComparer.Ordinal);

    /// <summary>
    /// Deletes the temporary files that writes interrupted by a crash or a kill left under <paramref name="folder"/>
    /// and its subfolders (links are not followed). Files that this process is writing, or of another process that
    /// still runs, are kept. Returns how many were deleted.
    /// </summary>
    public static int RemoveLeftovers(string folder)
    {
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder)) return 0;
        var options = new EnumerationOptions
        {
            RecurseSubdirectories = true,
            IgnoreInaccessible = true,
            AttributesToSkip = FileAttributes.ReparsePoint,
        };
        var removed = 0;
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, "*" + TempSuffix, options))
            {
                var m = TempName.Match(file);
                if (!m.Success || !int.TryParse(m.Groups[1].Value, out var pid) || IsInUse(file, pid)) continue;
                try
                {
                    File.Delete(file);
                    removed++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Left for the next start.
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The folder went away while it was read.
        }
        return removed;
    }

    private static bool IsInUse(string file, int pid)
    {
        if (pid == Environment.ProcessId)
            lock (Writing) return Writing.Contains(Path.GetFullPath(file));
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="bytes"/>, creating its folder when missing. With
    /// <paramref name="overFolder"/>, a folder standing at the path is removed first, as a damaged file would be
    /// overwritten: only for files whose place is the client's own (version lists, listed files).
    /// </summary>
    public static void WriteAllBytes(string path, byte[] bytes, bool overFolder = false)
    {
        using var write = Begin(path, overFolder);
        write.Write(bytes);
        write.Commit();
    }

    /// <summary>
    /// Starts a replacement of <paramref name="path"/> written in pieces (its folder created when missing): the
    /// target changes only at <see cref="Pending.Commit"/>; disposing it before then leaves the target as it was.
    /// <paramref name="overFolder"/> as for <see cref="WriteAllBytes"/>.
    /// </summary>
    public static Pending Begin(string path, bool overFolder = false) => new(Path.GetFullPath(path), overFolder);

    /// <summary>A replacement under way: its bytes go to a temporary file beside the target.</summary>
    public sealed class Pending : IDisposable
    {
        private readonly string full;
        private readonly string temp;
        private readonly bool overFolder;
        private FileStream stream;

        internal Pending(string full, bool overFolder)
        {
            this.full = full;
            this.overFolder = overFolder;
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            temp = full + "." + Environment.ProcessId + "." + Guid.NewGuid().ToString("N")[..8] + TempSuffix;
            lock (Writing) Writing.Add(temp);
            try
            {
                // Unbuffered: pieces go straight to the file, and no buffer is made for them.
                stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);
            }
            catch
            {
                lock (Writing) Writing.Remove(temp);
                throw;
            }
        }

        public void Write(ReadOnlySpan<byte> piece) => stream.Write(piece);

        /// <summary>Flushes the bytes to disk and moves them over the target.</summary>
        public void Commit()
        {
            stream.Flush(flushToDisk: true);
            stream.Dispose();
            stream = null;
            if (overFolder) RemoveFolderAt(full);
            File.Move(temp, full, overwrite: true);
        }

        public void Dispose()
        {
            try
            {
                stream?.Dispose();
                stream = null;
                if (File.Exists(temp)) File.Delete(temp);
            }
            finally
            {
                lock (Writing) Writing.Remove(temp);
            }
        }
    }

    // A folder where a file is to be, which a move cannot replace. A link to a folder goes alone: the recursive
    // delete unlinks a link instead of emptying what it leads to.
    private static void RemoveFolderAt(string full)
    {
        var folder = new DirectoryInfo(full);
        if (!folder.Exists) return;
        folder.Delete(recursive: true);
        CustomDebug.LogWarning("[存储] a folder stood where the file " + SafePath.ForLog(full) + " goes: removed");
    }

    /// <summary>Replaces <paramref name="path"/> with <paramref name="text"/> in <paramref name="encoding"/> (its preamble first).</summary>
    public static void WriteAllText(string path, string text, Encoding encoding, bool overFolder = false)
    {
        var preamble = encoding.GetPreamble();
        var body = encoding.GetBytes(text ?? "");
        var bytes = new byte[preamble.Length + body.Length];
        preamble.CopyTo(bytes, 0);
        body.CopyTo(bytes, preamble.Length);
        WriteAllBytes(path, bytes, overFolder);
    }

    /// <summary>
    /// Appends <paramref name="text"/> (UTF-8, no preamble) by rewriting the file through a temporary copy, so that
    /// a crash never leaves a partly appended line. A missing file is created.
    /// </summary>
    public static void AppendAllText(string path, string text, bool overFolder = false)
    {
        var old = File.Exists(path) ? File.ReadAllBytes(path) : [];
        var add = Utf8NoBom.GetBytes(text ?? "");
        var bytes = new byte[old.Length + add.Length];
        old.CopyTo(bytes, 0);
        add.CopyTo(bytes, old.Length);
        WriteAllBytes(path, bytes, overFolder);
    }
}
