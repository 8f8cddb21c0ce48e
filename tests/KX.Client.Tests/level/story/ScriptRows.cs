using KX.Core;

namespace KX.Client.Tests.Level.Story;

/// <summary>Script-side rows put straight into the table caches, as if the scripts had answered them.</summary>
public static class ScriptRows
{
    public static void Uint(uint mapId, int key, string field, uint value)
    {
        var m = TableManager.Instance;
        m.allTableData_uint ??= [];
        Row(m.allTableData_uint, mapId, key)[field] = value;
        Row(m.allTableData_uint, mapId, key)["id"] = (uint)key;
    }

    public static void Text(uint mapId, int key, string field, string value)
    {
        var m = TableManager.Instance;
        m.allTableData_string ??= [];
        Row(m.allTableData_string, mapId, key)[field] = value;
        Uint(mapId, key, "id", (uint)key);
    }

    /// <summary>A story row: its template name and whether it hides the player.</summary>
    public static void Story(int id, string name, uint hideRole = 0)
    {
        Text(StoryTable.MapId, id, "storyName", name);
        Uint(StoryTable.MapId, id, "hideRole", hideRole);
    }

    private static Dictionary<string, T> Row<T>(Dictionary<uint, Dictionary<int, Dictionary<string, T>>> cache, uint mapId, int key)
    {
        if (!cache.TryGetValue(mapId, out var table)) cache[mapId] = table = [];
        if (!table.TryGetValue(key, out var row)) table[key] = row = [];
        return row;
    }
}
