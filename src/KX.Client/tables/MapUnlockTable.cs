using CusProtobuf;

namespace KX.Core;

/// <summary>The map-unlock rows ("mapunlockecont"); nothing starts their load, so the list stays absent as the client stands.</summary>
public static class MapUnlockTable
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static MapUnlockTable() => startValues = new KX.Core.StartValues(typeof(MapUnlockTable));

    internal static void ResetStatics() => startValues.Restore();

    public const string gradeInfoPath = "mapunlockecont";

    public static List<MapUnlockECont> MapUnlockEContList { get; private set; }

    public static BaseDelegate<bool> onFinish;

    public static void LoadData(BaseDelegate<bool> finish)
    {
        onFinish = finish;
        TableFile.Request<MapUnlockECont_Assemble>(gradeInfoPath, MapUnlockLoaded, "mapunlockecont为空");
    }

    public static void MapUnlockLoaded(MapUnlockECont_Assemble container)
    {
        MapUnlockEContList = container.mapUnlockEContList;
        onFinish?.Invoke(true);
    }

    public static MapUnlockECont GetMapUnlockByID(int mapid) => mapid < 0 ? null : MapUnlockEContList?.Find(r => r.id == (uint)mapid);
}
