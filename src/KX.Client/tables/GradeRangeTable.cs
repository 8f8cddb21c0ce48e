using CusProtobuf;

namespace KX.Core;

/// <summary>The grade ranges of maps, "graderangeecont"; loaded by the component that needs them.</summary>
public static class GradeRangeTable
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static GradeRangeTable() => startValues = new KX.Core.StartValues(typeof(GradeRangeTable));

    internal static void ResetStatics() => startValues.Restore();

    public const string gradeInfoPath = "graderangeecont";

    public static List<GradeRangeECont> gradeRangeEContList;
    public static BaseDelegate<bool> onFinish;

    public static void LoadData(BaseDelegate<bool> finish)
    {
        onFinish = finish;
        TableFile.Request<GradeRangeECont_Assemble>(gradeInfoPath, GradeRangeLoaded, "graderangeecont为空");
    }

    public static void GradeRangeLoaded(GradeRangeECont_Assemble container)
    {
        gradeRangeEContList = container.gradeRangeEContList;
        onFinish?.Invoke(true);
    }

    /// <summary>A new list of the map's rows in file order; null while not loaded.</summary>
    public static List<GradeRangeECont> GetGradeRangeListByMapID(int mapId) =>
        gradeRangeEContList?.FindAll(r => r.mapId == (long)mapId);
}
