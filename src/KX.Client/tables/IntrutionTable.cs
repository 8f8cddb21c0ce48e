using CusProtobuf;

namespace KX.Core;

// Least members for the start-up load: the rows as the files bring them; the table's own work adds its lookups.
/// <summary>The intrusion plunder rows: "intrusionplunderecont".</summary>
public static class IntrutionTable
{
    public const string IntrusionPlunderFile = "intrusionplunderecont";

    /// <summary>The rows of "intrusionplunderecont" in file order; null until loaded.</summary>
    public static List<IntrusionPlunderECont> intrusionPlunderEContList;

    public static void LoadData(BaseDelegate<bool> finish) =>
        TableFile.Load<IntrusionPlunderECont_Assemble>(IntrusionPlunderFile, finish, c => intrusionPlunderEContList = c.intrusionPlunderEContList);
}
