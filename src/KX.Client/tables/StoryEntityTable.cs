using CusProtobuf;

namespace KX.Core;

// Least members for the start-up load: the rows as the files bring them; the table's own work adds its lookups.
/// <summary>The story entities: "storyentityecont".</summary>
public static class StoryEntityTable
{
    public const string StoryEntityFile = "storyentityecont";

    /// <summary>The rows of "storyentityecont" in file order; null until loaded.</summary>
    public static List<StoryEntityECont> storyEntityEContList;

    public static void LoadData(BaseDelegate<bool> finish) =>
        TableFile.Load<StoryEntityECont_Assemble>(StoryEntityFile, finish, c => storyEntityEContList = c.storyEntityEContList);
}
