using CusProtobuf;

namespace KX.Core;

/// <summary>The client columns of the dungeon configuration ("dupconfigecontcs") and the dungeon weather ("dupweatherecont").</summary>
public static class DupTable
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static DupTable() => startValues = new KX.Core.StartValues(typeof(DupTable));

    internal static void ResetStatics() => startValues.Restore();

    public const string dupBaseInfoPath = "dupconfigecontcs";
    public const string DUP_WEATHER_ECONT_NAME = "dupweatherecont";

    /// <summary>Dungeon rows by id, in the order ids first appeared; a repeated id takes the later row.</summary>
    public static Dictionary<int, DupConfigEContCS> dupBaseInfoDict;

    /// <summary>The weather rows in file order; null until loaded.</summary>
    public static List<DupWeatherECont> dupWeatherList;

    public static BaseDelegate<bool> onFinish;

    public static void LoadData(BaseDelegate<bool> finish)
    {
        onFinish = finish;
        TableFile.Request<DupConfigEContCS_Assemble>(dupBaseInfoPath, BaseInfoLoaded, "text为空");
        TableFile.Request<DupWeatherECont_Assemble>(DUP_WEATHER_ECONT_NAME, WeatherEcontLoaded, "text为空");
    }

    public static void BaseInfoLoaded(DupConfigEContCS_Assemble container)
    {
        var rows = container.dupConfigEContCSList;
        var dict = new Dictionary<int, DupConfigEContCS>(rows.Count);
        foreach (var row in rows) dict[unchecked((int)row.id)] = row;
        dupBaseInfoDict = dict;
        CheckFinish();
    }

    public static void WeatherEcontLoaded(DupWeatherECont_Assemble container)
    {
        dupWeatherList = container.dupWeatherEContList;
        CheckFinish();
    }

    /// <summary>Reports once both files are in, whichever came second.</summary>
    public static void CheckFinish()
    {
        if (dupBaseInfoDict != null && dupWeatherList != null) onFinish?.Invoke(true);
    }

    public static DupConfigEContCS GetDupConfigByID(int dupid) =>
        dupBaseInfoDict != null && dupBaseInfoDict.TryGetValue(dupid, out var row) ? row : null;

    /// <summary>
    /// The dungeon the login button enters: the first row of type Guide. The level manager needs one, so a table
    /// without it is reported instead of handing on a null to be dereferenced.
    /// </summary>
    public static DupConfigEContCS GetNewUserDupConfig()
    {
        if (dupBaseInfoDict == null) return null;
        foreach (var row in dupBaseInfoDict.Values)
            if (row.dupType == (uint)EdupTypeECont.Guide) return row;
        CustomDebug.LogError("dupconfigecontcs has no dungeon of dupType 3");
        return null;
    }

    public static float GetFieldOfView(int id) => GetDupConfigByID(id)?.fieldOfView ?? 0f;

    public static DupWeatherECont GetDupWeatherByID(int id) => id < 0 ? null : dupWeatherList?.Find(r => r.id == (uint)id);
}
