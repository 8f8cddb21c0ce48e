/*
 * Converts voice messages between WAV files and AMR-NB data. For sending, GetEncodeWAVData reads
 * the samples through GetWAVData and encodes them; for receiving, DecodeAndWriteWavData decodes
 * and hands the bytes to ToWavBytes. GetWAVData and GetWAVDura share ReadHeader, which stops at
 * the first sample byte, so the samples can be read straight after it.
 */
using System.Text;

namespace KX.Core;

/// <summary>Voice files: 8 kHz mono 16-bit PCM WAV on disk, AMR-NB frames to and from the scripts.</summary>
public static class WavAmrnbTool
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static WavAmrnbTool() => startValues = new KX.Core.StartValues(typeof(WavAmrnbTool));

    internal static void ResetStatics() => startValues.Restore();

    public static short channels = 1;
    public static int SamplesPerSec = 8000;
    public static short BitsPerSample = 16;

    /// <summary>
    /// Puts a 44-byte header before the raw PCM; null data gives a file with the header alone. An
    /// existing file is truncated on opening, so a caller converting a file in place must read its
    /// bytes first, as SoundMsgManager does.
    /// </summary>
    public static void ToWavBytes(byte[] bytesData, string path)
    {
        bytesData ??= [];
        using var fs = new FileStream(path, FileMode.Create, FileAccess.Write);
        using var w = new BinaryWriter(fs);
        w.Write("RIFF"u8);
        // The size of all that follows this field: 36 more header bytes plus the samples.
        w.Write(bytesData.Length + 36);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write(channels);
        w.Write(SamplesPerSec);
        // Bytes per second, with 2 bytes per sample: 1 * 8000 * 2 = 16000.
        w.Write(channels * SamplesPerSec * 2);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(bytesData.Length);
        w.Write(bytesData);
    }

    private struct WavHeader
    {
        public int channels;
        public int sampleRate;
        public int bitsPerSample;
        public int dataSize;
    }

    // Walks the RIFF chunks to "data" (a scan for a 'd' byte misreads files with other chunks, e.g. "LIST").
    // A missing file or a truncated one raises the platform's error to the caller.
    private static WavHeader ReadHeader(BinaryReader r, bool log)
    {
        var h = new WavHeader();
        if (getString(r.ReadBytes(4), 4) != "RIFF") throw new InvalidDataException("not a RIFF file");
        r.ReadInt32();
        if (getString(r.ReadBytes(4), 4) != "WAVE") throw new InvalidDataException("not a WAVE file");
        while (true)
        {
            var id = getString(ReadExactly(r, 4), 4);
            var size = r.ReadInt32();
            if (size < 0) throw new InvalidDataException("bad chunk size");
            if (id == "data")
            {
                // Format fields stay zero if no "fmt " chunk came earlier; GetWAVDura checks for
                // that. A file with no "data" chunk ends in an EndOfStreamException.
                h.dataSize = size;
                return h;
            }
            if (id == "fmt ")
            {
                var fmt = ReadExactly(r, size);
                if (size < 16) throw new InvalidDataException("short format chunk");
                // Offsets within the chunk: channels at 2, sample rate at 4, bits per sample at
                // 14.
                h.channels = bytArrayInt(fmt.AsSpan(2).ToArray());
                h.sampleRate = bytArray32Int(fmt.AsSpan(4).ToArray());
                h.bitsPerSample = bytArrayInt(fmt.AsSpan(14).ToArray());
                if (size == 18 && log) CustomDebug.Log("additionalinfo:" + getString(fmt.AsSpan(16).ToArray(), 2));
            }
            else ReadExactly(r, size);
            if ((size & 1) == 1 && r.BaseStream.Position < r.BaseStream.Length) r.ReadByte(); // chunks are word-aligned
        }
    }

    private static byte[] ReadExactly(BinaryReader r, int count)
    {
        // A size that runs past the end is refused before its bytes are asked for: the reader would allocate them.
        if (count > r.BaseStream.Length - r.BaseStream.Position) throw new EndOfStreamException();
        var b = r.ReadBytes(count);
        if (b.Length != count) throw new EndOfStreamException();
        return b;
    }

    public static short[] GetWAVData(string path)
    {
        using var r = new BinaryReader(File.OpenRead(path));
        var h = ReadHeader(r, true);
        // Rounds down to whole 16-bit samples: a size of 5 reads 4 bytes and gives 2 samples.
        var data = ReadExactly(r, h.dataSize / 2 * 2);
        var samples = new short[data.Length / 2];
        Buffer.BlockCopy(data, 0, samples, 0, data.Length);
        return samples;
    }

    public static int GetWAVDura(string path)
    {
        using var r = new BinaryReader(File.OpenRead(path));
        var h = ReadHeader(r, false);
        if (h.sampleRate == 0 || h.bitsPerSample == 0 || h.channels == 0) return 0;
        // Whole seconds, rounded down: 24000 bytes at 8000 Hz, 16 bits, mono are 192000 bits, then
        // 24, then 1. The long keeps the multiplication by 8 from overflowing on large sizes.
        return (int)((long)h.dataSize * 8 / h.sampleRate / h.bitsPerSample / h.channels);
    }

    public static byte[] GetEncodeWAVData(string path)
    {
        var samples = GetWAVData(path);
        if (samples == null) return null;
        AMRNBEncoder.init();
        return AMRNBEncoder.encodeData(samples);
    }

    /// <summary>
    /// Null data leaves any existing file as it was.
    /// </summary>
    public static void DecodeAndWriteWavData(byte[] data, string filePath)
    {
        if (data == null) return;
        ToWavBytes(Shorts2Bytes(AmrnbDecoder.decode(data)), filePath);
    }

    public static byte[] Shorts2Bytes(short[] samples)
    {
        var b = new byte[samples.Length * 2];
        Buffer.BlockCopy(samples, 0, b, 0, b.Length);
        return b;
    }

    public static string getString(byte[] bytes, int len)
    {
        var sb = new StringBuilder(len);
        // One character per byte. Short input gives a shorter string, so a truncated tag fails its
        // comparison in ReadHeader instead of an index check.
        for (var i = 0; i < len && i < bytes.Length; i++) sb.Append((char)bytes[i]);
        return sb.ToString();
    }

    public static int bytArray32Int(byte[] bytes) => BitConverter.ToInt32(bytes, 0);

    /// <summary>
    /// Low byte first and unsigned, 0 to 65535: bytes 0x40, 0x1F give 8000.
    /// </summary>
    public static int bytArrayInt(byte[] bytes) => bytes[0] | (bytes[1] << 8);

    public static byte[] composeByteArray(byte[] bytes) => [bytes[0], bytes[1], 0, 0];
}
