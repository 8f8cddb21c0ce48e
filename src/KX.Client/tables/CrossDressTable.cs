using CusProtobuf;

namespace KX.Core;

// Least members for the start-up load: the rows as the files bring them; the table's own work adds its lookups.
/// <summary>The costume changes: "changeclothesecont".</summary>
public static class CrossDressTable
{
    public const string ChangeClothesFile = "changeclothesecont";

    /// <summary>The rows of "changeclothesecont" in file order; null until loaded.</summary>
    public static List<ChangeClothesECont> changeClothesEContList;

    public static void LoadData(BaseDelegate<bool> finish) =>
        TableFile.Load<ChangeClothesECont_Assemble>(ChangeClothesFile, finish, c => changeClothesEContList = c.changeClothesEContList);
}
