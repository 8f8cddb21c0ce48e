using System.Globalization;

namespace KX.Core;

/// <summary>Checks bytes against their version-list record: size in kilobytes and digest.</summary>
public static class HotResVerify
{
    /// <summary>Null when <paramref name="bytes"/> match <paramref name="record"/>; otherwise what is wrong.</summary>
    public static string Mismatch(FileInfoData record, byte[] bytes)
    {
        if (record == null) return "no version-list record";
        if (bytes == null) return "no bytes";
        // Sizes are written in kilobytes with seven significant digits.
        var expected = record.FileSize * 1024.0;
        if (Math.Abs(expected - bytes.Length) > Math.Max(1.0, bytes.Length * 2e-6))
            return string.Format(CultureInfo.InvariantCulture, "size {0} bytes, the list says {1} KB", bytes.Length, record.FileSize);
        if (!string.Equals(Md5.GetBytesMd5(bytes), record.MD5, StringComparison.OrdinalIgnoreCase))
            return "digest differs from the list";
        return null;
    }

    /// <summary>The persistent list's record of a stored name; null when it has none.</summary>
    public static FileInfoData PersistentRecord(string storedName) =>
        string.IsNullOrEmpty(storedName) ? null : LoadResPolicy.FindPairByType(EPairType.Persistent)?.FindFileInfoData(storedName);
}
