using System.Globalization;
using System.Text.Json;
using CusProtobuf;
using KX.Client.Tests.Tables;
using KX.Core;
using KX.PB;
using KX.UI;

namespace KX.Client.Tests.Hud;

/// <summary>The sample's main icon and position rows, processed as the table load does, and the state they leave cleared.</summary>
internal static class SampleMainIcons
{
    public static readonly uint[] Funcs = [102, 104, 105];

    public static void Load()
    {
        var icons = new MainIconECont_Assemble();
        icons.mainIconEContList.AddRange(Rows<MainIconECont>("mainiconecont"));
        MainIconTable.MainIconExlfileLoaded(icons);
        var pos = new MainPosECont_Assemble();
        pos.mainPosEContList.AddRange(Rows<MainPosECont>("mainposecont"));
        MainIconTable.MainPosExlfileLoaded(pos);
    }

    private const string IconPrefix = "btn_demo_bg@";

    private static UICompInstance Panel => UICompInstanceManager.Instance.UsingPanels.Single(p => p.CustomId == MainIconManager.MAIN_ICON_PANEL);

    /// <summary>The functions that have an icon on the panel, read from the icons' element ids.</summary>
    public static uint[] Placed() =>
        Panel.Elements.Select(e => e.CustomID).Where(id => id != null && id.StartsWith(IconPrefix, StringComparison.Ordinal))
            .Select(id => uint.Parse(id[IconPrefix.Length..], CultureInfo.InvariantCulture)).Order().ToArray();

    /// <summary>The parts under a function's icon in the order they are made: picture, name, time, time back.</summary>
    public static UIComponent[] Parts(uint funcId)
    {
        var bg = MainIconManager.Instance.GetFuncElem(funcId);
        return Panel.Elements.Where(e => e.elementData?.parentId == bg.elementData.elemId).ToArray();
    }

    private static List<T> Rows<T>(string table) =>
        JsonSerializer.Deserialize<List<T>>(File.ReadAllText(Path.Combine(TableSamples.Folder, table + ".json")));
}
