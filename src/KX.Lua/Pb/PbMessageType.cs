namespace KX.Lua.Pb;

/// <summary>A message of a loaded descriptor: its fields by ascending number and by number.</summary>
internal sealed class PbMessageType(string fullName)
{
    public string FullName { get; } = fullName;
    public List<PbField> Fields { get; } = new();
    public Dictionary<int, PbField> ByNumber { get; } = new();
}
