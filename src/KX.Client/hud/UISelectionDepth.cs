namespace KX.Core;

/// <summary>Canvas grades of sort orders: how touch levels group.</summary>
public static class UISelectionDepth
{
    /// <summary>ceil(order / 20) - 1 for orders 1 to 160, else -1.</summary>
    public static int GetCanvasGrade(int order) => order is >= 1 and <= 160 ? (order + 19) / 20 - 1 : -1;
}
