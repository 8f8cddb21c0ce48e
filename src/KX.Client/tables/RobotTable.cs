using CusProtobuf;

namespace KX.Core;

// Least members for the start-up load: the rows as the files bring them; the table's own work adds its lookups.
/// <summary>The robot properties: "robpropertyecont".</summary>
public static class RobotTable
{
    public const string RobPropertyFile = "robpropertyecont";

    /// <summary>The rows of "robpropertyecont" in file order; null until loaded.</summary>
    public static List<RobPropertyECont> robPropertyEContList;

    public static void LoadData(BaseDelegate<bool> finish) =>
        TableFile.Load<RobPropertyECont_Assemble>(RobPropertyFile, finish, c => robPropertyEContList = c.robPropertyEContList);
}
