using System.Numerics;

namespace KX.Engine;

/// <summary>
/// The immediate-mode GUI. Components call it from <see cref="Component.OnDrawGui"/>; every call records an entry in the
/// frame's draw list (<see cref="DrawList"/>), which the backend draws at the end of the frame, higher depths first.
/// Rectangles are GUI pixels with the origin at the top left of the screen and y growing downwards.
/// Interactive elements answer from the input of the frame (finger 0, or the first finger, and the keyboard):
/// a button reports a press when a finger that went down on it is lifted over it; a text field takes the
/// keyboard once it is pressed; where elements overlap, the one of lower depth (then the one drawn last) wins.
/// </summary>
public static class Gui
{
    private readonly record struct Candidate(long Id, int Layer, int Order, bool IsField);

    private readonly record struct Area(Vector2 Origin, Rect? Clip);

    private static readonly List<GuiCommand> Recording = [];
    private static readonly List<Candidate> Candidates = [];
    private static readonly Stack<Area> Areas = new();
    private static GuiCommand[] _drawList = [];
    private static bool _inPass;
    private static bool _warnedOutside;
    private static Component _component;
    private static int _callIndex;

    // The control that a finger went down on, until that finger is lifted; and the text field with the keyboard.
    private static long _active;
    private static long _focused;

    // Pointer of this frame in GUI pixels.
    private static bool _pointerPressed;
    private static bool _pointerHeld;
    private static bool _pointerReleased;
    private static bool _pointerCanceled;
    private static Vector2 _pointer;

    public static GuiTheme Theme { get; private set; } = new();

    /// <summary>Entries drawn by the last complete GUI pass, in drawing order (back to front).</summary>
    public static IReadOnlyList<GuiCommand> DrawList => _drawList;

    /// <summary>Tint of everything drawn after it; set back to white before each component's pass.</summary>
    public static Color Color { get; set; } = Color.White;

    /// <summary>
    /// Layer of the current component's elements: lower layers are drawn over higher ones and take the finger
    /// first. It belongs to the component and stays until it is changed.
    /// </summary>
    public static int Layer
    {
        get => _component?.GuiLayer ?? 0;
        set { if (_component != null) _component.GuiLayer = value; }
    }

    /// <summary>The pointer of this frame in GUI pixels, when a finger is down or was just lifted.</summary>
    public static Vector2? PointerPosition => _pointerPressed || _pointerHeld || _pointerReleased ? _pointer : null;

    /// <summary>True while a text field has the keyboard.</summary>
    public static bool HasKeyboardFocus => _focused != 0;

    /// <summary>Starts an area: later rectangles are relative to its corner, and what falls outside it is clipped.</summary>
    public static void BeginRegion(Rect rect)
    {
        var outer = CurrentArea;
        var abs = rect.Offset(outer.Origin.X, outer.Origin.Y);
        var clip = outer.Clip is { } c ? c.Intersect(abs) : abs;
        Areas.Push(new Area(abs.Position, clip));
    }

    public static void EndRegion()
    {
        if (Areas.Count > 0) Areas.Pop();
        else EngineLog.Warning("Gui.EndRegion without a matching BeginRegion");
    }

    /// <summary>A filled rectangle with an optional text.</summary>
    public static void Box(Rect rect, string text = null, GuiLook style = null)
    {
        if (!Recordable()) return;
        Record(GuiCommandKind.Box, rect, style ?? Theme.Box, text);
    }

    public static void Label(Rect rect, string text, GuiLook style = null)
    {
        if (!Recordable()) return;
        Record(GuiCommandKind.Label, rect, style ?? Theme.Label, text);
    }

    /// <summary>Draws <paramref name="texture"/> into <paramref name="rect"/> in the given scale mode; null draws nothing.</summary>
    public static void Image(Rect rect, Texture texture, ImageFit mode = ImageFit.Stretch) =>
        Image(rect, texture, 0, rect.Center, mode);

    /// <summary>
    /// Draws <paramref name="texture"/> into <paramref name="rect"/> turned clockwise by <paramref name="angle"/> degrees
    /// about <paramref name="pivot"/> (GUI pixels, in the same space as <paramref name="rect"/>). Only this texture turns.
    /// </summary>
    public static void Image(Rect rect, Texture texture, float angle, Vector2 pivot, ImageFit mode = ImageFit.Stretch)
    {
        if (texture == null || texture.IsDestroyed || !Recordable()) return;
        var (dest, source) = Fit(rect, texture, mode);
        var o = CurrentArea.Origin;
        Record(GuiCommandKind.Texture, dest, Theme.Label, null, texture, source, angle, pivot + o);
    }

    /// <summary>A button with a text; true in the frame the finger that pressed it is lifted over it.</summary>
    public static bool Button(Rect rect, string text, GuiLook style = null)
    {
        if (!Recordable()) return false;
        var id = NextId();
        var cmd = Record(GuiCommandKind.Button, rect, style ?? Theme.Button, text);
        return Clicked(id, cmd);
    }

    /// <summary>A button showing a picture (scaled to fit) over its style's background.</summary>
    public static bool Button(Rect rect, Texture image, GuiLook style = null)
    {
        if (!Recordable()) return false;
        var id = NextId();
        var source = image == null ? default : new Rect(0, 0, image.Width, image.Height);
        var cmd = Record(GuiCommandKind.ImageButton, rect, style ?? Theme.Button, null, image, source);
        return Clicked(id, cmd);
    }

    /// <summary>
    /// A one-line text field. Pressing it gives it the keyboard; typed text is appended and Backspace removes the
    /// last character. Returns the text as edited this frame; <paramref name="maxLength"/> below 1 means no limit.
    /// </summary>
    public static string TextField(Rect rect, string text, int maxLength = -1, GuiLook style = null)
    {
        text ??= string.Empty;
        if (!Recordable()) return text;
        var id = NextId();
        var focused = _focused == id;
        if (focused) text = Edit(text, maxLength);
        var cmd = Record(GuiCommandKind.TextField, rect, style ?? Theme.TextField, text, focused: focused);
        Offer(id, cmd, isField: true);
        return text;
    }

    /// <summary>A switch with a text; returns the value, flipped in the frame it is clicked.</summary>
    public static bool Toggle(Rect rect, bool value, string text, GuiLook style = null)
    {
        if (!Recordable()) return value;
        var id = NextId();
        var cmd = Record(GuiCommandKind.Toggle, rect, style ?? Theme.Toggle, text, value: value ? 1 : 0);
        return Clicked(id, cmd) ? !value : value;
    }

    /// <summary>A horizontal slider from <paramref name="min"/> to <paramref name="max"/>; the pressing finger drags it.</summary>
    public static float Slider(Rect rect, float value, float min, float max, GuiLook style = null)
    {
        if (!Recordable()) return value;
        var id = NextId();
        var abs = Absolute(rect);
        if (_active == id && (_pointerHeld || _pointerReleased) && abs.Width > 0)
        {
            var t = Math.Clamp((_pointer.X - abs.X) / abs.Width, 0f, 1f);
            value = min + t * (max - min);
        }
        var lo = Math.Min(min, max);
        var hi = Math.Max(min, max);
        value = Math.Clamp(value, lo, hi);
        var cmd = Record(GuiCommandKind.Slider, rect, style ?? Theme.Slider, null, value: value, min: min, max: max);
        Offer(id, cmd, isField: false);
        return value;
    }

    /// <summary>Size of <paramref name="text"/> on one line in <paramref name="style"/>, as the backend draws it.</summary>
    public static Vector2 MeasureText(string text, GuiLook style = null)
    {
        style ??= Theme.Label;
        var backend = Engine.Current?.Backend;
        return backend?.MeasureText(text ?? string.Empty, style.Font, style.FontSize)
            ?? IEngineBackend.EstimateText(text ?? string.Empty, style.FontSize);
    }

    /// <summary>Takes the keyboard away from any text field.</summary>
    public static void ClearKeyboardFocus() => _focused = 0;

    internal static void BeginPass()
    {
        Recording.Clear();
        Candidates.Clear();
        _inPass = true;
        ReadPointer();
    }

    internal static void BeginComponent(Component c)
    {
        _component = c;
        _callIndex = 0;
        Color = Color.White;
        Areas.Clear();
        GuiFlow.ResetForComponent();
    }

    internal static void EndPass()
    {
        _inPass = false;
        _component = null;
        Areas.Clear();
        if (_pointerPressed)
        {
            var winner = Candidates.Count == 0 ? default
                : Candidates.OrderBy(static c => c.Layer).ThenByDescending(static c => c.Order).First();
            _active = winner.Id;
            _focused = winner.IsField ? winner.Id : 0;
        }
        if (_pointerReleased || _pointerCanceled) _active = 0;
        // Higher depth behind, lower in front; calls of one depth keep their order.
        if (Recording.Count == 0) _drawList = _drawList.Length == 0 ? _drawList : [];
        else _drawList = [.. Recording.OrderByDescending(static c => c.Layer).ThenBy(static c => c.Order)];
        Recording.Clear();
    }

    internal static void Reset()
    {
        Recording.Clear();
        Candidates.Clear();
        Areas.Clear();
        _drawList = [];
        _inPass = false;
        _component = null;
        _active = _focused = 0;
        _pointerPressed = _pointerHeld = _pointerReleased = _pointerCanceled = false;
        Color = Color.White;
        Theme = new GuiTheme();
        GuiFlow.ResetForComponent();
    }

    private static Area CurrentArea => Areas.Count > 0 ? Areas.Peek() : new Area(Vector2.Zero, null);

    private static bool Recordable()
    {
        if (_inPass && _component != null) return true;
        if (!_warnedOutside)
        {
            _warnedOutside = true;
            EngineLog.Warning("GUI calls are only drawn from a component's OnDrawGui; this one was ignored");
        }
        return false;
    }

    private static long NextId() => (_component.Serial << 20) + _callIndex;

    private static Rect Absolute(Rect r)
    {
        var o = CurrentArea.Origin;
        return r.Offset(o.X, o.Y);
    }

    private static GuiCommand Record(GuiCommandKind kind, Rect rect, GuiLook style, string text, Texture texture = null,
        Rect source = default, float angle = 0, Vector2? pivot = null, float value = 0, float min = 0, float max = 0,
        bool focused = false)
    {
        _callIndex++;
        var abs = Absolute(rect);
        var cmd = new GuiCommand
        {
            Kind = kind,
            Rect = abs,
            Clip = CurrentArea.Clip,
            Layer = _component.GuiLayer,
            Order = Recording.Count,
            Owner = _component,
            Text = text,
            Texture = texture,
            SourceRect = source,
            Angle = angle,
            Pivot = pivot ?? abs.Center,
            Font = style.Font ?? Font.Default,
            FontSize = style.FontSize,
            TextColor = style.TextColor,
            Alignment = style.Alignment,
            WordWrap = style.WordWrap,
            Bold = style.Bold,
            Background = style.Background,
            Padding = style.Padding,
            Tint = Color,
            Value = value,
            Min = min,
            Max = max,
            Focused = focused,
        };
        Recording.Add(cmd);
        return cmd;
    }

    private static bool Clicked(long id, GuiCommand cmd)
    {
        Offer(id, cmd, isField: false);
        return _pointerReleased && _active == id && Hit(cmd);
    }

    private static void Offer(long id, GuiCommand cmd, bool isField)
    {
        if (_pointerPressed && Hit(cmd)) Candidates.Add(new Candidate(id, cmd.Layer, cmd.Order, isField));
    }

    private static bool Hit(GuiCommand cmd) => cmd.Rect.Contains(_pointer) && (cmd.Clip is not { } c || c.Contains(_pointer));

    private static string Edit(string text, int maxLength)
    {
        var typed = Input.TypedText;
        if (typed.Length == 0 && !Input.KeyPressed(Key.Backspace)) return text;
        var sb = new System.Text.StringBuilder(text);
        // Erasing comes before the text typed in the same frame: one rarely types and then erases within 1/60 s.
        if (Input.KeyPressed(Key.Backspace)) RemoveLast(sb);
        foreach (var ch in typed)
        {
            if (ch == '\b') RemoveLast(sb);
            else if (!char.IsControl(ch)) sb.Append(ch);
        }
        if (maxLength > 0 && sb.Length > maxLength) sb.Length = maxLength;
        return sb.ToString();
    }

    private static void RemoveLast(System.Text.StringBuilder sb)
    {
        if (sb.Length == 0) return;
        var n = sb.Length >= 2 && char.IsLowSurrogate(sb[^1]) && char.IsHighSurrogate(sb[^2]) ? 2 : 1;
        sb.Length -= n;
    }

    /// <summary>Where a texture of another aspect lands in <paramref name="rect"/>, and which part of it shows.</summary>
    internal static (Rect Dest, Rect Source) Fit(Rect rect, Texture t, ImageFit mode)
    {
        var full = new Rect(0, 0, t.Width, t.Height);
        if (mode == ImageFit.Stretch || rect.Width <= 0 || rect.Height <= 0) return (rect, full);
        var rectAspect = rect.Width / rect.Height;
        var texAspect = (float)t.Width / t.Height;
        if (mode == ImageFit.Cover)
        {
            if (texAspect > rectAspect)
            {
                var w = t.Height * rectAspect;
                return (rect, new Rect((t.Width - w) / 2, 0, w, t.Height));
            }
            var h = t.Width / rectAspect;
            return (rect, new Rect(0, (t.Height - h) / 2, t.Width, h));
        }
        if (texAspect > rectAspect)
        {
            var h = rect.Width / texAspect;
            return (new Rect(rect.X, rect.Y + (rect.Height - h) / 2, rect.Width, h), full);
        }
        var fw = rect.Height * texAspect;
        return (new Rect(rect.X + (rect.Width - fw) / 2, rect.Y, fw, rect.Height), full);
    }

    private static void ReadPointer()
    {
        _pointerPressed = _pointerHeld = _pointerReleased = _pointerCanceled = false;
        var touches = Input.Touches;
        if (touches.Count == 0) return;
        var t = touches[0];
        foreach (var x in touches)
            if (x.Finger == 0) { t = x; break; }
        _pointer = new Vector2(t.Position.X, App.ScreenHeight - t.Position.Y);
        switch (t.Stage)
        {
            case TouchStage.Down: _pointerPressed = true; break;
            case TouchStage.Moved or TouchStage.Held: _pointerHeld = true; break;
            case TouchStage.Up: _pointerReleased = true; break;
            case TouchStage.Cancelled: _pointerCanceled = true; break;
        }
    }
}
