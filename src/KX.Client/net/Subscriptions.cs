using CusProtobuf;

namespace KX.Net;

/// <summary>
/// The server-message subscriptions of one owner, taken on the current <see cref="NetworkEventManager"/> and given
/// up together where the owner stops listening. Main thread only.
/// </summary>
public sealed class Subscriptions : IDisposable
{
    private readonly List<IDisposable> held = [];

    /// <summary>See <see cref="NetworkEventManager.Subscribe{T}"/>.</summary>
    public void Add<T>(EProtocol id, Action<T> handler, Action<T> recycle = null, bool requireRecords = true) where T : class =>
        held.Add(NetworkEventManager.Instance.Subscribe(id, handler, recycle, requireRecords));

    /// <summary>See <see cref="NetworkEventManager.Subscribe(EProtocol, Action)"/>.</summary>
    public void Add(EProtocol id, Action arrived) => held.Add(NetworkEventManager.Instance.Subscribe(id, arrived));

    /// <summary>Removes every subscription held; the owner may take new ones afterwards.</summary>
    public void Dispose()
    {
        foreach (var s in held) s.Dispose();
        held.Clear();
    }
}
