/*
 * Loads the boss spawn rows from one table file and finds them by row id or by monster type.
 * LoadData stores the callback and requests the file; BaseInfoLoaded then builds the dictionary
 * and invokes the callback with true. Until that has happened, both lookups return null.
 */
using CusProtobuf;

namespace KX.Core;

/// <summary>The boss spawns, "bossspawnecontcs"; the first row of a repeated id is kept.</summary>
public static class SnatchTable
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static SnatchTable() => startValues = new KX.Core.StartValues(typeof(SnatchTable));

    internal static void ResetStatics() => startValues.Restore();

    public const string baseInfoPath = "bossspawnecontcs";

    public static Dictionary<uint, BossSpawnEContCS> baseInfoDic;
    public static BaseDelegate<bool> onFinish;

    public static void LoadData(BaseDelegate<bool> finish)
    {
        onFinish = finish;
        TableFile.Request<BossSpawnEContCS_Assemble>(baseInfoPath, BaseInfoLoaded, "text为空");
    }

    public static void BaseInfoLoaded(BossSpawnEContCS_Assemble container)
    {
        var rows = container.bossSpawnEContCSList;
        var dict = new Dictionary<uint, BossSpawnEContCS>(rows.Count);
        foreach (var row in rows) dict.TryAdd(row.id, row);
        // Assigned before the report, so the callback can already look rows up.
        baseInfoDic = dict;
        onFinish?.Invoke(true);
    }

    public static BossSpawnEContCS GetBossConfig(int id) =>
        baseInfoDic != null && baseInfoDic.TryGetValue(unchecked((uint)id), out var row) ? row : null;

    public static BossSpawnEContCS GetBossConfigByMosterId(int monsterId)
    {
        // A negative id is refused because the cast below would wrap it: −1 would be compared as
        // 4294967295.
        if (baseInfoDic == null || monsterId < 0) return null;
        foreach (var row in baseInfoDic.Values)
            if (row.monsterTypeID == (uint)monsterId) return row;
        return null;
    }
}
