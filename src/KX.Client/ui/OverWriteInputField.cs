using System.Text;
using KX.Core;
using KX.Engine;

namespace KX.UI;

/// <summary>
/// The input component of an input-field element: takes typed text while focused, counts its length in width
/// units (a wide character counts 2), clamps to a word limit and tells the scripts of every clamp (237), and
/// shows passwords masked with at most 12 stars. A password field never puts its text on the clipboard. The label
/// shows the window of the text that holds the caret (a long line scrolls inside the field), and a focused field
/// draws a blinking caret there: the desktop has no on-screen keyboard to show where typing goes.
/// </summary>
public sealed class OverWriteInputField : Component
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static OverWriteInputField() => startValues = new KX.Core.StartValues(typeof(OverWriteInputField));

    internal static void ResetStatics() => startValues.Restore();

    public const int maxPasswordLength = 12;

    // The fields in the scene, so that the keyboard's player keys can tell that a field takes the typing.
    private static readonly List<OverWriteInputField> Fields = [];

    private UiText textComponent;
    private UiText m_PlaceHolderText;
    private string text = string.Empty;
    private bool om_ShouldActivateNextUpdate;
    public bool om_ReadOnly;
    public bool isFocused;
    public bool isPassowrd;
    private readonly string[] passwordContentArray = new string[maxPasswordLength + 1];
    private int maxCount;
    public int curByteCount;
    private Func<string, string> onKeypress;
    private bool m_NameLimitState;
    private bool multiLine;
    private string fontPath;
    private UiRect rect;
    private UiTextContent validation;
    private int m_DrawStart;
    private int m_DrawEnd;
    private readonly List<float> charWidths = [];
    private readonly List<UiTextLine> genLines = [];
    private string shownText = string.Empty;
    private int shownCaret;
    private EngineObject caretGO;
    private UiPicture caretImage;
    private float caretBlinkStart;
    private System.Numerics.Vector2 laidBoxSize;
    private Font laidFont;

    /// <summary>Caret blinks per second; 0 or less: the caret shows steadily.</summary>
    public float caretBlinkRate = 1f;

    public event Action<string> ValueChanged;
    public event Action<string> EditEnded;

    public int characterLimit { get; private set; }
    public int caretPosition { get; private set; }

    /// <summary>The visible window of the shown text: its first position and the position after its last.</summary>
    public int drawStart => m_DrawStart;
    public int drawEnd => m_DrawEnd;

    /// <summary>The caret's picture while the field shows one (null before the field is first focused).</summary>
    public UiPicture Caret => caretImage;
    public string Text => text;
    public UiText TextComponent => textComponent;
    public bool MultiLine { get => multiLine; set => multiLine = value; }

    /// <summary>The placeholder: the first text among the children.</summary>
    public UiText PlaceHolder
    {
        get
        {
            if (m_PlaceHolderText == null && Transform != null)
                foreach (var t in Transform.Children)
                    if (t.Owner.Get<UiText>() is { } ut && ut != textComponent) { m_PlaceHolderText = ut; break; }
            return m_PlaceHolderText;
        }
        set => m_PlaceHolderText = value;
    }

    /// <summary>A field in the scene takes the typing: the keys are the text's, not the player's.</summary>
    public static bool AnyFocused
    {
        get
        {
            foreach (var f in Fields)
                if (f.isFocused && f.IsLive) return true;
            return false;
        }
    }

    public override void OnRemoved()
    {
        Fields.Remove(this);
        DropCaret();
    }

    public override void OnCreated()
    {
        Fields.Add(this);
        rect = Owner.GetOrAttach<UiRect>();
        for (var i = 0; i <= maxPasswordLength; i++) passwordContentArray[i] = new string('*', i);
    }

    public void SetComp(UiText tex)
    {
        if (textComponent != tex) DropCaret();
        textComponent = tex;
        // Typed text shows as typed: a '<' starts no tag.
        if (tex != null) tex.RichText = false;
        if (PlaceHolder != null && PlaceHolder.Font == null && fontPath == null)
        {
            fontPath = PathManager.UIFontPath("fnt_jdht");
            FontLab.Instance.RequestRes(fontPath, OnTextFontResBack, false, null);
        }
        UpdateCurrentLabel();
    }

    private void OnTextFontResBack(string path, object asset)
    {
        if (asset is Font f && m_PlaceHolderText != null) m_PlaceHolderText.Font = f;
    }

    public void Activate()
    {
        if (textComponent?.Font == null || !IsLive) return;
        om_ShouldActivateNextUpdate = true;
    }

    public void DeActivate() => isFocused = false;

    public void SetAsPassword(bool ispassword)
    {
        isPassowrd = ispassword;
        UpdateCurrentLabel();
    }

    public void SetMaxWordCount(int count)
    {
        maxCount = count;
        characterLimit = 2 * count;
    }

    /// <summary>
    /// The engine's content types: 0 standard, 1 autocorrected, 2 integer, 3 decimal, 4 alphanumeric, 5 name,
    /// 6 e-mail address, 7 password, 8 pin (digits, masked), 9 custom (the settings stay as they are). Every type but
    /// standard, autocorrected and custom makes the field single-line. Another number changes nothing.
    /// </summary>
    public void SetContentType(int type)
    {
        if (type is < 0 or > 8) return;
        validation = type switch
        {
            2 or 8 => UiTextContent.Integer,
            3 => UiTextContent.Decimal,
            4 => UiTextContent.Alphanumeric,
            5 => UiTextContent.Name,
            6 => UiTextContent.EmailAddress,
            _ => UiTextContent.Standard,
        };
        if (type >= 2) multiLine = false;
        SetAsPassword(type is 7 or 8);
    }

    public void SetNameLimitState(bool state) => m_NameLimitState = state;

    public void SetOnKeyPress(Func<string, string> func) => onKeypress = func;

    public void SetPlaceHolderText(string str)
    {
        var hint = PlaceHolder;
        if (hint == null) return;
        if (string.IsNullOrEmpty(str)) { hint.Enabled = false; return; }
        hint.Enabled = true;
        hint.Text = str;
    }

    public void SetPlaceHolderFontSize(int size)
    {
        if (PlaceHolder != null) PlaceHolder.FontSize = Math.Max(1, size);
    }

    /// <summary>Sets the text (cut to a positive character limit) and moves the caret to its end.</summary>
    public void SetText(string value)
    {
        value ??= string.Empty;
        if (characterLimit > 0 && value.Length > characterLimit) value = value[..characterLimit];
        if (value == text) { UpdateCurrentLabel(); return; }
        text = value;
        caretPosition = text.Length;
        UpdateCurrentLabel();
        ValueChanged?.Invoke(text);
    }

    public void Destroy()
    {
        if (fontPath != null)
        {
            if (m_PlaceHolderText != null) m_PlaceHolderText.Font = null;
            FontLab.Instance.RemoveResRef(fontPath);
            fontPath = null;
        }
        m_PlaceHolderText = null;
        DropCaret();
        textComponent = null;
    }

    public override void OnFrame()
    {
        // The frame's typing is applied before a press in the same frame can end the edit, so no letter is lost.
        if (isFocused && !om_ReadOnly) KeyPressed();
        // A press on the field focuses it; a press elsewhere ends the edit.
        for (var i = 0; i < Input.FingerCount; i++)
        {
            var t = Input.TouchAt(i);
            if (t.Stage != TouchStage.Down) continue;
            if (rect != null && rect.ContainsScreenPoint(t.Position)) Activate();
            else if (isFocused) { isFocused = false; EditEnded?.Invoke(text); }
        }
        // A resized field, or one whose font came, shows the window that fits its box.
        if (textComponent is { IsLive: true } && text.Length > 0 && (textComponent.Rect.Box.Size != laidBoxSize || textComponent.Font != laidFont))
            UpdateCurrentLabel();
        ShowCaret();
    }

    public override void OnAfterFrame()
    {
        if (!om_ShouldActivateNextUpdate) return;
        om_ShouldActivateNextUpdate = false;
        if (isFocused) return;
        isFocused = true;
        caretPosition = text.Length;
        UpdateCurrentLabel();
        ShowCaret();
    }

    /// <summary>The frame's keys and typed characters.</summary>
    public void KeyPressed()
    {
        if (textComponent == null) return;
        if (Input.KeyPressed(Key.Backspace)) Backspace();
        var typed = Input.TypedText;
        var ctrl = Input.IsKeyHeld(Key.LeftControl) || Input.IsKeyHeld(Key.RightControl);
        if (ctrl && Input.KeyPressed(Key.V) && !isPassowrd) clipboard = text;
        if (string.IsNullOrEmpty(typed)) return;
        Append(typed);
    }

    /// <summary>
    /// Appends characters as typing does: a single-line field stops at a line break; a character the font lacks or
    /// the content type refuses is left out.
    /// </summary>
    public void Append(string typed)
    {
        var sb = new StringBuilder(text);
        for (var i = 0; i < typed.Length; i++)
        {
            var c = (int)typed[i];
            var units = 1;
            if (char.IsHighSurrogate(typed[i]) && i + 1 < typed.Length && char.IsLowSurrogate(typed[i + 1]))
            {
                c = char.ConvertToUtf32(typed[i], typed[i + 1]);
                units = 2;
            }
            i += units - 1;
            if (!multiLine)
            {
                if (c == '\u0003') c = '\n';
                if (c is '\t' or '\n' or '\r') break;
            }
            else if (c is '\r' or '\u0003') c = '\n';
            if (!IsValidChar(c)) continue;
            if (characterLimit > 0 && sb.Length + units > characterLimit) break;
            if (units == 2)
            {
                // Every content type but standard takes letters, digits and signs only.
                if (validation == UiTextContent.Standard) sb.Append(char.ConvertFromUtf32(c));
                continue;
            }
            var ch = (char)c;
            if (validation != UiTextContent.Standard) ch = UiTextValidation.Accept(validation, multiLine, sb, sb.Length, ch);
            if (ch != '\0') sb.Append(ch);
        }
        var changed = sb.ToString();
        if (maxCount > 0)
        {
            changed = TextTool.ClampString(changed, maxCount, m_NameLimitState, out curByteCount);
            text = changed;
            caretPosition = text.Length;
            NotificationManager.Instance.PostMessage(ENotificationInfo.ChatClampString, text);
        }
        else
        {
            text = changed;
            caretPosition = text.Length;
        }
        UpdateCurrentLabel();
        ValueChanged?.Invoke(text);
    }

    /// <summary>Removes the last character, whatever the caret, and tells the scripts.</summary>
    public void Backspace()
    {
        if (caretPosition == 0 || text.Length == 0) return;
        text = text[..^1];
        caretPosition = text.Length;
        NotificationManager.Instance.PostMessage(ENotificationInfo.ChatClampString, text);
        UpdateCurrentLabel();
        ValueChanged?.Invoke(text);
    }

    /// <summary>Tab and line feed pass, delete and other controls do not, any other character when the font has it.</summary>
    public bool IsValidChar(int c)
    {
        if (c is '\t' or '\n') return true;
        if (c == '\u007f' || c < ' ') return false;
        return textComponent != null && textComponent.FontHas(c);
    }

    public void UpdateCurrentLabel()
    {
        var shown = onKeypress != null ? onKeypress(text) ?? string.Empty : text;
        if (PlaceHolder != null) PlaceHolder.Enabled = shown.Length == 0;
        if (textComponent == null) return;
        // The caret is always at the end once typing or the scripts moved it there.
        var caret = caretPosition >= text.Length ? shown.Length : Math.Min(caretPosition, shown.Length);
        var result = shown;
        shownCaret = caret;
        var box = textComponent.Rect.Box;
        laidBoxSize = box.Size;
        laidFont = textComponent.Font;
        if (shown.Length > 0 && textComponent.Font != null)
        {
            // A single-line field never breaks its line: the window alone decides what fits.
            textComponent.Wrap = multiLine ? UiTextWrap.Wrap : UiTextWrap.Overflow;
            if (textComponent.Generate(shown, multiLine ? box.Width : float.PositiveInfinity, charWidths, genLines))
            {
                SetDrawRangeToContainCaretPosition(caret, shown, box.Size);
                var end = Math.Min(m_DrawEnd, shown.Length);
                result = shown[m_DrawStart..end];
                shownCaret = Math.Clamp(caret - m_DrawStart, 0, result.Length);
            }
        }
        if (isPassowrd && shown.Length > 0)
        {
            result = passwordContentArray[Math.Min(shown.Length, maxPasswordLength)];
            shownCaret = result.Length;
        }
        textComponent.Text = result;
        shownText = result;
        caretBlinkStart = EngineTime.RealTime;
        ShowCaret();
    }

    /// <summary>Moves the visible window so that it holds the caret and as much of the text as fits the box.</summary>
    private void SetDrawRangeToContainCaretPosition(int caretPos, string shown, System.Numerics.Vector2 extents)
    {
        if (genLines.Count == 0) return;
        var count = shown.Length;
        m_DrawStart = Math.Clamp(m_DrawStart, 0, count);
        if (multiLine)
        {
            var caretLine = DetermineCharacterLine(caretPos);
            if (caretPos > m_DrawEnd)
            {
                m_DrawEnd = GetLineEndPosition(caretLine, shown);
                var startLine = caretLine;
                while (startLine > 0 && LinesFit(startLine - 1, caretLine, extents.Y)) startLine--;
                m_DrawStart = GetLineStartPosition(startLine);
            }
            else
            {
                if (caretPos < m_DrawStart) m_DrawStart = GetLineStartPosition(caretLine);
                var startLine = DetermineCharacterLine(m_DrawStart);
                var endLine = startLine;
                while (endLine < genLines.Count - 1 && LinesFit(startLine, endLine + 1, extents.Y)) endLine++;
                m_DrawEnd = GetLineEndPosition(endLine, shown);
                while (startLine > 0 && LinesFit(startLine - 1, endLine, extents.Y)) startLine--;
                m_DrawStart = GetLineStartPosition(startLine);
            }
            return;
        }
        m_DrawEnd = Math.Min(m_DrawEnd, count);
        var width = extents.X;
        if (caretPos > m_DrawEnd || caretPos == m_DrawEnd && m_DrawStart > 0)
        {
            m_DrawEnd = caretPos;
            m_DrawStart = m_DrawEnd - 1;
            while (m_DrawStart >= 0 && width - charWidths[m_DrawStart] >= 0)
            {
                width -= charWidths[m_DrawStart];
                m_DrawStart--;
            }
            m_DrawStart++;
            // Never the second half of a character.
            if (m_DrawStart < count && char.IsLowSurrogate(shown[m_DrawStart])) m_DrawStart++;
        }
        else
        {
            if (caretPos < m_DrawStart) m_DrawStart = caretPos;
            m_DrawEnd = m_DrawStart;
        }
        while (m_DrawEnd < count)
        {
            width -= charWidths[m_DrawEnd];
            if (width < 0) break;
            m_DrawEnd++;
        }
        if (m_DrawEnd < count && m_DrawEnd > m_DrawStart && char.IsLowSurrogate(shown[m_DrawEnd])) m_DrawEnd--;
    }

    // The last line whose start is not after the position.
    private int DetermineCharacterLine(int pos)
    {
        for (var i = genLines.Count - 1; i > 0; i--)
            if (genLines[i].Start <= pos) return i;
        return 0;
    }

    private int GetLineStartPosition(int line) => genLines[Math.Clamp(line, 0, genLines.Count - 1)].Start;

    // The character before the next line's start, or the text's end on the last line. A line broken inside a word
    // keeps its last character: only a blank or a line end before the next line is left out.
    private int GetLineEndPosition(int line, string shown)
    {
        line = Math.Clamp(line, 0, genLines.Count - 1);
        if (line + 1 >= genLines.Count) return shown.Length;
        var next = genLines[line + 1].Start;
        return next > 0 && char.IsWhiteSpace(shown[next - 1]) ? next - 1 : next;
    }

    // Lines first..last laid one under the other fit the height.
    private bool LinesFit(int first, int last, float height)
    {
        var h = 0f;
        for (var i = first; i <= last; i++) h += genLines[i].Height;
        return h <= height + 0.01f;
    }

    /// <summary>The caret after the shown text's caret position while the field is focused, blinking.</summary>
    private void ShowCaret()
    {
        var on = isFocused && !om_ReadOnly && textComponent is { IsLive: true };
        if (on && caretBlinkRate > 0) on = (EngineTime.RealTime - caretBlinkStart) * caretBlinkRate % 1 < 0.5f;
        if (!on)
        {
            if (caretImage is { IsDestroyed: false }) caretImage.Enabled = false;
            return;
        }
        if (caretImage is not { IsDestroyed: false })
        {
            caretGO = new EngineObject("caret");
            caretGO.Transform.SetParent(textComponent.Transform, false);
            caretImage = caretGO.Attach<UiPicture>();
            caretImage.TakesHits = false;
        }
        var index = 0;
        for (var i = 0; i < shownCaret && i < shownText.Length; i++)
            if (!char.IsLowSurrogate(shownText[i])) index++;
        if (!textComponent.CaretPlace(index, out var bottom, out var height))
        {
            caretImage.Enabled = false;
            return;
        }
        var r = caretImage.Rect;
        var w = Math.Max(2f, textComponent.FontSize / 12f);
        r.AnchorAt(textComponent.Rect.Pivot);
        r.Pivot = System.Numerics.Vector2.Zero;
        r.Offset = bottom;
        r.ExtraSize = new System.Numerics.Vector2(w, height);
        caretImage.Color = textComponent.Color;
        caretImage.Enabled = true;
    }

    private void DropCaret()
    {
        if (caretGO is { IsDestroyed: false }) EngineObject.DestroyNow(caretGO);
        caretGO = null;
        caretImage = null;
    }

    public void Rebuild(bool update) { }

    private const string ClipboardGet = "GetClipboardText";
    private const string ClipboardSet = "SetClipboardText";

    /// <summary>The system clipboard's text.</summary>
    public static string clipboard
    {
        get => PlatformHost.Call<string>(ClipboardGet);
        set => PlatformHost.Call(ClipboardSet, value ?? string.Empty);
    }

    public bool InPlaceEditing() => true;
}
