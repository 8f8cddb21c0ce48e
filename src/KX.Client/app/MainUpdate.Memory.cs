using System.Globalization;
using KX.Net;
using KX.UI;

namespace KX.Core;

public sealed partial class MainUpdate
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static MainUpdate() => startValues = new KX.Core.StartValues(typeof(MainUpdate));

    internal static void ResetStatics() => startValues.Restore();

    private void TimedCollection(float realTime)
    {
        if (Config.maxGCTime <= 0) return;
        if (realTime < startGCTime) return;
        var now = TimeManager.Instance.NowTime;
        if (Config.maxGCTime > (float)(now - lastGCTime)) return;
        // Stamped before the memory test: a check that finds enough memory waits a whole period again.
        lastGCTime = now;
        var seconds = Config.maxGCTime / 1000;
        if (Config.minGCMemory < 0)
        {
            CustomDebug.LogFormat("[GC]超过{0}秒，进行一次主动GC", seconds);
            ClearResAndGC();
            return;
        }
        var memory = NativeInterfaceHelp.GetMemory();
        if (memory == null)
        {
            CustomDebug.LogFormat("[GC]超过{0}秒，进行一次主动GC", seconds);
            ClearResAndGC();
            return;
        }
        CustomDebug.LogFormat("[GC]检测内存 maxMemory:{0} totalMemory:{1} freeMemory:{2}",
            memory.maxMemory, memory.totalMemory, memory.freeMemory);
        if (memory.freeMemory < Config.minGCMemory || memory.totalMemory >= Config.maxUseGCMemory)
        {
            CustomDebug.LogFormat("[GC]超过{0}秒,并且内存低于{1}MB或内存占用高于{2}MB，进行一次主动GC",
                seconds, Config.minGCMemory, Config.maxUseGCMemory);
            ClearResAndGC();
        }
    }

    /// <summary>Releases pooled and unreferenced resources, then collects.</summary>
    public void ClearResAndGC()
    {
        ActorResManager.Instance.ClearWhenSwitchingScene(true);
        UIManager.Instance.ClearWhenSwitchingScene(true);
        EffectManager.Instance.ClearWhenSwitchingScene(LevelManager.currentDupID);
        LoadController.Instance.ClearUnuseRes();
        CallGC();
    }

    public void CallGC()
    {
        var before = NativeInterfaceHelp.GetMemory();
        if (before != null)
            CustomDebug.LogFormat("[GC]前 maxMemory:{0} totalMemory:{1} freeMemory:{2}", before.maxMemory, before.totalMemory, before.freeMemory);
        lastGCTime = TimeManager.Instance.NowTime;
        LuaManager.Instance.GC();
        // The serializer's own buffers go with the collection; the serializer rents the rest from the shared pool,
        // which trims itself. Assets leave with their archives (see LoadController.ClearUnuseRes) or when destroyed.
        ProtobufTool.FlushBuffers();
        GC.Collect();
        var after = NativeInterfaceHelp.GetMemory();
        if (after != null)
            CustomDebug.LogFormat("[GC]后 maxMemory:{0} totalMemory:{1} freeMemory:{2}", after.maxMemory, after.totalMemory, after.freeMemory);
    }

    /// <summary>The engine's low-memory warning; a warning within <see cref="Config.lowMemoryGCTime"/> of the last collection is ignored.</summary>
    public override void OnMemoryLow() => OnLowMemory();

    public void OnLowMemory()
    {
        if (!lowMemoryHooked) return;
        var now = TimeManager.Instance.NowTime;
        if (Config.lowMemoryGCTime > now - lastGCTime) return;
        lastGCTime = now;
        ClearResAndGC();
    }

    public void ShowDeviceMemeryTip()
    {
        if (!IsShowDeviceMemeryTip()) return;
        MsgBoxManager.Instance.ShowMsgBox(new ShowMsgBoxReq
        {
            buttonCount = 1,
            title = TextTable.GetShownText(203103),
            content = TextTable.GetShownText(7054),
            okBtnText = TextTable.GetShownText(218038),
            clickCallback = NotReachableCallBack,
        });
    }

    /// <summary>Device memory below constant 26001 (MB); without a whole-number threshold there is no tip.</summary>
    public bool IsShowDeviceMemeryTip()
    {
        var text = ConstTable.GetContentByID(26001);
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var threshold)) return false;
        return Consult.GetDeviceMemeryInfo() < threshold;
    }

    public void NotReachableCallBack(int index) => ShowDeviceMemeryTip();
}
