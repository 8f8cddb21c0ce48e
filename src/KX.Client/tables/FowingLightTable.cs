using CusProtobuf;

namespace KX.Core;

// Least members for the start-up load: the rows as the files bring them; the table's own work adds its lookups.
/// <summary>The weapon flowing lights: "fowinglightecont".</summary>
public static class FowingLightTable
{
    public const string FowingLightFile = "fowinglightecont";

    /// <summary>The rows of "fowinglightecont" in file order; null until loaded.</summary>
    public static List<FowingLightECont> fowingLightEContList;

    public static void LoadData(BaseDelegate<bool> finish) =>
        TableFile.Load<FowingLightECont_Assemble>(FowingLightFile, finish, c => fowingLightEContList = c.fowingLightEContList);
}
