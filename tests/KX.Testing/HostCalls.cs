using KX.Engine;

namespace KX.Testing;

/// <summary>The platform host's calls made while this recorder listens, in order.</summary>
public sealed class HostCalls : IDisposable
{
    private readonly List<PlatformHostCall> _calls = [];

    public HostCalls() => PlatformHost.CallRecorded += Add;

    public IReadOnlyList<PlatformHostCall> All
    {
        get { lock (_calls) return [.. _calls]; }
    }

    /// <summary>The recorded calls of one method.</summary>
    public IReadOnlyList<PlatformHostCall> To(string method)
    {
        lock (_calls) return _calls.Where(c => c.Method == method).ToList();
    }

    public void Clear()
    {
        lock (_calls) _calls.Clear();
    }

    public void Dispose() => PlatformHost.CallRecorded -= Add;

    private void Add(PlatformHostCall call)
    {
        lock (_calls) _calls.Add(call);
    }
}
