using CusProtobuf;

namespace KX.Core;

// Least members for the start-up load: the rows as the files bring them; the table's own work adds its lookups.
/// <summary>The costume flowing lights: "dressflowecont".</summary>
public static class DressFlowLightTable
{
    public const string DressFlowFile = "dressflowecont";

    /// <summary>The rows of "dressflowecont" in file order; null until loaded.</summary>
    public static List<DressFlowECont> dressFlowEContList;

    public static void LoadData(BaseDelegate<bool> finish) =>
        TableFile.Load<DressFlowECont_Assemble>(DressFlowFile, finish, c => dressFlowEContList = c.dressFlowEContList);
}
