namespace KX.UI;

// So far only what the panels and the message box use of the button element; the UI framework's second share
// adds its styles and item cells.
/// <summary>The button element.</summary>
public class ButtonView : UIComponent
{
    /// <summary>A button's label is its text, or the text of its first child text element.</summary>
    public override void SetText(string str)
    {
        if (textComp != null) { base.SetText(str); return; }
        foreach (var t in Transform.Children)
            if (t.Owner.Get<TextView>() is { } tv) { tv.SetText(str); return; }
    }

    // Least members for the item-gain hints; the inner item button is not built yet.
    /// <summary>The icons of an item button from its icon properties.</summary>
    public void SetItemIcons(int[] iconProps, bool inList) { }

    /// <summary>The corner text of an item button.</summary>
    public void SetRightTopText(string text) { }
}
