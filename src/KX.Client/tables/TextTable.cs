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

    /// <summary>The text of <paramref name="id"/>, empty when the scripts have none: what labels and the guide show.</summary>
    public static string GetTextOrEmpty(int id) => GetTextByID(id) ?? string.Empty;

    /// <summary>
    /// The text a message box shows for <paramref name="id"/>: its text, or the id itself when the scripts have none,
    /// so a box's buttons and lines are never blank and a missing text is named.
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
