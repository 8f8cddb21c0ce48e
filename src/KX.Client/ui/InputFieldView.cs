/*
 * Wraps the base class's input field for script calls, most of which pass straight through and do
 * nothing while the field is missing. ReadInputFieldCompData must succeed first: it makes sure the
 * field has a text to show typing in, found among the children or built from the element's record.
 * Recycle empties the field and drops its focus for reuse, Hide drops only the focus, and Destroy
 * ends the field before the element.
 */
using KX.Core;
using KX.Engine;

namespace KX.UI;

/// <summary>The input-field element: a text entry driven by the scripts (names, chat lines, passwords).</summary>
public class InputFieldView : UIComponent
{
    public bool isLock;
    private BaseDelegate<string> completeCallback;

    public OverWriteInputField m_OverrideInputField => inputFieldComp;

    public override bool ReadInputFieldCompData()
    {
        if (!base.ReadInputFieldCompData()) return false;
        // The field's own text shows what is typed: a child text that is not the placeholder, made when missing.
        if (inputFieldComp.TextComponent == null)
        {
            UiText display = null;
            foreach (var t in Transform.Children)
                if (t.Owner.Get<UiText>() is { } ut && ut != inputFieldComp.PlaceHolder) { display = ut; break; }
            if (display == null)
            {
                var o = new EngineObject("text");
                o.Transform.SetParent(Transform);
                var r = o.Attach<UiRect>();
                r.Fill();
                // Takes width only: at Factor 2 the filled rectangle gets -48 across and 0 in
                // height.
                r.ExtraSize = new System.Numerics.Vector2(-24 * Factor, 0);
                display = o.Attach<UiText>();
                display.TakesHits = false;
                display.Align = TextAlign.Left;
                // The size comes from the record's preFontSize, not normalfontSize, with a floor
                // of 12 before scaling: 10 at Factor 1.5 gives 18. The outer limit keeps a tiny
                // Factor from rounding the size to 0.
                display.FontSize = Math.Max(1, (int)MathF.Round(Factor * Math.Max(elementData.inputFieldCompData.preFontSize, 12)));
                display.Color = elementData.inputFieldCompData.normalFontColor;
            }
            inputFieldComp.SetComp(display);
        }
        return true;
    }

    protected override bool TakesCharacters => false;

    public override void SetText(string str)
    {
        if (inputFieldComp == null) return;
        inputFieldComp.SetText(str);
        // Only non-empty text blanks the placeholder; setting empty text leaves its words as they
        // stand.
        if (!string.IsNullOrEmpty(str)) SetPlaceHolderText("");
    }

    public void ClearText() => inputFieldComp?.SetText(string.Empty);

    public void SetInputActive(bool active)
    {
        if (inputFieldComp == null) return;
        // Focus is dropped in both cases, so activation starts from an unfocused field, and a
        // false argument does no more than this.
        inputFieldComp.isFocused = false;
        if (active) inputFieldComp.Activate();
    }

    public void SetAsPassword(bool ispassword) => inputFieldComp?.SetAsPassword(ispassword);
    public void SetMaxLength(int count) => inputFieldComp?.SetMaxWordCount(count);
    public void SetNameLimitState(bool state) => inputFieldComp?.SetNameLimitState(state);
    public void SetOnKeyPress(Func<string, string> func) => inputFieldComp?.SetOnKeyPress(func);
    public void SetPlaceHolderText(string text) => inputFieldComp?.SetPlaceHolderText(text);
    public void SetPlaceHolderFontSize(int size) => inputFieldComp?.SetPlaceHolderFontSize(size);

    public void SetTextComp(TextView tv)
    {
        // Replaces the display text chosen while reading the record with the other view's; without
        // a field or a text there, the present one stays.
        if (inputFieldComp != null && tv?.textComp != null) inputFieldComp.SetComp(tv.textComp);
    }

    public UiText GetInputText() => inputFieldComp?.TextComponent;

    public string GetInputTextContent() => inputFieldComp?.Text;

    public void SetCompleteCallBack(BaseDelegate<string> callback) => completeCallback = callback;

    public void SetLineType(int lineTpye)
    {
        // Zero means a single line; every other value, negative ones included, means several.
        if (inputFieldComp != null) inputFieldComp.MultiLine = lineTpye != 0;
    }

    public void SetContentType(int type) => inputFieldComp?.SetContentType(type);

    public void SetOnValueChagne(BaseDelegate<string> callback)
    {
        // Callbacks add up: a second call with the same one makes it run twice per change, and
        // null is ignored rather than clearing the earlier ones.
        if (inputFieldComp != null && callback != null) inputFieldComp.ValueChanged += s => callback(s);
    }

    public void SetOnEndEdit(BaseDelegate<string> callback)
    {
        if (inputFieldComp != null && callback != null) inputFieldComp.EditEnded += s => callback(s);
    }

    public override void Recycle()
    {
        base.Recycle();
        // Cleared before the null check, so the callback is released even when the element has no
        // field.
        completeCallback = null;
        if (inputFieldComp == null) return;
        inputFieldComp.isFocused = false;
        inputFieldComp.SetText(string.Empty);
    }

    public override void Hide()
    {
        base.Hide();
        if (inputFieldComp != null) inputFieldComp.isFocused = false;
    }

    public override void Destroy()
    {
        inputFieldComp?.Destroy();
        base.Destroy();
    }
}
