using KX.Core;

namespace KX.Client.Tests.Level;

/// <summary>The node dispatch's slots as a test wants them; the process reset gives the dispatch its own dealers back.</summary>
public static class DealerSlots
{
    public static void Set(params (int Slot, AbstractDupInfoDealer Dealer)[] slots)
    {
        foreach (var (slot, dealer) in slots) DupDataManager.Instance.dealers[slot] = dealer;
    }
}
