using System.Text.Json;
using CusProtobuf;
using KX.Client.Tests.Tables;
using KX.Core;
using KX.PB;

namespace KX.Client.Tests.Hud;

/// <summary>The sample's main icon and position rows, processed as the table load does, and the state they leave cleared.</summary>
internal static class SampleMainIcons
{
    public static readonly uint[] Funcs = [101, 102, 103, 104, 105];

    public static void Load()
    {
        var icons = new MainIconECont_Assemble();
        icons.mainIconEContList.AddRange(Rows<MainIconECont>("mainiconecont"));
        MainIconTable.MainIconExlfileLoaded(icons);
        var pos = new MainPosECont_Assemble();
        pos.mainPosEContList.AddRange(Rows<MainPosECont>("mainposecont"));
        MainIconTable.MainPosExlfileLoaded(pos);
    }

    /// <summary>The manager, the opened functions and the tables as before any load.</summary>
    public static void Clear()
    {
        MainIconManager.Instance.Reset();
        MainIconManager.Instance.Destroy();
        FuncManager.Instance.Destroy();
        MainIconTable.loadMainIconFinish = MainIconTable.loadMainPosFinish = false;
        MainIconTable.posInfoCountDict = null;
        MainIconTable.currScaleFactor = 1;
    }

    private static List<T> Rows<T>(string table) =>
        JsonSerializer.Deserialize<List<T>>(File.ReadAllText(Path.Combine(TableSamples.Folder, table + ".json")));
}
