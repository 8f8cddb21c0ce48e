/*
 * Binds the native codec, whose init calls return a state the garbage collector does not free, so
 * the matching exit must release it.
 */
using System.Runtime.InteropServices;

namespace KX.Core;

/// <summary>The system's AMR-NB codec (libopencore-amrnb.so.0).</summary>
internal static class AmrNbNative
{
    private const string Lib = "libopencore-amrnb.so.0";

    /// <summary>The 5.15 kbit/s mode.</summary>
    public const int MR515 = 1;

    [DllImport(Lib)] public static extern IntPtr Encoder_Interface_init(int dtx);
    [DllImport(Lib)] public static extern void Encoder_Interface_exit(IntPtr state);
    /// <summary>
    /// Returns the bytes written, 14 at MR515; no length is passed, so output must hold a whole
    /// frame.
    /// </summary>
    [DllImport(Lib)] public static extern int Encoder_Interface_Encode(IntPtr state, int mode, short[] speech, byte[] output, int forceSpeech);
    [DllImport(Lib)] public static extern IntPtr Decoder_Interface_init();
    [DllImport(Lib)] public static extern void Decoder_Interface_exit(IntPtr state);
    /// <summary>
    /// Returns no status; output needs room for 160 samples.
    /// </summary>
    [DllImport(Lib)] public static extern void Decoder_Interface_Decode(IntPtr state, byte[] input, short[] output, int bfi);
}
