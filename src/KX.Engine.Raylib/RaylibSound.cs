using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace KX.Engine.Raylib;

/// <summary>
/// The sound device of the window backend: plays what the mixer starts (one sound per clip, one alias per output,
/// restarted while a looping output plays) and the video's sound through a stream fed once a frame. The mixer keeps
/// the state and the timing; this only makes it heard. Main thread only, except <see cref="VideoSink.Write"/>.
/// </summary>
internal sealed class RaylibSound : ISoundDevice, IDisposable
{
    private readonly Dictionary<SoundClip, Sound> _clips = [];
    private readonly Dictionary<SoundOutput, Sound> _playing = [];
    private readonly List<VideoSink> _sinks = [];

    public void Started(SoundOutput o)
    {
        Stopped(o);
        var alias = Rl.LoadSoundAlias(SoundOf(o.Clip));
        Rl.SetSoundVolume(alias, o.Volume);
        Rl.PlaySound(alias);
        _playing[o] = alias;
    }

    public void Changed(SoundOutput o)
    {
        if (_playing.TryGetValue(o, out var s)) Rl.SetSoundVolume(s, o.Volume);
    }

    public void Stopped(SoundOutput o)
    {
        if (!_playing.Remove(o, out var s)) return;
        Rl.StopSound(s);
        Rl.UnloadSoundAlias(s);
    }

    public void Update()
    {
        foreach (var (o, s) in _playing)
            if (o.Loop && o.IsPlaying && !Rl.IsSoundPlaying(s)) Rl.PlaySound(s);
        for (var i = _sinks.Count - 1; i >= 0; i--)
            if (!_sinks[i].Feed())
            {
                _sinks[i].Unload();
                _sinks.RemoveAt(i);
            }
    }

    public IVideoAudioSink CreateVideoSink()
    {
        var sink = new VideoSink();
        _sinks.Add(sink);
        return sink;
    }

    private unsafe Sound SoundOf(SoundClip clip)
    {
        if (_clips.TryGetValue(clip, out var s)) return s;
        fixed (short* p = clip.Samples)
        {
            var wave = new Wave { SampleCount = (uint)clip.Frames, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = (uint)clip.Channels, Data = p };
            s = Rl.LoadSoundFromWave(wave); // copies the samples
        }
        _clips[clip] = s;
        return s;
    }

    public void Dispose()
    {
        foreach (var s in _playing.Values)
        {
            Rl.StopSound(s);
            Rl.UnloadSoundAlias(s);
        }
        _playing.Clear();
        foreach (var s in _clips.Values) Rl.UnloadSound(s);
        _clips.Clear();
        foreach (var k in _sinks) k.Unload();
        _sinks.Clear();
    }

    /// <summary>The video's sound: a bounded queue the decoder thread fills and the frame empties into a stream.</summary>
    internal sealed class VideoSink : IVideoAudioSink
    {
        private const int FrameBytes = 4;           // 16-bit stereo
        private const int Chunk = 4096;             // frames per stream buffer
        private const int Capacity = VideoAudio.SampleRate * FrameBytes; // one second queued at most
        private readonly Queue<byte[]> _queue = new();
        private readonly object _gate = new();
        private readonly byte[] _pending = new byte[Chunk * FrameBytes];
        private int _queued;
        private int _headOffset;
        private bool _closed;
        private bool _loaded;
        private AudioStream _stream;

        public VideoSink()
        {
            Rl.SetAudioStreamBufferSizeDefault(Chunk);
            _stream = Rl.LoadAudioStream(VideoAudio.SampleRate, 16, 2);
            _loaded = true;
            Rl.PlayAudioStream(_stream);
        }

        public float Volume { get; set; } = 1;

        public bool Write(byte[] samples, int count)
        {
            var copy = samples.AsSpan(0, count).ToArray();
            lock (_gate)
            {
                while (!_closed && _queued + count > Capacity) Monitor.Wait(_gate, 50);
                if (_closed) return false;
                _queue.Enqueue(copy);
                _queued += count;
            }
            return true;
        }

        // Main thread: hands the stream a full buffer whenever it has used one; false once closed.
        internal unsafe bool Feed()
        {
            lock (_gate)
            {
                if (_closed) return false;
                if (!_loaded || !Rl.IsAudioStreamProcessed(_stream) || _queued < _pending.Length) return true;
                var filled = 0;
                while (filled < _pending.Length && _queue.Count > 0)
                {
                    var head = _queue.Peek();
                    var n = Math.Min(head.Length - _headOffset, _pending.Length - filled);
                    head.AsSpan(_headOffset, n).CopyTo(_pending.AsSpan(filled));
                    filled += n;
                    _headOffset += n;
                    if (_headOffset == head.Length)
                    {
                        _queue.Dequeue();
                        _headOffset = 0;
                    }
                }
                _queued -= filled;
                Monitor.PulseAll(_gate);
            }
            Rl.SetAudioStreamVolume(_stream, Math.Clamp(Volume, 0, 1));
            fixed (byte* p = _pending) Rl.UpdateAudioStream(_stream, p, _pending.Length / FrameBytes);
            return true;
        }

        internal void Unload()
        {
            lock (_gate)
            {
                _closed = true;
                Monitor.PulseAll(_gate);
            }
            if (!_loaded) return;
            _loaded = false;
            Rl.UnloadAudioStream(_stream);
        }

        public void Dispose()
        {
            lock (_gate)
            {
                _closed = true;
                Monitor.PulseAll(_gate);
            }
        }
    }
}
