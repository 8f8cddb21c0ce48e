using CusProtobuf;

namespace KX.Core;

/// <summary>The PK rules, "pkruleecont": which PK values show a red name.</summary>
public static class PKRuleTable
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static PKRuleTable() => startValues = new KX.Core.StartValues(typeof(PKRuleTable));

    internal static void ResetStatics() => startValues.Restore();

    public const string pkInfoPath = "pkruleecont";

    public static List<PkRuleECont> pkList;
    public static BaseDelegate<bool> onFinish;

    public static void LoadData(BaseDelegate<bool> finish)
    {
        onFinish = finish;
        TableFile.Request<PkRuleECont_Assemble>(pkInfoPath, BaseInfoLoaded, "text为空");
    }

    public static void BaseInfoLoaded(PkRuleECont_Assemble container)
    {
        pkList = container.pkRuleEContList;
        onFinish?.Invoke(true);
    }

    /// <summary>True when a row whose inclusive range holds the value has redname 1.</summary>
    public static bool NeedShowRedName(int value)
    {
        if (pkList == null) return false;
        foreach (var row in pkList)
            if (row.gap1 <= (long)value && value <= (long)row.gap2 && row.redname == 1) return true;
        return false;
    }
}
