namespace KX.Core;

// So far only the UI sound lookups the audio bank uses; the table work completes the class.
/// <summary>The script-side UI id tables: the UI sounds (table 34) by id and by clip name.</summary>
public static class UIIDTable
{
    public const uint AudioTableId = 34;
    public const string AudioNameField = "audio_cn_a";

    private static readonly Dictionary<string, float> volumeByName = new(StringComparer.Ordinal);

    /// <summary>The clip name of a UI audio id; empty when absent.</summary>
    public static string GetAudioNameByID(int id)
    {
        var tm = TableManager.Instance;
        if (!tm.GetExlDataByID(AudioTableId, id)) return string.Empty;
        return tm.allTableData_string != null && tm.allTableData_string.TryGetValue(AudioTableId, out var rows)
               && rows.TryGetValue(id, out var fields) && fields.TryGetValue(AudioNameField, out var name)
            ? name ?? string.Empty
            : string.Empty;
    }

    /// <summary>The volume cap (0-1) of a clip name, cached; 1 (cached too) when the name has no row.</summary>
    public static float GetAudioVolumeByName(string name)
    {
        if (string.IsNullOrEmpty(name)) return 1;
        if (volumeByName.TryGetValue(name, out var v)) return v;
        var lookup = LuaManager.Instance.LuaGetCommonGetExlDataByField;
        if (lookup == null) return 1; // the scripts are not up yet: ask again later
        var rows = lookup(AudioTableId, [AudioNameField], [name]);
        v = rows is { Length: > 0 } && rows[0] != null ? rows[0].floatValue : 1;
        volumeByName[name] = v;
        return v;
    }

    public static void ClearCache() => volumeByName.Clear();
}
