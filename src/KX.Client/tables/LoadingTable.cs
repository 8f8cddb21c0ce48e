using CusProtobuf;

namespace KX.Core;

/// <summary>The loading pictures ("loadingecont"): one fixed per dungeon in turn, else one at random for the player's level.</summary>
public static class LoadingTable
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static LoadingTable() => startValues = new KX.Core.StartValues(typeof(LoadingTable));

    internal static void ResetStatics() => startValues.Restore();

    public const string loadingInfoPath = "loadingecont";
    private const int MaxDraws = 100;

    /// <summary>One record per row of the last file with rows; null until then.</summary>
    public static List<LoadingData> loadingList;

    /// <summary>The picture chosen last, by either choice.</summary>
    public static string curLoadingName;

    public static BaseDelegate<bool> onFinish;

    internal static Random random = new();

    /// <summary>The current dungeon's id and the player's level; wiring set at start.</summary>
    public static Func<int> CurrentDupId { get => Hook.Wired(field, "LoadingTable.CurrentDupId"); set; }
    public static Func<int> PlayerLevel { get => Hook.Wired(field, "LoadingTable.PlayerLevel"); set; }

    public static void LoadData(BaseDelegate<bool> finish)
    {
        onFinish = finish;
        TableFile.Request<LoadingECont_Assemble>(loadingInfoPath, BaseInfoLoaded, "text为空");
    }

    public static void BaseInfoLoaded(LoadingECont_Assemble container)
    {
        AnalyseData(container.loadingEContList);
        onFinish?.Invoke(true);
    }

    /// <summary>A list text that cannot be read leaves its record serving nothing of it; the other rows load.</summary>
    public static void AnalyseData(List<LoadingECont> rows)
    {
        if (rows == null || rows.Count == 0) return;
        var list = new List<LoadingData>(rows.Count);
        foreach (var row in rows)
        {
            var data = new LoadingData { textureNameID = row.loadingImg };
            if (!string.IsNullOrEmpty(row.lvl))
            {
                data.minLevel = -1;
                data.maxLevel = -1;
                if (ListText.TryInts(ListText.Inner(row.lvl), out var range) && range.Length == 2)
                {
                    data.minLevel = range[0];
                    data.maxLevel = range[1];
                }
            }
            if (!string.IsNullOrEmpty(row.dup)) data.dupIDArray = ListText.Ints(row.dup).ToArray();
            list.Add(data);
        }
        loadingList = list;
    }

    public static string FindNextLoadingImg()
    {
        var name = FindByDupID();
        return string.IsNullOrEmpty(name) ? FindByLevel() : name;
    }

    /// <summary>The current dungeon's pictures in turn: the first that differs from the last choice.</summary>
    public static string FindByDupID()
    {
        if (loadingList == null) return null;
        var dupId = CurrentDupId();
        List<string> candidates = null;
        foreach (var data in loadingList)
        {
            if (data.dupIDArray == null || Array.IndexOf(data.dupIDArray, dupId) < 0) continue;
            candidates ??= [];
            var name = data.TextureName;
            if (!string.IsNullOrEmpty(name) && !candidates.Contains(name)) candidates.Add(name);
        }
        if (candidates == null || candidates.Count == 0) return null;
        var taken = candidates.Find(c => c != curLoadingName) ?? candidates[^1];
        curLoadingName = taken;
        return taken;
    }

    public static string FindByLevel()
    {
        if (loadingList == null) return null;
        var level = PlayerLevel();
        var candidates = new List<string>();
        foreach (var data in loadingList)
        {
            if (data.minLevel > level || level > data.maxLevel) continue;
            var name = data.TextureName;
            if (!candidates.Contains(name)) candidates.Add(name);
        }
        return candidates.Count == 0 ? null : GetRandomName(candidates);
    }

    /// <summary>Up to 100 draws for a name other than the last choice; the last draw when none differs.</summary>
    public static string GetRandomName(List<string> candidates)
    {
        string name = null;
        for (var i = 0; i < MaxDraws; i++)
        {
            name = candidates[random.Next(candidates.Count)];
            if (name == curLoadingName) continue;
            curLoadingName = name;
            return name;
        }
        return name;
    }
}
