using System.Text;

namespace KX.Sandbox;

/// <summary>
/// The few Protocol Buffers fields the sandbox writes and reads itself (varints and texts), so that it stays a peer
/// independent of the client's encoder.
/// </summary>
public static class Wire
{
    public static void Varint(List<byte> to, int field, long value)
    {
        WriteRaw(to, (ulong)(field << 3));
        WriteRaw(to, unchecked((ulong)value));
    }

    public static void Text(List<byte> to, int field, string value) => Bytes(to, field, Encoding.UTF8.GetBytes(value ?? string.Empty));

    /// <summary>A length-delimited field: bytes, or an encoded nested message.</summary>
    public static void Bytes(List<byte> to, int field, byte[] bytes)
    {
        WriteRaw(to, (ulong)((field << 3) | 2));
        WriteRaw(to, (ulong)bytes.Length);
        to.AddRange(bytes);
    }

    /// <summary>The first text (or bytes) field <paramref name="field"/> of a message; null when absent or unreadable.</summary>
    public static string ReadText(byte[] message, int field) =>
        ReadBytes(message, field) is { } bytes ? Encoding.UTF8.GetString(bytes) : null;

    /// <summary>The first length-delimited field <paramref name="field"/> of a message; null when absent or unreadable.</summary>
    public static byte[] ReadBytes(byte[] message, int field)
    {
        var pos = 0;
        while (pos < message.Length)
        {
            if (!TryRead(message, ref pos, out var key)) return null;
            var type = (int)(key & 7);
            switch (type)
            {
                case 0:
                    if (!TryRead(message, ref pos, out _)) return null;
                    break;
                case 1:
                    pos += 8;
                    break;
                case 5:
                    pos += 4;
                    break;
                case 2:
                    if (!TryRead(message, ref pos, out var len) || len > (ulong)(message.Length - pos)) return null;
                    if ((int)(key >> 3) == field) return message.AsSpan(pos, (int)len).ToArray();
                    pos += (int)len;
                    break;
                default:
                    return null;
            }
        }
        return null;
    }

    private static void WriteRaw(List<byte> to, ulong v)
    {
        while (v >= 0x80)
        {
            to.Add((byte)(v | 0x80));
            v >>= 7;
        }
        to.Add((byte)v);
    }

    /// <summary>Reads one varint at <paramref name="pos"/>; false when the bytes end inside it.</summary>
    internal static bool TryRead(byte[] b, ref int pos, out ulong value)
    {
        value = 0;
        for (var shift = 0; shift < 64 && pos < b.Length; shift += 7)
        {
            var x = b[pos++];
            value |= (ulong)(x & 0x7F) << shift;
            if (x < 0x80) return true;
        }
        return false;
    }
}
