/*
 * Checks how the client picks its AES key from a version key, and what decryption does with empty,
 * damaged or unencrypted input. Expected ciphertext is made with the platform's own AES, so a
 * mistake made alike in the client's encryption and decryption would still show. The key texts and
 * the IV come from the base fixture, and NeedAES is a static switch that the tests set themselves.
 */
using System.Security.Cryptography;
using System.Text;
using KX.Core;

namespace KX.Client.Tests.Resource;

public sealed class AESTests : ResourceFixture
{
    // Encrypted independently of the client's code, from the settings this fixture wrote.
    private static byte[] Encrypt(string keyText, byte[] plain)
    {
        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(keyText);
        return aes.EncryptCbc(plain, Convert.FromHexString(IvHex), PaddingMode.PKCS7);
    }

    /// <summary>
    /// An empty, null or "00" version key selects the plain key text; other two-character keys are
    /// appended to the prefix to make 16 bytes.
    /// </summary>
    [Theory]
    [InlineData("", KeyText)]
    [InlineData("00", KeyText)]
    [InlineData(null, KeyText)]
    [InlineData("07", KeyPrefix + "07")]
    [InlineData("ab", KeyPrefix + "ab")]
    public void Version_keys_select_the_key_text(string versionKey, string keyText)
    {
        var plain = Encoding.UTF8.GetBytes("local x = 1 -- 中文");
        Assert.Equal(plain, AES.AESDecrypt("lua/x", Encrypt(keyText, plain), versionKey));
        Assert.Equal(16, AES.PasswordLen);
        // A round trip through the client's own encryption, beside the independent one above.
        Assert.Equal(plain, AES.AESDecrypt("lua/x", AES.AESEncrypt(plain, versionKey), versionKey));
    }

    [Fact]
    public void Decryption_off_returns_the_very_input_and_empty_input_gives_one_shared_array()
    {
        var data = new byte[] { 1, 2, 3 };
        AES.NeedAES = false;
        // Same instance, not a copy: a caller that changes the result changes its input.
        Assert.Same(data, AES.AESDecrypt("x", data, "07"));
        var empty = Array.Empty<byte>();
        Assert.Same(empty, AES.AESDecrypt("x", empty, ""));
        AES.NeedAES = true;
        var a = AES.AESDecrypt("x", [], "");
        Assert.Empty(a);
        Assert.Same(a, AES.AESDecrypt("y", null, "07"));
    }

    [Fact]
    public void Password_length_is_16_before_any_decryption()
    {
        Assert.Equal(16, AES.PasswordLen);
    }

    [Fact]
    public void Wrong_key_damaged_input_or_a_key_of_the_wrong_length_fail_with_the_cipher_error()
    {
        // The 16 bytes of text grow to 32 with PKCS7 padding, so cutting 3 below leaves 29, which
        // is not a whole number of blocks.
        var cipher = Encrypt(KeyText, Encoding.UTF8.GetBytes("some table bytes"));
        Assert.ThrowsAny<CryptographicException>(() => AES.AESDecrypt("x", cipher, "07"));
        Assert.ThrowsAny<Exception>(() => AES.AESDecrypt("x", cipher[..^3], ""));
        // A 3-character version key would make a 17-byte key: a failure, not another key size.
        Assert.ThrowsAny<CryptographicException>(() => AES.AESDecrypt("x", cipher, "123"));
    }
}
