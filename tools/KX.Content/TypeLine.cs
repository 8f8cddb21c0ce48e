namespace KX.Content;

/// <summary>
/// The second line of a version list: six fields of two characters. Field 3 (characters 5-6) picks the encryption
/// ("00" text resources, "01" text resources and archives, anything else none), field 4 (7-8) the load method,
/// field 6 (11-12) the version key that enters stored names and keys.
/// </summary>
public sealed class TypeLine
{
    public const int Length = 12;

    private TypeLine(string text) => Text = text;

    public string Text { get; }

    public string Encryption => Text.Substring(4, 2);
    public string LoadMethod => Text.Substring(6, 2);
    public string VersionKey => Text.Substring(10, 2);

    public bool EncryptsText => Encryption is "00" or "01";
    public bool PrefixesArchives => Encryption == "01";

    /// <summary>A type line of exactly 12 printable ASCII characters without spaces; null with a reason otherwise.</summary>
    public static TypeLine Parse(string text, out string error)
    {
        error = null;
        if (text == null || text.Length != Length)
            error = "the type line must have exactly 12 characters";
        else if (text.Any(c => c is <= ' ' or > '~'))
            error = "the type line must be printable ASCII without spaces";
        return error == null ? new TypeLine(text) : null;
    }

    public override string ToString() => Text;
}
