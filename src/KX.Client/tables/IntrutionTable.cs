using CusProtobuf;

namespace KX.Core;

/// <summary>The intrusion plunder rows, "intrusionplunderecont".</summary>
public static class IntrutionTable
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static IntrutionTable() => startValues = new KX.Core.StartValues(typeof(IntrutionTable));

    internal static void ResetStatics() => startValues.Restore();

    public const string loadingInfoPath = "intrusionplunderecont";

    public static List<IntrusionPlunderECont> list;
    public static BaseDelegate<bool> onFinish;

    public static void LoadData(BaseDelegate<bool> finish)
    {
        onFinish = finish;
        TableFile.Request<IntrusionPlunderECont_Assemble>(loadingInfoPath, BaseInfoLoaded, "text为空");
    }

    public static void BaseInfoLoaded(IntrusionPlunderECont_Assemble container)
    {
        list = container.intrusionPlunderEContList;
        onFinish?.Invoke(true);
    }

    public static IntrusionPlunderECont GetConfig(uint id) => list?.Find(r => r.id == id);

    /// <summary>The icon path of intrusion state 1 or 2 (config rows 1 and 2); null for other states or a missing row.</summary>
    public static string GetIcon(int state)
    {
        if (state != 1 && state != 2) return null;
        var row = GetConfig((uint)state);
        return row == null ? null : UIIDTable.GetImagePathByID(unchecked((int)row.icon));
    }
}
