namespace KX.Core;

/// <summary>Encodes 8 kHz 16-bit samples into 14-byte AMR-NB frames at 5.15 kbit/s, one per 160 samples.</summary>
public static class AMRNBEncoder
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static AMRNBEncoder() => startValues = new KX.Core.StartValues(typeof(AMRNBEncoder));

    internal static void ResetStatics() => startValues.Restore();

    public const int FrameSamples = 160;
    public const int FrameBytes = 14;

    private static IntPtr state;

    /// <summary>A fresh encoder state; no state carries over between messages.</summary>
    public static void init()
    {
        if (state != IntPtr.Zero) AmrNbNative.Encoder_Interface_exit(state);
        state = AmrNbNative.Encoder_Interface_init(0);
    }

    /// <summary>The frames of the samples, the last one padded with zero samples; the caller prepares the state.</summary>
    public static byte[] encodeData(short[] samples)
    {
        if (samples == null || samples.Length == 0) return [];
        if (state == IntPtr.Zero) init();
        var frames = (samples.Length + FrameSamples - 1) / FrameSamples;
        var result = new byte[frames * FrameBytes];
        var pcm = new short[FrameSamples];
        var frame = new byte[32];
        for (var f = 0; f < frames; f++)
        {
            Array.Clear(pcm);
            var start = f * FrameSamples;
            Array.Copy(samples, start, pcm, 0, Math.Min(FrameSamples, samples.Length - start));
            var n = AmrNbNative.Encoder_Interface_Encode(state, AmrNbNative.MR515, pcm, frame, 0);
            if (n != FrameBytes) throw new InvalidOperationException("AMR-NB encoder wrote " + n + " bytes for a frame");
            Array.Copy(frame, 0, result, f * FrameBytes, FrameBytes);
        }
        return result;
    }

    public static byte[] encode(short[] samples)
    {
        init();
        return encodeData(samples);
    }
}
