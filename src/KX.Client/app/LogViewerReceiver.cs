using KX.Engine;

namespace KX.Core;

/// <summary>
/// The log viewer's companion: receives the engine's log entries (from any thread) and keeps the latest ones for the
/// viewer to show.
/// </summary>
public sealed class LogViewerReceiver : Component
{
    public const int MaxEntries = 300;

    public readonly record struct Entry(string Message, LogKind Type);

    private readonly object _gate = new();
    private readonly Queue<Entry> _entries = new();
    private EngineLog.LogListener _listener;

    /// <summary>Entries received since the viewer was created or cleared, oldest first.</summary>
    public Entry[] Entries
    {
        get { lock (_gate) return [.. _entries]; }
    }

    public override void OnCreated()
    {
        _listener = Receive;
        EngineLog.LineWritten += _listener;
    }

    public void Clear()
    {
        lock (_gate) _entries.Clear();
    }

    private void Receive(string message, string stackTrace, LogKind type)
    {
        lock (_gate)
        {
            _entries.Enqueue(new Entry(message, type));
            while (_entries.Count > MaxEntries) _entries.Dequeue();
        }
    }

    public override void OnRemoved()
    {
        if (_listener != null) EngineLog.LineWritten -= _listener;
        _listener = null;
    }
}
