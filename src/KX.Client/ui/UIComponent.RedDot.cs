namespace KX.UI;

public partial class UIComponent
{
    // Least members for the main icons; the badges themselves are not built yet.
    /// <summary>The red dot shown at the element's corner with a number, or none; -1 while hidden.</summary>
    public int PointCount { get; private set; } = -1;

    public void ShowPoint(int showCount) => PointCount = showCount;

    public void HidePoint() => PointCount = -1;
}
