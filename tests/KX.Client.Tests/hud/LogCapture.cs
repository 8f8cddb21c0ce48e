using KX.Core;
using KX.Engine;

namespace KX.Client.Tests.Hud;

/// <summary>Collects the error lines written while it lives, with the client's debug logging on.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly EngineLog.LogListener _listener;
    private readonly bool _wasDebug;

    private LogCapture(List<string> into)
    {
        _wasDebug = Config.IsDebug;
        Config.IsDebug = true;
        _listener = (m, _, k) => { if (k == LogKind.Error) lock (into) into.Add(m); };
        EngineLog.LineWritten += _listener;
    }

    public static LogCapture Errors(List<string> into) => new(into);

    public void Dispose()
    {
        EngineLog.LineWritten -= _listener;
        Config.IsDebug = _wasDebug;
    }
}
