namespace KX.Core;

/// <summary>Decodes a stream of 14-byte AMR-NB frames at 5.15 kbit/s into 160 samples each.</summary>
public static class AmrnbDecoder
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static AmrnbDecoder() => startValues = new KX.Core.StartValues(typeof(AmrnbDecoder));

    internal static void ResetStatics() => startValues.Restore();

    private const byte MR515Header = 0x0C;

    private static IntPtr state;

    /// <summary>⌈length / 14⌉ × 160 samples; the header byte of each frame is not examined, a short end is zero-filled.</summary>
    public static short[] decode(byte[] bytes)
    {
        if (bytes == null || bytes.Length == 0) return [];
        if (state != IntPtr.Zero) AmrNbNative.Decoder_Interface_exit(state);
        state = AmrNbNative.Decoder_Interface_init();
        var frames = (bytes.Length + AMRNBEncoder.FrameBytes - 1) / AMRNBEncoder.FrameBytes;
        var samples = new short[frames * AMRNBEncoder.FrameSamples];
        var frame = new byte[32];
        var pcm = new short[AMRNBEncoder.FrameSamples];
        for (var f = 0; f < frames; f++)
        {
            Array.Clear(frame);
            frame[0] = MR515Header;
            var start = f * AMRNBEncoder.FrameBytes + 1;
            var n = Math.Min(AMRNBEncoder.FrameBytes - 1, bytes.Length - start);
            if (n > 0) Array.Copy(bytes, start, frame, 1, n);
            AmrNbNative.Decoder_Interface_Decode(state, frame, pcm, 0);
            Array.Copy(pcm, 0, samples, f * AMRNBEncoder.FrameSamples, AMRNBEncoder.FrameSamples);
        }
        return samples;
    }
}
