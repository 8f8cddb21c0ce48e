using CusProtobuf;

namespace KX.Core;

/// <summary>The guide tips by guide id, "guidetipsecont"; the last row of a guide id is kept.</summary>
public static class GuideTipsTable
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static GuideTipsTable() => startValues = new KX.Core.StartValues(typeof(GuideTipsTable));

    internal static void ResetStatics() => startValues.Restore();

    public const string GuideTipsPath = "guidetipsecont";

    public static BaseDelegate<bool> onFinish;
    public static Dictionary<uint, GuideTipsECont> guideTipsDic;

    public static void LoadData(BaseDelegate<bool> finish)
    {
        onFinish = finish;
        TableFile.Request<GuideTipsECont_Assemble>(GuideTipsPath, OnGuideTipsEcontLoaded, "新手引导提示表内容为空", emptyIsError: true);
    }

    public static void OnGuideTipsEcontLoaded(GuideTipsECont_Assemble container)
    {
        var rows = container.guideTipsEContList;
        var dict = new Dictionary<uint, GuideTipsECont>(rows.Count);
        foreach (var row in rows) dict[row.guideId] = row;
        guideTipsDic = dict;
        onFinish?.Invoke(true);
    }

    public static GuideTipsECont GetGuidaTipsInfo(uint guideId) =>
        guideTipsDic != null && guideTipsDic.TryGetValue(guideId, out var row) ? row : null;
}
