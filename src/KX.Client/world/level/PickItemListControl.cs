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

    // So far the answer outside quick-pick maps, where nothing is batched yet.
    /// <summary>Whether the automatic pick-up may pick now.</summary>
    public bool checkCanPickItem() => !LevelManager.Instance.isInQuickPickMap;

    // Sends nothing yet: the batch is not kept.
    /// <summary>Sends the pick request for the remembered drops once.</summary>
    public void WaitSendPickItemReq() { }
}
