namespace KX.UI;

// The element's red dot and press feedback.
public partial class UIComponent
{
    protected UIRedDot redDot;

    public UIRedDot RedDot => redDot;

    public UIFeedBack FeedBack => feedBack;

    /// <summary>The element's dynamic UI effects by id; the effect layer is not built, so none is shown.</summary>
    public virtual void CreateDynamicUIEffect(int[] effectArray) { }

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

    protected void ReleaseRedDot()
    {
        if (redDot == null) return;
        UIRedDotManager.Instance.RecycleDot(redDot);
        redDot = null;
    }
}
