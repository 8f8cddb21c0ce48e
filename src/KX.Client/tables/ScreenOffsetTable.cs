using CusProtobuf;

namespace KX.Core;

// Least members for the start-up load: the rows as the files bring them; the table's own work adds its lookups.
/// <summary>The screen offsets by device model: "screenoffsetecont".</summary>
public static class ScreenOffsetTable
{
    public const string ScreenOffsetFile = "screenoffsetecont";

    /// <summary>The rows of "screenoffsetecont" in file order; null until loaded.</summary>
    public static List<ScreenOffsetECont> screenOffsetEContList;

    public static void LoadData(BaseDelegate<bool> finish) =>
        TableFile.Load<ScreenOffsetECont_Assemble>(ScreenOffsetFile, finish, c => screenOffsetEContList = c.screenOffsetEContList);
}
