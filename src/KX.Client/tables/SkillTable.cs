using CusProtobuf;

namespace KX.Core;

/// <summary>
/// The skill effects, skill summaries and auto-fight settings: "skilleffectecontcs", "skillsumecontcs",
/// "autofightecont". Reports once, after the third file, whichever arrives last.
/// </summary>
public static class SkillTable
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static SkillTable() => startValues = new KX.Core.StartValues(typeof(SkillTable));

    internal static void ResetStatics() => startValues.Restore();

    public const string skillInfoPath = "skilleffectecontcs";
    public const string skillsumPath = "skillsumecontcs";
    public const string autoFightPath = "autofightecont";

    /// <summary>Processed skill-effect records by id; the first row of an id wins.</summary>
    public static Dictionary<uint, SkillEffectEContAfterOp> skillRangeEffectAfterOPDict;

    /// <summary>Skill-summary rows by id; a later row of an id replaces the earlier.</summary>
    public static Dictionary<uint, SkillSumEContCS> skillSumDict;

    /// <summary>Entity id → its rush skill (the first summary row of type 2).</summary>
    public static Dictionary<uint, int> rushSkillDic;

    public static Dictionary<uint, AutoFightECont> autoFightDict;

    /// <summary>Has the player's skills sorted for the automatic fight again; wiring set at start.</summary>
    public static Action AutoFightRead { get => Hook.Wired(field, "SkillTable.AutoFightRead"); set; }

    // Counts this load's three files down: a rerun after a failed file (the start-up tip's retry) counts anew, so
    // the files it already holds cannot finish it while the failed one is still missing.
    private static Action checkAllLoaded = static () => { };

    public static void LoadData(BaseDelegate<bool> finish)
    {
        autoFightDict = [];
        skillRangeEffectAfterOPDict = [];
        checkAllLoaded = TableFile.Countdown(3, finish);
        TableFile.Request<SkillEffectEContCS_Assemble>(skillInfoPath, SkillInfoLoaded, "text为空");
        TableFile.Request<SkillSumEContCS_Assemble>(skillsumPath, SkillSumLoaded, "text为空");
        TableFile.Request<AutoFightECont_Assemble>(autoFightPath, AutoFightLoaded, "text为空");
    }

    public static void SkillInfoLoaded(SkillEffectEContCS_Assemble container)
    {
        foreach (var row in container.skillEffectEContCSList)
        {
            if (skillRangeEffectAfterOPDict.ContainsKey(row.id)) CustomDebug.LogError("skill id重复:" + row.id);
            else skillRangeEffectAfterOPDict.Add(row.id, new SkillEffectEContAfterOp(row));
        }
        checkAllLoaded();
    }

    public static void SkillSumLoaded(SkillSumEContCS_Assemble container)
    {
        var rows = container.skillSumEContCSList;
        rushSkillDic = [];
        skillSumDict = new Dictionary<uint, SkillSumEContCS>(rows.Count);
        foreach (var row in rows)
        {
            skillSumDict[row.id] = row;
            if (row.type == 2) rushSkillDic.TryAdd(row.entityID, (int)row.id);
        }
        checkAllLoaded();
    }

    public static void AutoFightLoaded(AutoFightECont_Assemble container)
    {
        foreach (var row in container.autoFightEContList)
        {
            // Ids are meant to be unique: the first row of an id stays.
            if (!autoFightDict.TryAdd(row.id, row)) CustomDebug.LogError("autofight id重复:" + row.id);
        }
        AutoFightRead();
        checkAllLoaded();
    }

    public static SkillSumEContCS GetSkillSumByID(int id) =>
        skillSumDict != null && skillSumDict.TryGetValue((uint)id, out var row) ? row : null;

    public static SkillEffectEContAfterOp GetSkillRangeByID(int id) =>
        skillRangeEffectAfterOPDict != null && skillRangeEffectAfterOPDict.TryGetValue((uint)id, out var row) ? row : null;

    public static bool ContainID(int id) => GetSkillRangeByID(id) != null;

    public static int GetRushGroupIDByEntityID(uint entityID) =>
        rushSkillDic != null && rushSkillDic.TryGetValue(entityID, out var id) ? id : 0;

    public static AutoFightECont GetPlayerAutoFightByJob(int job) =>
        GetAllAutoFightByJob() != null && autoFightDict.TryGetValue((uint)job, out var row) ? row : null;

    /// <summary>The auto-fight rows by id; null while there are none.</summary>
    public static Dictionary<uint, AutoFightECont> GetAllAutoFightByJob() => autoFightDict is { Count: > 0 } ? autoFightDict : null;
}
