using CusProtobuf;

namespace KX.Core;

/// <summary>The robot fighters' properties, "robpropertyecont".</summary>
public static class RobotTable
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static RobotTable() => startValues = new KX.Core.StartValues(typeof(RobotTable));

    internal static void ResetStatics() => startValues.Restore();

    public const string robotProertyInfoPath = "robpropertyecont";

    public static List<RobPropertyECont> robPropertyList;
    public static BaseDelegate<bool> onFinish;

    public static void LoadData(BaseDelegate<bool> finish)
    {
        onFinish = finish;
        TableFile.Request<RobPropertyECont_Assemble>(robotProertyInfoPath, BaseInfoLoaded, "text为空");
    }

    public static void BaseInfoLoaded(RobPropertyECont_Assemble container)
    {
        robPropertyList = container.robPropertyEContList;
        onFinish?.Invoke(true);
    }

    /// <summary>The skill effects of a career in file order; null while not loaded.</summary>
    public static List<int> GetSkillsByCareer(int career)
    {
        if (robPropertyList == null) return null;
        var skills = new List<int>();
        foreach (var row in robPropertyList)
            if (row.career == (long)career) skills.Add(unchecked((int)row.skillEffect));
        return skills;
    }

    public static RobPropertyECont GetRobPropertyByEffectID(uint effectId) => robPropertyList?.Find(r => r.skillEffect == effectId);
}
