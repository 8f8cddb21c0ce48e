using KX.Engine;

namespace KX.Testing;

/// <summary>What the desktop shell was asked while this record listens: the addresses it accepted and the relaunches.</summary>
public sealed class ShellRecord : IDisposable
{
    private readonly List<string> _opened = [];
    private int _relaunches;

    public ShellRecord()
    {
        DesktopShell.AddressAccepted += Opened;
        DesktopShell.RelaunchAsked += Relaunched;
    }

    public IReadOnlyList<string> OpenedAddresses
    {
        get { lock (_opened) return [.. _opened]; }
    }

    public int Relaunches => Volatile.Read(ref _relaunches);

    public void Dispose()
    {
        DesktopShell.AddressAccepted -= Opened;
        DesktopShell.RelaunchAsked -= Relaunched;
    }

    private void Opened(string address)
    {
        lock (_opened) _opened.Add(address);
    }

    private void Relaunched() => Interlocked.Increment(ref _relaunches);
}
