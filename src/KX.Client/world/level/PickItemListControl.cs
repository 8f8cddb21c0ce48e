namespace KX.Core;

// Least members for the registry; the levels work keeps the batched pick-up list.
/// <summary>The dropped items the player may pick up in one batch.</summary>
public sealed class PickItemListControl
{
    private static PickItemListControl instance;

    public static PickItemListControl Instance => instance ??= new PickItemListControl();

    // Keeps nothing until the levels work.
    public void AddCanPickItem(uint uid, OnLineItemData data) { }

    // Keeps nothing until the levels work.
    public void ClearData() { }
}
