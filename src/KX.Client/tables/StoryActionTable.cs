using CusProtobuf;

namespace KX.Core;

// Least members for the start-up load: the rows as the files bring them; the table's own work adds its lookups.
/// <summary>The story actions: "storyactionecont".</summary>
public static class StoryActionTable
{
    public const string StoryActionFile = "storyactionecont";

    /// <summary>The rows of "storyactionecont" in file order; null until loaded.</summary>
    public static List<StoryActionECont> storyActionEContList;

    public static void LoadData(BaseDelegate<bool> finish) =>
        TableFile.Load<StoryActionECont_Assemble>(StoryActionFile, finish, c => storyActionEContList = c.storyActionEContList);
}
