namespace KX.Core;

/// <summary>UI image paths (script-side table 4), resident panels (5), UI sounds (6) and their volumes (34).</summary>
public static class UIIDTable
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static UIIDTable() => startValues = new KX.Core.StartValues(typeof(UIIDTable));

    internal static void ResetStatics() => startValues.Restore();

    public const uint ImageMapId = 4;
    public const uint ResidentMapId = 5;
    public const uint AudioMapId = 6;
    public const uint VolumeMapId = 34;

    /// <summary>Table 5 has been fetched with rows.</summary>
    public static bool residentUIDataLoaded;

    public static readonly Dictionary<string, float> audioVolumDic = new(64);

    public static string GetImgIDStringByID(int id, string fieldName) => TableManager.RowString(ImageMapId, id, fieldName);

    public static string GetImagePathByID(int id) => GetImgIDStringByID(id, "img_cn_a");

    public static string GetAudioByID(int id, string fieldName) => TableManager.RowString(AudioMapId, id, fieldName);

    public static string GetAudioNameByID(int id) => GetAudioByID(id, "audio_cn_a");

    /// <summary>
    /// The volume of a UI sound, 1 when the table does not know it. Asked of the scripts once per name; while the
    /// scripts cannot answer yet nothing is kept, so the real volume is not lost for the run.
    /// </summary>
    public static float GetAudioVolumeByName(string volumName)
    {
        if (volumName == null) return 1f;
        if (audioVolumDic.TryGetValue(volumName, out var cached)) return cached;
        if (!ScriptTables.Instance.TryGetExlDataByField(VolumeMapId, ["audio_cn_a"], [volumName], out var answer)) return 1f;
        var volume = answer is { Length: > 0 } && answer[0] != null ? answer[0].floatValue : 1f;
        audioVolumDic[volumName] = volume;
        return volume;
    }

    /// <summary>Fetches all of table 5; only a fetch that brought rows counts, so a later call tries again.</summary>
    public static void GetResidentUIListData() =>
        residentUIDataLoaded = TableManager.Instance.GetExlListData(ResidentMapId, 0);

    /// <summary>Whether any text field of any row of table 5 is the name.</summary>
    public static bool isResidentUI(string name)
    {
        if (!residentUIDataLoaded) GetResidentUIListData();
        var texts = TableManager.Instance.GetTableDic_string();
        if (texts == null || !texts.TryGetValue(ResidentMapId, out var rows)) return false;
        foreach (var row in rows.Values)
            if (row.ContainsValue(name)) return true;
        return false;
    }
}
