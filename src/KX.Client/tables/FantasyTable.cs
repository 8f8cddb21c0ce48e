using CusProtobuf;
using KX.Engine;

namespace KX.Core;

/// <summary>The appearance effects, each naming a scene effect: "fantasyecont".</summary>
public static class FantasyTable
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static FantasyTable() => startValues = new KX.Core.StartValues(typeof(FantasyTable));

    internal static void ResetStatics() => startValues.Restore();

    public const string infoPath = "fantasyecont";

    public static Dictionary<uint, FantasyECont> fantasyInfoDict;

    public static void LoadData(BaseDelegate<bool> finish) => TableFile.Load<FantasyECont_Assemble>(infoPath, finish, BaseInfoLoaded, "text为空");

    public static void BaseInfoLoaded(FantasyECont_Assemble c)
    {
        var dict = new Dictionary<uint, FantasyECont>(c.fantasyEContList.Count);
        // Ids are meant to be unique: the first row of an id stays.
        foreach (var row in c.fantasyEContList)
        {
            if (!dict.TryAdd(row.id, row)) CustomDebug.LogError("fantasy id重复:" + row.id);
        }
        fantasyInfoDict = dict;
    }

    public static FantasyECont GetFantasyByID(int id) =>
        fantasyInfoDict != null && fantasyInfoDict.TryGetValue((uint)id, out var row) ? row : null;

    /// <summary>The appearance effect on the default bone, with no offset; the all-zero record for an unknown id.</summary>
    public static BindArtEffectVO GetFantasyFxInfoByID(int id)
    {
        var row = GetFantasyByID(id);
        if (row == null) return default;
        return new BindArtEffectVO
        {
            effectName = SceneFxTable.GetSceneFxEContByID((int)row.fx)?.name ?? "",
            parentBoneName = SceneFxTable.DefaultBone,
            castTime = EngineTime.GameTime,
            lastTime = -1f,
        };
    }
}
