using KX.Core;
using KX.Engine;

namespace KX.Client.Tests.Hud;

/// <summary>
/// Collects the error (or warning) lines written while it lives, with the client's debug logging on; the process reset
/// between tests turns it off again.
/// </summary>
public sealed class LogCapture : IDisposable
{
    private readonly EngineLog.LogListener _listener;

    private LogCapture(List<string> into, LogKind kind)
    {
        Config.IsDebug = true;
        _listener = (m, _, k) => { if (k == kind) lock (into) into.Add(m); };
        EngineLog.LineWritten += _listener;
    }

    public static LogCapture Errors(List<string> into) => new(into, LogKind.Error);

    public static LogCapture Warnings(List<string> into) => new(into, LogKind.Warning);

    public static LogCapture Infos(List<string> into) => new(into, LogKind.Info);

    public void Dispose()
    {
        EngineLog.LineWritten -= _listener;
    }
}
