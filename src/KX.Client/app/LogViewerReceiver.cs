using KX.Engine;

namespace KX.Core;

/// <summary>
/// The log viewer's companion: receives the engine's log entries (from any thread) and keeps the latest ones for the
/// viewer to show.
/// </summary>
public sealed class LogViewerReceiver : Component
{
    public const int MaxEntries = 300;

    public readonly record struct Entry(string Message, string StackTrace, LogType Type);

    private readonly object _gate = new();
    private readonly Queue<Entry> _entries = new();
    private EngineLog.LogListener _listener;

    /// <summary>Entries received since the viewer was created or cleared, oldest first.</summary>
    public Entry[] Entries
    {
        get { lock (_gate) return [.. _entries]; }
    }

    public override void Awake()
    {
        _listener = Receive;
        EngineLog.MessageReceived += _listener;
    }

    public void Clear()
    {
        lock (_gate) _entries.Clear();
    }

    private void Receive(string message, string stackTrace, LogType type)
    {
        lock (_gate)
        {
            _entries.Enqueue(new Entry(message, stackTrace, type));
            while (_entries.Count > MaxEntries) _entries.Dequeue();
        }
    }

    public override void OnDestroy()
    {
        if (_listener != null) EngineLog.MessageReceived -= _listener;
        _listener = null;
    }
}
