using CusProtobuf;

namespace KX.Core;

// Least members for the start-up load: the rows as the files bring them; the table's own work adds its lookups.
/// <summary>The skill effects, skill summaries and auto-fight settings: "skilleffectecontcs", "skillsumecontcs", "autofightecont".</summary>
public static class SkillTable
{
    public const string SkillEffectCSFile = "skilleffectecontcs";
    public const string SkillSumCSFile = "skillsumecontcs";
    public const string AutoFightFile = "autofightecont";

    /// <summary>The rows of "skilleffectecontcs" in file order; null until loaded.</summary>
    public static List<SkillEffectEContCS> skillEffectEContCSList;

    /// <summary>The rows of "skillsumecontcs" in file order; null until loaded.</summary>
    public static List<SkillSumEContCS> skillSumEContCSList;

    /// <summary>The rows of "autofightecont" in file order; null until loaded.</summary>
    public static List<AutoFightECont> autoFightEContList;

    public static void LoadData(BaseDelegate<bool> finish)
    {
        var done = TableFile.Countdown(3, finish);
        TableFile.Request<SkillEffectEContCS_Assemble>(SkillEffectCSFile, c =>
        {
            skillEffectEContCSList = c.skillEffectEContCSList;
            done();
        });
        TableFile.Request<SkillSumEContCS_Assemble>(SkillSumCSFile, c =>
        {
            skillSumEContCSList = c.skillSumEContCSList;
            done();
        });
        TableFile.Request<AutoFightECont_Assemble>(AutoFightFile, c =>
        {
            autoFightEContList = c.autoFightEContList;
            done();
        });
    }
}
