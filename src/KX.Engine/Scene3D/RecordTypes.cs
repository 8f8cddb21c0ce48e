namespace KX.Engine;

/// <summary>
/// The closed list of typed data records: each record type name an archive may carry is registered in code with the
/// function that reads it. A record whose type name is not registered (or is registered for another class) gives
/// nothing and a log line; the name in a file never chooses a class by itself.
/// </summary>
public static class RecordTypes
{
    private static readonly Dictionary<string, (Type Type, Func<DataRecord, object> Read)> Readers = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    public static void Register<T>(string typeName, Func<DataRecord, T> read) where T : class
    {
        ArgumentException.ThrowIfNullOrEmpty(typeName);
        ArgumentNullException.ThrowIfNull(read);
        lock (Gate) Readers[typeName] = (typeof(T), r => read(r));
    }

    public static bool IsRegistered(string typeName)
    {
        lock (Gate) return typeName != null && Readers.ContainsKey(typeName);
    }

    /// <summary>The typed object of <paramref name="record"/>; null (logged) when its type is not registered as a <typeparamref name="T"/>.</summary>
    public static T Read<T>(DataRecord record) where T : class
    {
        if (record == null) return null;
        (Type Type, Func<DataRecord, object> Read) entry;
        lock (Gate)
            if (!Readers.TryGetValue(record.TypeName, out entry)) entry = default;
        if (entry.Read == null || !typeof(T).IsAssignableFrom(entry.Type))
        {
            EngineLog.Warning("record \"" + record.Name + "\": type \"" + record.TypeName + "\" is not a registered " + typeof(T).Name);
            return null;
        }
        try
        {
            return entry.Read(record) as T;
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or ArgumentException)
        {
            EngineLog.Warning("record \"" + record.Name + "\" cannot be read: " + e.Message);
            return null;
        }
    }
}
