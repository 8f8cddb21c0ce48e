using System.Numerics;
using System.Text;
using Rl = Raylib_cs.Raylib;
using RlKey = Raylib_cs.KeyboardKey;

namespace KX.Engine.Raylib;

/// <summary>
/// Reads the window's mouse and keyboard after every native poll and reports changes to <see cref="Input"/>: the
/// left button as finger 0, keys as they go down and up, typed characters and the wheel. The backend polls several
/// times per frame while it waits, so that a quick click within one frame is still seen as a press and a release; a
/// key pressed and released between two polls, or tapped again before the next, is read from the native queue of
/// presses, and a click between two polls from the X server's raw button events where there are some.
/// </summary>
internal sealed class WindowInput
{
    private static readonly (Key Key, RlKey Native)[] Keys = BuildKeys();
    private static readonly Dictionary<RlKey, Key> ByNative = Keys.ToDictionary(static k => k.Native, static k => k.Key);

    private readonly HashSet<Key> _held = [];
    private readonly StringBuilder _text = new();
    private readonly List<bool> _rawEdges = [];
    private X11RawButtons _raw;
    private bool _mouseDown;
    private Vector2 _mouse;
    // Whether the pointer was in the window at the poll that read the raw events now waiting.
    private bool _insideAtRead;
    // A raw press whose release has not come yet: whether the pointer was in the window then, and whether any poll
    // since showed the button down (then the polls report the click themselves).
    private bool _rawPressOpen;
    private bool _rawPressInside;
    private bool _rawPressSeen;

    /// <summary>Starts reading raw button events; called once the window is open.</summary>
    public void Open() => _raw ??= X11RawButtons.TryOpen();

    public void Close()
    {
        _raw?.Dispose();
        _raw = null;
        _rawEdges.Clear();
        _rawPressOpen = false;
    }

    public void Sample(int screenHeight)
    {
        var m = Rl.GetMousePosition();
        var pos = new Vector2(m.X, screenHeight - m.Y);
        var down = Rl.IsMouseButtonDown(Raylib_cs.MouseButton.Left);
        if (down && !_mouseDown) Input.FeedTouchDown(0, pos);
        else if (!down && _mouseDown) Input.FeedTouchUp(0, pos);
        else if (down && pos != _mouse) Input.FeedTouchMove(0, pos);
        if (_raw != null) ReadQuickClicks(down || _mouseDown, pos);
        _mouseDown = down;
        _mouse = pos;

        // Every press since the last poll stands in the native queue, in order. A key that is still held (or held
        // again) at the poll can have been let go and pressed once more in between: each queued press of a key we
        // count as held first lets it go, so quick repeated taps all count.
        for (var k = Rl.GetKeyPressed(); k != 0; k = Rl.GetKeyPressed())
        {
            if (!ByNative.TryGetValue((RlKey)k, out var key)) continue;
            if (!_held.Add(key)) Input.FeedKey(key, false);
            Input.FeedKey(key, true);
        }
        // Then the keys' state at the poll: a queued press already let go is released here, so a tap shorter than a
        // poll counts as a press and a release.
        foreach (var (key, native) in Keys)
        {
            var d = Rl.IsKeyDown(native);
            if (d == _held.Contains(key)) continue;
            if (d) _held.Add(key);
            else _held.Remove(key);
            Input.FeedKey(key, d);
        }

        // The native queue of typed characters is emptied by every poll: read it each time.
        _text.Clear();
        for (var c = Rl.GetCharPressed(); c != 0; c = Rl.GetCharPressed())
            if (Rune.IsValid(c)) _text.Append(char.ConvertFromUtf32(c));
        if (_text.Length > 0) Input.FeedText(_text.ToString());

        var wheel = Rl.GetMouseWheelMove();
        if (wheel != 0) Input.FeedScroll(wheel);
    }

    // The window's state shows only the button at each poll; a press and release both read between two polls leave it
    // up. Such a click, begun and ended with the pointer in the window, becomes a press and a release here (the frame
    // input puts them in successive frames). Raw events come no later than the window's own, so those read at the last
    // poll are weighed against the window's state at this one, which has taken in their own events by then: a click
    // any poll saw down is left to the polls, and none counts twice. The pointer must be in the window at both polls,
    // as the window may not yet have seen it leave at the first, or seen it come back by the second.
    private void ReadQuickClicks(bool seenDown, Vector2 pos)
    {
        if (_rawPressOpen && seenDown) _rawPressSeen = true;
        var insideNow = Rl.IsCursorOnScreen();
        var inside = insideNow && _insideAtRead;
        foreach (var pressed in _rawEdges)
        {
            if (pressed)
            {
                _rawPressOpen = true;
                _rawPressInside = inside;
                _rawPressSeen = seenDown;
            }
            else if (_rawPressOpen)
            {
                _rawPressOpen = false;
                if (_rawPressSeen || !_rawPressInside || !inside) continue;
                Input.FeedTouchDown(0, pos);
                Input.FeedTouchUp(0, pos);
            }
        }
        _rawEdges.Clear();
        _raw.Read(_rawEdges);
        _insideAtRead = insideNow;
    }

    private static (Key, RlKey)[] BuildKeys()
    {
        var list = new List<(Key, RlKey)>();
        for (var i = 0; i < 26; i++) list.Add((Key.A + i, RlKey.A + i));
        for (var i = 0; i < 10; i++) list.Add((Key.Digit0 + i, RlKey.Zero + i));
        for (var i = 0; i < 12; i++) list.Add((Key.F1 + i, RlKey.F1 + i));
        list.AddRange(
        [
            (Key.Space, RlKey.Space), (Key.Enter, RlKey.Enter), (Key.Tab, RlKey.Tab), (Key.Escape, RlKey.Escape),
            (Key.Backspace, RlKey.Backspace), (Key.Delete, RlKey.Delete), (Key.Insert, RlKey.Insert), (Key.Home, RlKey.Home),
            (Key.End, RlKey.End), (Key.PageUp, RlKey.PageUp), (Key.PageDown, RlKey.PageDown), (Key.Left, RlKey.Left),
            (Key.Right, RlKey.Right), (Key.Up, RlKey.Up), (Key.Down, RlKey.Down), (Key.LeftShift, RlKey.LeftShift),
            (Key.RightShift, RlKey.RightShift), (Key.LeftControl, RlKey.LeftControl), (Key.RightControl, RlKey.RightControl),
            (Key.LeftAlt, RlKey.LeftAlt), (Key.RightAlt, RlKey.RightAlt), (Key.Minus, RlKey.Minus), (Key.Equals, RlKey.Equal),
            (Key.LeftBracket, RlKey.LeftBracket), (Key.RightBracket, RlKey.RightBracket), (Key.Semicolon, RlKey.Semicolon),
            (Key.Quote, RlKey.Apostrophe), (Key.Comma, RlKey.Comma), (Key.Period, RlKey.Period), (Key.Slash, RlKey.Slash),
            (Key.Backslash, RlKey.Backslash), (Key.Backtick, RlKey.Grave), (Key.NumpadEnter, RlKey.KpEnter),
        ]);
        return [.. list];
    }
}
