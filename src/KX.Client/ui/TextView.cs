/*
 * Adds text handling to the common element. When the text's owner also has an InlineText, the
 * source string is passed on to it, and finger press and release notifications are forwarded to it
 * as well. Those listeners are added after the element data is read, on show and on reuse, and
 * removed on hide and recycle, with addListenered keeping the pairs balanced. The text component
 * can be missing, so its users test for null and then do nothing or return a zero or null result.
 */
using System.Numerics;
using KX.Core;
using KX.Engine;

namespace KX.UI;

/// <summary>The text element: size, style, colour, alignment, outline material, gradient and state presets.</summary>
public class TextView : UIComponent
{
    /// <summary>
    /// The value whose canvas grade decides whether finger messages reach the inline text.
    /// </summary>
    public int level = 10;
    private bool addListenered;

    /// <summary>
    /// Looked up anew at each use, so it follows a change of textComp and is null for a plain text.
    /// </summary>
    public InlineText Inline => textComp?.Owner.Get<InlineText>();

    public override bool ReadTextCompData()
    {
        var ok = base.ReadTextCompData();
        // The base call has to come first, since it reads the text that is handed over here.
        if (ok && Inline is { } inline) inline.SetSource(textComp.Text);
        return ok;
    }

    public override void SetText(string str)
    {
        if (str == null || textComp == null) return;
        base.SetText(str);
        // The inline text receives what the base call left in the component, not the raw argument.
        Inline?.SetSource(textComp.Text);
    }

    protected override bool TakesCharacters => Inline == null;

    protected override void ShowTextSource(string source)
    {
        if (Inline is { } inline) inline.SetSource(source);
        else base.ShowTextSource(source);
    }

    public void SetAlignment(int alignment)
    {
        // Values outside 0 to 8 are pulled to the nearest end, so the cast stays within that
        // range.
        if (textComp != null) textComp.Align = (TextAlign)Math.Clamp(alignment, 0, 8);
    }

    public int GetFontSize() => textComp?.FontSize ?? 0;

    public string GetTextContent() => textComp?.Text;

    public float GetTextPreferHeigth() => textComp?.NeededHeight ?? 0;

    public float GetTextPreferWidth() => textComp?.NeededWidth ?? 0;

    public int GetTextLineCount()
    {
        if (textComp == null || textComp.FontSize <= 0) return 0;
        // Rounds to the nearest whole line: a needed height of 50 at size 20 and spacing 1.2 is 50
        // / 24 = 2.08, which gives 2. The guard above keeps a font size of 0 out of the division.
        return (int)MathF.Floor(GetTextPreferHeigth() / (textComp.LineSpacing * textComp.FontSize) + 0.5f);
    }

    public void SetColorByString(string str)
    {
        if (str != null && HtmlColor.TryParse(str, out var c)) SetColor(c, false);
    }

    public void SetOutline(uint id) => OutLineManager.Instance.OrderMaterialRes(id, OnTextMaterialBack);

    public void SetGradient(string[] strColorArr)
    {
        if (strColorArr == null) return;
        // A missing or null entry becomes an empty string, which Parse turns into null, so that
        // corner keeps its colour.
        string At(int i) => i < strColorArr.Length ? strColorArr[i] ?? "" : "";
        SetGradient(At(0), At(1), At(2), At(3));
    }

    public void SetGradient(string topLeftColor, string topRightColor, string bottomLeftColor, string bottomRightColor)
    {
        var e = textEffectComp;
        if (e == null) return;
        if (Parse(topLeftColor) is { } a) e.topLeftColor = a;
        if (Parse(topRightColor) is { } b) e.topRightColor = b;
        if (Parse(bottomLeftColor) is { } c) e.bottomLeftColor = c;
        if (Parse(bottomRightColor) is { } d) e.bottomRightColor = d;
        // The corners are plain fields, so the mesh has to be marked by hand for them to show.
        e.MarkChanged();
    }

    private static Color? Parse(string s) => !string.IsNullOrEmpty(s) && HtmlColor.TryParse(s, out var c) ? c : null;

    public void SetCharNumInLine(int num) => Inline?.SetCharNumInLine(num);

    public void SetEmojiSize(float size)
    {
        if (Inline is { } i) i.emojiSize = size;
    }

    public void AddInlineTextListeners()
    {
        // A second registration would deliver each message twice; a text without an inline part
        // needs none.
        if (addListenered || Inline == null) return;
        addListenered = true;
        NotificationManager.Instance.AddMessage(ENotificationInfo.OnInlineTextFingerPress, OnFingerPress);
        NotificationManager.Instance.AddMessage(ENotificationInfo.OnInlineTextFingerRelease, OnFingerRelease);
    }

    public void RemoveInlineTextListeners()
    {
        // Tests the flag and not Inline, so the listeners come off even if the inline text has
        // gone in the meantime.
        if (!addListenered) return;
        addListenered = false;
        NotificationManager.Instance.RemoveMessage(ENotificationInfo.OnInlineTextFingerPress, OnFingerPress);
        NotificationManager.Instance.RemoveMessage(ENotificationInfo.OnInlineTextFingerRelease, OnFingerRelease);
    }

    public bool IsInActiveDepthLayerRange(Vector2 touchPos) => UISelectionDepth.GetCanvasGrade(level) < 11;

    public void OnFingerPress(int messageID, object content)
    {
        if (Inline is not { } inline || !TouchOf(content, out var pos, out _)) return;
        // Grades above 10 are dropped, here and on release.
        if (UISelectionDepth.GetCanvasGrade(level) > 10) return;
        inline.OnFingerPress(pos);
    }

    public void OnFingerRelease(int messageID, object content)
    {
        if (Inline is not { } inline || !TouchOf(content, out var pos, out var order)) return;
        if (UISelectionDepth.GetCanvasGrade(level) > 10) return;
        inline.OnFingerRelease(pos, order, UiPanel?.PanelOrder ?? 0);
    }

    /// <summary>A script table: key 1 the screen position (two numbers), key 2 the touched panel's order.</summary>
    private static bool TouchOf(object content, out Vector2 pos, out int order)
    {
        pos = default;
        order = 0;
        if (content is not KX.Lua.LuaTable t) return false;
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        // A missing coordinate counts as 0. The invariant culture keeps the decimal point
        // independent of the system's language.
        if (t[1] is KX.Lua.LuaTable p) pos = new Vector2(Convert.ToSingle(p[1] ?? 0f, inv), Convert.ToSingle(p[2] ?? 0f, inv));
        else if (t[1] is Vector2 v) pos = v;
        else return false;
        // Key 2 is optional; without it the order stays 0 and the touch is still accepted.
        if (t[2] is { } o) order = Convert.ToInt32(o, inv);
        return true;
    }

    public override void UpdateColor(Color? assignColor)
    {
        if (textComp == null) return;
        // The panel colour multiplies in, alpha included: 0.5 on the text and 0.5 on the panel
        // give 0.25. The product also goes to the gradient, which overwrites the vertex alpha.
        var c = (assignColor ?? cacheColor) * (UiPanel?.PanelColor ?? Color.White);
        textComp.Color = c;
        textEffectComp?.SetAlpha(c.A);
    }

    public override void SetAlpha(float alpha)
    {
        if (textComp == null) return;
        textComp.Alpha = alpha;
        textEffectComp?.SetAlpha(alpha);
    }

    public override Color GetColor(bool ignoreTemp)
    {
        // The live colour can already contain the panel's tint from UpdateColor, while the base
        // result is used before the data is read or when temporary colours are to be ignored.
        if (!hasReadElemData || ignoreTemp || textComp == null) return base.GetColor(ignoreTemp);
        return textComp.Color;
    }

    public override void OnFinishReadElemData()
    {
        base.OnFinishReadElemData();
        AddInlineTextListeners();
        var size = textComp?.FontSize ?? 0;
        // Counts two characters per font size of width and takes two off: a width of 200 at size
        // 24 holds 8 full sizes, so 8 * 2 - 2 = 14.
        if (size > 0 && rtComp != null) SetCharNumInLine((int)MathF.Floor(rtComp.ExtraSize.X / size) * 2 - 2);
    }

    public override void AspectRatioSize()
    {
        if (rtComp == null) return;
        // The cache always follows the factor; the box takes it only when it grows, so that a text shrunk by its
        // scale keeps its room and a shrink then a grow gives back the authored box.
        cacheData.sizeDelta = cacheData.sizeDelta / (currScaleFactor > 0 ? currScaleFactor : 1) * Factor;
        // Going from factor 1 to 0.5, a cached width of 100 becomes 50 and the box is left alone;
        // going back, the cache returns to 100 and the box takes it.
        if (currScaleFactor < Factor) rtComp.ExtraSize = cacheData.sizeDelta;
        ResizeTriggerArea();
    }

    public override void SetChangeState(int state)
    {
        if (elementData == null) return;
        foreach (var p in elementData.presetDataList)
            if (p.presetId == state) SetTextPresetData(p);
    }

    public override void SetFontSize(int size) => base.SetFontSize(size);

    public override void Show()
    {
        base.Show();
        // The element may still not be showing after the base call, and then it must not listen.
        if (IsElemShowing) AddInlineTextListeners();
    }

    public override void Hide()
    {
        base.Hide();
        RemoveInlineTextListeners();
    }

    public override void OnReuse()
    {
        base.OnReuse();
        AddInlineTextListeners();
        // Undoes the switch-off in Recycle; without it a reused text would keep its inline part
        // disabled.
        if (Inline is { } i) i.Enabled = true;
    }

    public override void Recycle()
    {
        base.Recycle();
        RemoveInlineTextListeners();
        if (Inline is { } i) i.Enabled = false;
    }
}
