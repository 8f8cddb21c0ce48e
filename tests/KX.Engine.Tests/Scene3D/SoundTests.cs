/*
 * Checks playback timing without a sound device, and the reading and writing of WAV bytes. Time
 * moves only through Engine.Step, so positions can be worked out exactly from the step lengths,
 * and HeardSounds lists which outputs are playing at that moment.
 */
namespace KX.Engine.Tests.Scene3D;

public sealed class SoundTests : EngineTest
{
    /// <summary>
    /// Makes a silent mono clip. Only its length matters: 0.5 s at 8000 gives 4000 samples.
    /// </summary>
    private static SoundClip Tone(string name, float seconds, int rate = 8000) => new(name, new short[(int)(seconds * rate)], 1, rate);

    [Fact]
    public void The_silent_mixer_keeps_position_and_ends_one_shots_and_wraps_loops()
    {
        using var heard = new HeardSounds();
        var bank = new EngineObject("AudioSource");
        var outputs = Enumerable.Range(0, 9).Select(_ => bank.Attach<SoundOutput>()).ToArray();
        outputs[0].Clip = Tone("audio_bgm_login", 1);
        outputs[0].Loop = true;
        outputs[1].Clip = Tone("audio_hit", 0.5f);
        outputs[1].Volume = 3; // clamped
        outputs[2].Play();     // no clip: nothing

        outputs[0].Play();
        outputs[1].Play();
        Assert.Equal(1f, outputs[1].Volume);
        Assert.Equal(0.5f, outputs[1].Clip.Length, 4);
        Engine.Step(0.3);
        Assert.Equal([outputs[0], outputs[1]], heard.Playing);
        Assert.Equal(0.3f, outputs[1].Position, 3);
        // 0.6 s have now passed, more than the 0.5 s one-shot, so it ends by itself while the 1 s
        // loop goes on.
        Engine.Step(0.3);
        Assert.False(outputs[1].IsPlaying);
        Assert.True(outputs[0].IsPlaying);
        Assert.Equal([outputs[0]], heard.Playing);
        // 1.1 s in all on a 1 s loop wraps to 0.1, not back to 0.
        Engine.Step(0.5);
        Assert.Equal(0.1f, outputs[0].Position, 3);
        outputs[0].Stop();
        Assert.Empty(heard.Playing);
        Assert.False(outputs[2].IsPlaying);
    }

    [Fact]
    public void Wav_bytes_round_trip_and_a_bad_file_is_refused_with_its_reason()
    {
        // Four samples over two channels make two frames; -32768 is the lowest 16-bit value and
        // must come back unchanged.
        var clip = new SoundClip("c", [1, -2, 300, -32768], 2, 22050);
        var wav = WavReader.Write(clip.Samples, clip.Channels, clip.SampleRate);
        var back = SoundClip.FromWav("c", wav);
        Assert.Equal(clip.Samples, back.Samples);
        Assert.Equal((2, 22050, 2), (back.Channels, back.SampleRate, back.Frames));

        // A WAV header takes at least 44 bytes, so 40 cut it off before any samples.
        var damaged = wav[..40];
        Assert.Null(SoundClip.FromWav("bad", damaged));
        Assert.Null(SoundClip.FromWav("bad", "not a wav"u8));
        Assert.Equal(2, Logged.Count(l => l.Message.StartsWith("sound \"bad\" is not a WAV")));
    }
}
