namespace KX.UI;

// The element's red dot and press feedback.
public partial class UIComponent
{
    protected UIRedDot redDot;

    /// <summary>Shows the element's red dot with a number when count &gt; 0; the dot is made on first use.</summary>
    public void ShowPoint(int count)
    {
        if (redDot == null)
        {
            redDot = UIRedDotManager.Instance.CreateDot();
            redDot.SetParent(Transform);
        }
        redDot.Show(count);
    }

    public void HidePoint() => redDot?.Hide();

    /// <summary>The element's red dot, if any, follows a new scale factor.</summary>
    public void AspectRatioRedDot() => redDot?.UpdateAspectRatio();

    /// <summary>Applies the pending positions of the element's parent elements, outermost first, then its own.</summary>
    protected void ApplyPendingPositions()
    {
        var parent = Transform?.Parent?.Owner?.Get<UIComponent>();
        parent?.ApplyPendingPositions();
        if (hasCachePos && hasReadElemData && IsElemShowing) ApplyOwnPosition();
    }

    // The base placement only: the list and queue overrides also re-measure themselves.
    private void ApplyOwnPosition()
    {
        ApplyPosition(cacheData.position + PanelOffset);
        hasCacheTriggerPos = true;
        hasCachePos = false;
    }

    protected void ReleaseRedDot()
    {
        if (redDot == null) return;
        UIRedDotManager.Instance.RecycleDot(redDot);
        redDot = null;
    }
}
