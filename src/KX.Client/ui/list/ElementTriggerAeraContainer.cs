/*
 * Finds which button of a row lies under a touch by testing the point against areas held relative
 * to the row panel. Init binds the panel and measures its buttons, and Update and AspectRatio
 * measure them again. A press marks the areas under the point, a release asks for the id under it,
 * and CancelDown ends the pressed state.
 */
using System.Numerics;
using KX.Core;

namespace KX.UI;

/// <summary>The button areas inside one row panel, so that a row with several buttons needs a single touch area.</summary>
public sealed class ElementTriggerAeraContainer
{
    /// <summary>
    /// Buttons after the sixteenth get no area.
    /// </summary>
    public const int maxBtnCount = 16;

    private readonly ElementTriggerAera[] elementTriggerAeraArray = new ElementTriggerAera[maxBtnCount];
    /// <summary>
    /// The panel's full button count, which can exceed the slots: 20 buttons give 20 here, so the
    /// loops check maxBtnCount as well.
    /// </summary>
    private int length;
    private bool hasButton;
    private UICompInstance uiPnl;

    public bool HasButton => hasButton;

    public void Init(UICompInstance panel)
    {
        uiPnl = panel;
        CreateElementTriggerAeraArray(panel?.GetAllButtonView());
    }

    public void CreateElementTriggerAeraArray(List<ButtonView> buttons)
    {
        // A null list leaves the areas as they were.
        if (buttons == null) return;
        length = buttons.Count;
        for (var i = 0; i < buttons.Count && i < maxBtnCount; i++)
        {
            // Slots follow the button list, so in a new array with ids on buttons 0 and 2 only,
            // slot 1 stays null; readers must expect gaps.
            if (string.IsNullOrEmpty(buttons[i].CustomID)) continue;
            (elementTriggerAeraArray[i] ??= new ElementTriggerAera()).Init(buttons[i]);
            hasButton = true;
        }
    }

    public void Update()
    {
        if (uiPnl?.GameObj != null) CreateElementTriggerAeraArray(uiPnl.GetAllButtonView());
    }

    public void AspectRatio(UICompInstance panel)
    {
        // The same panel's areas are measured again in place; another panel starts from empty slots.
        if (panel != uiPnl) Destroy();
        uiPnl = panel;
        CreateElementTriggerAeraArray(panel?.GetAllButtonView());
    }

    public void ReInitElementTriggerAera(string id)
    {
        // The element is looked up by id, but its slot is matched by CustomID, and the first match
        // alone is measured again.
        var btn = uiPnl?.GetButtonViewByID(id);
        if (btn == null || !hasButton || string.IsNullOrEmpty(btn.CustomID)) return;
        foreach (var a in elementTriggerAeraArray)
            if (a != null && a.id == btn.CustomID) { a.Init(btn); return; }
    }

    /// <summary>
    /// Shifts a point into the panel's space: with the panel at (100, 50), the point (130, 45)
    /// becomes (30, -5). False means there is nothing to hit.
    /// </summary>
    private bool RelativePoint(Vector2 p, out Vector2 rel)
    {
        rel = default;
        if (!hasButton || uiPnl?.GameObj == null || uiPnl.CacheTransform == null) return false;
        var o = uiPnl.CacheTransform.Position;
        rel = p - new Vector2(o.X, o.Y);
        return true;
    }

    public void CheckIfElementTriggerDownActive(Vector2 p)
    {
        // Where areas overlap, all that hold the point are pressed, although a release reports a
        // single id.
        if (!RelativePoint(p, out var rel)) return;
        for (var i = 0; i < length && i < maxBtnCount; i++)
            if (elementTriggerAeraArray[i] is { } a && a.CheckPoint(rel)) a.PressDown();
    }

    /// <summary>The id of the last area in slot order holding the point; null when none does.</summary>
    public string CheckIfElementTriggerUpActive(Vector2 p)
    {
        if (!RelativePoint(p, out var rel)) return null;
        string id = null;
        for (var i = 0; i < length && i < maxBtnCount; i++)
            if (elementTriggerAeraArray[i] is { } a && a.CheckPoint(rel)) id = a.id;
        return string.IsNullOrEmpty(id) ? null : id;
    }

    public void CancelDown()
    {
        if (!hasButton) return;
        // Releases unpressed areas too, as no record is kept of which were pressed.
        for (var i = 0; i < length && i < maxBtnCount; i++) elementTriggerAeraArray[i]?.ReleaseUp();
    }

    public void Destroy()
    {
        // Goes through all the slots and not just length, since an earlier, longer button list may
        // have filled the later ones.
        for (var i = 0; i < maxBtnCount; i++)
        {
            elementTriggerAeraArray[i]?.Destroy();
            elementTriggerAeraArray[i] = null;
        }
    }
}
