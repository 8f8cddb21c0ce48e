/*
 * Fetches the story action file, indexes its rows by id and serves them to lookups. LoadData keeps
 * the callback and requests the file, BaseInfoLoaded fills the dictionary and then reports true;
 * before that, or for an unknown id, a lookup gives null.
 */
using CusProtobuf;

namespace KX.Core;

/// <summary>The story actions by id, "storyactionecont".</summary>
public static class StoryActionTable
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static StoryActionTable() => startValues = new KX.Core.StartValues(typeof(StoryActionTable));

    internal static void ResetStatics() => startValues.Restore();

    public const string configInfoPath = "storyactionecont";

    public static Dictionary<uint, StoryActionECont> storyDict;
    public static BaseDelegate<bool> onFinish;

    public static void LoadData(BaseDelegate<bool> finish)
    {
        onFinish = finish;
        // When the file has no content, BaseInfoLoaded is not called, so onFinish stays silent.
        TableFile.Request<StoryActionECont_Assemble>(configInfoPath, BaseInfoLoaded, "storyactionecont为空");
    }

    public static void BaseInfoLoaded(StoryActionECont_Assemble container)
    {
        storyDict = StoryRows.ById(container.storyActionEContList, r => r.id);
        onFinish?.Invoke(true);
    }

    public static StoryActionECont GetStoryConfigByID(int id) => StoryRows.Find(storyDict, id);
}
