/*
 * Turns WAV bytes into 16-bit samples and such samples back into WAV bytes. Read walks the chunks
 * behind the 12-byte header, remembers what "fmt " says and returns at the first "data" chunk, so
 * the format has to come before the data. Unknown chunks are skipped, and bad input comes back as
 * a text, not an exception. Write puts a fixed 44-byte header before the samples and stores 16
 * bits each, even when they were read from an 8-bit file.
 */
using System.Buffers.Binary;

namespace KX.Engine;

/// <summary>Reads and writes RIFF WAV files of 8- or 16-bit PCM.</summary>
public static class WavReader
{
    /// <summary>Largest data chunk accepted (a damaged header cannot ask for more).</summary>
    public const int MaxData = 256 << 20;

    /// <summary>The samples of a WAV; null on success, else why it cannot be read.</summary>
    public static string Read(ReadOnlySpan<byte> b, out short[] samples, out int channels, out int rate)
    {
        // On failure samples stays null, but channels and rate may already hold what the format
        // chunk said, so callers go by the returned text.
        samples = null;
        channels = 0;
        rate = 0;
        if (b.Length < 12 || !b[..4].SequenceEqual("RIFF"u8) || !b.Slice(8, 4).SequenceEqual("WAVE"u8)) return "no RIFF WAVE header";
        var pos = 12;
        var bits = 0;
        var format = 0;
        while (pos + 8 <= b.Length)
        {
            var id = b.Slice(pos, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(b.Slice(pos + 4));
            pos += 8;
            // Compared unsigned, before the cast to int: a size above int.MaxValue would turn
            // negative and break the slice. The loop condition keeps pos within the buffer, so the
            // subtraction cannot go below zero.
            if (size > (uint)(b.Length - pos)) return "a chunk runs past the end";
            var body = b.Slice(pos, (int)size);
            if (id.SequenceEqual("fmt "u8))
            {
                if (body.Length < 16) return "a short format chunk";
                format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                // A rate too big for int is capped instead of wrapping negative; the range check
                // at the data chunk then refuses it.
                rate = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32LittleEndian(body[4..]));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (format != 1) return format == 0 ? "data before the format chunk" : "not PCM (format " + format + ")";
                if (channels is < 1 or > 8 || rate is < 1000 or > 384000) return "channels or rate out of range";
                if (bits is not (8 or 16)) return bits + "-bit samples";
                if (body.Length > MaxData) return "too long";
                if (bits == 16)
                {
                    // An odd last byte is dropped: 5 bytes give 2 samples.
                    samples = new short[body.Length / 2];
                    for (var i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(i * 2)..]);
                }
                else
                {
                    samples = new short[body.Length];
                    // 8-bit samples are unsigned with silence at 128: 0 becomes -32768, 128
                    // becomes 0 and 255 becomes 32512.
                    for (var i = 0; i < samples.Length; i++) samples[i] = (short)((body[i] - 128) << 8);
                }
                return null;
            }
            // Chunks are padded to an even length that their size leaves out: a size of 5 moves on
            // by 6.
            pos += (int)size + (int)(size & 1);
        }
        return "no data chunk";
    }

    public static byte[] Write(short[] samples, int channels, int rate)
    {
        var data = samples.Length * 2;
        var b = new byte[44 + data];
        "RIFF"u8.CopyTo(b);
        // The RIFF size leaves out its own first 8 bytes: 2 samples make 4 data bytes, so 40 in a
        // 48-byte file.
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(4), (uint)(36 + data));
        "WAVEfmt "u8.CopyTo(b.AsSpan(8));
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(16), 16);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(20), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(22), (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(24), (uint)rate);
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(28), (uint)(rate * channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(32), (ushort)(channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(34), 16);
        "data"u8.CopyTo(b.AsSpan(36));
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(40), (uint)data);
        for (var i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(44 + i * 2), samples[i]);
        return b;
    }
}
