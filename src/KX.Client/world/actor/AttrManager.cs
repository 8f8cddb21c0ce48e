namespace KX.Core;

/// <summary>Named float attributes the scripts push in (such as "def").</summary>
public sealed class AttrManager
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static AttrManager() => startValues = new KX.Core.StartValues(typeof(AttrManager));

    internal static void ResetStatics() => startValues.Restore();

    private static AttrManager instance;

    public readonly Dictionary<string, float> attrs = [];

    public static AttrManager Instance => instance ??= new AttrManager();

    /// <summary>Stores each key with the value at the same index; arrays of different or zero length change nothing.</summary>
    public void SetAttr(string[] keys, float[] values)
    {
        if (keys == null || values == null || keys.Length != values.Length || keys.Length < 1) return;
        for (var i = 0; i < keys.Length; i++)
            if (keys[i] != null) attrs[keys[i]] = values[i];
    }

    /// <summary>The stored value; 0 when the key is absent.</summary>
    public float GetAttrValue(string key) => key != null && attrs.TryGetValue(key, out var v) ? v : 0;
}
