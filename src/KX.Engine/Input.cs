using System.Numerics;

namespace KX.Engine;

/// <summary>
/// The input of the current frame: touches, keys, typed text and the scroll wheel. Backends report raw events as
/// they come (a test scripts them on the headless backend; the window maps the left mouse button to finger 0);
/// at the start of each frame the events collected since the last one become this frame's state.
/// A press and its release never fall in the same frame: the release is kept for the next one, so a quick tap
/// is always seen as a press and then a release.
/// </summary>
public static class Input
{
    private enum EventKind { Down, Move, Up, Cancel }

    private readonly record struct TouchEvent(int Finger, EventKind Kind, Vector2 Position);

    private readonly record struct KeyEvent(Key Key, bool Down);

    private sealed class Finger
    {
        public bool Down;
        public Vector2 Position;
        public Vector2 FramePosition;
    }

    private static readonly object Gate = new();
    private static readonly List<TouchEvent> PendingTouches = [];
    private static readonly List<KeyEvent> PendingKeys = [];
    private static readonly System.Text.StringBuilder PendingText = new();
    // Where each stretch of the pending text begins, and how many touch events had come in before it.
    private static readonly List<(int At, int Touches)> TextMarks = [];
    private static float _pendingScroll;

    private static readonly SortedDictionary<int, Finger> Fingers = [];
    private static readonly HashSet<Key> KeysHeld = [];
    private static readonly HashSet<Key> KeysPressed = [];
    private static readonly HashSet<Key> KeysReleased = [];
    private static Touch[] _touches = [];

    /// <summary>Fingers on the screen this frame, by finger id.</summary>
    public static IReadOnlyList<Touch> Touches => _touches;

    public static int FingerCount => _touches.Length;

    public static Touch TouchAt(int index) => _touches[index];

    /// <summary>Text typed since the last frame, in order.</summary>
    public static string TypedText { get; private set; } = string.Empty;

    /// <summary>Scroll-wheel movement since the last frame (positive: away from the user).</summary>
    public static float ScrollAmount { get; private set; }

    /// <summary>The key is held this frame.</summary>
    public static bool IsKeyHeld(Key key) => KeysHeld.Contains(key);

    /// <summary>The key went down this frame.</summary>
    public static bool KeyPressed(Key key) => KeysPressed.Contains(key);

    /// <summary>The key went up this frame.</summary>
    public static bool KeyReleased(Key key) => KeysReleased.Contains(key);

    internal static void FeedTouchDown(int finger, Vector2 position) => AddTouch(new TouchEvent(finger, EventKind.Down, position));

    internal static void FeedTouchMove(int finger, Vector2 position) => AddTouch(new TouchEvent(finger, EventKind.Move, position));

    internal static void FeedTouchUp(int finger, Vector2 position) => AddTouch(new TouchEvent(finger, EventKind.Up, position));

    internal static void FeedTouchCancel(int finger) => AddTouch(new TouchEvent(finger, EventKind.Cancel, default));

    internal static void FeedKey(Key key, bool down)
    {
        if (key == Key.None) return;
        lock (Gate) PendingKeys.Add(new KeyEvent(key, down));
    }

    internal static void FeedText(string text)
    {
        if (string.IsNullOrEmpty(text)) return;
        lock (Gate)
        {
            TextMarks.Add((PendingText.Length, PendingTouches.Count));
            PendingText.Append(text);
        }
    }

    internal static void FeedScroll(float delta)
    {
        lock (Gate) _pendingScroll += delta;
    }

    private static void AddTouch(TouchEvent e)
    {
        lock (Gate) PendingTouches.Add(e);
    }

    /// <summary>Turns the events reported since the last frame into this frame's state.</summary>
    internal static void NextFrame()
    {
        lock (Gate)
        {
            var edge = BuildTouches();
            BuildKeys();
            TakeText(edge);
            ScrollAmount = _pendingScroll;
            _pendingScroll = 0;
        }
    }

    /// <summary>
    /// Fields take the frame's text before a press moves the focus, so text typed after a finger went down or up in
    /// this frame waits for the next one: it then belongs to whatever that press focused.
    /// </summary>
    private static void TakeText(int edge)
    {
        var cut = PendingText.Length;
        foreach (var (at, touches) in TextMarks)
            if (touches > edge) { cut = at; break; }
        // Most frames take no text: the builder would make a new empty string each time.
        TypedText = cut == 0 ? string.Empty : PendingText.ToString(0, cut);
        PendingText.Remove(0, cut);
        TextMarks.Clear();
        if (PendingText.Length > 0) TextMarks.Add((0, 0));
    }

    // Returns the index of the first pending event that began or ended a finger (int.MaxValue when none did).
    private static int BuildTouches()
    {
        var edge = int.MaxValue;
        // No finger and nothing new: the frame allocates nothing.
        if (PendingTouches.Count == 0 && Fingers.Count == 0)
        {
            if (_touches.Length != 0) _touches = [];
            return edge;
        }
        // Fingers that ended last frame are gone now.
        foreach (var id in Fingers.Where(static f => !f.Value.Down).Select(static f => f.Key).ToArray()) Fingers.Remove(id);

        var phases = new Dictionary<int, TouchStage>();
        var kept = new List<TouchEvent>();
        for (var i = 0; i < PendingTouches.Count; i++)
        {
            var e = PendingTouches[i];
            // Once a finger has begun or ended in this frame, its later events wait for the next frame.
            if (phases.ContainsKey(e.Finger))
            {
                kept.Add(e);
                continue;
            }
            Fingers.TryGetValue(e.Finger, out var f);
            switch (e.Kind)
            {
                case EventKind.Down when f == null || !f.Down:
                    f ??= Fingers[e.Finger] = new Finger();
                    f.Down = true;
                    f.Position = f.FramePosition = e.Position;
                    phases[e.Finger] = TouchStage.Down;
                    break;
                case EventKind.Move or EventKind.Down when f is { Down: true }:
                    f.Position = e.Position;
                    break;
                case EventKind.Up when f is { Down: true }:
                    f.Position = e.Position;
                    f.Down = false;
                    phases[e.Finger] = TouchStage.Up;
                    break;
                case EventKind.Cancel when f is { Down: true }:
                    f.Down = false;
                    phases[e.Finger] = TouchStage.Cancelled;
                    break;
            }
            if (edge == int.MaxValue && phases.Count > 0) edge = i;
        }
        PendingTouches.Clear();
        PendingTouches.AddRange(kept);

        var touches = new List<Touch>(Fingers.Count);
        foreach (var (id, f) in Fingers)
        {
            if (!phases.TryGetValue(id, out var phase))
            {
                if (!f.Down) continue;
                phase = f.Position == f.FramePosition ? TouchStage.Held : TouchStage.Moved;
            }
            var delta = phase == TouchStage.Down ? Vector2.Zero : f.Position - f.FramePosition;
            touches.Add(new Touch(id, phase, f.Position, delta));
            f.FramePosition = f.Position;
        }
        _touches = [.. touches];
        return edge;
    }

    private static void BuildKeys()
    {
        KeysPressed.Clear();
        KeysReleased.Clear();
        if (PendingKeys.Count == 0) return;
        var kept = new List<KeyEvent>();
        var edged = new HashSet<Key>();
        foreach (var e in PendingKeys)
        {
            if (edged.Contains(e.Key)) { kept.Add(e); continue; }
            if (e.Down && KeysHeld.Add(e.Key)) { KeysPressed.Add(e.Key); edged.Add(e.Key); }
            else if (!e.Down && KeysHeld.Remove(e.Key)) { KeysReleased.Add(e.Key); edged.Add(e.Key); }
        }
        PendingKeys.Clear();
        PendingKeys.AddRange(kept);
    }

    internal static void Reset()
    {
        lock (Gate)
        {
            PendingTouches.Clear();
            PendingKeys.Clear();
            PendingText.Clear();
            TextMarks.Clear();
            _pendingScroll = 0;
            Fingers.Clear();
            KeysHeld.Clear();
            KeysPressed.Clear();
            KeysReleased.Clear();
            _touches = [];
            TypedText = string.Empty;
            ScrollAmount = 0;
        }
    }
}
