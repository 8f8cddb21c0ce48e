using CusProtobuf;

namespace KX.Core;

// Least members for the start-up load: the rows as the files bring them; the table's own work adds its lookups.
/// <summary>The scene effects: "scenefxecont".</summary>
public static class SceneFxTable
{
    public const string SceneFxFile = "scenefxecont";

    /// <summary>The rows of "scenefxecont" in file order; null until loaded.</summary>
    public static List<SceneFxECont> sceneFxEContList;

    public static void LoadData(BaseDelegate<bool> finish) =>
        TableFile.Load<SceneFxECont_Assemble>(SceneFxFile, finish, c => sceneFxEContList = c.sceneFxEContList);
}
