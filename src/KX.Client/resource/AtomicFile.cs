using System.Text;

namespace KX.Core;

/// <summary>
/// Whole-file writes that never leave a half-written file: the bytes go to a temporary file beside the target,
/// which is then moved over it. A crash leaves either the old file or the new one.
/// </summary>
public static class AtomicFile
{
    public static readonly UTF8Encoding Utf8WithBom = new(encoderShouldEmitUTF8Identifier: true);
    public static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Replaces <paramref name="path"/> with <paramref name="bytes"/>, creating its folder when missing.</summary>
    public static void WriteAllBytes(string path, byte[] bytes)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var temp = full + "." + Environment.ProcessId + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp";
        try
        {
            using (var f = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                f.Write(bytes, 0, bytes.Length);
                f.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    /// <summary>Replaces <paramref name="path"/> with <paramref name="text"/> in <paramref name="encoding"/> (its preamble first).</summary>
    public static void WriteAllText(string path, string text, Encoding encoding)
    {
        var preamble = encoding.GetPreamble();
        var body = encoding.GetBytes(text ?? "");
        var bytes = new byte[preamble.Length + body.Length];
        preamble.CopyTo(bytes, 0);
        body.CopyTo(bytes, preamble.Length);
        WriteAllBytes(path, bytes);
    }

    /// <summary>
    /// Appends <paramref name="text"/> (UTF-8, no preamble) by rewriting the file through a temporary copy, so that
    /// a crash never leaves a partly appended line. A missing file is created.
    /// </summary>
    public static void AppendAllText(string path, string text)
    {
        var old = File.Exists(path) ? File.ReadAllBytes(path) : [];
        var add = Utf8NoBom.GetBytes(text ?? "");
        var bytes = new byte[old.Length + add.Length];
        old.CopyTo(bytes, 0);
        add.CopyTo(bytes, old.Length);
        WriteAllBytes(path, bytes);
    }
}
