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
        return SizeMismatch(record, bytes.Length) ?? DigestMismatch(record, MD5.HashData(bytes));
    }

    /// <summary>
    /// Null when the file at <paramref name="fullPath"/> is there with the size of <paramref name="record"/>;
    /// otherwise what is wrong (missing, unreadable or size). Nothing is read: the start-up check of every persistent
    /// file costs one look at each, while the digest is checked where bytes are taken in (download, code).
    /// </summary>
    public static string FilePresenceMismatch(FileInfoData record, string fullPath)
    {
        if (record == null) return "no version-list record";
        try
        {
            var info = new FileInfo(fullPath);
            return info.Exists ? SizeMismatch(record, info.Length) : "missing";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "unreadable: " + e.Message;
        }
    }

    /// <summary>Bytes beyond a record's listed size that a body may have before reading stops (sizes are rounded kilobytes).</summary>
    internal const long BodySlack = 64 * 1024;

    /// <summary>The most bytes any fetched body may have, whatever its record says: a body is held whole in one array.</summary>
    public const long MaxBodyBytes = 0x7FFFFFC7;

    /// <summary>The largest size in kilobytes a list may give a file; anything above no body could have.</summary>
    internal const float MaxListedKb = MaxBodyBytes / 1024;

    /// <summary>
    /// The most bytes a body fetched for <paramref name="record"/> may have: its listed size plus slack, never above
    /// <see cref="MaxBodyBytes"/>. A size that says nothing (0, unreadable, no record) leaves the global cap alone,
    /// so that a file of any real size can still arrive.
    /// </summary>
    public static long BodyCap(FileInfoData record)
    {
        double listed = record?.FileSize ?? 0f;
        if (!(listed > 0) || !double.IsFinite(listed)) return MaxBodyBytes;
        var cap = Math.Ceiling(listed * 1024.0) + BodySlack;
        return cap >= MaxBodyBytes ? MaxBodyBytes : (long)cap;
    }

    /// <summary>
    /// Seconds the whole transfer of a file listed as <paramref name="record"/> may take: the stall time (for the
    /// connection and the headers) plus its listed size at <paramref name="minBytesPerSecond"/>. 0, for no overall
    /// limit, when the size says nothing: such a file may be of any size, and only the stall time bounds it.
    /// </summary>
    public static float DeadlineSeconds(FileInfoData record, float stallSeconds, long minBytesPerSecond)
    {
        double listed = record?.FileSize ?? 0f;
        if (!(listed > 0) || !double.IsFinite(listed) || minBytesPerSecond <= 0) return 0;
        return (float)(stallSeconds + Math.Ceiling(listed * 1024.0) / minBytesPerSecond);
    }

    /// <summary>
    /// Reads a list's size field in kilobytes. False, with 0 (a size that says nothing), when the field is no
    /// number or no size a file could have: negative, not finite, or above what any body may hold.
    /// </summary>
    public static bool TryReadListedSize(string field, out float kb)
    {
        if (float.TryParse(field, NumberStyles.Float, CultureInfo.InvariantCulture, out kb) && kb >= 0 && kb <= MaxListedKb) return true;
        kb = 0;
        return false;
    }

    /// <summary>
    /// Null when <paramref name="length"/> bytes can be the listed size. Lists write kilobytes with as many
    /// decimals as their writer chose and either kilobyte: the length passes when, in kilobytes of 1,024 or of
    /// 1,000 bytes, it lies within one unit of the listed value's last decimal. A size that did not parse (0) says
    /// nothing. The digest decides whether the bytes are the listed ones.
    /// </summary>
    internal static string SizeMismatch(FileInfoData record, long length)
    {
        double listed = record.FileSize;
        if (listed <= 0 || double.IsNaN(listed)) return null;
        var unit = Math.Pow(10, -Decimals(record.FileSize));
        // The float the list was read into carries about seven significant digits of its own.
        var slack = unit + listed * 1e-6;
        if (Math.Abs(length / 1024.0 - listed) <= slack || Math.Abs(length / 1000.0 - listed) <= slack) return null;
        return string.Format(CultureInfo.InvariantCulture, "size {0} bytes, the list says {1} KB", length, record.FileSize);
    }

    // Decimals of the shortest text that reads back as this float: the precision the list wrote it with.
    private static int Decimals(float value)
    {
        Span<char> buffer = stackalloc char[32];
        ReadOnlySpan<char> text = value.TryFormat(buffer, out var written, "R", CultureInfo.InvariantCulture)
            ? buffer[..written]
            : value.ToString("R", CultureInfo.InvariantCulture);
        var e = text.IndexOfAny('E', 'e');
        var exponent = e < 0 ? 0 : int.Parse(text[(e + 1)..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        var mantissa = e < 0 ? text : text[..e];
        var dot = mantissa.IndexOf('.');
        var decimals = dot < 0 ? 0 : mantissa.Length - dot - 1;
        return Math.Clamp(decimals - exponent, 0, 15);
    }

    /// <summary>Null when the MD5 digest <paramref name="md5"/> is the record's; otherwise what is wrong.</summary>
    internal static string DigestMismatch(FileInfoData record, ReadOnlySpan<byte> md5)
    {
        Span<char> hex = stackalloc char[md5.Length * 2];
        return Convert.TryToHexStringLower(md5, hex, out var written) && hex[..written].Equals(record.MD5, StringComparison.OrdinalIgnoreCase)
            ? null
            : "digest differs from the list";
    }

    /// <summary>The persistent list's record of a stored name; null when it has none.</summary>
    public static FileInfoData PersistentRecord(string storedName) =>
        string.IsNullOrEmpty(storedName) ? null : LoadResPolicy.FindPairByType(EPairType.Persistent)?.FindFileInfoData(storedName);
}
