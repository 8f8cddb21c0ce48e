using CusProtobuf;

namespace KX.Core;

// Least members for the start-up load: the rows as the files bring them; the table's own work adds its lookups.
/// <summary>The guides with their UI paths and pointing methods: "guideuinameecont", "guidepointtypeecont", "guideecont".</summary>
public static class GuideTable
{
    public const string GuideUINameFile = "guideuinameecont";
    public const string GuidePointTypeFile = "guidepointtypeecont";
    public const string GuideFile = "guideecont";

    /// <summary>The rows of "guideuinameecont" in file order; null until loaded.</summary>
    public static List<GuideUINameECont> guideUINameEContList;

    /// <summary>The rows of "guidepointtypeecont" in file order; null until loaded.</summary>
    public static List<GuidePointTypeECont> guidePointTypeEContList;

    /// <summary>The rows of "guideecont" in file order; null until loaded.</summary>
    public static List<GuideECont> guideEContList;

    public static void LoadData(BaseDelegate<bool> finish)
    {
        TableFile.Request<GuideUINameECont_Assemble>(GuideUINameFile, c =>
        {
            guideUINameEContList = c.guideUINameEContList;
            TableFile.Request<GuidePointTypeECont_Assemble>(GuidePointTypeFile, c2 =>
            {
                guidePointTypeEContList = c2.guidePointTypeEContList;
                TableFile.Load<GuideECont_Assemble>(GuideFile, finish, c3 => guideEContList = c3.guideEContList);
            });
        });
    }
}
