namespace KX.Engine.Tests;

/// <summary>
/// A fresh headless engine under a temporary root for each test, on a fake device (processes are recorded, not
/// started), with the log entries it wrote.
/// </summary>
public abstract class EngineTest : IDisposable
{
    protected readonly string Root = Directory.CreateTempSubdirectory("kx-engine-").FullName;
    protected readonly HeadlessBackend Backend = new();
    protected readonly List<(string Message, string Stack, LogKind Type)> Logged = [];
    protected readonly FakeDevice Device = new();
    protected readonly HostCalls HostCalls = new();
    protected Engine Engine;
    private readonly EngineLog.LogListener _listener;

    protected EngineTest()
    {
        _listener = (m, s, t) => { lock (Logged) Logged.Add((m, s, t)); };
        EngineLog.LineWritten += _listener;
        Engine = Engine.Start(Backend, Options());
    }

    private EngineOptions Options()
    {
        var options = EngineOptions.UnderRoot(Root);
        options.Services = Device.Services;
        return options;
    }

    /// <summary>Stops the engine and starts a new one on the same root, as a second run of the program would.</summary>
    protected void Restart()
    {
        Engine.Shutdown();
        Engine = Engine.Start(new HeadlessBackend(), Options());
        HostCalls.Clear();
    }

    public void Dispose()
    {
        Engine.Shutdown();
        EngineLog.LineWritten -= _listener;
        HostCalls.Dispose();
        Directory.Delete(Root, true);
        GC.SuppressFinalize(this);
    }
}
