using System.Security.Cryptography;
using System.Text;

namespace KX.Core;

/// <summary>
/// MD5 digests: the stored names of resource files (relative path plus the mix key and the version key), the
/// salted digest that signs backend requests, and the content digest that version lists record. Neither the
/// salted text nor the digest input is ever logged.
/// </summary>
public static class Md5
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly StartValues startValues;

    static Md5() => startValues = new StartValues(typeof(Md5));

    internal static void ResetStatics() => startValues.Restore();

    public static bool needMD5 = true;

    /// <summary>Name hashing on or off.</summary>
    public static bool NeedMD5 { get => needMD5; set => needMD5 = value; }

    // Both are settings shared with the resource build and the backend.
    private static string mixKey => ClientSettings.Current.MixKey;
    private static string httpResKey => ClientSettings.Current.SignSalt;

    /// <summary>The stored name of a Lua chunk, table file, message descriptor, video or the pre-resource archive.</summary>
    public static string ChangeFileNameToMd5(string name, string VersionKey, ResExtType extType, bool withExtName)
    {
        var sb = new StringBuilder();
        if (!needMD5)
        {
            sb.Append(name);
            return PathManager.GetPathByType(sb, extType);
        }
        string baseText;
        string folder = null;
        var normalized = name.Replace('\\', '/');
        if (extType == ResExtType.Lua)
        {
            var slash = normalized.LastIndexOf('/');
            folder = slash >= 0 ? normalized[..slash] : "";
            var file = normalized[(slash + 1)..];
            var dot = file.LastIndexOf('.');
            baseText = dot >= 0 ? file[..dot] : file;
        }
        else
        {
            baseText = normalized;
        }
        var digest = GetMd5Text(baseText + KeySuffix(VersionKey));
        if (folder != null) sb.Append(folder).Append('/');
        sb.Append(digest);
        return withExtName ? PathManager.GetPathByType(sb, extType) : sb.ToString();
    }

    /// <summary>The stored name of an asset archive whose relative path carries its extension.</summary>
    public static string ChangeFileNameToMd5(string name, string VersionKey)
    {
        if (!needMD5) return name;
        var parts = name.Split('.');
        var digest = GetMd5Text(parts[0].Replace('\\', '/') + KeySuffix(VersionKey));
        // A name without an extension keeps none.
        return parts.Length > 1 ? digest + "." + parts[1] : digest;
    }

    /// <summary>The request digest: the digest of <paramref name="name"/> followed by the salt.</summary>
    public static string GetResInfoMd5(string name)
    {
        var sb = new StringBuilder();
        sb.Append(name).Append(httpResKey);
        return GetMd5Text(sb.ToString());
    }

    /// <summary>The content digest of a file as version lists record it: 32 lower-case hexadecimal digits.</summary>
    public static string GetBytesMd5(byte[] bytes) => Convert.ToHexStringLower(MD5.HashData(bytes ?? []));

    private static string KeySuffix(string versionKey) =>
        string.IsNullOrEmpty(versionKey) || versionKey == "00" ? mixKey : mixKey + versionKey;

    private static string GetMd5Text(string input) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(input)));
}
