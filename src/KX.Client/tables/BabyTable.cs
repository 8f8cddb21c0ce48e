/*
 * Loads two tables one after the other: LoadData requests the base rows, and their callback stores
 * them and requests the stage rows, whose callback stores those and reports true to the caller.
 * The lookups read the two static lists directly and return null while the list they need is
 * unset.
 */
using CusProtobuf;

namespace KX.Core;

/// <summary>The baby base parameters and stages ("babybaseecont", "babystageecont"); nothing starts their load.</summary>
public static class BabyTable
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static BabyTable() => startValues = new KX.Core.StartValues(typeof(BabyTable));

    internal static void ResetStatics() => startValues.Restore();

    public const string baseInfoPath = "babybaseecont";
    public const string babyStageInfoPath = "babystageecont";

    public static List<BabyBaseECont> babyBaseInfoList;
    public static List<BabyStageECont> babyStageList;
    public static BaseDelegate<bool> onFinish;

    public static void LoadData(BaseDelegate<bool> finish)
    {
        // Held in a static field because the stage callback, two steps later, invokes it; another
        // call before then replaces it.
        onFinish = finish;
        TableFile.Request<BabyBaseECont_Assemble>(baseInfoPath, babyBaseInfoLoaded, "text为空");
    }

    public static void babyBaseInfoLoaded(BabyBaseECont_Assemble container)
    {
        babyBaseInfoList = container.babyBaseEContList;
        TableFile.Request<BabyStageECont_Assemble>(babyStageInfoPath, babyStageLoaded, "text为空");
    }

    public static void babyStageLoaded(BabyStageECont_Assemble container)
    {
        babyStageList = container.babyStageEContList;
        onFinish?.Invoke(true);
    }

    /// <summary>
    /// Takes the first row in list order; an unset or empty list gives null.
    /// </summary>
    public static BabyBaseECont GetBaseBabyConfig() => babyBaseInfoList is { Count: > 0 } rows ? rows[0] : null;

    public static BabyStageECont GetBabyStageByID(uint id) => babyStageList?.Find(r => r.id == id);

    public static List<uint> GetbabyAllModels()
    {
        if (babyStageList == null) return null;
        var models = new List<uint>();
        // Keeps first-seen order without repeats: entity ids 5, 7, 5 give 5, 7.
        foreach (var row in babyStageList)
            if (!models.Contains(row.entityId)) models.Add(row.entityId);
        return models;
    }
}
