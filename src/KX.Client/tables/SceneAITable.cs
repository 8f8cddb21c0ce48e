using CusProtobuf;

namespace KX.Core;

// Least members for the start-up load: the rows as the files bring them; the table's own work adds its lookups.
/// <summary>The scene AI rows: "sceneaiecont".</summary>
public static class SceneAITable
{
    public const string SceneAiFile = "sceneaiecont";

    /// <summary>The rows of "sceneaiecont" in file order; null until loaded.</summary>
    public static List<SceneAiECont> sceneAiEContList;

    public static void LoadData(BaseDelegate<bool> finish) =>
        TableFile.Load<SceneAiECont_Assemble>(SceneAiFile, finish, c => sceneAiEContList = c.sceneAiEContList);

    /// <summary>The scene-AI row of <paramref name="id"/>, or null.</summary>
    public static SceneAiECont GetSceneAIConfigByID(int id) => id < 0 ? null : sceneAiEContList?.Find(r => r.id == (uint)id);
}
