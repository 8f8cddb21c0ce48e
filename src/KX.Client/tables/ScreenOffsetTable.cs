using System.Globalization;
using CusProtobuf;

namespace KX.Core;

/// <summary>The notch height by device model ("screenoffsetecont"), applied to the screen layout once the file is read.</summary>
public static class ScreenOffsetTable
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static ScreenOffsetTable() => startValues = new KX.Core.StartValues(typeof(ScreenOffsetTable));

    internal static void ResetStatics() => startValues.Restore();

    public const string screenOffsetPath = "screenoffsetecont";

    public static List<ScreenOffsetECont> screenOffsetList;

    /// <summary>The device's model, empty before the SDK reports in; set at start, as the device facts belong to the root.</summary>
    public static Func<string> DeviceModel { get => Hook.Wired(field, "ScreenOffsetTable.DeviceModel"); set; }
    public static BaseDelegate<bool> onFinish;

    public static void LoadData(BaseDelegate<bool> finish)
    {
        onFinish = finish;
        TableFile.Request<ScreenOffsetECont_Assemble>(screenOffsetPath, BaseInfoLoaded, "text为空");
    }

    public static void BaseInfoLoaded(ScreenOffsetECont_Assemble container)
    {
        screenOffsetList = container.screenOffsetEContList;
        if (onFinish == null) return;
        onFinish(true);
        CheckScreenOffset();
    }

    /// <summary>The first row whose model occurs in the device model, case ignored.</summary>
    public static ScreenOffsetECont GetScreenOffsetByModel(string model)
    {
        if (screenOffsetList == null) return null;
        var device = (model ?? "").ToLowerInvariant();
        return screenOffsetList.Find(r => device.Contains((r.model ?? "").ToLowerInvariant(), StringComparison.Ordinal));
    }

    public static void CheckScreenOffset()
    {
        var model = DeviceModel();
        var row = GetScreenOffsetByModel(model);
        if (row == null || row.offset_y < 1)
        {
            CustomDebug.Log(model + ",刘海高度没有配置");
            return;
        }
        RootDriver.Instance.RefreshScreenSetting(row.offset_y);
        CustomDebug.Log(model + "刘海高度:" + row.offset_y.ToString(CultureInfo.InvariantCulture));
    }
}
