namespace KX.Lua.Pb;

/// <summary>An enumeration of a loaded descriptor: its values by name, and the first one (the proto2 default).</summary>
internal sealed class PbEnumType(string fullName)
{
    public string FullName { get; } = fullName;
    public Dictionary<string, int> Values { get; } = new(StringComparer.Ordinal);
    public int First { get; set; }
    public bool HasValues { get; set; }
}
