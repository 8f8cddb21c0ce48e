/*
 * Forwards button, raw-image, red-dot and effect changes to the element with the given id. Each
 * setter first offers the change to Queue, which keeps it and returns true until the panel is past
 * loading; afterwards the element is looked up and changed directly. The number passed to Queue
 * is, together with the id, the key under which requests replace one another, so a new setter
 * needs a number of its own across the whole class. An id that is unknown or belongs to another
 * kind of element is ignored.
 */
namespace KX.UI;

// The button, raw-image, red-dot and effect setters, queued like the others until the panel has loaded.
public partial class UICompInstance
{
    public void SetItemICon(string id, int[] itemProps)
    {
        if (Queue(10, id, itemProps, static (r, v) => r.intArray = v)) return;
        GetButtonViewByID(id)?.SetItemIcons(itemProps, !hasSelfCanvas);
    }

    public void SetItemIConSelected(string id, int selectedProp)
    {
        if (Queue(11, id, selectedProp, static (r, v) => r.intUnit = v)) return;
        GetButtonViewByID(id)?.SetItemIconsSelected(selectedProp);
    }

    public void SetRawImageProp(string id, int[] props)
    {
        if (Queue(12, id, props, static (r, v) => r.intArray = v)) return;
        GetRawImageViewByID(id)?.SetRawImageProp(props);
    }

    public void SetButtonProp(string id, float[] buttonProp)
    {
        if (Queue(19, id, buttonProp, static (r, v) => r.floatArray = v)) return;
        GetButtonViewByID(id)?.SetButtonStyleProp(buttonProp);
    }

    /// <summary>(1) shows the red dot, (1, n) with the number n; any other first entry hides it.</summary>
    public void SetPoint(string id, int[] itemProps)
    {
        if (Queue(24, id, itemProps, static (r, v) => r.intArray = v)) return;
        var e = GetElement(id);
        if (e == null || itemProps == null || itemProps.Length == 0) return;
        // A number is read only from exactly two entries: (1, 5) shows 5, while (1) and (1, 5, 2)
        // both pass 0.
        if (itemProps[0] == 1) e.ShowPoint(itemProps.Length == 2 ? itemProps[1] : 0);
        else e.HidePoint();
    }

    public void SetButtonRTopText(string id, string text)
    {
        if (Queue(33, id, text, static (r, v) => r.stringUnit = v)) return;
        GetButtonViewByID(id)?.SetRightTopText(text);
    }

    public void SetEffect(string id, int[] effectArray)
    {
        if (Queue(34, id, effectArray, static (r, v) => r.intArray = v)) return;
        GetElement(id)?.CreateDynamicUIEffect(effectArray);
    }

    public void SetButtonOrderText(string id, string text)
    {
        if (Queue(37, id, text, static (r, v) => r.stringUnit = v)) return;
        GetButtonViewByID(id)?.SetOrderText(text);
    }
}
