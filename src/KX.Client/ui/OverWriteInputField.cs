using System.Text;
using KX.Core;
using KX.Engine;

namespace KX.UI;

/// <summary>
/// The input component of an input-field element: takes typed text while focused, counts its length in width
/// units (a wide character counts 2), clamps to a word limit and tells the scripts of every clamp (237), and
/// shows passwords masked with at most 12 stars. A password field never puts its text on the clipboard.
/// </summary>
public sealed class OverWriteInputField : Component
{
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

    public event Action<string> ValueChanged;
    public event Action<string> EditEnded;

    public int characterLimit { get; private set; }
    public int caretPosition { get; private set; }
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

    public override void OnRemoved() => Fields.Remove(this);

    public override void OnCreated()
    {
        Fields.Add(this);
        rect = Owner.GetOrAttach<UiRect>();
        for (var i = 0; i <= maxPasswordLength; i++) passwordContentArray[i] = new string('*', i);
    }

    public void SetComp(UiText tex)
    {
        textComponent = tex;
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
        if (textComponent == null || !IsLive) return;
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
    }

    public override void OnAfterFrame()
    {
        if (!om_ShouldActivateNextUpdate) return;
        om_ShouldActivateNextUpdate = false;
        if (isFocused) return;
        isFocused = true;
        caretPosition = text.Length;
        UpdateCurrentLabel();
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

    /// <summary>Appends characters as typing does: a single-line field stops at a line break.</summary>
    public void Append(string typed)
    {
        var sb = new StringBuilder(text);
        foreach (var raw in typed)
        {
            var c = raw;
            if (!multiLine)
            {
                if (c == '\u0003') c = '\n';
                if (c is '\t' or '\n' or '\r') break;
            }
            else if (c is '\r' or '\u0003') c = '\n';
            if (!IsValidChar(c)) continue;
            if (characterLimit > 0 && sb.Length >= characterLimit) break;
            sb.Append(c);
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

    public bool IsValidChar(char c)
    {
        if (c is '\t' or '\n') return true;
        if (c == '\u007f' || c < ' ') return false;
        return true;
    }

    /// <summary>What the field shows: the text through onKeypress, masked for a password.</summary>
    public string DisplayText
    {
        get
        {
            var shown = onKeypress != null ? onKeypress(text) ?? string.Empty : text;
            if (isPassowrd && shown.Length > 0) return passwordContentArray[Math.Min(shown.Length, maxPasswordLength)];
            return shown;
        }
    }

    public void UpdateCurrentLabel()
    {
        var shown = DisplayText;
        if (PlaceHolder != null) PlaceHolder.Enabled = shown.Length == 0;
        if (textComponent != null) textComponent.Text = shown;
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
