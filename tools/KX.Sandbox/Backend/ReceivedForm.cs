namespace KX.Sandbox;

/// <summary>One form post the report receiver took: the path, the fields in the order sent, and whether "sign" was right.</summary>
public sealed class ReceivedForm(string path, IReadOnlyList<KeyValuePair<string, string>> fields, bool signValid)
{
    public string Path { get; } = path;
    public IReadOnlyList<KeyValuePair<string, string>> Fields { get; } = fields;
    public bool SignValid { get; } = signValid;

    public IEnumerable<string> Names => Fields.Select(static f => f.Key);

    /// <summary>The value of the first field of that name; null when there is none.</summary>
    public string this[string name] => Fields.FirstOrDefault(f => f.Key == name).Value;
}
