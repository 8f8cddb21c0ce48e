/*
 * Loads the story entity rows from one file and answers lookups of a row or of its height.
 * LoadData stores the callback and requests the file; BaseInfoLoaded replaces the dictionary first
 * and reports afterwards, so the callback can already read it.
 */
using CusProtobuf;

namespace KX.Core;

/// <summary>The story actors' entities and head heights by id, "storyentityecont".</summary>
public static class StoryEntityTable
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static StoryEntityTable() => startValues = new KX.Core.StartValues(typeof(StoryEntityTable));

    internal static void ResetStatics() => startValues.Restore();

    public const string configInfoPath = "storyentityecont";

    public static Dictionary<uint, StoryEntityECont> storyEntityDict;
    public static BaseDelegate<bool> onFinish;

    public static void LoadData(BaseDelegate<bool> finish)
    {
        onFinish = finish;
        TableFile.Request<StoryEntityECont_Assemble>(configInfoPath, BaseInfoLoaded, "storyentityecont为空");
    }

    public static void BaseInfoLoaded(StoryEntityECont_Assemble container)
    {
        storyEntityDict = StoryRows.ById(container.storyEntityEContList, r => r.id);
        onFinish?.Invoke(true);
    }

    public static StoryEntityECont GetStoryConfigByID(int id) => StoryRows.Find(storyEntityDict, id);

    /// <summary>
    /// A missing row, or a table not loaded yet, reads as 0 through the null-conditional, so
    /// callers can't tell it from a stored height of 0.
    /// </summary>
    public static float GetEntityHeightByID(int id) => GetStoryConfigByID(id)?.high ?? 0f;
}
