namespace KX.UI;

// The button, raw-image, red-dot and effect setters, queued like the others until the panel has loaded.
public partial class UICompInstance
{
    public void SetItemICon(string id, int[] itemProps)
    {
        if (Queue(10, id, r => r.intArray = itemProps)) return;
        GetButtonViewByID(id)?.SetItemIcons(itemProps, !hasSelfCanvas);
    }

    public void SetItemIConSelected(string id, int selectedProp)
    {
        if (Queue(11, id, r => r.intUnit = selectedProp)) return;
        GetButtonViewByID(id)?.SetItemIconsSelected(selectedProp);
    }

    public void SetRawImageProp(string id, int[] props)
    {
        if (Queue(12, id, r => r.intArray = props)) return;
        GetRawImageViewByID(id)?.SetRawImageProp(props);
    }

    public void SetButtonProp(string id, float[] buttonProp)
    {
        if (Queue(19, id, r => r.floatArray = buttonProp)) return;
        GetButtonViewByID(id)?.SetButtonStyleProp(buttonProp);
    }

    /// <summary>(1) shows the red dot, (1, n) with the number n; any other first entry hides it.</summary>
    public void SetPoint(string id, int[] itemProps)
    {
        if (Queue(24, id, r => r.intArray = itemProps)) return;
        var e = GetElement(id);
        if (e == null || itemProps == null || itemProps.Length == 0) return;
        if (itemProps[0] == 1) e.ShowPoint(itemProps.Length == 2 ? itemProps[1] : 0);
        else e.HidePoint();
    }

    public void SetButtonRTopText(string id, string text)
    {
        if (Queue(33, id, r => r.stringUnit = text)) return;
        GetButtonViewByID(id)?.SetRightTopText(text);
    }

    public void SetEffect(string id, int[] effectArray)
    {
        if (Queue(34, id, r => r.intArray = effectArray)) return;
        GetElement(id)?.CreateDynamicUIEffect(effectArray);
    }

    public void SetButtonOrderText(string id, string text)
    {
        if (Queue(37, id, r => r.stringUnit = text)) return;
        GetButtonViewByID(id)?.SetOrderText(text);
    }
}
