using System.Globalization;
using System.Reflection;

namespace KX.Engine;

/// <summary>
/// Stand-in for the phone's host activity and the publisher SDK behind it. Named calls with text, integer and float
/// arguments are recorded and answered from a table of desktop values (one text per method name, read as the result
/// type asked for); a method with no value answers the type's default. The other way, the host sends native
/// messages: a text delivered to a public method taking one string, on every component of a named object that has
/// one, on the main thread at the start of a frame, optionally after a delay of real time.
/// </summary>
public static class PlatformHost
{
    private sealed record Message(long Seq, string ObjectName, string MethodName, string Text, double DueAt);

    private static readonly object Gate = new();
    private static readonly Dictionary<string, string> Values = new(StringComparer.Ordinal);
    private static readonly List<PlatformHostCall> CallLog = [];
    private static readonly List<Message> Queue = [];
    private static readonly Dictionary<(Type, string), MethodInfo> Receivers = [];
    private static long _seq;

    /// <summary>Every call made since the engine started (or since <see cref="ClearCalls"/>), in order.</summary>
    public static IReadOnlyList<PlatformHostCall> Calls
    {
        get { lock (Gate) return [.. CallLog]; }
    }

    /// <summary>Native messages waiting for delivery.</summary>
    public static int PendingMessages
    {
        get { lock (Gate) return Queue.Count; }
    }

    /// <summary>The desktop answer of <paramref name="method"/>; null removes it.</summary>
    public static void SetValue(string method, string value)
    {
        ArgumentNullException.ThrowIfNull(method);
        lock (Gate)
        {
            if (value == null) Values.Remove(method);
            else Values[method] = value;
        }
    }

    public static void LoadValues(IEnumerable<KeyValuePair<string, string>> values)
    {
        if (values == null) return;
        foreach (var (k, v) in values)
            if (k != null) SetValue(k, v);
    }

    public static bool HasValue(string method)
    {
        lock (Gate) return method != null && Values.ContainsKey(method);
    }

    public static void ClearValues()
    {
        lock (Gate) Values.Clear();
    }

    public static void ClearCalls()
    {
        lock (Gate) CallLog.Clear();
    }

    /// <summary>A call with no result.</summary>
    public static void Call(string method, params object[] args) => Record(method, args, null);

    /// <summary>
    /// A call with a result of type text, int, long, bool or float. A value that does not read as that type fails
    /// as a host call fails: with an exception for the caller to handle.
    /// </summary>
    public static T Call<T>(string method, params object[] args)
    {
        Record(method, args, typeof(T));
        string value;
        lock (Gate)
            if (method == null || !Values.TryGetValue(method, out value)) return default;
        return (T)Convert(method, value, typeof(T));
    }

    /// <summary>
    /// Queues a native message for the public method <paramref name="methodName"/>(string) of the object named
    /// <paramref name="objectName"/>. Safe from any thread; delivery is on the main thread.
    /// </summary>
    public static void SendMessage(string objectName, string methodName, string text, float delaySeconds = 0)
    {
        var now = Engine.Current?.Backend.Now ?? 0;
        lock (Gate) Queue.Add(new Message(++_seq, objectName, methodName, text, now + Math.Max(0, delaySeconds)));
    }

    /// <summary>Start of a frame: delivers the messages that are due, in the order they were sent.</summary>
    internal static void DeliverDue(double now)
    {
        List<Message> due;
        lock (Gate)
        {
            if (Queue.Count == 0) return;
            due = Queue.Where(m => m.DueAt <= now).OrderBy(static m => m.Seq).ToList();
            if (due.Count == 0) return;
            Queue.RemoveAll(m => m.DueAt <= now);
        }
        foreach (var m in due) Deliver(m);
    }

    internal static void Reset()
    {
        lock (Gate)
        {
            Values.Clear();
            CallLog.Clear();
            Queue.Clear();
        }
    }

    private static void Deliver(Message m)
    {
        var target = m.ObjectName == null ? null : EngineObject.Find(m.ObjectName);
        if (target == null)
        {
            EngineLog.LogWarning($"native message for \"{m.ObjectName}.{m.MethodName}\" dropped: no object of that name");
            return;
        }
        var delivered = false;
        foreach (var c in target.Components.ToArray())
        {
            if (c.IsDestroyed) continue;
            var method = Receiver(c.GetType(), m.MethodName);
            if (method == null) continue;
            delivered = true;
            try { method.Invoke(c, [m.Text]); }
            catch (TargetInvocationException e) { EngineLog.LogException(e.InnerException ?? e); }
        }
        if (!delivered)
            EngineLog.LogWarning($"native message for \"{m.ObjectName}.{m.MethodName}\" dropped: no component has that method");
    }

    private static MethodInfo Receiver(Type type, string name)
    {
        if (name == null) return null;
        lock (Gate)
        {
            if (!Receivers.TryGetValue((type, name), out var mi))
                Receivers[(type, name)] = mi = type.GetMethod(name, BindingFlags.Public | BindingFlags.Instance, [typeof(string)]);
            return mi;
        }
    }

    private static void Record(string method, object[] args, Type resultType)
    {
        lock (Gate) CallLog.Add(new PlatformHostCall(method, args == null ? [] : [.. args], resultType));
    }

    private static object Convert(string method, string value, Type type)
    {
        var inv = CultureInfo.InvariantCulture;
        object result = type switch
        {
            _ when type == typeof(string) => value,
            _ when type == typeof(int) && int.TryParse(value, NumberStyles.Integer, inv, out var i) => i,
            _ when type == typeof(long) && long.TryParse(value, NumberStyles.Integer, inv, out var l) => l,
            _ when type == typeof(float) && float.TryParse(value, NumberStyles.Float, inv, out var f) => f,
            _ when type == typeof(bool) && ParseBool(value) is { } b => b,
            _ => null,
        };
        return result ?? throw new FormatException(
            $"the desktop value of \"{method}\" (\"{value}\") does not read as {type.Name}");
    }

    private static bool? ParseBool(string v) => v.Trim().ToLowerInvariant() switch
    {
        "true" or "1" => true,
        "false" or "0" => false,
        _ => null,
    };
}
