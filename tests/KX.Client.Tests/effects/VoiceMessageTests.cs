/*
 * Covers voice messages from raw samples to playback: the AMR encoder and decoder, the WAV reader
 * and writer, the file manager and the player. Sound is 16-bit mono at 8000 samples a second, so
 * one second is 16000 bytes of WAV data or 50 frames of 14 bytes in AMR. SoundMsgManager works by
 * message name inside the voice folder, while WavAmrnbTool takes full paths. Malformed files and
 * unsuitable names are tested as well as good ones.
 */
using KX.Client.Tests.Resource;
using KX.Core;
using KX.Engine;
using KX.Lua;

namespace KX.Client.Tests.Effects;

/// <summary>Voice messages: WAV files in the voice folder and AMR-NB frames through the system's codec.</summary>
public sealed class VoiceMessageTests : ResourceFixture
{
    public VoiceMessageTests() => SoundHelp.Instance.Init();

    /// <summary>
    /// A sine at 8000 samples a second with a peak of 8000, well inside the range of a short; a
    /// count of 8000 lasts one second.
    /// </summary>
    private static short[] Tone(int count, double hz = 440) =>
        Enumerable.Range(0, count).Select(i => (short)(8000 * Math.Sin(2 * Math.PI * hz * i / 8000))).ToArray();

    [Theory]
    [InlineData(320, 28)]
    [InlineData(321, 42)]
    [InlineData(0, 0)]
    public void Samples_encode_to_one_14_byte_frame_per_160_with_header_0x0C(int samples, int bytes)
    {
        // The frame count is rounded up: 321 samples need three frames, 3 * 14 = 42 bytes, while
        // 320 fit in two.
        var amr = AMRNBEncoder.encode(Tone(samples));
        Assert.Equal(bytes, amr.Length);
        for (var i = 0; i < amr.Length; i += 14) Assert.Equal(0x0C, amr[i]);
    }

    [Theory]
    [InlineData(28, 320)]
    [InlineData(30, 480)]
    [InlineData(0, 0)]
    public void Frames_decode_to_160_samples_each_a_short_end_zero_filled(int bytes, int samples)
    {
        // 480 samples encode to 42 bytes, and the cut leaves a part of them. 30 bytes are two full
        // frames and two bytes of a third, which still decodes to 160 samples, giving 480.
        var amr = AMRNBEncoder.encode(Tone(480)).Take(bytes).ToArray();
        Assert.Equal(samples, AmrnbDecoder.decode(amr).Length);
    }

    [Fact]
    public void A_voice_round_trip_wav_to_amr_to_wav_keeps_the_tone()
    {
        var tone = Tone(8000);
        var path = PathManager.SoundPath("m1");
        File.WriteAllBytes(path, WavAmrnbTool.Shorts2Bytes(tone)); // the recorded raw PCM
        // The raw file is turned into a WAV file under the same name, which the duration and data
        // calls then need.
        SoundMsgManager.Instance.PcmToWavFile("m1");
        Assert.Equal(1, SoundMsgManager.Instance.GetFileDura("m1"));
        var amr = SoundMsgManager.Instance.GetFileData("m1");
        // 8000 samples / 160 = 50 frames of 14 bytes.
        Assert.Equal(50 * 14, amr.Length);

        SoundMsgManager.Instance.SaveFileData("m2", amr);
        var back = WavAmrnbTool.GetWAVData(PathManager.SoundPath("m2"));
        Assert.Equal(8000, back.Length);
        // The codec delays and shapes the signal; its energy in the steady part stays in the same range.
        double Energy(short[] s) => s.Skip(1600).Take(4800).Average(v => (double)v * v);
        // The codec is lossy, so the ratio is only held to a wide range. The 1600 samples at
        // either end are left out of the average.
        Assert.InRange(Energy(back) / Energy(tone), 0.3, 2.0);
        var clip = SoundClip.FromWav("x", File.ReadAllBytes(PathManager.SoundPath("m2")));
        Assert.Equal((1, 8000), (clip.Channels, clip.SampleRate));
    }

    [Fact]
    public void A_wav_of_16000_bytes_has_a_44_byte_header_and_lasts_one_second()
    {
        var path = PathManager.SoundPath("w");
        WavAmrnbTool.ToWavBytes(new byte[16000], path);
        var bytes = File.ReadAllBytes(path);
        Assert.Equal(16044, bytes.Length);
        // The size field at offset 4 leaves out the first eight bytes of the file: 16044 - 8 =
        // 16036.
        Assert.Equal(16036, BitConverter.ToInt32(bytes, 4));
        Assert.Equal(1, WavAmrnbTool.GetWAVDura(path));
        // Whole seconds are rounded down: 31999 bytes at 16000 a second still count as one, and
        // 32000 as two.
        WavAmrnbTool.ToWavBytes(new byte[31999], path);
        Assert.Equal(1, WavAmrnbTool.GetWAVDura(path));
        WavAmrnbTool.ToWavBytes(new byte[32000], path);
        Assert.Equal(2, WavAmrnbTool.GetWAVDura(path));
    }

    [Fact]
    public void The_reader_walks_the_chunks_an_18_byte_format_and_a_list_chunk_with_a_d_read_the_same_samples()
    {
        short[] samples = [1, -2, 300, -400];
        var data = WavAmrnbTool.Shorts2Bytes(samples);
        var path = Path.Combine(Root, "x.wav");
        using (var w = new BinaryWriter(File.Create(path)))
        {
            // The overall size is written as 0, so the reader has to find its way by the chunk
            // sizes.
            w.Write("RIFF"u8); w.Write(0); w.Write("WAVE"u8);
            w.Write("fmt "u8); w.Write(18); w.Write((short)1); w.Write((short)1); w.Write(8000); w.Write(16000);
            w.Write((short)2); w.Write((short)16); w.Write((short)0);
            w.Write("LIST"u8); w.Write(5); w.Write("dd\0dd"u8); w.Write((byte)0); // a 'd' before the data, odd size padded
            w.Write("data"u8); w.Write(data.Length); w.Write(data);
        }
        Assert.Equal(samples, WavAmrnbTool.GetWAVData(path));
        Assert.Throws<FileNotFoundException>(() => WavAmrnbTool.GetWAVData(Path.Combine(Root, "none.wav")));
        // The first 50 bytes end inside the LIST chunk, after four of its five bytes, so the data
        // chunk is not reached.
        File.WriteAllBytes(path, File.ReadAllBytes(path)[..50]);
        Assert.Throws<EndOfStreamException>(() => WavAmrnbTool.GetWAVData(path));
        // A chunk that claims nearly 2 GB in a file of 60 bytes is refused before its bytes are asked for.
        var huge = File.ReadAllBytes(path);
        // Offset 16 holds the size of the format chunk, right after the 12-byte file header and
        // the chunk's four-letter name.
        BitConverter.GetBytes(0x7FFF_FFF0).CopyTo(huge, 16);
        File.WriteAllBytes(path, huge);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Throws<EndOfStreamException>(() => WavAmrnbTool.GetWAVDura(path));
        Assert.Throws<EndOfStreamException>(() => WavAmrnbTool.GetEncodeWAVData(path));
        // Less than about 1 MB allocated on this thread shows that no buffer of the claimed size
        // was created.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 1 << 20);
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("a/b")]
    [InlineData("")]
    [InlineData("名字")]
    [InlineData("x.wav")]
    public void Voice_names_outside_the_safe_form_touch_no_file(string name)
    {
        // This file lies outside the voice folder, where the name with two leading dots would lead
        // if it were followed.
        var outside = Path.Combine(Root, "persistent", "res", "secret.wav");
        WavAmrnbTool.ToWavBytes(new byte[320], outside);
        Assert.False(SoundMsgManager.Instance.IsFileExist(name));
        Assert.Null(SoundMsgManager.Instance.GetFileData(name));
        SoundMsgManager.Instance.SaveFileData(name, LuaByteArray.Create(new byte[28]));
        SoundMsgManager.Instance.PcmToWavFile(name);
        // 320 bytes of data and a 44-byte header make 364; a save or a conversion that reached the
        // file would change its length.
        Assert.Equal(364, new FileInfo(outside).Length);
        using var heard = new HeardSounds();
        SoundHelp.Instance.PlaySound(name);
        Assert.Empty(heard.Playing);
    }

    [Fact]
    public void The_voice_player_reads_the_file_directly_and_restarts_the_same_name()
    {
        // The tone lasts one second, so it is still playing after the steps of 0.5 and, once
        // restarted, 0.2 seconds.
        WavAmrnbTool.ToWavBytes(WavAmrnbTool.Shorts2Bytes(Tone(8000)), PathManager.SoundPath("v"));
        using var heard = new HeardSounds();
        var help = SoundHelp.Instance;
        help.PlaySound("v");
        var output = Assert.Single(heard.Playing);
        Assert.Equal("yuyin", output.Clip.Name);
        Engine.Step(0.5);
        Assert.True(output.Position > 0.4f);
        help.PlaySound("v");
        // Asking for the same name again starts the sound from the beginning on the same output.
        Assert.Equal(0, output.Position);
        Assert.True(help.isPlaying());
        // A missing file is logged as an error and leaves the sound that is already playing alone.
        help.PlaySound("missing");
        Assert.True(LoggedContaining("Error:", LogKind.Error));
        Engine.Step(0.2);
        help.PlaySound("missing"); // the same failed name does nothing: no restart of what still plays
        Assert.True(output.Position > 0.1f);
        Assert.Equal([output], heard.Playing);
    }

    [Fact]
    public void The_voice_folder_is_empty_after_the_start()
    {
        // The constructor has already run Init, so this leftover file is put there afterwards and
        // a second Init has to remove it.
        File.WriteAllBytes(PathManager.SoundPath("old"), [1, 2]);
        SoundHelp.Instance.Init();
        Assert.Empty(Directory.GetFileSystemEntries(SoundMsgManager.Instance.GetSoundDirect()));
    }
}
