namespace KX.Core;

// TODO(engine): forward to the engine's stored key-value settings once it offers them; until then values last for
// the run only.
/// <summary>The stored key-value settings as the client sees them.</summary>
internal static class LocalStore
{
    private static readonly Dictionary<string, object> Values = new(StringComparer.Ordinal);

    internal static void SetInt(string key, int value) => Values[key] = value;

    internal static int GetInt(string key, int defaultValue = 0) =>
        Values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    internal static bool HasKey(string key) => Values.ContainsKey(key);

    internal static void Clear() => Values.Clear();
}
