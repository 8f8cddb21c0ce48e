using CusProtobuf;

namespace KX.Core;

// Least members for the start-up load: the rows as the files bring them; the table's own work adds its lookups.
/// <summary>The character base rows: "charactorbaseinfoecont".</summary>
public static class ActorTable
{
    public const string CharactorBaseInfoFile = "charactorbaseinfoecont";

    /// <summary>The rows of "charactorbaseinfoecont" in file order; null until loaded.</summary>
    public static List<CharactorBaseInfoECont> charactorBaseInfoEContList;

    public static void LoadData(BaseDelegate<bool> finish) =>
        TableFile.Load<CharactorBaseInfoECont_Assemble>(CharactorBaseInfoFile, finish, c => charactorBaseInfoEContList = c.charactorBaseInfoEContList);
}
