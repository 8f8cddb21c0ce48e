using CusProtobuf;

using KX.Core;

namespace KX.PB;

// Least members for the start-up load: the rows as the files bring them; the table's own work adds its lookups.
/// <summary>The main-screen icons and their positions: "mainiconecont", "mainposecont".</summary>
public static class MainIconTable
{
    public const string MainIconFile = "mainiconecont";
    public const string MainPosFile = "mainposecont";

    /// <summary>The rows of "mainiconecont" in file order; null until loaded.</summary>
    public static List<MainIconECont> mainIconEContList;

    /// <summary>The rows of "mainposecont" in file order; null until loaded.</summary>
    public static List<MainPosECont> mainPosEContList;

    public static void LoadData(BaseDelegate<bool> finish)
    {
        var done = TableFile.Countdown(2, finish);
        TableFile.Request<MainIconECont_Assemble>(MainIconFile, c =>
        {
            mainIconEContList = c.mainIconEContList;
            done();
        });
        TableFile.Request<MainPosECont_Assemble>(MainPosFile, c =>
        {
            mainPosEContList = c.mainPosEContList;
            done();
        });
    }
}
