using System.Globalization;

namespace KX.Core;

/// <summary>Localised texts by id, from script-side table 1; each non-empty text crosses from the scripts once per language.</summary>
public static class TextTable
{
    public const uint TextMapId = 1;

    public static readonly Dictionary<int, string> textDict = [];

    /// <summary>The text; null while the scripts' lookup is missing; an empty answer is not kept, so it is asked again.</summary>
    public static string GetTextByID(int id)
    {
        if (textDict.TryGetValue(id, out var text)) return text;
        if (!ScriptTables.Instance.TryGetExlString(TextMapId, id, out text)) return null;
        if (!string.IsNullOrEmpty(text)) textDict[id] = text;
        return text;
    }

    /// <summary>
    /// The text a box or label shows for <paramref name="id"/>: its text, or the id itself when the scripts have none,
    /// so a missing text is seen and named rather than leaving the box empty.
    /// </summary>
    public static string GetShownText(int id)
    {
        var text = GetTextByID(id);
        return string.IsNullOrEmpty(text) ? id.ToString(CultureInfo.InvariantCulture) : text;
    }

    /// <summary>
    /// The text of <paramref name="id"/> with its "{0}" replaced by <paramref name="argument"/>. Texts come from
    /// translators, so they are never used as format strings: a stray brace stays a brace.
    /// </summary>
    internal static string GetTextWithArgument(int id, string argument) =>
        (GetTextByID(id) ?? "").Replace("{0}", argument ?? "", StringComparison.Ordinal);

    public static void ClearCachedText() => textDict.Clear();
}
