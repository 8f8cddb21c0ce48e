using System.Diagnostics;

namespace KX.Engine;

/// <summary>
/// The engine's log stream. Every entry goes to each listener with its message, stack trace and type.
/// Entries may come from any thread; listeners are called on the thread that logged.
/// </summary>
public static class EngineLog
{
    public delegate void LogListener(string message, string stackTrace, LogKind type);

    private static readonly object Gate = new();
    private static LogListener[] _listeners = [];

    /// <summary>Listeners of every entry, in the order they were added.</summary>
    public static event LogListener LineWritten
    {
        add { lock (Gate) _listeners = [.. _listeners, value]; }
        remove
        {
            lock (Gate)
            {
                var i = Array.IndexOf(_listeners, value);
                if (i >= 0) _listeners = [.. _listeners[..i], .. _listeners[(i + 1)..]];
            }
        }
    }

    public static void Info(object message) => Write(message?.ToString() ?? "Null", StackFor(LogKind.Info), LogKind.Info);

    public static void Warning(object message) => Write(message?.ToString() ?? "Null", StackFor(LogKind.Warning), LogKind.Warning);

    public static void Error(object message) => Write(message?.ToString() ?? "Null", StackFor(LogKind.Error), LogKind.Error);

    public static void Thrown(Exception e) =>
        Write($"{e.GetType().Name}: {e.Message}", e.StackTrace ?? string.Empty, LogKind.Exception);

    public static void Write(string message, string stackTrace, LogKind type)
    {
        LogListener[] listeners;
        lock (Gate) listeners = _listeners;
        foreach (var l in listeners)
        {
            try { l(message, stackTrace, type); }
            catch (Exception e) { Console.Error.WriteLine($"log listener failed: {e}"); }
        }
    }

    /// <summary>Removes every listener; used when a test starts a fresh engine.</summary>
    public static void ClearListeners()
    {
        lock (Gate) _listeners = [];
    }

    // Only errors carry a stack: capturing one for every message would cost more than the line itself.
    private static string StackFor(LogKind type) =>
        type is LogKind.Error ? new StackTrace(2, false).ToString() : string.Empty;
}
