/*
 * Turns a button's status into a look by applying the matching presets, and keeps that status in
 * step with the image material. ReadElemData prepares the inner cell or the label and applies the
 * normal look. Later SetMatValue writes a material value and UpdateBtnStatus derives the status
 * from it, or from the passed value when there is no material. SetButtonStatus and SetChangeState
 * change the look only, leaving btnStatus as it was. Destroy gives back the font and ends the
 * inner cell.
 */
using KX.Core;
using KX.Engine;

namespace KX.UI;

/// <summary>
/// The button element: its look per status from the preset list, the status driven by material values, the press
/// sound on release, and an optional inner item cell to which item and text calls are forwarded.
/// </summary>
public class ButtonView : UIComponent
{
    /// <summary>
    /// The numbers are shared with the presets' presetId and with the values read from _Float0 and
    /// _Float1, so renumbering a member breaks that match.
    /// </summary>
    public enum ButtonStatus { none = -3, transparent = -2, disable = -1, normal = 0, selected = 1, hightLight = 2 }

    public const float unUsedFloat = -10000;

    /// <summary>Plays a button's sound by name; wiring set at start.</summary>
    public static Action<string> ClickSound { get => Hook.Wired(field, "ButtonView.ClickSound"); set; }
    public static readonly string[] matFPropNames = ["_Float0", "_Float1", "_Float2", "_Float3", "_Float4", "_Float5", "_Float6"];
    private const string FontPath = "ui/fnt/fnt_jdht.arcv";

    private BaseButton baseButton;
    private ButtonStatus btnStatus = ButtonStatus.none;
    // The font reference this view itself requested; Destroy gives back only that one.
    private bool requestedFont;

    public BaseButton InnerButton => baseButton;

    private string ElemType => elementData?.elemType ?? string.Empty;

    public override bool ReadElemData(ElementData elemData = null, bool? useAnchorPosition = null)
    {
        var ok = base.ReadElemData(elemData, useAnchorPosition);
        btnStatus = ButtonStatus.none;
        // Created once and kept when the element data is read again; Destroy clears it.
        if (ElemType == "button_item") baseButton ??= new ItemButton(this, elementData);
        else if (ElemType != "button_0")
        {
            textComp ??= FindText(Transform);
            if (textComp != null)
            {
                SetFontSize(textComp.FontSize);
                // A label that already has a font keeps it, and the flag stops a second read from
                // requesting another reference.
                if (textComp.Font == null && !requestedFont)
                {
                    requestedFont = true;
                    FontLab.Instance.RequestRes(FontPath, OnTextFontResBack, false, null);
                }
            }
        }
        // Applies the normal look but leaves btnStatus at none until a material value sets it.
        SetButtonStatus(0);
        return ok;
    }

    /// <summary>
    /// Searches depth first, the element itself before its children, and returns the first text
    /// found.
    /// </summary>
    private static UiText FindText(Transform t)
    {
        if (t == null) return null;
        if (t.Owner.Get<UiText>() is { } own) return own;
        foreach (var c in t.Children)
            if (FindText(c) is { } x) return x;
        return null;
    }

    /// <summary>Applies every preset of that status, in list order: sprite and text look.</summary>
    public void SetButtonStatus(int status)
    {
        var list = elementData?.presetDataList;
        if (list == null) return;
        foreach (var p in list)
        {
            // Several presets may share a status, so a later one overrides what an earlier one
            // set. A status without presets leaves the look unchanged.
            if (p == null || p.presetId != status) continue;
            SetImage(p.spriteName);
            SetTextPresetData(p);
        }
    }

    public void SetGreyImage() => SetButtonStatus(-1);

    public void SetNormalImage() => SetButtonStatus(0);

    public void SetNativeSize()
    {
        if (imageComp == null) return;
        imageComp.SizeToSprite();
    }

    /// <summary>
    /// With a material, _Float0 takes precedence: -2 is transparent and -1 disabled, whatever
    /// _Float1 holds. Otherwise _Float1 gives the status, so _Float0 = 0 and _Float1 = 1 means
    /// selected. The assigned value counts only without a material.
    /// </summary>
    private void UpdateBtnStatus(int assigned)
    {
        int status;
        if (imageMat != null)
        {
            if (imageMat.HasValue("_Float0") && imageMat.GetFloat("_Float0") == -2) status = -2;
            else if (imageMat.HasValue("_Float0") && imageMat.GetFloat("_Float0") == -1) status = -1;
            else if (!imageMat.HasValue("_Float1")) { SetButtonStatus((int)btnStatus); return; }
            else status = (int)imageMat.GetFloat("_Float1");
        }
        else status = assigned;
        btnStatus = (ButtonStatus)status;
        SetButtonStatus(status);
    }

    public void SetMatValue(string name, float value)
    {
        if (imageMat != null)
        {
            // Written before the status update, which reads the material back rather than using
            // the value passed in.
            if (imageMat.HasValue(name)) imageMat.SetFloat(name, value);
            UpdateBtnStatus((int)value);
            return;
        }
        // Without a material, a disabled button listens only to _Float0 and any other only to
        // _Float1. While disabled, _Float1 = 1 is ignored, but _Float0 = 0 makes it normal.
        if (name == "_Float0" && IsInDisableState() || name == "_Float1" && !IsInDisableState()) UpdateBtnStatus((int)value);
    }

    public void SetMatValue(string name, int value) => SetMatValue(name, (float)value);

    /// <summary>
    /// The index picks the property, so { 0, 1 } sets _Float0 to 0, then _Float1 to 1. The status
    /// is reconsidered after each entry, and -10000 is not skipped here as it is in
    /// SetButtonStyleProp.
    /// </summary>
    public void SetMatValue(int[] values)
    {
        if (values == null) return;
        for (var i = 0; i < values.Length; i++)
            SetMatValue("_Float" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), (float)values[i]);
    }

    /// <summary>
    /// Colours do not affect the status, so no preset is applied.
    /// </summary>
    public void SetMatValue(string name, Color colour)
    {
        if (imageMat != null && imageMat.HasValue(name)) imageMat.SetColor(name, colour);
    }

    /// <summary>
    /// Text that does not parse as a colour gives fully transparent black.
    /// </summary>
    public void SetMatValue(string name, string colourText) =>
        SetMatValue(name, HtmlColor.TryParse(colourText, out var c) ? c : new Color(0, 0, 0, 0));

    /// <summary>Material values by slot; −10000 leaves a value unchanged, entries past the seventh are ignored.</summary>
    public void SetButtonStyleProp(float[] values)
    {
        if (values == null) return;
        for (var i = 0; i < values.Length && i < matFPropNames.Length; i++)
            if (values[i] != unUsedFloat) SetMatValue(matFPropNames[i], values[i]);
    }

    public bool SetCheckBox(bool active)
    {
        // Writes the material directly, so the presets are not applied again. The argument is
        // returned even when there is nothing to write to.
        if (imageMat != null && imageMat.HasValue("_Float1")) imageMat.SetFloat("_Float1", active ? 1 : 0);
        return active;
    }

    /// <summary>
    /// The material's _Float0 outranks btnStatus when present. Transparent, -2, does not count as
    /// disabled.
    /// </summary>
    public bool IsInDisableState() =>
        imageMat != null && imageMat.HasValue("_Float0") ? imageMat.GetFloat("_Float0") == -1 : btnStatus == ButtonStatus.disable;

    public void SetItemIcons(int[] props, bool inList) => baseButton?.SetItemIcon(props, inList);

    public void SetItemIconsSelected(int selected) => baseButton?.SetItemIconSelected(selected);

    public void SetRightTopText(string text) => baseButton?.SetRightTopText(text);

    public void SetOrderText(string text) => baseButton?.SetOrderText(text);

    public void PlaySound()
    {
        // Other element types release silently.
        var name = ElemType switch { "button_1" => "audio_sys_tap", "button_4" => "audio_sys_tab", _ => null };
        if (name != null) ClickSound(name);
    }

    public override void OnReleaseUp()
    {
        base.OnReleaseUp();
        PlaySound();
    }

    public override void SetChangeState(int state)
    {
        base.SetChangeState(state);
        SetButtonStatus(state);
        baseButton?.SetChangeState(state);
    }

    public override void OnReuse()
    {
        base.OnReuse();
        // Restores the normal look before the inner cell runs its own reuse step.
        SetChangeState(0);
        baseButton?.OnReuse();
    }

    public override void Recycle()
    {
        base.Recycle();
        baseButton?.OnRecycle();
    }

    public override void Destroy()
    {
        if (textComp != null && textComp.Font != null && requestedFont)
        {
            // The label lets go of the font before its reference is given back.
            textComp.Font = null;
            FontLab.Instance.RemoveResRef(FontPath);
        }
        requestedFont = false;
        baseButton?.OnDestroy();
        baseButton = null;
        base.Destroy();
    }

    protected override bool TakesCharacters => false;

    /// <summary>A button's label is its text, or the text of its first child text element.</summary>
    public override void SetText(string str)
    {
        // Without a text of its own, only direct children are tried and the first TextView takes
        // the string.
        if (textComp != null) base.SetText(str);
        else
            foreach (var t in Transform.Children)
                if (t.Owner.Get<TextView>() is { } tv) { tv.SetText(str); break; }
        baseButton?.SetText(str);
    }
}
