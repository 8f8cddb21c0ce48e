using CusProtobuf;

namespace KX.Core;

// Least members for the start-up load: the rows as the files bring them; the table's own work adds its lookups.
/// <summary>The appearance effects: "fantasyecont".</summary>
public static class FantasyTable
{
    public const string FantasyFile = "fantasyecont";

    /// <summary>The rows of "fantasyecont" in file order; null until loaded.</summary>
    public static List<FantasyECont> fantasyEContList;

    public static void LoadData(BaseDelegate<bool> finish) =>
        TableFile.Load<FantasyECont_Assemble>(FantasyFile, finish, c => fantasyEContList = c.fantasyEContList);
}
