namespace KX.Sandbox;

/// <summary>
/// One form post the report receiver took: the path, the plain fields in the order sent, whether "sign" was right,
/// and the file fields of a multipart post (name and bytes, in the order sent; never signed).
/// </summary>
public sealed class ReceivedForm(string path, IReadOnlyList<KeyValuePair<string, string>> fields, bool signValid,
    IReadOnlyList<KeyValuePair<string, byte[]>> files = null)
{
    public string Path { get; } = path;
    public IReadOnlyList<KeyValuePair<string, string>> Fields { get; } = fields;
    public bool SignValid { get; } = signValid;
    public IReadOnlyList<KeyValuePair<string, byte[]>> Files { get; } = files ?? [];

    public IEnumerable<string> Names => Fields.Select(static f => f.Key);
    public IEnumerable<string> FileNames => Files.Select(static f => f.Key);

    /// <summary>The value of the first field of that name; null when there is none.</summary>
    public string this[string name] => Fields.FirstOrDefault(f => f.Key == name).Value;

    /// <summary>The bytes of the first file field of that name; null when there is none.</summary>
    public byte[] File(string name) => Files.FirstOrDefault(f => f.Key == name).Value;
}
