using CusProtobuf;

namespace KX.Core;

/// <summary>The wedding cheers, "weddingcheerecont"; loaded by the component that needs them.</summary>
public static class MarryTable
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static MarryTable() => startValues = new KX.Core.StartValues(typeof(MarryTable));

    internal static void ResetStatics() => startValues.Restore();

    public const string weddingCheerName = "weddingcheerecont";

    public static List<WeddingCheerECont> weddingCheerEContList;
    public static BaseDelegate<bool> onFinish;

    public static void LoadData(BaseDelegate<bool> finish)
    {
        onFinish = finish;
        TableFile.Request<WeddingCheerECont_Assemble>(weddingCheerName, OnWeddingCheerLoaded, "text为空");
    }

    public static void OnWeddingCheerLoaded(WeddingCheerECont_Assemble container)
    {
        weddingCheerEContList = container.weddingCheerEContList;
        onFinish?.Invoke(true);
    }

    public static WeddingCheerECont GetWeddingCheerECont(int id) => id < 0 ? null : weddingCheerEContList?.Find(r => r.id == (uint)id);
}
