using CusProtobuf;

namespace KX.Core;

// Least members for the start-up load: the rows as the files bring them; the table's own work adds its lookups.
/// <summary>The story dialog lines: "storydialogecont".</summary>
public static class StoryDialogTable
{
    public const string StoryDialogFile = "storydialogecont";

    /// <summary>The rows of "storydialogecont" in file order; null until loaded.</summary>
    public static List<StoryDialogECont> storyDialogEContList;

    public static void LoadData(BaseDelegate<bool> finish) =>
        TableFile.Load<StoryDialogECont_Assemble>(StoryDialogFile, finish, c => storyDialogEContList = c.storyDialogEContList);
}
