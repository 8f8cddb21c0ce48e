using System.Text;

namespace KX.Engine;

/// <summary>
/// A text entry over a UI element. A finger going down on the element (or on any visual under it) gives the
/// field the keyboard; a finger going down elsewhere takes it away and ends the edit. While it has the keyboard
/// typed text goes in at the caret (replacing a selection), Backspace and Delete erase (repeating while held),
/// Left, Right, Home and End move the caret, Ctrl+V pastes the host's clipboard, and Enter submits a single-line
/// field. The text shows in <see cref="Display"/> (masked for passwords) and <see cref="Hint"/> shows while it is
/// empty. Positions count UTF-16 units; a surrogate pair is erased and stepped over whole.
/// </summary>
public sealed class UiTextField : Component
{
    public const float RepeatDelay = 0.5f;
    public const float RepeatInterval = 0.05f;

    private static UiTextField _focused;
    private static float _repeatAt;

    private string _text = string.Empty;
    private UiText _display;
    private UiText _hint;
    private int _caret;
    private int _anchor;

    public static UiTextField Focused => _focused is { IsDestroyed: false } f ? f : null;

    public UiRect Rect { get; private set; }

    /// <summary>Where the text shows.</summary>
    public UiText Display
    {
        get => _display;
        set { _display = value; ShowText(); }
    }

    /// <summary>What shows while the text is empty.</summary>
    public UiText Hint
    {
        get => _hint;
        set { _hint = value; ShowText(); }
    }

    /// <summary>Most characters the text holds; 0 or less: no limit.</summary>
    public int MaxLength { get; set; }

    public UiTextContent Content { get; set; }

    public char MaskCharacter { get; set; } = '*';

    public bool ReadOnly { get; set; }

    /// <summary>Enter inserts a line end instead of submitting.</summary>
    public bool MultiLine { get; set; }

    /// <summary>Every change of the text, by typing or by code.</summary>
    public event Action<string> Changed;

    /// <summary>Enter was pressed in a single-line field.</summary>
    public event Action<string> Submitted;

    /// <summary>The field lost the keyboard.</summary>
    public event Action<string> EditEnded;

    public bool IsFocused => Focused == this;

    public string Text
    {
        get => _text;
        set
        {
            value ??= string.Empty;
            if (MaxLength > 0 && value.Length > MaxLength) value = Cut(value, MaxLength);
            if (value == _text) return;
            _text = value;
            _caret = _anchor = _text.Length;
            TextChanged();
        }
    }

    public int SelectionStart => Math.Min(_caret, _anchor);
    public int SelectionLength => Math.Abs(_caret - _anchor);

    /// <summary>Selects <paramref name="length"/> characters from <paramref name="start"/>; the caret goes to the end.</summary>
    public void Select(int start, int length)
    {
        _anchor = Math.Clamp(start, 0, _text.Length);
        _caret = Math.Clamp(start + Math.Max(0, length), 0, _text.Length);
    }

    public void SelectAll() => Select(0, _text.Length);

    /// <summary>Gives this field the keyboard; the caret goes to the end.</summary>
    public void Focus()
    {
        if (IsFocused || !IsLive) return;
        Focused?.Unfocus();
        _focused = this;
        _caret = _anchor = _text.Length;
        _repeatAt = float.MaxValue;
    }

    /// <summary>Takes the keyboard away and ends the edit.</summary>
    public void Unfocus()
    {
        if (!IsFocused) return;
        _focused = null;
        Raise(EditEnded, _text);
    }

    public override void OnCreated() => Rect = Owner.GetOrAttach<UiRect>();

    public override void OnRemoved()
    {
        if (_focused == this) _focused = null;
    }

    /// <summary>The frame's keyboard and pointer step of the fields.</summary>
    internal static void StepInput()
    {
        // The frame's keys and text go to the field that had the keyboard when they were typed: a press in the same
        // frame moves the focus only after them, so the last letters before a click elsewhere are kept.
        var f = Focused;
        if (f != null)
        {
            if (!f.IsLive) f.Unfocus();
            else f.Edit();
        }
        var touches = Input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            if (touches[i].Stage != TouchStage.Down) continue;
            var field = FieldUnder(UiHits.TopAt(touches[i].Position));
            if (field != null) field.Focus();
            else Focused?.Unfocus();
            break;
        }
    }

    internal static void ResetFocus() => _focused = null;

    private static UiTextField FieldUnder(UiVisual hit)
    {
        for (var t = hit?.Transform; t != null; t = t.Parent)
            if (t.Owner.Get<UiTextField>() is { IsLive: true } f) return f;
        return null;
    }

    private void Edit()
    {
        if (ReadOnly) return;
        var before = _text;
        var ctrl = Input.IsKeyHeld(Key.LeftControl) || Input.IsKeyHeld(Key.RightControl);
        if (Repeats(Key.Backspace)) EraseBack();
        if (Repeats(Key.Delete)) EraseForward();
        if (Repeats(Key.Left)) _caret = _anchor = Step(_caret, -1);
        if (Repeats(Key.Right)) _caret = _anchor = Step(_caret, +1);
        if (Input.KeyPressed(Key.Home)) _caret = _anchor = 0;
        if (Input.KeyPressed(Key.End)) _caret = _anchor = _text.Length;
        if (ctrl && Input.KeyPressed(Key.V)) Insert(Clipboard());
        else if (ctrl && Input.KeyPressed(Key.A)) SelectAll();
        var typed = Input.TypedText;
        if (typed.Length > 0 && !ctrl)
        {
            foreach (var ch in typed)
            {
                if (ch == '\b') EraseBack();
                else if (ch is '\r' or '\n') { if (MultiLine) Insert("\n"); }
                else if (!char.IsControl(ch)) Insert(ch.ToString());
            }
        }
        var enter = Input.KeyPressed(Key.Enter) || Input.KeyPressed(Key.NumpadEnter);
        if (enter && MultiLine && typed.IndexOf('\n') < 0 && typed.IndexOf('\r') < 0) Insert("\n");
        if (_text != before) TextChanged();
        if (enter && !MultiLine)
        {
            Raise(Submitted, _text);
            Unfocus();
        }
    }

    // A key acts when it goes down, then again after the delay at each interval while it is held.
    private static bool Repeats(Key key)
    {
        var now = EngineTime.RealTime;
        if (Input.KeyPressed(key))
        {
            _repeatAt = now + RepeatDelay;
            return true;
        }
        if (!Input.IsKeyHeld(key) || now < _repeatAt) return false;
        _repeatAt = now + RepeatInterval;
        return true;
    }

    private static string Clipboard()
    {
        try { return PlatformHost.Call<string>("GetClipboardText") ?? string.Empty; }
        catch (Exception e)
        {
            EngineLog.Warning("clipboard could not be read: " + e.Message);
            return string.Empty;
        }
    }

    private void Insert(string s)
    {
        if (string.IsNullOrEmpty(s)) return;
        DeleteSelection();
        var sb = new StringBuilder(_text);
        foreach (var ch in s)
        {
            if (MaxLength > 0 && sb.Length >= MaxLength) break;
            var c = Accept(sb, _caret, ch);
            if (c == '\0') continue;
            sb.Insert(_caret, c);
            _caret++;
        }
        // A lone half of a surrogate pair at the limit is not kept.
        if (_caret > 0 && char.IsHighSurrogate(sb[_caret - 1]) && (_caret == sb.Length || !char.IsLowSurrogate(sb[_caret])))
        {
            sb.Remove(_caret - 1, 1);
            _caret--;
        }
        _text = sb.ToString();
        _anchor = _caret;
    }

    private char Accept(StringBuilder sb, int at, char ch) => UiTextValidation.Accept(Content, MultiLine, sb, at, ch);

    private bool DeleteSelection()
    {
        if (_caret == _anchor) return false;
        var start = SelectionStart;
        _text = _text.Remove(start, SelectionLength);
        _caret = _anchor = start;
        return true;
    }

    private void EraseBack()
    {
        if (DeleteSelection() || _caret == 0) return;
        var from = Step(_caret, -1);
        _text = _text.Remove(from, _caret - from);
        _caret = _anchor = from;
    }

    private void EraseForward()
    {
        if (DeleteSelection() || _caret >= _text.Length) return;
        var to = Step(_caret, +1);
        _text = _text.Remove(_caret, to - _caret);
        _anchor = _caret;
    }

    private int Step(int at, int dir)
    {
        var n = Math.Clamp(at + dir, 0, _text.Length);
        if (n > 0 && n < _text.Length && char.IsLowSurrogate(_text[n]) && char.IsHighSurrogate(_text[n - 1])) n += dir;
        return Math.Clamp(n, 0, _text.Length);
    }

    private static string Cut(string s, int limit)
    {
        var n = limit;
        if (n > 0 && char.IsHighSurrogate(s[n - 1])) n--;
        return s[..n];
    }

    private void TextChanged()
    {
        _caret = Math.Clamp(_caret, 0, _text.Length);
        _anchor = Math.Clamp(_anchor, 0, _text.Length);
        ShowText();
        Raise(Changed, _text);
    }

    private void ShowText()
    {
        if (_display != null)
        {
            _display.RichText = false;
            _display.Text = Content == UiTextContent.Password ? new string(MaskCharacter, CountCharacters(_text)) : _text;
        }
        if (_hint != null) _hint.Enabled = _text.Length == 0;
    }

    private static int CountCharacters(string s)
    {
        var n = 0;
        for (var i = 0; i < s.Length; i++)
            if (!char.IsLowSurrogate(s[i])) n++;
        return n;
    }

    private static void Raise(Action<string> handlers, string text)
    {
        if (handlers == null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((Action<string>)h)(text); }
            catch (Exception e) { EngineLog.Thrown(e); }
        }
    }
}
