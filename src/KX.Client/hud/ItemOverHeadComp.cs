/*
 * Shows the name of a dropped item over it, in the gradient its data supplies. Show works out name
 * and gradient and writes them if the panel is loaded; otherwise UILoaded writes the stored values
 * when it arrives. OnLateProcess then keeps the text on the item's screen position.
 */
using System.Numerics;
using KX.UI;

namespace KX.Core;

/// <summary>A dropped item's name, coloured by its quality; the text element follows the item.</summary>
public sealed class ItemOverHeadComp : HUDUIComp
{
    private static readonly string[] NoColours = ["", "", "", ""];
    private string[] gradient = NoColours;

    public ItemOverHeadComp() : base("itemhud") { }

    public override void Show(Actor act)
    {
        base.Show(act);
        overHeadContent = NickOf(act);
        // Data of another type, or without colours, falls back to four empty entries, so gradient
        // is not null.
        gradient = (act?.ActData as OnLineItemData)?.GetTextColor() ?? NoColours;
        if (!IsLoaded || hudComp.GetTextViewByID("playerhudtext") is not { } text) return;
        text.SetText(overHeadContent);
        text.SetGradient(gradient);
    }

    public override void UILoaded(string compName, UICompInstance compInstance, int? asElemIndex)
    {
        if (!TakeLoaded(compInstance)) return;
        textView = compInstance.GetTextViewByID("playerhudtext");
        if (textView == null || string.IsNullOrEmpty(overHeadContent)) return;
        textView.SetText(overHeadContent);
        textView.SetGradient(gradient);
    }

    public override void OnLateProcess()
    {
        if (hudComp == null || textView == null || actor == null) return;
        var p = HUDManager.ChangeWorldPosToScreenPos(AnchorOf(actor));
        // Only the text element is moved; the panel itself stays where it is, unlike with
        // FollowActor.
        textView.SetPosition(new Vector3(p.X, p.Y, 0), false, false);
    }
}
