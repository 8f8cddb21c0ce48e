using System.Globalization;
using System.Security.Cryptography;

namespace KX.Core;

/// <summary>Checks bytes against their version-list record: size in kilobytes and digest.</summary>
public static class HotResVerify
{
    /// <summary>Null when <paramref name="bytes"/> match <paramref name="record"/>; otherwise what is wrong.</summary>
    public static string Mismatch(FileInfoData record, byte[] bytes)
    {
        if (record == null) return "no version-list record";
        if (bytes == null) return "no bytes";
        return SizeMismatch(record, bytes.Length) ?? DigestMismatch(record, Md5.GetBytesMd5(bytes));
    }

    /// <summary>
    /// Null when the file at <paramref name="fullPath"/> matches <paramref name="record"/>; otherwise what is wrong
    /// (missing, unreadable, size or digest). The size is compared before anything is read.
    /// </summary>
    public static string FileMismatch(FileInfoData record, string fullPath)
    {
        if (record == null) return "no version-list record";
        try
        {
            var info = new FileInfo(fullPath);
            if (!info.Exists) return "missing";
            var size = SizeMismatch(record, info.Length);
            if (size != null) return size;
            using var stream = new FileStream(fullPath, FileMode.Open, FileAccess.Read, FileShare.Read, 0, FileOptions.SequentialScan);
            return DigestMismatch(record, Convert.ToHexStringLower(MD5.HashData(stream)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "unreadable: " + e.Message;
        }
    }

    /// <summary>Bytes beyond a record's listed size that a body may have before reading stops (sizes are rounded kilobytes).</summary>
    internal const long BodySlack = 64 * 1024;

    /// <summary>The most bytes a body fetched for <paramref name="record"/> may have: its listed size plus slack.</summary>
    public static long BodyCap(FileInfoData record) =>
        (long)Math.Ceiling(Math.Max(0f, record?.FileSize ?? 0f) * 1024.0) + BodySlack;

    internal static string SizeMismatch(FileInfoData record, long length)
    {
        // Sizes are written in kilobytes with seven significant digits.
        var expected = record.FileSize * 1024.0;
        return Math.Abs(expected - length) > Math.Max(1.0, length * 2e-6)
            ? string.Format(CultureInfo.InvariantCulture, "size {0} bytes, the list says {1} KB", length, record.FileSize)
            : null;
    }

    private static string DigestMismatch(FileInfoData record, string digest) =>
        string.Equals(digest, record.MD5, StringComparison.OrdinalIgnoreCase) ? null : "digest differs from the list";

    /// <summary>The persistent list's record of a stored name; null when it has none.</summary>
    public static FileInfoData PersistentRecord(string storedName) =>
        string.IsNullOrEmpty(storedName) ? null : LoadResPolicy.FindPairByType(EPairType.Persistent)?.FindFileInfoData(storedName);
}
