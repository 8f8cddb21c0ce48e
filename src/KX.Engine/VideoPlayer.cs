namespace KX.Engine;

/// <summary>
/// Plays one video file: open, play, pause, stop, seek, loop, rate and volume, with its events reported on the main
/// thread in this component's per-frame update. The playback clock is the engine's real frame time, so a headless
/// run plays as deterministically as its clock; pictures come from an <see cref="IVideoDecoder"/> (ffmpeg by default)
/// into <see cref="Frame"/>, which a <see cref="VideoDisplay"/> draws. Without a decoder the player refuses to open.
/// </summary>
public sealed class VideoPlayer : Component
{
    private IVideoDecoder _decoder;
    private byte[] _pixels;
    private bool _metaReported;
    private bool _started;
    private bool _firstFrame;
    private bool _playWanted;
    private bool _playing;
    private bool _finished;
    private double _positionMs;
    private float _rate = 1f;
    private float _volume = 1f;
    private bool _muted;

    public bool AutoOpen { get; set; }
    public bool AutoStart { get; set; }
    public bool Loop { get; set; }

    /// <summary>The player's events: the player, what happened, and an error text for <see cref="VideoEvent.Error"/>.</summary>
    public event Action<VideoPlayer, VideoEvent, string> Events;

    /// <summary>A video is open: the playback controls work.</summary>
    public bool HasControl => _decoder != null;

    /// <summary>The full path of the open file; null when none is open.</summary>
    public string VideoPath { get; private set; }

    public VideoInfo Info => _decoder?.Info;

    /// <summary>The current picture; null until the size is known.</summary>
    public Texture Frame { get; private set; }

    /// <summary>
    /// Opens <paramref name="path"/> (a "file://" or "jar:file://" scheme is dropped; a relative path is taken from
    /// <paramref name="location"/>); false when there is no such file or no decoder. Playback starts when the file has
    /// been read if <paramref name="autoPlay"/> is set.
    /// </summary>
    public bool OpenVideo(VideoLocation location, string path, bool autoPlay)
    {
        Close();
        var full = Resolve(location, path);
        if (full == null || !File.Exists(full)) return false;
        var decoder = DeviceServices.Current.VideoDecoder?.Invoke();
        if (decoder == null) return false;
        if (!decoder.Begin(full, out var error))
        {
            decoder.Dispose();
            EngineLog.Warning("video could not be opened: " + error);
            return false;
        }
        decoder.Volume = _muted ? 0 : _volume;
        _decoder = decoder;
        VideoPath = full;
        _playWanted = autoPlay || AutoStart;
        return true;
    }

    public void Close()
    {
        if (_decoder == null) return;
        Raise(VideoEvent.Closing, null);
        _decoder.Dispose();
        _decoder = null;
        VideoPath = null;
        Frame?.Destroy();
        Frame = null;
        _pixels = null;
        _metaReported = _started = _firstFrame = _playWanted = _playing = _finished = false;
        _positionMs = 0;
    }

    public void Play()
    {
        if (_decoder == null) return;
        if (_finished) Seek(0);
        _playWanted = true;
        if (_metaReported) BeginPlaying();
    }

    public void Pause()
    {
        _playWanted = false;
        _playing = false;
    }

    public void Stop() => Pause();

    public void Seek(double ms)
    {
        if (_decoder == null) return;
        var duration = _decoder.Info?.DurationMs ?? 0;
        _positionMs = Math.Max(0, duration > 0 ? Math.Min(ms, duration) : ms);
        _finished = false;
        if (_metaReported) _decoder.Seek(_positionMs / 1000);
    }

    public double GetCurrentTimeMs() => _decoder == null ? 0 : _positionMs;

    public double GetDurationMs() => _decoder?.Info?.DurationMs ?? 0;

    public void SetLooping(bool loop) => Loop = loop;

    /// <summary>Playback speed, 1 for normal; negative values count as 0.</summary>
    public float Rate
    {
        get => _rate;
        set => _rate = Math.Max(0, value);
    }

    public void SetVolume(float volume)
    {
        _volume = Math.Clamp(volume, 0f, 1f);
        if (_decoder != null && !_muted) _decoder.Volume = _volume;
    }

    public float GetVolume() => _volume;

    public bool Muted
    {
        get => _muted;
        set
        {
            _muted = value;
            if (_decoder != null) _decoder.Volume = value ? 0 : _volume;
        }
    }

    public override void OnFrame()
    {
        var decoder = _decoder;
        if (decoder == null) return;
        if (decoder.Error is { } error)
        {
            Raise(VideoEvent.Error, error);
            Close();
            return;
        }
        if (!_metaReported)
        {
            var info = decoder.Info;
            if (info == null) return;
            _metaReported = true;
            Frame = new Texture(info.Width, info.Height, Path.GetFileName(VideoPath));
            Frame.Fill(Color.Black);
            _pixels = new byte[info.Width * info.Height * 4];
            Raise(VideoEvent.InfoKnown, null);
            if (_decoder != decoder) return; // a handler closed it
            Raise(VideoEvent.Ready, null);
            if (_decoder != decoder) return;
            decoder.Seek(_positionMs / 1000);
            if (_playWanted) BeginPlaying();
            return;
        }
        if (_playing) Advance(decoder);
        if (_decoder == decoder && decoder.TakeFrame(_positionMs / 1000, _pixels))
        {
            Frame.SetAllPixels(_pixels);
            if (!_firstFrame)
            {
                _firstFrame = true;
                Raise(VideoEvent.FirstFrame, null);
            }
        }
    }

    private void Advance(IVideoDecoder decoder)
    {
        _positionMs += EngineTime.RealFrameTime * 1000.0 * _rate;
        var duration = decoder.Info.DurationMs;
        var atEnd = duration > 0 ? _positionMs >= duration : decoder.Ended;
        if (!atEnd) return;
        if (Loop)
        {
            _positionMs = 0;
            decoder.Seek(0);
            return;
        }
        if (duration > 0) _positionMs = duration;
        _playing = _playWanted = false;
        _finished = true;
        Raise(VideoEvent.Finished, null);
    }

    private void BeginPlaying()
    {
        _playing = true;
        if (_started) return;
        _started = true;
        Raise(VideoEvent.Started, null);
    }

    private void Raise(VideoEvent e, string error)
    {
        var handlers = Events;
        if (handlers == null) return;
        foreach (Action<VideoPlayer, VideoEvent, string> h in handlers.GetInvocationList())
        {
            try { h(this, e, error); }
            catch (Exception x) { EngineLog.Thrown(x); }
        }
    }

    public override void OnRemoved() => Close();

    private static string Resolve(VideoLocation location, string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        foreach (var scheme in new[] { "jar:file://", "file://" })
            if (path.StartsWith(scheme, StringComparison.OrdinalIgnoreCase))
            {
                path = path[scheme.Length..];
                break;
            }
        if (Path.IsPathRooted(path)) return Path.GetFullPath(path);
        var root = location switch
        {
            VideoLocation.ProgramFolder => App.ProgramFolder,
            VideoLocation.PersistentFolder => App.PersistentFolder,
            VideoLocation.PackageFolder => App.PackageFolder,
            _ => null,
        };
        return root == null ? Path.GetFullPath(path) : Path.GetFullPath(Path.Combine(root, path));
    }
}
