using CusProtobuf;

namespace KX.Core;

/// <summary>The scene-AI actors, "sceneaiecont".</summary>
public static class SceneAITable
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static SceneAITable() => startValues = new KX.Core.StartValues(typeof(SceneAITable));

    internal static void ResetStatics() => startValues.Restore();

    public const string configInfoPath = "sceneaiecont";

    /// <summary>Scene-AI row by id; the last row of a repeated id is kept.</summary>
    public static Dictionary<uint, SceneAiECont> sceneAIDict;

    public static BaseDelegate<bool> onFinish;

    public static void LoadData(BaseDelegate<bool> finish)
    {
        onFinish = finish;
        TableFile.Request<SceneAiECont_Assemble>(configInfoPath, BaseInfoLoaded, configInfoPath + "为空");
    }

    public static void BaseInfoLoaded(SceneAiECont_Assemble container)
    {
        var rows = container.sceneAiEContList;
        sceneAIDict = new Dictionary<uint, SceneAiECont>(rows.Count);
        foreach (var row in rows) sceneAIDict[row.id] = row;
        onFinish?.Invoke(true);
    }

    public static SceneAiECont GetSceneAIConfigByID(int id) =>
        sceneAIDict != null && id >= 0 && sceneAIDict.TryGetValue((uint)id, out var row) ? row : null;
}
