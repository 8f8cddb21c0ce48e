using System.Diagnostics;
using System.Numerics;

namespace KX.Engine;

/// <summary>
/// No window, no GPU: a clock that only moves when the test says so, and input the test scripts. Each
/// <see cref="Engine.Step(double)"/> advances the clock; scripted events become input at the start of the next frame.
/// The GUI pass is left in <see cref="Gui.DrawList"/> for the test to read.
/// </summary>
public class HeadlessBackend : IEngineBackend
{
    // When this backend first saw each timed web request running, in real time.
    private readonly Dictionary<WebRequest, long> _requestsSeen = [];

    // Reused by every step: the timed requests running, and those seen before that no longer are.
    private readonly List<(WebRequest Request, double StartedAt, double TimeoutSeconds)> _timed = [];
    private readonly List<WebRequest> _gone = [];

    public double Now { get; private set; }
    public bool CloseRequested { get; set; }

    /// <summary>Whether the window has focus; a change reaches the components in the next frame.</summary>
    public bool Focused { get; set; } = true;

    /// <summary>Whether the application is in the background; a change reaches the components in the next frame.</summary>
    public bool InBackground { get; set; }

    private bool _lowMemory;

    /// <summary>The system warns of low memory; the components hear it in the next frame.</summary>
    public void WarnLowMemory() => _lowMemory = true;

    public bool TakeLowMemoryWarning()
    {
        var warned = _lowMemory;
        _lowMemory = false;
        return warned;
    }

    /// <summary>
    /// Whether a web request's time-out is kept to real time: a step that would bring a running request to its
    /// time-out on this clock first waits until the request has had that time-out in real time too (since this
    /// backend saw it running), or has ended. A loopback peer answers in real time, so frames stepped faster than
    /// that would turn a slow answer on a busy machine into a time-out. Off, a step moves the clock at once.
    /// </summary>
    public bool KeepsRequestsToRealTime { get; set; }

    /// <summary>Moves the clock forward without running a frame (time spent elsewhere, such as in the background).</summary>
    public void Advance(double seconds)
    {
        if (seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds));
        if (KeepsRequestsToRealTime) WaitForRequestsAhead(Now + seconds);
        Now += seconds;
    }

    private void WaitForRequestsAhead(double to)
    {
        var engine = Engine.Current;
        if (engine == null || !ReferenceEquals(engine.Backend, this)) return;
        while (true)
        {
            var timed = _timed;
            WebRequest.TimedRequests(engine, timed);
            var now = Stopwatch.GetTimestamp();
            if (_requestsSeen.Count > 0)
            {
                _gone.Clear();
                foreach (var r in _requestsSeen.Keys)
                    if (!IsTimed(r)) _gone.Add(r);
                foreach (var r in _gone) _requestsSeen.Remove(r);
            }
            var wait = TimeSpan.Zero;
            foreach (var (request, startedAt, timeout) in timed)
            {
                if (!_requestsSeen.TryGetValue(request, out var seen)) _requestsSeen[request] = seen = now;
                if (!WebRequest.IsDue(to, startedAt, timeout)) continue;
                var left = TimeSpan.FromSeconds(timeout) - Stopwatch.GetElapsedTime(seen, now);
                if (left > wait) wait = left;
            }
            if (wait <= TimeSpan.Zero) return;
            WebRequest.WaitForAnEnd(timed, wait);
        }
    }

    private bool IsTimed(WebRequest r)
    {
        foreach (var t in _timed)
            if (t.Request == r) return true;
        return false;
    }

    public virtual void Open(EngineOptions options) { }
    public virtual void BeginFrame() { }
    public virtual void EndFrame() { }
    public virtual void Close() { }

    /// <summary>A finger goes down at a screen position (pixels, origin bottom left, y up).</summary>
    public void TouchDown(int finger, Vector2 position) => Input.FeedTouchDown(finger, position);

    public void TouchMove(int finger, Vector2 position) => Input.FeedTouchMove(finger, position);

    public void TouchUp(int finger, Vector2 position) => Input.FeedTouchUp(finger, position);

    public void TouchCancel(int finger) => Input.FeedTouchCancel(finger);

    /// <summary>
    /// A tap of finger 0 at a GUI point (pixels, origin top left): it goes down in the next frame and up in the
    /// one after, so a button there reports its press in that second frame.
    /// </summary>
    public void Tap(Vector2 guiPoint)
    {
        var p = ScreenPoint(guiPoint);
        Input.FeedTouchDown(0, p);
        Input.FeedTouchUp(0, p);
    }

    /// <summary>A GUI point (top-left origin) as a touch position (bottom-left origin).</summary>
    public static Vector2 ScreenPoint(Vector2 guiPoint) => new(guiPoint.X, App.ScreenHeight - guiPoint.Y);

    public void KeyDown(Key key) => Input.FeedKey(key, true);

    public void KeyUp(Key key) => Input.FeedKey(key, false);

    /// <summary>The key goes down in the next frame and up in the one after.</summary>
    public void PressKey(Key key)
    {
        Input.FeedKey(key, true);
        Input.FeedKey(key, false);
    }

    public void TypeText(string text) => Input.FeedText(text);

    public void Scroll(float delta) => Input.FeedScroll(delta);
}
