namespace KX.Engine;

/// <summary>
/// Where a video's sound goes: 16-bit little-endian stereo samples at <see cref="VideoAudio.SampleRate"/>, written
/// from a decoder thread. <see cref="Write"/> may block while the output is full; false ends the sound.
/// </summary>
public interface IVideoAudioSink : IDisposable
{
    bool Write(byte[] samples, int count);

    float Volume { get; set; }
}
