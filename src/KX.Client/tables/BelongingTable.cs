using CusProtobuf;

namespace KX.Core;

/// <summary>The appearance sets, "belongingsecont": body, head, wings, main hand and mount by set id.</summary>
public static class BelongingTable
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static BelongingTable() => startValues = new KX.Core.StartValues(typeof(BelongingTable));

    internal static void ResetStatics() => startValues.Restore();

    public const string belongInfoPath = "belongingsecont";

    /// <summary>Sets by <c>lookingId</c>; a later row of an id replaces the earlier.</summary>
    public static Dictionary<uint, BelongingsECont> belongDict;

    public static void LoadData(BaseDelegate<bool> finish) => TableFile.Load<BelongingsECont_Assemble>(belongInfoPath, finish, BaseInfoLoaded, "text为空");

    public static void BaseInfoLoaded(BelongingsECont_Assemble c)
    {
        var dict = new Dictionary<uint, BelongingsECont>(c.belongingsEContList.Count);
        foreach (var row in c.belongingsEContList) dict[row.lookingId] = row;
        belongDict = dict;
    }

    public static BelongingsECont GetBelongsByID(uint id) =>
        belongDict != null && belongDict.TryGetValue(id, out var row) ? row : null;
}
