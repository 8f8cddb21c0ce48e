/*
 * Tests how the audio manager hands out its limited sound outputs, loads and times clips, and
 * works out volume. The constructor packs three generated tones and resets the volumes, because
 * the manager is a singleton that outlives a test. PlaySound returns an instance holding a slot at
 * once, while loading, delay and playback advance with the frames. Most tests therefore play, step
 * time, and then look at the slot's output or at the sounds recorded as heard. Instances are
 * pooled and slots change owner, so several tests check that an old reference cannot disturb the
 * new user.
 */
using System.Numerics;
using KX.Client.Tests.Loader;
using KX.Core;
using KX.Engine;

namespace KX.Client.Tests.Effects;

/// <summary>The audio bank over the engine's sound outputs and the silent mixer, with clips built by the content builder.</summary>
public sealed class AudioManagerTests : LoaderFixture
{
    public AudioManagerTests()
    {
        // The lengths matter to the tests: 0.2 s ends within a few frames, and 15 s outlasts the
        // 10 s limit on one-shot sounds.
        Tone("audio_click", 0.2);
        Tone("audio_long", 15);
        Tone(AudioManager.LoginBgm, 3);
        BuildPackage();
        UIIDTable.audioVolumDic.Clear();
        // With both volumes at 1, the volume of an effect's output equals its distance factor.
        AudioManager.Instance.ChangeBGMVolume(1);
        AudioManager.Instance.ChangeAFXVolume(1);
    }

    public override void Dispose() => base.Dispose();

    private void Tone(string name, double seconds) =>
        Archive("hot/audio/" + name + ".arcv", new { kind = "sound", name, tone = new { hz = 440, seconds, rate = 8000 } });

    private static AudioManager Audio => AudioManager.Instance;

    [Fact]
    public void The_bank_has_eight_slots_and_a_speech_output_on_one_object()
    {
        var go = EngineObject.ByName("AudioSource");
        Assert.NotNull(go);
        // Eight slots plus the speech output make nine components.
        Assert.Equal(9, go.Components.OfType<SoundOutput>().Count());
        Assert.NotNull(go.Get<SoundListener>());
        Assert.NotSame(Audio.GetSpeechAudioSource().AdSource, Audio.GetBGAudioSource().AdSource);
    }

    /// <summary>
    /// LastTime is known while the output is still silent, so the clip loads during the delay and
    /// not after it. On the second play the length is there without a single frame in between,
    /// which shows that the parked instance kept its clip.
    /// </summary>
    [Fact]
    public void A_sound_loads_waits_out_its_delay_plays_and_is_parked_then_reused_without_a_load()
    {
        using var heard = new HeardSounds();
        var a = Audio.PlaySound("audio_click", 0.1f, Vector3.Zero, false);
        Assert.NotNull(a);
        var slot = a.AudioSourceIns;
        Frames(2);
        Assert.Equal(0.2f, a.LastTime, 3);
        Assert.False(slot.AdSource.IsPlaying); // still in its delay
        Frames(3);
        Assert.True(slot.AdSource.IsPlaying);
        Assert.Contains(slot.AdSource, heard.Playing);
        Frames(10);
        Assert.False(slot.IsEnable);
        Assert.Empty(heard.Playing);

        var b = Audio.PlaySound("audio_click", 0, Vector3.Zero, false);
        Assert.Same(a, b);
        Assert.Equal(0.2f, b.LastTime, 3); // the clip stayed with the parked instance
    }

    /// <summary>
    /// One of the eight slots is kept for music, which leaves seven for effects. A refused sound
    /// gives null from PlaySound and -1 from PlayUISound, and it does not push out a sound that is
    /// already playing.
    /// </summary>
    [Fact]
    public void The_eighth_effect_sound_is_refused_and_a_ui_sound_then_gets_minus_one()
    {
        using var heard = new HeardSounds();
        for (var i = 0; i < 7; i++) Assert.NotNull(Audio.PlaySound("audio_long", 0, Vector3.Zero, false));
        Assert.Null(Audio.PlaySound("audio_long", 0, Vector3.Zero, false));
        Assert.Equal(-1, Audio.PlayUISound("audio_click", 0, false));
        Frames(2);
        Assert.Equal(7, heard.Playing.Count);
        Assert.All(heard.Playing, o => Assert.Equal("audio_long", o.Clip.Name));
    }

    [Fact]
    public void A_slot_whose_sound_never_started_is_freed_by_the_owner_taken_at_hand_out()
    {
        // Seven missing clips used to keep all effect slots taken for good.
        for (var i = 0; i < 7; i++) Assert.NotNull(Audio.PlaySound("audio_missing", 0, Vector3.Zero, false));
        Assert.Null(Audio.PlaySound("audio_click", 0, Vector3.Zero, false));
        Frames(3);
        // all seven effect slots are free again
        for (var i = 0; i < 7; i++) Assert.NotNull(Audio.PlaySound("audio_click", 0, Vector3.Zero, false));
    }

    /// <summary>
    /// A slot records its user in UsingInstanceId. Once b has taken over, a still points at the
    /// same slot, so its late stop must leave the output running.
    /// </summary>
    [Fact]
    public void An_older_sound_ending_does_not_silence_the_newer_owner_of_its_slot()
    {
        var a = Audio.PlaySound("audio_long", 0, Vector3.Zero, false);
        Frames(2);
        var slot = a.AudioSourceIns;
        Assert.True(slot.AdSource.IsPlaying);
        Audio.StopSound(a);
        Frames(1);
        var b = Audio.PlaySound("audio_click", 0, Vector3.Zero, false);
        Assert.Same(slot, b.AudioSourceIns);
        Frames(2);
        a.StopPlay(); // a late stop of the old owner
        Assert.True(slot.AdSource.IsPlaying);
        Assert.Equal(b.id, slot.UsingInstanceId);
    }

    /// <summary>
    /// The volume is full up to 10 units and then falls in a straight line as (30 - distance) / 20.
    /// That makes 0.5 at 20, 0.25 at 25 and 0 from 30 on.
    /// </summary>
    [Theory]
    [InlineData(5f, 1f)]
    [InlineData(10f, 1f)]
    [InlineData(20f, 0.5f)]
    [InlineData(25f, 0.25f)]
    [InlineData(30f, 0f)]
    [InlineData(31f, 0f)]
    public void The_distance_volume_falls_from_ten_to_thirty_units(float distance, float expected)
    {
        var cam = new EngineObject("cam");
        CamManager.Instance.MainCam = cam.Attach<Camera>();
        Assert.Equal(expected, Audio.GetSoundValuePercent(new Vector3(distance, 0, 0)), 4);
        Audio.ChangeAFXVolume(1f);
        var s = Audio.PlaySound("audio_click", 0, new Vector3(distance, 0, 0), false);
        // A sound that would be inaudible is refused outright, so callers get null here and must
        // be ready for it.
        if (expected == 0)
        {
            Assert.Null(s);
            return;
        }
        Frames(2);
        Assert.Equal(expected, s.AudioSourceIns.AdSource.Volume, 4);
    }

    [Fact]
    public void A_sound_at_20_plays_at_half_the_effect_volume_and_positioned_sounds_are_silent_without_a_camera()
    {
        // No camera is set yet, so there is nothing to measure the distance from and the sound is
        // refused. Vector3.Zero counts as having no position, which is why other tests can play
        // there without a camera.
        Assert.Null(Audio.PlaySound("audio_click", 0, new Vector3(20, 0, 0), false));
        CamManager.Instance.MainCam = new EngineObject("cam").Attach<Camera>();
        Audio.ChangeAFXVolume(0.8f);
        var s = Audio.PlaySound("audio_click", 0, new Vector3(0, 20, 0), false);
        Frames(2);
        // Half volume at 20 units times the effect volume of 0.8 gives 0.4.
        Assert.Equal(0.4f, s.AudioSourceIns.AdSource.Volume, 4);
        Assert.Equal(1f, Audio.GetSoundValuePercent(Vector3.Zero));
    }

    [Fact]
    public void A_one_shot_15_s_clip_is_cut_after_10_s_while_a_looping_one_runs_on()
    {
        var once = Audio.PlaySound("audio_long", 0, Vector3.Zero, false);
        var loop = Audio.PlaySound("audio_long", 0, Vector3.Zero, true);
        Frames(1);
        // The first step stops short of the 10 s limit and the next one crosses it, while the 15 s
        // clip still has sound left. The looping sound has to outlast both the limit and its own
        // clip length.
        Engine.Step(9.5);
        Assert.True(once.IsInUsed);
        Engine.Step(0.6);
        Assert.False(once.IsInUsed);
        Assert.False(once.AudioSourceIns.IsEnable);
        Engine.Step(20);
        Assert.True(loop.IsInUsed);
        Assert.True(loop.AudioSourceIns.AdSource.IsPlaying);
    }

    /// <summary>
    /// Null means that the request was ignored because the login music is already on. Other music
    /// returns an instance even when the same clip is asked for twice in a row.
    /// </summary>
    [Fact]
    public void The_login_music_is_not_restarted_but_any_other_music_is()
    {
        Assert.NotNull(Audio.PlayBGSound(AudioManager.LoginBgm));
        Assert.Null(Audio.PlayBGSound(AudioManager.LoginBgm));
        Assert.NotNull(Audio.PlayBGSound("audio_click"));
        Assert.NotNull(Audio.PlayBGSound("audio_click"));
        Assert.True(Audio.isBGPlaying("audio_click"));
    }

    [Fact]
    public void Pause_twice_then_resume_restores_the_first_saved_volumes_and_plays_nothing_meanwhile()
    {
        using var heard = new HeardSounds();
        Audio.ChangeBGMVolume(0.7f);
        Audio.ChangeAFXVolume(0.6f);
        Audio.PauseAllSound();
        // The second pause must not overwrite the volumes saved by the first, or resuming would
        // bring back the paused ones.
        Audio.PauseAllSound();
        Assert.Null(Audio.PlaySound("audio_click", 0, Vector3.Zero, false));
        Assert.Equal(-1, Audio.PlaySpeechSound("audio_click"));
        Audio.ResumeAllSound();
        Audio.PlayBGSound("audio_long");
        Frames(2);
        Audio.PlaySound("audio_click", 0, Vector3.Zero, false);
        Frames(2);
        // The order follows the starts: the music at 0.7, then the effect at 0.6.
        Assert.Equal([0.7f, 0.6f], heard.Playing.Select(o => o.Volume));
    }

    /// <summary>
    /// A handle is the instance's id, and pooled instances keep their ids. A handle left in the
    /// buffer after its sound has ended could therefore stop an unrelated sound that reuses the
    /// instance.
    /// </summary>
    [Fact]
    public void Handles_stop_ui_sounds_forbid_stop_holds_and_a_null_instance_purges_ended_handles()
    {
        var h = Audio.PlayUISound("audio_click", 0, false);
        var ins = Audio.PlaySound("audio_long", 0, Vector3.Zero, true);
        var looping = Audio.AddToBufferDic(ins);
        Assert.True(h > 0);
        Frames(15); // the click ends
        // Null adds nothing and returns -1, but the call still clears out the handles of ended
        // sounds.
        Assert.Equal(-1, Audio.AddToBufferDic(null));
        // the ended click's instance comes back from the pool under the same id for a plain sound;
        // its purged handle must no longer reach it
        var reused = Audio.PlaySound("audio_click", 0, System.Numerics.Vector3.Zero, false);
        Assert.Equal(h, reused.id);
        Audio.StopUISound(h);
        Assert.True(reused.IsInUsed);
        reused.StopPlay();
        reused.ChangeInUsedState(false);
        // While the hold is on, StopSound leaves the sound in use. After it is lifted, the handle
        // from AddToBufferDic stops the same instance.
        Audio.SetForbidStopSound(true);
        Audio.StopSound(ins);
        Assert.True(ins.IsInUsed);
        Audio.SetForbidStopSound(false);
        Audio.StopUISound(looping);
        Assert.False(ins.IsInUsed);
        Audio.StopUISound(12345); // unknown handles are ignored
    }
}
