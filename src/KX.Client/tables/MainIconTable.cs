using CusProtobuf;
using KX.Core;

namespace KX.PB;

/// <summary>
/// The main-screen icons ("mainiconecont") and their positions ("mainposecont"), both files at once. Positions are
/// kept multiplied by the UI scale factor and counted per position type (position id / 100).
/// </summary>
public static class MainIconTable
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static MainIconTable() => startValues = new KX.Core.StartValues(typeof(MainIconTable));

    internal static void ResetStatics() => startValues.Restore();

    public const string MainIconPath = "mainiconecont";
    public const string MainPosPath = "mainposecont";

    public static Dictionary<uint, MainIconECont> mainIconEContDict;
    public static List<uint> funcIdList;
    public static Dictionary<uint, MainPosECont> mainPosEContDict;
    public static Dictionary<uint, int> posInfoCountDict;
    public static bool loadMainIconFinish;
    public static bool loadMainPosFinish;
    public static BaseDelegate<bool> finishCallBack;

    /// <summary>The UI's current scale factor; wiring set at start.</summary>
    public static Func<float> UiScale { get => Hook.Wired(field, "MainIconTable.UiScale"); set; }

    /// <summary>The UI scale factor the stored positions are multiplied with.</summary>
    public static float currScaleFactor = 1f;

    public static void LoadData(BaseDelegate<bool> cb)
    {
        loadMainIconFinish = false;
        loadMainPosFinish = false;
        finishCallBack = cb;
        TableFile.Request<MainIconECont_Assemble>(MainIconPath, MainIconExlfileLoaded, "mainiconecont为空");
        TableFile.Request<MainPosECont_Assemble>(MainPosPath, MainPosExlfileLoaded, "mainposecont为空");
    }

    public static void MainIconExlfileLoaded(MainIconECont_Assemble container)
    {
        var rows = container.mainIconEContList;
        mainIconEContDict = new Dictionary<uint, MainIconECont>(rows.Count);
        funcIdList = new List<uint>(rows.Count);
        foreach (var row in rows)
        {
            mainIconEContDict[row.id] = row;
            funcIdList.Add(row.id);
        }
        loadMainIconFinish = true;
        CheckAllLoadedFinish();
    }

    public static void MainPosExlfileLoaded(MainPosECont_Assemble container)
    {
        var rows = container.mainPosEContList;
        var scale = UiScale();
        mainPosEContDict = new Dictionary<uint, MainPosECont>(rows.Count);
        posInfoCountDict = [];
        foreach (var row in rows)
        {
            Scale(row, scale);
            mainPosEContDict[row.id] = row;
            var type = row.id / 100;
            posInfoCountDict[type] = posInfoCountDict.GetValueOrDefault(type) + 1;
        }
        loadMainPosFinish = true;
        currScaleFactor = scale;
        CheckAllLoadedFinish();
    }

    private static void Scale(MainPosECont row, float factor)
    {
        row.showPosX *= factor;
        row.showPosY *= factor;
        row.hidePosX *= factor;
        row.hidePosY *= factor;
    }

    public static void CheckAllLoadedFinish()
    {
        if (finishCallBack != null && loadMainIconFinish && loadMainPosFinish) finishCallBack(true);
    }

    public static MainIconECont GetMainIconECont(uint id) =>
        loadMainIconFinish && mainIconEContDict.TryGetValue(id, out var row) ? row : null;

    public static MainPosECont GetMainPosECont(uint id) =>
        loadMainPosFinish && mainPosEContDict.TryGetValue(id, out var row) ? row : null;

    /// <summary>0 until "mainposecont" has been read since the last load, like the position rows.</summary>
    public static int GetPosTypeCount(uint posType) =>
        loadMainPosFinish && posInfoCountDict.TryGetValue(posType, out var count) ? count : 0;

    /// <summary>Rescales the stored positions from the factor they carry to the current one.</summary>
    public static void UpdateAspectRatio()
    {
        var scale = UiScale();
        if (mainPosEContDict != null && currScaleFactor > 0)
        {
            foreach (var row in mainPosEContDict.Values)
            {
                if (row == null) continue;
                row.showPosX = row.showPosX / currScaleFactor * scale;
                row.showPosY = row.showPosY / currScaleFactor * scale;
                row.hidePosX = row.hidePosX / currScaleFactor * scale;
                row.hidePosY = row.hidePosY / currScaleFactor * scale;
            }
        }
        currScaleFactor = scale;
    }
}
