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

    public static void Info(object message) => Write(message?.ToString() ?? "Null", string.Empty, LogKind.Info);

    public static void Warning(object message) => Write(message?.ToString() ?? "Null", string.Empty, LogKind.Warning);

    public static void Error(object message)
    {
        var text = message?.ToString() ?? "Null";
        Write(text, ErrorStack(text), LogKind.Error);
    }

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

    // Only errors carry a stack (capturing one for every message would cost more than the line itself), and only the
    // first time their text is logged: a repeat, such as the same missing file named once per drop, comes from the
    // same place, and its stack would tell nothing new while costing a capture in the frame each time.
    private const int MaxStackedErrors = 1024;
    private static readonly HashSet<string> StackedErrors = [];

    private static string ErrorStack(string text)
    {
        lock (Gate)
        {
            if (StackedErrors.Contains(text)) return string.Empty;
            if (StackedErrors.Count < MaxStackedErrors) StackedErrors.Add(text);
        }
        return new StackTrace(2, false).ToString();
    }
}
