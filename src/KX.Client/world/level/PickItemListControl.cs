namespace KX.Core;

// Stand-ins for the registry; not built yet: the part that keeps the batched pick-up list.
/// <summary>The dropped items the player may pick up in one batch.</summary>
public sealed class PickItemListControl
{
    private static PickItemListControl instance;

    public static PickItemListControl Instance => instance ??= new PickItemListControl();

    // Keeps nothing yet.
    public void AddCanPickItem(uint uid, OnLineItemData data) { }

    // Keeps nothing yet.
    public void ClearData() { }

    // Keeps nothing yet.
    public void RemovePickItem(uint uid) { }
}
