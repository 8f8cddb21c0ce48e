using System.Globalization;
using System.Numerics;
using CusProtobuf;
using KX.Engine;

namespace KX.Core;

/// <summary>The scene effects bound to an actor's bone: "scenefxecont".</summary>
public static class SceneFxTable
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static SceneFxTable() => startValues = new KX.Core.StartValues(typeof(SceneFxTable));

    internal static void ResetStatics() => startValues.Restore();

    public const string fxInfoPath = "scenefxecont";

    /// <summary>The bone an effect sits on when its row names none.</summary>
    public const string DefaultBone = "Bip001_Spine1";

    /// <summary>Scene effect rows by id; a later row of an id replaces the earlier.</summary>
    public static Dictionary<int, SceneFxECont> fxInfoDict;

    public static void LoadData(BaseDelegate<bool> finish) => TableFile.Load<SceneFxECont_Assemble>(fxInfoPath, finish, BaseInfoLoaded, "text为空");

    public static void BaseInfoLoaded(SceneFxECont_Assemble c)
    {
        var dict = new Dictionary<int, SceneFxECont>(c.sceneFxEContList.Count);
        foreach (var row in c.sceneFxEContList) dict[(int)row.id] = row;
        fxInfoDict = dict;
    }

    public static SceneFxECont GetSceneFxEContByID(int id) =>
        fxInfoDict != null && fxInfoDict.TryGetValue(id, out var row) ? row : null;

    /// <summary>The record of a scene effect; the all-zero record for an unknown id.</summary>
    public static BindArtEffectVO GetSceneFxInfoByID(int id) => BuildFxInfo(GetSceneFxEContByID(id));

    /// <summary>A scene effect as a bound effect that runs until stopped; the all-zero record for none.</summary>
    internal static BindArtEffectVO BuildFxInfo(SceneFxECont row)
    {
        if (row == null) return default;
        return new BindArtEffectVO
        {
            effectName = row.name,
            parentBoneName = string.IsNullOrEmpty(row.lastFxBone) ? DefaultBone : row.lastFxBone,
            castTime = EngineTime.GameTime,
            offsetPos = ParseOffset(row.fxoffset),
            lastTime = -1f,
        };
    }

    /// <summary>"x,y,z": a part that is missing or not a number reads 0.</summary>
    public static Vector3 ParseOffset(string text)
    {
        if (string.IsNullOrEmpty(text)) return Vector3.Zero;
        var parts = text.Split(',');
        return new Vector3(Part(parts, 0), Part(parts, 1), Part(parts, 2));
    }

    private static float Part(string[] parts, int i) =>
        i < parts.Length && float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0f;

    public static List<string> GetFxList() =>
        fxInfoDict == null ? null : FxTable.DistinctNames(fxInfoDict.Values, row => row.id != 0 ? row.name : null);
}
