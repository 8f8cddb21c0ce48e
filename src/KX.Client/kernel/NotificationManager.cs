namespace KX.Core;

/// <summary>
/// The in-process bus: text commands without payload and numbered messages with one payload, dispatched at once
/// on the posting thread. Handler lists are immutable: adding or removing stores a new list, and a post takes the
/// list once, so changes made by handlers during a post only affect later posts. A native handler that throws ends
/// the dispatch and the poster sees the exception. Main thread only.
/// </summary>
public sealed class NotificationManager
{
    private static NotificationManager instance;

    private Dictionary<int, BaseDelegate<int, object>> messageDict = [];
    private Dictionary<string, BaseDelegate<string>> commandDict = new(StringComparer.Ordinal);

    public static NotificationManager Instance => instance ??= new NotificationManager();

    public void Init() { }

    public void PostCommand(string command)
    {
        if (commandDict == null || string.IsNullOrEmpty(command)) return;
        if (commandDict.TryGetValue(command, out var handlers)) handlers(command);
    }

    public void AddCommand(string command, BaseDelegate<string> handler)
    {
        if (commandDict == null) throw new InvalidOperationException("the notification bus has been destroyed");
        if (command == null || handler == null) return;
        commandDict[command] = commandDict.TryGetValue(command, out var old)
            ? (BaseDelegate<string>)Delegate.Combine(old, handler)
            : handler;
    }

    public void RemoveCommand(string command, BaseDelegate<string> handler)
    {
        if (commandDict == null || command == null || handler == null) return;
        if (!commandDict.TryGetValue(command, out var old)) return;
        // Delegate.Remove drops the last equal callable (same target and method) and builds a new list.
        var rest = (BaseDelegate<string>)Delegate.Remove(old, handler);
        if (rest == null) commandDict.Remove(command);
        else commandDict[command] = rest;
    }

    public void PostMessage(ENotificationInfo id, object payload) => PostMessage((int)id, payload);

    public void PostMessage(int id, object payload)
    {
        if (messageDict == null) return;
        if (messageDict.TryGetValue(id, out var handlers)) handlers(id, payload);
    }

    public void AddMessage(ENotificationInfo id, BaseDelegate<int, object> handler) => AddMessage((int)id, handler);

    public void AddMessage(int id, BaseDelegate<int, object> handler)
    {
        if (messageDict == null) throw new InvalidOperationException("the notification bus has been destroyed");
        if (handler == null) return;
        messageDict[id] = messageDict.TryGetValue(id, out var old)
            ? (BaseDelegate<int, object>)Delegate.Combine(old, handler)
            : handler;
    }

    public void RemoveMessage(ENotificationInfo id, BaseDelegate<int, object> handler) => RemoveMessage((int)id, handler);

    public void RemoveMessage(int id, BaseDelegate<int, object> handler)
    {
        if (messageDict == null || handler == null) return;
        if (!messageDict.TryGetValue(id, out var old)) return;
        var rest = (BaseDelegate<int, object>)Delegate.Remove(old, handler);
        if (rest == null) messageDict.Remove(id);
        else messageDict[id] = rest;
    }

    /// <summary>Drops every registration of every subsystem and script; the singleton stays.</summary>
    public void Reset()
    {
        messageDict?.Clear();
        commandDict?.Clear();
    }

    /// <summary>Drops the registrations and the singleton; the next <see cref="Instance"/> is a fresh bus.</summary>
    public void Destory()
    {
        Reset();
        messageDict = null;
        commandDict = null;
        if (instance == this) instance = null;
    }
}
