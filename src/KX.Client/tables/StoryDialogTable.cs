using CusProtobuf;

namespace KX.Core;

/// <summary>The story dialogs by id and in file order, "storydialogecont".</summary>
public static class StoryDialogTable
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static StoryDialogTable() => startValues = new KX.Core.StartValues(typeof(StoryDialogTable));

    internal static void ResetStatics() => startValues.Restore();

    public const string configInfoPath = "storydialogecont";

    public static Dictionary<uint, StoryDialogECont> storyDialogDict;
    public static List<StoryDialogECont> storyDialogList;
    public static BaseDelegate<bool> onFinish;

    public static void LoadData(BaseDelegate<bool> finish)
    {
        onFinish = finish;
        TableFile.Request<StoryDialogECont_Assemble>(configInfoPath, BaseInfoLoaded, "storydialogecont为空");
    }

    public static void BaseInfoLoaded(StoryDialogECont_Assemble container)
    {
        storyDialogList = container.storyDialogEContList;
        storyDialogDict = StoryRows.ById(storyDialogList, r => r.id);
        onFinish?.Invoke(true);
    }

    public static StoryDialogECont GetStoryDialogConfigByID(int id) => StoryRows.Find(storyDialogDict, id);

    public static List<StoryDialogECont> GetStoryDialogList() => storyDialogList == null ? null : [.. storyDialogList];

    /// <summary>The story actor ids of the dialog's "[a,b]" entity text; empty for a missing row.</summary>
    public static List<int> GetStoryActList(int id) => ListText.Ints(GetStoryDialogConfigByID(id)?.entityId);
}
