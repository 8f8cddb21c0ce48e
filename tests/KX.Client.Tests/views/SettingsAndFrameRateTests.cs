/*
 * Checks two linked things: the player settings that GameSetting keeps in StoredSettings, and the
 * frame-rate control in FPSManager. Settings tests that need the defaults call GameSetting.Init
 * first, then change values and read them back from the store or from what they drive, such as
 * detail level, audio and title messages. Frame-rate tests push frames of a chosen length through
 * Frames and watch the mode, the frame cap and the display level, which the low mode can reduce.
 * Constants go in through TableFakes before the code that reads them runs.
 */
using KX.Client.Tests.Tables;
using KX.Core;
using KX.Engine;

namespace KX.Client.Tests.Views;

public sealed class SettingsAndFrameRateTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and theory row, so each one gets its
    /// own fixture, disposed afterwards.
    /// </summary>
    private readonly ViewsFixture _f = new();

    public void Dispose() => _f.Dispose();

    // ---- stored settings ----

    [Fact]
    public void A_first_start_stores_every_default()
    {
        // The handler is added before Init because Init itself sends the message being counted.
        var titles = 0;
        NotificationManager.Instance.AddMessage(ENotificationInfo.UpdateIfShowHonor, (_, _) => titles++);
        GameSetting.Init();
        Assert.Equal(1, titles);
        Assert.Equal((1, 4, 0, 0, 1, 1), (StoredSettings.ReadInt("DisplayEnemise"), StoredSettings.ReadInt("DisplayLevelString"),
            StoredSettings.ReadInt("UseDynamicView"), StoredSettings.ReadInt("ShowFX"), StoredSettings.ReadInt("ShowOwnFX"),
            StoredSettings.ReadInt("ShowTitleString")));
        Assert.Equal((1f, 1f), (StoredSettings.ReadFloat("BGMVolumeString"), StoredSettings.ReadFloat("SFXVolumeString")));
    }

    [Fact]
    public void Settings_survive_a_restart_and_are_applied_again_when_loaded()
    {
        GameSetting.Init();
        GameSetting.SetBGMVolume(0.25f);
        GameSetting.SetDisplayLevel(2);
        GameSetting.SetDisplayEnemise(false);
        _f.Step(); // written at the end of the frame

        // The restart has to follow a completed step, or the values just set would not yet be
        // written for the second Init to load.
        _f.Restart();
        _f.Calls.Clear();
        GameSetting.Init();
        Assert.Equal(0.25f, GameSetting.GetBGMVolume());
        Assert.Equal(2, GameSetting.GetDisplayLevel());
        Assert.False(GameSetting.GetDisplayEnemise());
    }

    [Fact]
    public void A_changed_level_and_volumes_reach_the_level_of_detail_and_the_audio_bank()
    {
        // Level 2 must show up in two places: the maximum detail level becomes 2 and the shader
        // detail cap 200.
        GameSetting.Init();
        GameSetting.SetDisplayLevel(2);
        GameSetting.SetBGMVolume(0.25f);
        GameSetting.SetSFXVolume(0.5f);
        Assert.Equal((2, 200), (GlobalLOD.GlobalMaximumLODLevel, ShaderLibrary.DetailCap));
        // The music output takes its volume at once; effects muted through the setting are refused.
        Assert.Equal(0.25f, EngineObject.ByName("AudioSource").Components.OfType<SoundOutput>().First().Volume);
        Assert.NotNull(AudioManager.Instance.PlaySound("audio_click", 0, System.Numerics.Vector3.Zero, false));
        GameSetting.SetSFXVolume(0);
        Assert.Null(AudioManager.Instance.PlaySound("audio_click", 0, System.Numerics.Vector3.Zero, false));

        // An out-of-range level applies the stored one again.
        GlobalLOD.ChangeLODLevel(5);
        // ChangeLODLevel(5) first moves the live level away from the stored 2, so finding 2 again
        // proves that the refused 9 led to a reapply.
        GameSetting.SetDisplayLevel(9);
        Assert.Equal(2, GlobalLOD.GlobalMaximumLODLevel);
    }

    [Fact]
    public void Out_of_range_levels_are_not_stored()
    {
        GameSetting.Init();
        _f.Calls.Clear();
        GameSetting.SetSFXVolume(0.5f);
        GameSetting.SetSFXVolume(0.5f);
        Assert.Equal(0.5f, StoredSettings.ReadFloat("SFXVolumeString"));

        // Init stored level 4; 0 and 6 lie just outside the accepted range, so 4 must still be
        // there.
        _f.Calls.Clear();
        GameSetting.SetDisplayLevel(0);
        GameSetting.SetDisplayLevel(6);
        Assert.Equal(4, StoredSettings.ReadInt("DisplayLevelString"));

        // Added after Init, so the message Init sends is not counted. Setting 1 repeats the stored
        // default and stays silent; 0 is a change and sends one.
        var titles = 0;
        NotificationManager.Instance.AddMessage(ENotificationInfo.UpdateIfShowHonor, (_, _) => titles++);
        GameSetting.SetShowTitle(1);
        Assert.Equal(0, titles);
        GameSetting.SetShowTitle(0);
        Assert.Equal(1, titles);
    }

    [Fact]
    public void The_display_level_goes_down_one_step_at_a_time_to_1()
    {
        GameSetting.Init();
        GameSetting.SetDisplayLevel(2);
        GameSetting.ReduceDisplayLevel();
        Assert.Equal(1, GameSetting.GetDisplayLevel());
        _f.Calls.Clear();
        GameSetting.ReduceDisplayLevel();
        Assert.Equal(1, GameSetting.GetDisplayLevel());
        Assert.Empty(_f.Calls);
    }

    /// <summary>
    /// The first constant picks the pair others and wild: "1" gives 1 and 0, "2" gives 0 and 0, "3"
    /// and the unknown "7" give 1 and 1. A missing constant acts like "1". A followers value of "0"
    /// or none gives follow 1, while "5" gives 0.
    /// </summary>
    [Theory]
    [InlineData("1", "0", 1, 0, 1)]
    [InlineData("2", "0", 0, 0, 1)]
    [InlineData("3", "5", 1, 1, 0)]
    [InlineData(null, null, 1, 0, 1)]
    [InlineData("7", "0", 1, 1, 1)]
    public void The_display_player_defaults_come_from_the_constants_table(string option, string followers, int others, int wild, int follow)
    {
        TableFakes.Constants(new() { [83701] = option, [83707] = followers });
        GameSetting.LoadSettingWhenLuaTableLoaded();
        // The fallback of -1 tells a value that was never stored from a stored 0.
        Assert.Equal((others, wild, follow), (StoredSettings.ReadInt("DisplayOtherPlayers", -1),
            StoredSettings.ReadInt("DisplayWildPlayers", -1), StoredSettings.ReadInt("DisplayOthersFollower", -1)));
    }

    [Fact]
    public void The_first_install_is_recognised_once()
    {
        // The first call stores the flag as it answers, which is why the second call returns
        // false.
        Assert.True(GameSetting.IsFirstTimeInstall());
        Assert.Equal("HotDownRes", StoredSettings.ReadText("HotDownRes"));
        Assert.False(GameSetting.IsFirstTimeInstall());
        Assert.Equal("HotDownRes", GameSetting.HotDownResFlag);
        GameSetting.SetPlayerPref("k", "v");
        Assert.Equal(("v", ""), (GameSetting.GetPlayerPref("k"), GameSetting.GetPlayerPref("missing")));
    }

    // ---- frame rate ----

    private static void Frames(ViewsFixture f, int count, double seconds)
    {
        // No client runs in these tests, so nothing else drives the manager: its Update must be
        // called after each engine step, once the frame's length is known.
        for (var i = 0; i < count; i++)
        {
            f.Engine.Step(seconds);
            FPSManager.Instance.Update();
        }
    }

    /// <summary>
    /// 20 frames a second, well under the threshold of 54.
    /// </summary>
    private const double Slow = 1.0 / 20;

    [Fact]
    public void Slow_frames_must_run_600_in_a_row_and_then_drop_to_the_low_mode_which_is_kept()
    {
        TableFakes.Constants(new() { [83706] = "1" });
        var fps = FPSManager.Instance;
        fps.Init();
        Assert.True(fps.IsHighFPS);
        Assert.Equal(60, EngineTime.FrameRateCap);

        // Slow frames bring the smoothed rate under 54 after a few; then 599 more, one fast burst, and it starts over.
        Frames(_f, 650, Slow);
        Assert.False(fps.IsHighFPS);
        Assert.Equal(40, EngineTime.FrameRateCap);
        Assert.Equal(0, StoredSettings.ReadInt("GAME_FPS", -1));

        _f.Restart();
        FPSManager.Instance.Init();
        Assert.False(FPSManager.Instance.IsHighFPS); // the stored choice wins over the table's mode
    }

    [Fact]
    public void A_fast_frame_before_the_600th_slow_one_starts_the_count_again()
    {
        var fps = FPSManager.Instance;
        fps.SetFPS(true, false);
        // Returns with one slow frame already counted, so 598 more make 599 and the next would be
        // the 600th.
        void SlowUntilUnder()
        {
            while (fps.CurFPS >= fps.LowFPS) Frames(_f, 1, Slow); // the first frame the smoothed rate is under 54
        }
        SlowUntilUnder();
        Frames(_f, 598, Slow);
        Assert.True(fps.IsHighFPS); // 599 in a row
        Frames(_f, 1, 0.001); // one frame fast enough to lift the average over the threshold
        Assert.True(fps.CurFPS >= fps.LowFPS);
        SlowUntilUnder();
        Frames(_f, 598, Slow);
        Assert.True(fps.IsHighFPS); // a count that went on would have reached 600 by now
        Frames(_f, 1, Slow);
        Assert.False(fps.IsHighFPS);
    }

    [Fact]
    public void In_the_low_mode_600_slow_frames_lower_the_display_level_and_at_level_1_only_restart_the_count()
    {
        GameSetting.Init();
        var fps = FPSManager.Instance;
        fps.SetFPS(false, false);
        // 700 frames hold one full count of 600 plus the few that bring the average down, but not
        // a second count, so the level drops once, from 4 to 3.
        Frames(_f, 700, 1.0 / 10);
        Assert.Equal(3, GameSetting.GetDisplayLevel());
        GameSetting.SetDisplayLevel(1);
        Frames(_f, 700, 1.0 / 10);
        Assert.Equal(1, GameSetting.GetDisplayLevel());
    }

    [Fact]
    public void Equal_high_and_low_rates_keep_applying_the_low_mode_and_never_touch_the_display_level()
    {
        TableFakes.Constants(new() { [83702] = "30", [83703] = "30" });
        GameSetting.Init();
        var fps = FPSManager.Instance;
        fps.SetFPS(true, false);
        // 1300 frames leave room for two full counts of 600, and the level must still be the
        // default 4 after both.
        Frames(_f, 1300, 1.0 / 10);
        Assert.Equal(4, GameSetting.GetDisplayLevel());
        Assert.False(fps.IsHighFPS);
    }

    [Fact]
    public void A_frame_of_no_length_does_not_make_the_measured_rate_infinite()
    {
        var fps = FPSManager.Instance;
        fps.SetFPS(true, false);
        // One over a zero frame time would be infinite; the measured rate has to stay at 60
        // instead.
        _f.Engine.Step(0);
        fps.Update();
        Assert.True(float.IsFinite(fps.CurFPS));
        Assert.Equal(60f, fps.CurFPS);
    }

    [Theory]
    [InlineData(2048, true)]
    [InlineData(2049, false)]
    public void A_device_of_2048_MB_or_less_is_low_memory_for_the_whole_run(int megabytes, bool low)
    {
        App.MemoryMegabytes = megabytes;
        Assert.Equal(low, QualityUtils.IsLowMem);
        // The memory now lies on the other side of the limit, so an unchanged answer shows that
        // the first reading was kept.
        App.MemoryMegabytes = low ? 8000 : 1000;
        Assert.Equal(low, QualityUtils.IsLowMem);
    }
}
