/*
 * Converts bytes to uppercase hex and back, ignoring spaces when parsing.
 */
namespace KX.Protocol.Tests;

internal static class Hex
{
    public static string Of(byte[] bytes) => Convert.ToHexString(bytes);

    public static byte[] Bytes(string hex) => Convert.FromHexString(hex.Replace(" ", ""));
}
