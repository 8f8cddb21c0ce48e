namespace KX.Core;

/// <summary>The keyed story files: rows by id, where a repeated id keeps the later row.</summary>
internal static class StoryRows
{
    public static Dictionary<uint, T> ById<T>(List<T> rows, Func<T, uint> id)
    {
        var dict = new Dictionary<uint, T>(rows.Count);
        foreach (var row in rows) dict[id(row)] = row;
        return dict;
    }

    public static T Find<T>(Dictionary<uint, T> dict, int id) where T : class =>
        dict != null && dict.TryGetValue(unchecked((uint)id), out var row) ? row : null;
}
