using System.Globalization;
using CusProtobuf;

namespace KX.Core;

/// <summary>The peak levels, "peaklvlecont": the icon, name and level decrease above a level.</summary>
public static class PeakLvlTable
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static PeakLvlTable() => startValues = new KX.Core.StartValues(typeof(PeakLvlTable));

    internal static void ResetStatics() => startValues.Restore();

    public const string peakLvlInfoPath = "peaklvlecont";

    public static List<PeakLvlECont> peakLvlInfoList;
    public static BaseDelegate<bool> onFinish;

    public static void LoadData(BaseDelegate<bool> finish)
    {
        onFinish = finish;
        TableFile.Request<PeakLvlECont_Assemble>(peakLvlInfoPath, BaseInfoLoaded, "text为空");
    }

    public static void BaseInfoLoaded(PeakLvlECont_Assemble container)
    {
        peakLvlInfoList = container.peakLvlEContList;
        onFinish?.Invoke(true);
    }

    public static PeakLvlECont GetPeakLvlConfigByID(int id) => id < 0 ? null : peakLvlInfoList?.Find(r => r.id == (uint)id);

    public static List<PeakLvlECont> getPeakLvlPropEContList() => peakLvlInfoList;

    /// <summary>The row nearest the end of the file whose dependLvl is below the level; file order decides.</summary>
    private static PeakLvlECont Select(int level)
    {
        if (peakLvlInfoList == null) return null;
        for (var i = peakLvlInfoList.Count - 1; i >= 0; i--)
            if (peakLvlInfoList[i].dependLvl < (long)level) return peakLvlInfoList[i];
        return null;
    }

    public static string GetPeakLvlIcon(int level) => Select(level)?.icon ?? "";

    public static int GetPeakDecreaseLvl(int level) => unchecked((int)(Select(level)?.decreaseLvl ?? 0));

    public static string GetPeakLvlName(int level)
    {
        var row = Select(level);
        return row == null ? "" : TextTable.GetTextByID(unchecked((int)row.text)) ?? "";
    }

    /// <summary>The level as shown: the plain number, or the peak name or icon token followed by the reduced level.</summary>
    public static string getPlayerFormatLvl(int level, bool getTxt, bool getNum)
    {
        var icon = GetPeakLvlIcon(level);
        if (string.IsNullOrEmpty(icon)) return getNum ? level.ToString(CultureInfo.InvariantCulture) : "";
        string head;
        if (getTxt)
        {
            head = GetPeakLvlName(level) ?? "";
        }
        else
        {
            var inner = "01#" + icon + "#s";
            head = "[" + (inner.Length + 4).ToString("D3", CultureInfo.InvariantCulture) + "#" + inner + "]";
        }
        return getNum ? head + (level - GetPeakDecreaseLvl(level)).ToString(CultureInfo.InvariantCulture) : head;
    }
}
