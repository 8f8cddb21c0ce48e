using System.Numerics;
using CusProtobuf;

namespace KX.Core;

// Least members for the script facade and the start-up load; the effect tables' own work completes the class.
/// <summary>The UI effects, footprint effects and effects to preload.</summary>
public static class FxTable
{
    public const string UIFxFile = "uifxecont";
    public const string FootMarkFxFile = "footmarkfxecont";
    public const string PreloadFxFile = "preloadfxecont";

    /// <summary>The rows of "uifxecont" in file order; null until loaded.</summary>
    public static List<UIFxECont> uIFxEContList;

    /// <summary>The rows of "footmarkfxecont" in file order; null until loaded.</summary>
    public static List<FootMarkFxECont> footMarkFxEContList;

    /// <summary>The rows of "preloadfxecont" in file order; null until loaded.</summary>
    public static List<PreloadFxECont> preloadFxEContList;

    public static void LoadData(BaseDelegate<bool> finish)
    {
        TableFile.Request<UIFxECont_Assemble>(UIFxFile, ui =>
        {
            uIFxEContList = ui.uIFxEContList;
            TableFile.Request<FootMarkFxECont_Assemble>(FootMarkFxFile, foot =>
            {
                footMarkFxEContList = foot.footMarkFxEContList;
                TableFile.Load<PreloadFxECont_Assemble>(PreloadFxFile, finish, pre => preloadFxEContList = pre.preloadFxEContList);
            });
        });
    }

    /// <summary>The UI-effect row; null when absent.</summary>
    public static object GetBaseInfoByTypeID(uint id) => null;

    public static Vector2 ChangeInfoToPos(object row, float? x = null, float? y = null) => Vector2.Zero;
}
