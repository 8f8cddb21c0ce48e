using KX.Core;

namespace KX.Client.Tests.Level;

/// <summary>
/// Fresh dealers in the node dispatch's slots for one test, whatever earlier tests left there; the slots get their
/// earlier dealers back on dispose.
/// </summary>
public sealed class DealerSlots : IDisposable
{
    private readonly AbstractDupInfoDealer[] _saved = (AbstractDupInfoDealer[])DupDataManager.Instance.dealers.Clone();

    public DealerSlots(params (int Slot, AbstractDupInfoDealer Dealer)[] slots)
    {
        foreach (var (slot, dealer) in slots) DupDataManager.Instance.dealers[slot] = dealer;
    }

    public void Dispose() => _saved.CopyTo(DupDataManager.Instance.dealers, 0);
}
