using System.Numerics;
using CusProtobuf;

namespace KX.Core;

/// <summary>The weapon flowing lights: "fowinglightecont".</summary>
public static class FowingLightTable
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static FowingLightTable() => startValues = new KX.Core.StartValues(typeof(FowingLightTable));

    internal static void ResetStatics() => startValues.Restore();

    public const string infoPath = "fowinglightecont";

    public static Dictionary<uint, FowingLightECont> fowingLightInfoDict;

    public static void LoadData(BaseDelegate<bool> finish) => TableFile.Load<FowingLightECont_Assemble>(infoPath, finish, BaseInfoLoaded, "text为空");

    public static void BaseInfoLoaded(FowingLightECont_Assemble c)
    {
        var dict = new Dictionary<uint, FowingLightECont>(c.fowingLightEContList.Count);
        // Ids are meant to be unique: the first row of an id stays.
        foreach (var row in c.fowingLightEContList)
        {
            if (!dict.TryAdd(row.id, row)) CustomDebug.LogError("fowinglight id重复:" + row.id);
        }
        fowingLightInfoDict = dict;
    }

    public static FowingLightECont GetFowingLightByID(int id) =>
        fowingLightInfoDict != null && fowingLightInfoDict.TryGetValue((uint)id, out var row) ? row : null;

    public static Vector4 GetFowingLightColorByID(int id) => GetFowingLightVo(id).col;

    /// <summary>The weapon glow; all zero for an unknown id.</summary>
    public static FowingLightVO GetFowingLightVo(int id)
    {
        var row = GetFowingLightByID(id);
        if (row == null) return default;
        return new FowingLightVO
        {
            col = new Vector4(row.valueR / 255f, row.valueG / 255f, row.valueB / 255f, row.valueA / 255f),
            speed = row.speed,
            range = row.wide,
        };
    }
}
