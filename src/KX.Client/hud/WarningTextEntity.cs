/*
 * Adds a background plate to the tip text and keeps both centred on the current screen. The base
 * class drives it: Bind fetches the plate once the panel is loaded, and the overrides then give
 * the plate the text's position, alpha and visibility. The stored screen size is compared after
 * each placement to notice a resize.
 */
using System.Numerics;
using KX.Engine;
using KX.UI;

namespace KX.Core;

/// <summary>A floating tip on a background plate in the middle of the screen; follows screen-size changes.</summary>
public sealed class WarningTextEntity : TipTextEntity
{
    public const string screenTextID = "msgfloattip";
    public const string bgViewID = "bg";

    private ImageView bgView;
    private int screenWidth, screenHeight;

    public WarningTextEntity() : base(screenTextID, new Vector2(0.5f * App.ScreenWidth, 0.5f * App.ScreenHeight), Color.White)
    {
        screenWidth = App.ScreenWidth;
        screenHeight = App.ScreenHeight;
    }

    protected override void Bind(UICompInstance panel) => bgView = panel.GetImageViewByID(bgViewID);

    public override void Show(string text)
    {
        passTime = 0;
        showText = text;
        if (textView == null || screenTextCompInstance == null) return;
        screenTextCompInstance.Show();
        textView.SetText(text);
        updateAspectRatio();
        ApplyText();
    }

    protected override void ApplyText()
    {
        base.ApplyText();
        if (bgView == null) return;
        // A blank text hides the plate too, so no empty box is left on screen.
        if (HudTexts.IsBlank(showText)) bgView.Hide();
        else bgView.Show();
    }

    private void updateAspectRatio()
    {
        screenWidth = App.ScreenWidth;
        screenHeight = App.ScreenHeight;
        startPos = new Vector2(0.5f * screenWidth, 0.5f * screenHeight);
        // On a 1280 x 720 screen startPos is (640, 360) and the panel moves to (-640, -360).
        screenTextCompInstance?.SetLocalPosition(-startPos);
    }

    protected override void SetAlpha(float a)
    {
        base.SetAlpha(a);
        bgView?.SetColor(new Color(1, 1, 1, a), false);
    }

    protected override void Place(int slot)
    {
        base.Place(slot);
        bgView?.SetPosition(new Vector3(startPos.X, startPos.Y + 50 * UIRoot.ScaleFactorBaseOn720 * slot, 0), false, false);
    }

    protected override void AfterPlace()
    {
        // Place has already run with the old centre, so the text and plate take the new startPos
        // at the next SetPos.
        if (screenWidth != App.ScreenWidth || screenHeight != App.ScreenHeight) updateAspectRatio();
    }

    public override void Hide()
    {
        base.Hide();
        bgView?.Hide();
    }

    /// <summary>
    /// The plate belongs to the panel being given back, so the reference must not outlive it.
    /// </summary>
    protected override void Forget() => bgView = null;
}
