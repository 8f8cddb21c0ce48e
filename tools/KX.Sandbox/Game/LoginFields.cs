using System.Text;

namespace KX.Sandbox;

/// <summary>
/// The field readers and writers the login road needs beyond <see cref="Wire"/>: varints read back, nested
/// messages and repeated numbers written, still without the client's encoder.
/// </summary>
public static class LoginFields
{
    /// <summary>The last varint field <paramref name="field"/> of a message; null when absent or unreadable.</summary>
    public static long? ReadVarint(byte[] message, int field)
    {
        long? found = null;
        var pos = 0;
        while (pos < message.Length)
        {
            if (!Wire.TryRead(message, ref pos, out var key)) return null;
            switch ((int)(key & 7))
            {
                case 0:
                    if (!Wire.TryRead(message, ref pos, out var v)) return null;
                    if ((int)(key >> 3) == field) found = unchecked((long)v);
                    break;
                case 1:
                    pos += 8;
                    break;
                case 5:
                    pos += 4;
                    break;
                case 2:
                    if (!Wire.TryRead(message, ref pos, out var len) || len > (ulong)(message.Length - pos)) return null;
                    pos += (int)len;
                    break;
                default:
                    return null;
            }
        }
        return pos == message.Length ? found : null;
    }

    public static void Message(List<byte> to, int field, byte[] body) => Wire.Bytes(to, field, body);

    /// <summary>A repeated number, one field per value (the unpacked form proto2 writes by default).</summary>
    public static void Repeated(List<byte> to, int field, IEnumerable<int> values)
    {
        foreach (var v in values) Wire.Varint(to, field, v);
    }

    public static string Utf8(byte[] bytes) => Encoding.UTF8.GetString(bytes);
}
