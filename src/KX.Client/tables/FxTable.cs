using CusProtobuf;

namespace KX.Core;

/// <summary>
/// The UI effects ("uifxecont"), the footprint effects ("footmarkfxecont") and the effects to preload
/// ("preloadfxecont"), loaded one after the other; reports after the third. Also turns a UI effect row into a
/// screen position relative to a screen anchor.
/// </summary>
public static class FxTable
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static FxTable() => startValues = new KX.Core.StartValues(typeof(FxTable));

    internal static void ResetStatics() => startValues.Restore();

    public const string fxInfoPath = "uifxecont";
    public const string footPrintfxInfoPath = "footmarkfxecont";
    public const string preloadFxInfoPath = "preloadfxecont";

    /// <summary>UI effect rows by id; a later row of an id replaces the earlier.</summary>
    public static Dictionary<int, UIFxECont> fxInfoDict;

    public static Dictionary<int, FootMarkFxECont> footMarkDict;

    /// <summary>The preload rows in file order; null until loaded.</summary>
    public static List<PreloadFxECont> preloadFxList;

    private static BaseDelegate<bool> onFinish;

    public static void LoadData(BaseDelegate<bool> finish)
    {
        onFinish = finish;
        TableFile.Request<UIFxECont_Assemble>(fxInfoPath, BaseInfoLoaded, "text为空");
    }

    public static void BaseInfoLoaded(UIFxECont_Assemble container)
    {
        var dict = new Dictionary<int, UIFxECont>(container.uIFxEContList.Count);
        foreach (var row in container.uIFxEContList) dict[(int)row.id] = row;
        fxInfoDict = dict;
        LoadFootmark();
    }

    public static void LoadFootmark() =>
        TableFile.Request<FootMarkFxECont_Assemble>(footPrintfxInfoPath, FootMarkInfoLoaded, "text为空");

    public static void FootMarkInfoLoaded(FootMarkFxECont_Assemble container)
    {
        var dict = new Dictionary<int, FootMarkFxECont>(container.footMarkFxEContList.Count);
        foreach (var row in container.footMarkFxEContList) dict[(int)row.id] = row;
        footMarkDict = dict;
        LoadPreloadFx();
    }

    public static void LoadPreloadFx() =>
        TableFile.Request<PreloadFxECont_Assemble>(preloadFxInfoPath, OnPreloadFxInfoLoaded, "PreloadFx为空");

    public static void OnPreloadFxInfoLoaded(PreloadFxECont_Assemble container)
    {
        preloadFxList = container.preloadFxEContList;
        onFinish?.Invoke(true);
    }

    public static UIFxECont GetBaseInfoByTypeID(int id) =>
        fxInfoDict != null && fxInfoDict.TryGetValue(id, out var row) ? row : null;

    public static FootMarkFxECont GetFootmarkByID(int id) =>
        footMarkDict != null && footMarkDict.TryGetValue(id, out var row) ? row : null;

    public static List<PreloadFxECont> GetPreloadFxEcontList() => preloadFxList;

    /// <summary>The distinct names of the UI effects that last; null before the table has loaded.</summary>
    public static List<string> GetFxList() =>
        fxInfoDict == null ? null : DistinctNames(fxInfoDict.Values, row => row.duration != 0 ? row.fx_cn_a : null);

    internal static List<string> DistinctNames<T>(IEnumerable<T> rows, Func<T, string> nameOf)
    {
        var names = new List<string>();
        foreach (var row in rows)
        {
            var name = nameOf(row);
            if (!string.IsNullOrEmpty(name) && !names.Contains(name)) names.Add(name);
        }
        return names;
    }
}
