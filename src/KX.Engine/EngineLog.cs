using System.Diagnostics;

namespace KX.Engine;

/// <summary>
/// The engine's log stream. Every entry goes to each listener with its message, stack trace and type.
/// Entries may come from any thread; listeners are called on the thread that logged.
/// </summary>
public static class EngineLog
{
    public delegate void LogListener(string message, string stackTrace, LogType type);

    private static readonly object Gate = new();
    private static LogListener[] _listeners = [];

    /// <summary>Listeners of every entry, in the order they were added.</summary>
    public static event LogListener MessageReceived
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

    public static void Log(object message) => Write(message?.ToString() ?? "Null", StackFor(LogType.Log), LogType.Log);

    public static void LogWarning(object message) => Write(message?.ToString() ?? "Null", StackFor(LogType.Warning), LogType.Warning);

    public static void LogError(object message) => Write(message?.ToString() ?? "Null", StackFor(LogType.Error), LogType.Error);

    public static void LogException(Exception e) =>
        Write($"{e.GetType().Name}: {e.Message}", e.StackTrace ?? string.Empty, LogType.Exception);

    public static void Write(string message, string stackTrace, LogType type)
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
    private static string StackFor(LogType type) =>
        type is LogType.Error ? new StackTrace(2, false).ToString() : string.Empty;
}
