using CusProtobuf;
using KX.Engine;

namespace KX.Core;

/// <summary>The buffs: "buffecontcs".</summary>
public static class BuffTable
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static BuffTable() => startValues = new KX.Core.StartValues(typeof(BuffTable));

    internal static void ResetStatics() => startValues.Restore();

    public const string buffInfoPath = "buffecontcs";

    /// <summary>Buff rows by id; a later row of an id replaces the earlier.</summary>
    public static Dictionary<int, BuffEContCS> buffInfoDict;

    public static void LoadData(BaseDelegate<bool> finish) => TableFile.Load<BuffEContCS_Assemble>(buffInfoPath, finish, BaseInfoLoaded, "text为空");

    public static void BaseInfoLoaded(BuffEContCS_Assemble c)
    {
        var dict = new Dictionary<int, BuffEContCS>(c.buffEContCSList.Count);
        foreach (var row in c.buffEContCSList) dict[(int)row.id] = row;
        buffInfoDict = dict;
    }

    public static BuffEContCS GetBuffInfo(int buffID) =>
        buffInfoDict != null && buffInfoDict.TryGetValue(buffID, out var row) ? row : null;

    /// <summary>The buff's lasting effect; the all-zero record for an unknown buff. The bone is left to the caller.</summary>
    public static BindArtEffectVO GetBuffFxInfoByID(int buffID)
    {
        var row = GetBuffInfo(buffID);
        if (row == null) return default;
        var fx = SceneFxTable.GetSceneFxEContByID((int)row.lastFx);
        return new BindArtEffectVO
        {
            parentBoneName = row.lastFxBone ?? "",
            effectName = fx?.name ?? "",
            castTime = EngineTime.GameTime,
            lastTime = fx != null && fx.duration > 0 ? fx.duration : -1f,
            notFollowPos = row.fxNoBone == 1,
            offsetPos = row.fxoffsetSpecified ? SceneFxTable.ParseOffset(row.fxoffset) : System.Numerics.Vector3.Zero,
        };
    }
}
