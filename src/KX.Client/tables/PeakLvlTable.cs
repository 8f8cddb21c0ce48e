using CusProtobuf;

namespace KX.Core;

// Least members for the script facade and the start-up load; the peak-level table's own work completes the class.
/// <summary>The peak levels, "peaklvlecont".</summary>
public static class PeakLvlTable
{
    public const string PeakLvlFile = "peaklvlecont";

    /// <summary>The rows of "peaklvlecont" in file order; null until loaded.</summary>
    public static List<PeakLvlECont> peakLvlEContList;

    public static void LoadData(BaseDelegate<bool> finish) =>
        TableFile.Load<PeakLvlECont_Assemble>(PeakLvlFile, finish, c => peakLvlEContList = c.peakLvlEContList);

    public static string GetPeakLvlIcon(int level) => string.Empty;

    public static string GetPeakLvlName(int level) => string.Empty;

    public static int GetPeakDecreaseLvl(int level) => 0;
}
