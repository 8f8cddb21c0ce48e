/*
 * Opening a video only starts a probe on a background thread; decoding begins with the first Seek
 * made after Info is set, and a later Seek restarts it elsewhere. Seek starts a child process and
 * a reader thread that fills the frame queue, while TakeFrame empties it against the caller's
 * clock. The queue, the spare buffers, the end flag and the generation number are shared between
 * threads and guarded by one lock. Raising the generation retires a reader: it notices the change
 * under the lock and leaves without touching the new state. Sound runs beside this with its own
 * process, thread and sink.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace KX.Engine;

/// <summary>
/// Decodes video files with the system's ffmpeg run as a child process: ffprobe reads the size, frame rate and
/// duration, ffmpeg writes raw RGBA frames to a pipe that a reader thread drains into a short queue. The file is
/// always passed as a "file:" input, so no path can be taken for an option or a network address. When the sound
/// output is set and the file has sound, a second ffmpeg turns it into 16-bit stereo samples for that output.
/// </summary>
public sealed class FfmpegVideoDecoder : IVideoDecoder
{
    /// <summary>Frames decoded ahead of the clock.</summary>
    private const int QueueLength = 4;

    private readonly object _gate = new();
    private readonly Queue<(double Time, byte[] Pixels)> _frames = new();
    /// <summary>
    /// Pixel buffers handed back for reuse, so steady playback need not allocate a whole frame each
    /// time.
    /// </summary>
    private readonly Stack<byte[]> _spare = new();
    private string _path;
    private Process _process;
    /// <summary>
    /// Raised by Seek and Dispose; a reader compares it with the number it was started with to
    /// learn whether its work is still wanted.
    /// </summary>
    private int _generation;
    private bool _ended;
    private volatile VideoInfo _info;
    private volatile string _error;
    private IVideoAudioSink _audio;
    private Process _audioProcess;
    private float _volume = 1f;

    public VideoInfo Info => _info;
    public string Error => _error;

    /// <summary>
    /// The reader finishes ahead of the clock, so the end counts only once the queued frames have
    /// been taken too.
    /// </summary>
    public bool Ended
    {
        get { lock (_gate) return _ended && _frames.Count == 0; }
    }

    /// <summary>
    /// The clamped value is kept even without a sink, and StartAudio applies it to the sink it
    /// creates after a seek.
    /// </summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_audio != null) _audio.Volume = _volume;
        }
    }

    /// <summary>The ffmpeg and ffprobe programs are on the search path.</summary>
    public static bool IsAvailable => FindProgram("ffmpeg") != null && FindProgram("ffprobe") != null;

    /// <summary>A decoder when ffmpeg is there; null otherwise.</summary>
    public static IVideoDecoder CreateWhenAvailable() => IsAvailable ? new FfmpegVideoDecoder() : null;

    /// <summary>
    /// The result covers only what can be checked at once. Failures met later, while probing or
    /// starting ffmpeg, appear in Error instead.
    /// </summary>
    public bool Begin(string path, out string error)
    {
        error = null;
        if (!IsAvailable)
        {
            error = "ffmpeg is not installed";
            return false;
        }
        if (string.IsNullOrEmpty(path) || !File.Exists(path))
        {
            error = "no such file: " + path;
            return false;
        }
        _path = Path.GetFullPath(path);
        var probe = new Thread(Probe) { IsBackground = true, Name = "video probe" };
        probe.Start();
        return true;
    }

    public void Seek(double seconds)
    {
        var info = _info;
        // Until the probe has delivered the frame size and rate nothing can be decoded, so an
        // earlier call has no effect and must be repeated.
        if (info == null) return;
        StopProcess();
        int generation;
        // Raising the generation, recycling old frames and clearing the end flag happen in one
        // lock, so a retired reader can neither queue a stale frame nor mark the new run as ended.
        // The pulse wakes a reader waiting on a full queue so it can leave.
        lock (_gate)
        {
            generation = ++_generation;
            while (_frames.Count > 0) _spare.Push(_frames.Dequeue().Pixels);
            _ended = false;
            Monitor.PulseAll(_gate);
        }
        var start = Math.Max(0, seconds);
        var psi = Start("ffmpeg");
        // The position is written with a dot and at most three decimals whatever the system
        // culture, so 1.23456 becomes "1.235". Constant frame rate output is what lets ReadFrames
        // work out a frame's time from its index.
        foreach (var a in new[] { "-v", "error", "-nostdin", "-ss", start.ToString("0.###", CultureInfo.InvariantCulture),
                     "-i", "file:" + _path, "-an", "-sn", "-fps_mode", "cfr", "-f", "rawvideo", "-pix_fmt", "rgba", "pipe:1" })
            psi.ArgumentList.Add(a);
        try
        {
            var process = Process.Start(psi);
            _process = process;
            var reader = new Thread(() => ReadFrames(process, generation, start, info)) { IsBackground = true, Name = "video frames" };
            reader.Start();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            _error = "ffmpeg could not be started: " + e.Message;
        }
        StartAudio(start, info);
    }

    /// <summary>
    /// Takes the newest frame that is due and recycles older ones. With frames at 0, 0.04, 0.08 and
    /// 0.12, asking for 0.1 copies the one at 0.08 and leaves 0.12 queued. When none is due it
    /// returns false and leaves the caller's buffer unchanged.
    /// </summary>
    public bool TakeFrame(double seconds, byte[] rgba)
    {
        lock (_gate)
        {
            byte[] latest = null;
            while (_frames.Count > 0 && _frames.Peek().Time <= seconds)
            {
                if (latest != null) _spare.Push(latest);
                latest = _frames.Dequeue().Pixels;
            }
            if (latest == null) return false;
            Buffer.BlockCopy(latest, 0, rgba, 0, Math.Min(latest.Length, rgba.Length));
            _spare.Push(latest);
            // The queue has room again, so a reader waiting on it can go on.
            Monitor.PulseAll(_gate);
            return true;
        }
    }

    public void Dispose()
    {
        // The generation changes before the process is killed, so the reader sees itself as
        // retired however its read ends.
        lock (_gate)
        {
            _generation++;
            _frames.Clear();
            _spare.Clear();
            Monitor.PulseAll(_gate);
        }
        StopProcess();
    }

    private void Probe()
    {
        var psi = Start("ffprobe");
        foreach (var a in new[] { "-v", "error", "-show_streams", "-show_format", "-of", "json", "file:" + _path })
            psi.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(psi);
            // The output is drained before waiting for exit; the other way round, a full pipe
            // would block ffprobe and the wait would never end.
            var json = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            // A null result becomes an exception so that the catch below reports it through Error
            // like any other failure.
            _info = ReadProbe(json) ?? throw new FormatException("no video stream");
        }
        catch (Exception e)
        {
            _error = "the video could not be read: " + e.Message;
        }
    }

    /// <summary>The first video stream's size and rate and the file's duration, from ffprobe's JSON; null without video.</summary>
    internal static VideoInfo ReadProbe(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        JsonElement? video = null;
        var hasAudio = false;
        if (root.TryGetProperty("streams", out var streams) && streams.ValueKind == JsonValueKind.Array)
            foreach (var s in streams.EnumerateArray())
            {
                var type = s.TryGetProperty("codec_type", out var t) ? t.GetString() : null;
                if (type == "video" && video == null) video = s;
                else if (type == "audio") hasAudio = true;
            }
        if (video is not { } v) return null;
        var width = v.TryGetProperty("width", out var w) ? w.GetInt32() : 0;
        var height = v.TryGetProperty("height", out var h) ? h.GetInt32() : 0;
        if (width < 1 || height < 1 || width > Texture.MaxSize || height > Texture.MaxSize) return null;
        var rate = Rate(v, "avg_frame_rate");
        // The average rate is preferred, then the nominal one; a rate that is missing, not
        // positive or above 240 falls back to 25.
        if (rate <= 0) rate = Rate(v, "r_frame_rate");
        if (rate <= 0 || rate > 240) rate = 25;
        double seconds = 0;
        if (root.TryGetProperty("format", out var format) && format.TryGetProperty("duration", out var d))
            double.TryParse(d.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out seconds);
        if (seconds <= 0 && v.TryGetProperty("duration", out var vd))
            double.TryParse(vd.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out seconds);
        // The duration is passed on in milliseconds: "12.5" gives 12500, and an unknown one gives
        // 0.
        return new VideoInfo(width, height, rate, Math.Max(0, seconds) * 1000, hasAudio);
    }

    /// <summary>
    /// Reads a fraction or a plain number: "30000/1001" gives about 29.97, while "0/0" fails both
    /// parses and gives 0, which sends the caller to its fallback.
    /// </summary>
    private static double Rate(JsonElement stream, string name)
    {
        if (!stream.TryGetProperty(name, out var r) || r.GetString() is not { } text) return 0;
        var parts = text.Split('/');
        if (parts.Length == 2 && double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var a)
            && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var b) && b > 0)
            return a / b;
        return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var x) ? x : 0;
    }

    private void ReadFrames(Process process, int generation, double start, VideoInfo info)
    {
        // Four bytes per pixel, so a 1920 by 1080 frame takes 8294400 bytes.
        var size = info.Width * info.Height * 4;
        var stream = process.StandardOutput.BaseStream;
        var index = 0;
        try
        {
            while (true)
            {
                byte[] buffer;
                lock (_gate)
                {
                    while (_frames.Count >= QueueLength && generation == _generation) Monitor.Wait(_gate);
                    if (generation != _generation) return;
                    buffer = _spare.Count > 0 ? _spare.Pop() : null;
                }
                if (buffer == null || buffer.Length != size) buffer = new byte[size];
                // This blocking read runs outside the lock so that TakeFrame and Seek need not
                // wait for the decoder. Fewer bytes than a full frame mean the stream is over, and
                // the partial frame is dropped.
                if (stream.ReadAtLeast(buffer, size, throwOnEndOfStream: false) < size) break;
                lock (_gate)
                {
                    // A seek may have happened during the read, so the generation is checked again
                    // before queueing. Time counts from the seek position: start 10, index 50 at
                    // 25 frames per second gives 12 seconds.
                    if (generation != _generation) return;
                    _frames.Enqueue((start + index / info.FrameRate, buffer));
                    index++;
                }
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException)
        {
            // The process was stopped for a seek or a close.
        }
        lock (_gate)
            if (generation == _generation) _ended = true;
    }

    private void StartAudio(double start, VideoInfo info)
    {
        StopAudio();
        // A file without sound, or an output that supplies no sink, plays silently and is not an
        // error.
        if (!info.HasAudio || VideoAudio.CreateSink is not { } create) return;
        _audio = create();
        if (_audio == null) return;
        _audio.Volume = _volume;
        var psi = Start("ffmpeg");
        foreach (var a in new[] { "-v", "error", "-nostdin", "-ss", start.ToString("0.###", CultureInfo.InvariantCulture),
                     "-i", "file:" + _path, "-vn", "-sn", "-f", "s16le", "-ac", "2", "-ar", VideoAudio.SampleRate.ToString(CultureInfo.InvariantCulture), "pipe:1" })
            psi.ArgumentList.Add(a);
        try
        {
            var process = Process.Start(psi);
            _audioProcess = process;
            var sink = _audio;
            new Thread(() => PumpAudio(process, sink)) { IsBackground = true, Name = "video sound" }.Start();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            StopAudio();
        }
    }

    private static void PumpAudio(Process process, IVideoAudioSink sink)
    {
        // Holds 4096 stereo samples of four bytes each. Reads fill it completely except at the end
        // of the stream, and a false from the sink stops the pump.
        var buffer = new byte[4096 * 4];
        try
        {
            var stream = process.StandardOutput.BaseStream;
            int n;
            while ((n = stream.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false)) > 0)
                if (!sink.Write(buffer, n)) break;
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException)
        {
        }
    }

    private void StopAudio()
    {
        Kill(_audioProcess);
        _audioProcess = null;
        _audio?.Dispose();
        _audio = null;
    }

    private void StopProcess()
    {
        Kill(_process);
        _process = null;
        StopAudio();
    }

    // Only the decoder's own child process, by its handle.
    private static void Kill(Process p)
    {
        if (p == null) return;
        try
        {
            // The process may exit between the check and the kill; the resulting exception is
            // ignored because the aim is already met.
            if (!p.HasExited) p.Kill();
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
        }
        p.Dispose();
    }

    private static ProcessStartInfo Start(string program) => new(FindProgram(program) ?? program)
    {
        UseShellExecute = false,
        RedirectStandardOutput = true,
        RedirectStandardError = false,
        RedirectStandardInput = false,
        CreateNoWindow = true,
    };

    /// <summary>
    /// Returns the first match in search path order, or null, which IsAvailable reads as not
    /// installed.
    /// </summary>
    private static string FindProgram(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator))
        {
            if (string.IsNullOrEmpty(dir)) continue;
            var full = Path.Combine(dir, name);
            if (File.Exists(full)) return full;
        }
        return null;
    }
}
