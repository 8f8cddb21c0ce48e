using System.Security.Cryptography;
using System.Text;

namespace KX.Core;

/// <summary>
/// Resource decryption (AES-128-CBC, PKCS #7) and the switches that say what is encrypted and which version key
/// completes the key. The key texts and the initialisation vector are settings shared with the resource build.
/// Main thread only: the current key text is shared state.
/// </summary>
public static class AES
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly StartValues startValues;

    static AES() => startValues = new StartValues(typeof(AES));

    internal static void ResetStatics() => startValues.Restore();

    public enum EncodeCodeType
    {
        LuaExcel = 0,
        AllRes = 1,
        None = 2,
    }

    public static bool needAES = true;
    public static string packageVersionKey = "";
    public static string newVersionKey = "";
    public static EncodeCodeType encodeCode = EncodeCodeType.None;

    // The key text chosen by the latest decryption; the default key text until then.
    private static string password;

    private static readonly byte[] emptyBytes = [];

    private static string passwordkey => ClientSettings.Current.KeyText;
    private static string passwordkey_key => ClientSettings.Current.KeyPrefix;
    private static byte[] _key1 => ClientSettings.Current.Iv;

    public static bool NeedAES { get => needAES; set => needAES = value; }
    public static EncodeCodeType EncodeCode { get => encodeCode; set => encodeCode = value; }
    public static string PackageVersionKey { get => packageVersionKey; set => packageVersionKey = value; }
    public static string NewVersionKey { get => newVersionKey; set => newVersionKey = value; }

    /// <summary>Length of the current key text: also the byte offset at which an archive behind its prefix opens.</summary>
    public static int PasswordLen => (password ?? passwordkey).Length;

    /// <summary>
    /// Decrypts a whole encrypted resource with the key of <paramref name="versionKey"/>; the input itself when
    /// decryption is off. A wrong key, a damaged or an unencrypted file fails with the cipher's own exception.
    /// </summary>
    public static byte[] AESDecrypt(string relatePath, byte[] encryptedData, string versionKey)
    {
        if (!needAES) return encryptedData;
        if (encryptedData == null || encryptedData.Length == 0) return emptyBytes;
        password = KeyTextFor(versionKey);
        using var aes = Create(password);
        return aes.DecryptCbc(encryptedData, _key1, PaddingMode.PKCS7);
    }

    /// <summary>
    /// The resource build's side: encrypts <paramref name="plain"/> exactly as <see cref="AESDecrypt"/> expects for
    /// <paramref name="versionKey"/>. Leaves the switches and the current key text alone.
    /// </summary>
    public static byte[] AESEncrypt(byte[] plain, string versionKey)
    {
        using var aes = Create(KeyTextFor(versionKey));
        return aes.EncryptCbc(plain ?? [], _key1, PaddingMode.PKCS7);
    }

    private static string KeyTextFor(string versionKey) =>
        string.IsNullOrEmpty(versionKey) || versionKey == "00" ? passwordkey : passwordkey_key + versionKey;

    private static Aes Create(string keyText)
    {
        var key = Encoding.UTF8.GetBytes(keyText);
        // 128-bit only: a key text of another length (a version key of other than 2 characters) is a failure,
        // never a silent switch to a longer key.
        if (key.Length != 16) throw new CryptographicException("the resource key is not 128 bits long");
        var aes = Aes.Create();
        aes.Key = key;
        return aes;
    }
}
