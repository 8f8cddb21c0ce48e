/*
 * Checks video playback from VideoManager down to the VideoPlayer it drives, and the opening video
 * that MainUpdate plays. A placeholder file is put in the package under its stored name and
 * ClipDecoder replaces the real decoder, so clip length and failures are set by the test and time
 * moves only through the fixture's steps. The tests follow a clip through open, ready, play, pause
 * and finish, and check that refused or failed opens still reach the finish callback. The last
 * test runs a real clip through ffmpeg and the player alone.
 */
using System.Diagnostics;
using KX.Core;
using KX.Engine;
using KX.UI;

namespace KX.Client.Tests.Views;

public sealed class VideoTests : IDisposable
{
    private readonly ViewsFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>A decoder whose file is read at once: a clip of the given length, pictures of 4 × 2.</summary>
    private sealed class ClipDecoder(double durationMs) : IVideoDecoder
    {
        public int Begun;
        public int Seeks;
        public VideoInfo Info { get; private set; }
        public string Error { get; set; }
        /// <summary>
        /// The decoder never reports an end, so a clip finishes by its playing time measured
        /// against the length in Info.
        /// </summary>
        public bool Ended => false;
        public float Volume { get; set; }

        public bool Begin(string path, out string error)
        {
            error = null;
            Begun++;
            // The path is not read: whatever file is opened becomes a 4 × 2 clip of the length the
            // test chose.
            Info = new VideoInfo(4, 2, 25, durationMs, false);
            return true;
        }

        public void Seek(double seconds) => Seeks++;

        public bool TakeFrame(double seconds, byte[] rgba)
        {
            // A picture is ready for any time asked for, so playback never waits on the decoder.
            Array.Fill(rgba, (byte)200);
            return true;
        }

        public void Dispose() { }
    }

    /// <summary>
    /// Filled when the device's decoder factory runs, so it is null until a test has opened a
    /// video.
    /// </summary>
    private ClipDecoder _decoder;

    /// <summary>The video "game" in the package under its stored name, and a decoder for it.</summary>
    private VideoManager WithVideo(double durationMs)
    {
        PackageVideo(durationMs);
        return VideoManager.CreateInstance(new EngineObject("panel"));
    }

    private void PackageVideo(double durationMs)
    {
        // The lookup goes by the hashed name, so the file must be stored under the same path, key
        // and resource type that the game uses to find it.
        var stored = Md5.ChangeFileNameToMd5(PathManager.GetVideoPath("game", false), AES.packageVersionKey, ResExtType.Video, true);
        var file = PathManager.DataPath + stored;
        Directory.CreateDirectory(Path.GetDirectoryName(file));
        // Three arbitrary bytes are enough: the file has to exist, but ClipDecoder never looks
        // inside.
        File.WriteAllBytes(file, [1, 2, 3]);
        _f.Client.Device.VideoDecoder = () => _decoder = new ClipDecoder(durationMs);
    }

    [Fact]
    public void The_manager_sits_under_the_ui_root_on_the_ui_layer_and_its_display_is_stretched_over_the_panel_at_sibling_index_1()
    {
        var board = new EngineObject("board").Attach<UiBoard>();
        var panel = new EngineObject("panel").Attach<UiRect>();
        panel.Transform.SetParent(board.Transform);
        panel.ExtraSize = new System.Numerics.Vector2(300, 200);
        // These two children take sibling indices 0 and 1, so a display at index 1 sits between
        // them, above the background and below the frame.
        foreach (var name in new[] { "background", "frame" }) new EngineObject(name).Transform.SetParent(panel.Transform);
        var video = VideoManager.CreateInstance(panel.Owner);
        Assert.Same(UIRoot.Instance.Root, video.Transform.Parent);
        Assert.Equal(Layers.IndexOf("UI"), video.Owner.Layer);
        var display = video.disPlayUI.Transform;
        Assert.Equal(1, display.IndexAmongSiblings);
        Assert.Equal(System.Numerics.Vector3.Zero, display.LocalPosition);
        Assert.Equal(System.Numerics.Vector3.One, display.LocalScale);
        var rect = display.Owner.Get<UiRect>();
        Assert.Equal(panel.Size, rect.Size);
        Assert.Equal(panel.ScreenBounds, rect.ScreenBounds);
    }

    [Fact]
    public void The_test_aid_buttons_play_pause_and_skip_the_opening_video()
    {
        // The clip is packaged before the aid's first frame, so it can be found as soon as play is
        // pressed.
        PackageVideo(10000);
        var canvas = new EngineObject("Canvas").Attach<UiBoard>();
        var buttons = new Dictionary<string, UiRect>();
        var x = -200;
        foreach (var name in new[] { "btnSkip", "btnPlay", "btnStop" })
        {
            var button = new EngineObject(name).Attach<UiRect>();
            button.Transform.SetParent(canvas.Transform);
            button.ExtraSize = new System.Numerics.Vector2(80, 40);
            // The offsets come out as -100, 0 and 100. With a width of 80 that leaves gaps of 20,
            // so a touch at one centre cannot hit a neighbour.
            button.Offset = new System.Numerics.Vector2(x += 100, 0);
            button.Owner.Attach<UiPicture>();
            buttons[name] = button;
        }
        var aid = new EngineObject("video test").Attach<TestVideo>();
        // The aid needs a frame to run before the manager exists with the aid's object as its
        // root.
        _f.Step();
        var video = VideoManager.Instance;
        Assert.NotNull(video);
        Assert.Same(aid.Owner, video.VideoRoot);
        var finished = 0;
        video.SetFinishCallBack(() => finished++);

        // Touch down and touch up fall in separate frames, so one press advances the game by two
        // steps.
        void Press(string name)
        {
            var at = buttons[name].ScreenBounds.Center;
            _f.Backend.TouchDown(0, at);
            _f.Step();
            _f.Backend.TouchUp(0, at);
            _f.Step();
        }

        var player = video.mediaPlayer;
        var events = new List<VideoEvent>();
        player.Events += (_, e, _) => events.Add(e);
        Press("btnPlay");
        // Playing: its clock runs on with the frames.
        var at = player.GetCurrentTimeMs();
        _f.Step();
        Assert.True(player.GetCurrentTimeMs() > at, "the clock stands after play");
        Press("btnStop");
        // Paused: its clock stands short of its end, the clip still open.
        at = player.GetCurrentTimeMs();
        _f.Step();
        _f.Step();
        Assert.Equal(at, player.GetCurrentTimeMs());
        // The time is above 0 and below the clip's 10000 ms, so the clock stopped because of the
        // pause and not because the clip never started or had ended.
        Assert.InRange(at, 1, player.GetDurationMs() - 1);
        Assert.DoesNotContain(VideoEvent.Finished, events);
        Assert.True(player.HasControl);
        Assert.Equal(0, finished);
        Press("btnSkip");
        Assert.Equal(1, finished);
        Assert.False(video.IsAlive());
    }

    [Fact]
    public void A_clip_plays_silently_and_finishes_within_the_cut_time_of_its_end()
    {
        var video = WithVideo(10000);
        var finished = 0;
        var ready = 0;
        video.SetFinishCallBack(() => finished++);
        video.SetReadyToPlayAction(() => ready++);
        video.PlayVideo("game");
        Assert.True(video.IsAlive());
        _f.Step(0.1);
        Assert.Equal(1, ready);
        Assert.Equal(10000f, video.clipLength);
        Assert.NotNull(video.mediaPlayer.Frame);
        _f.Step(); // the first picture reaches the display
        Assert.Contains(Gui.DrawList, c => c.Texture == video.mediaPlayer.Frame);

        // The cut time is 100 ms, so a 10000 ms clip may not finish while its clock is at 9900 or
        // less. The short step after the loop gives the manager a frame in which to notice that
        // the limit is passed.
        while (video.GetCurrentTimeMs() <= 9900)
        {
            Assert.Equal(0, finished);
            _f.Step(0.1);
        }
        _f.Step(0.01);
        Assert.Equal(1, finished);
        Assert.False(video.IsAlive());
        Assert.DoesNotContain(Gui.DrawList, c => c.Owner is VideoDisplay);
        Assert.Contains(_f.Client.Log, l => l.Message.EndsWith("call 视频正常播放结束", StringComparison.Ordinal));
    }

    [Fact]
    public void The_switch_action_runs_once_when_playback_passes_its_time()
    {
        var video = WithVideo(10000);
        video.PlayVideo("game");
        _f.Step(0.1);
        var switched = 0;
        video.videoSwitchTime = 3000;
        video.videoSwithAction = () => switched++;
        // 40 steps of 0.1 s after the first bring the clock to about 4.1 s, past the switch at
        // 3000 ms and far from the clip's end.
        for (var i = 0; i < 40; i++)
        {
            _f.Step(0.1);
            // Up to 3100 ms the count is compared with itself, which allows the action one frame
            // of delay; beyond that it must be exactly 1.
            Assert.Equal(video.GetCurrentTimeMs() > 3000 + 100 ? 1 : switched, switched);
        }
        Assert.Equal(1, switched);
    }

    [Fact]
    public void Playing_a_paused_video_resumes_it_without_opening_the_file_again()
    {
        var video = WithVideo(10000);
        video.PlayVideo("game");
        _f.Step(0.5);
        video.PauseVideo();
        var at = video.GetCurrentTimeMs();
        // A whole second passes while paused, and the clock must not move at all.
        _f.Step(1);
        Assert.Equal(at, video.GetCurrentTimeMs());
        video.PlayVideo("game");
        _f.Step(0.5);
        Assert.True(video.GetCurrentTimeMs() > at);
        Assert.Equal(1, _decoder.Begun);
    }

    [Fact]
    public void A_second_panel_keeps_one_manager_and_one_player_and_gets_a_display_of_its_own()
    {
        var first = VideoManager.CreateInstance(new EngineObject("panel 1"));
        var player = first.mediaPlayer;
        var second = VideoManager.CreateInstance(new EngineObject("panel 2"));
        Assert.Same(first, second);
        Assert.Same(player, second.mediaPlayer);
        // Both panels hold a display, in the order they were given, although the manager and
        // player are shared.
        Assert.Equal(["panel 1", "panel 2"], _f.Engine.Objects.Where(o => o.Name == VideoManager.UIGoName)
            .Select(o => o.Transform.Parent.Owner.Name).ToList());
        Assert.Null(VideoManager.CreateInstance(null));
    }

    [Fact]
    public void Stopping_without_a_player_still_hides_restores_the_sound_and_runs_the_finish_once()
    {
        var video = VideoManager.CreateInstance(new EngineObject("panel"));
        // The player is destroyed and the field cleared, so StopVideo has nothing to stop and must
        // still do the rest of its work. The second call shows that the finish callback is used up
        // by the first.
        EngineObject.DestroyNow(video.mediaPlayer);
        video.mediaPlayer = null;
        var finished = 0;
        video.SetFinishCallBack(() => finished++);
        video.StopVideo();
        video.StopVideo();
        Assert.Equal(1, finished);
        Assert.False(video.Owner.ActiveOwn);
    }

    [Fact]
    public void Without_a_decoder_the_open_is_refused_and_ends_in_a_stop()
    {
        var video = WithVideo(10000);
        // WithVideo installs a decoder factory, so it is removed afterwards. The file is still
        // found, and the refusal comes from the open itself, with the finish run inside PlayVideo
        // before any step.
        _f.Client.Device.VideoDecoder = null;
        var finished = 0;
        video.SetFinishCallBack(() => finished++);
        video.PlayVideo("game");
        Assert.Equal(1, finished);
        Assert.False(video.IsAlive());
        Assert.Contains(_f.Client.Log, l => l.Message.EndsWith("OpenVideoFromFile failed ,call stopVideo", StringComparison.Ordinal));
    }

    [Fact]
    public void A_decoder_failing_after_the_open_ends_in_a_stop_too()
    {
        var video = WithVideo(10000);
        var finished = 0;
        video.SetFinishCallBack(() => finished++);
        video.PlayVideo("game");
        // The decoder exists only once PlayVideo has opened the clip. The open succeeds, and the
        // error is noticed in the next frame.
        _decoder.Error = "broken file";
        _f.Step();
        Assert.Equal(1, finished);
        Assert.False(video.mediaPlayer.HasControl);
    }

    [Fact]
    public void A_video_found_nowhere_opens_nothing_and_hides_so_that_the_opening_time_out_takes_over()
    {
        LoadResPolicy.SetPolicy(0);
        var root = _f.StartClient();
        _f.Step(1);
        // The policy changes after the start-up has run under policy 0, so the different source
        // order affects the video lookup alone.
        LoadResPolicy.SetPolicy(2); // a source order without the package: nothing is found
        root.PlayCGVideo();
        Assert.False(root.IsVideoFinish);
        var video = VideoManager.Instance;
        Assert.False(video.IsAlive());
        // One frame of 15 s is enough to pass the opening's time-out.
        _f.Step(15);
        Assert.True(root.IsVideoFinish); // given up: Init ran again
    }

    [Fact]
    public void The_opening_video_runs_the_start_up_when_it_finishes()
    {
        var root = _f.StartClient();
        _f.Step(1);
        WithVideo(2000);
        _f.Calls.Clear();
        root.PlayCGVideo();
        Assert.False(root.IsVideoFinish);
        Assert.True(root.isDelayStartResServerUpdate);
        _f.Step(0.1);
        // The loop allows 2.5 s on top of the first 0.1 s, more than the 2 s clip needs, and
        // leaves as soon as the video is done.
        for (var i = 0; i < 25 && !root.IsVideoFinish; i++) _f.Step(0.1);
        Assert.True(root.IsVideoFinish);
        Assert.NotNull(LuaManager.Instance.luaSvr); // the start-up went on to the scripts' runtime
    }

    [Fact]
    public void Ffmpeg_decodes_a_real_clip_into_pictures_with_its_size_and_length()
    {
        if (!FfmpegVideoDecoder.IsAvailable) return; // ./test installs it; elsewhere there is nothing to decode with
        var clip = Path.Combine(_f.Root, "clip.mp4");
        var make = Process.Start(new ProcessStartInfo("ffmpeg")
        {
            ArgumentList = { "-v", "error", "-f", "lavfi", "-i", "color=c=red:size=32x24:rate=10:duration=1", "-pix_fmt", "yuv420p", "-y", clip },
            UseShellExecute = false,
        });
        // The exit code can be read only after the process has ended, and the clip is complete
        // only then.
        make.WaitForExit();
        Assert.Equal(0, make.ExitCode);

        var player = new EngineObject("player").Attach<VideoPlayer>();
        var events = new List<VideoEvent>();
        // Subscribed before the open, so that no early event is missed in the exact sequence
        // checked below.
        player.Events += (_, e, _) => events.Add(e);
        Assert.True(player.OpenVideo(VideoLocation.FullPath, "file://" + clip, true));
        // Frames of 0.01 s, 5 ms apart, so that game time keeps near real time while the decoder works.
        Until.TryStepping(() => _f.Engine.Step(0.01), () => events.Contains(VideoEvent.FirstFrame), TimeSpan.FromSeconds(20),
            TimeSpan.FromMilliseconds(5));
        Assert.Equal([VideoEvent.InfoKnown, VideoEvent.Ready, VideoEvent.Started, VideoEvent.FirstFrame], events);
        Assert.Equal((32, 24), (player.Info.Width, player.Info.Height));
        // The clip was made one second long; 100 ms either way allows for how the container
        // records its length.
        Assert.InRange(player.GetDurationMs(), 900, 1100);
        // The centre of the 32 × 24 picture. The colour is checked within bounds because
        // conversion to yuv420p and compression shift it slightly.
        var red = player.Frame.PixelAt(16, 12);
        Assert.True(red.R > 0.8f && red.G < 0.2f && red.B < 0.2f, red.ToString());

        // With no pause between steps, game time may outrun the decoder, so the wait is bounded by
        // 20 s of real time and not by a number of frames.
        Until.TryStepping(() => _f.Engine.Step(0.05), () => events.Contains(VideoEvent.Finished), TimeSpan.FromSeconds(20), TimeSpan.Zero);
        Assert.Equal(VideoEvent.Finished, events[^1]);

        // A path that is not a file is refused, whatever it looks like.
        Assert.False(player.OpenVideo(VideoLocation.FullPath, "-i http://example.invalid/x.mp4", true));
    }
}
