using CusProtobuf;

namespace KX.Core;

// Least members for the start-up load: the rows as the files bring them; the table's own work adds its lookups.
/// <summary>The red-name rules: "pkruleecont".</summary>
public static class PKRuleTable
{
    public const string PkRuleFile = "pkruleecont";

    /// <summary>The rows of "pkruleecont" in file order; null until loaded.</summary>
    public static List<PkRuleECont> pkRuleEContList;

    public static void LoadData(BaseDelegate<bool> finish) =>
        TableFile.Load<PkRuleECont_Assemble>(PkRuleFile, finish, c => pkRuleEContList = c.pkRuleEContList);

    /// <summary>A rule whose [gap1, gap2] holds the value shows a red name when its redname is 1.</summary>
    public static bool NeedShowRedName(int pkValue) =>
        pkRuleEContList != null && pkRuleEContList.Exists(r => r.gap1 <= pkValue && pkValue <= r.gap2 && r.redname == 1);
}
