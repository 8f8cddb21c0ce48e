using KX.Engine;

namespace KX.Testing;

public static class DrawnItems
{
    /// <summary>The draw list's entry of <paramref name="visual"/>; null when it was not drawn.</summary>
    public static UiDrawItem? ItemOf(this UiDrawList list, UiVisual visual)
    {
        foreach (var i in list.Items)
            if (i.Visual == visual) return i;
        return null;
    }
}
