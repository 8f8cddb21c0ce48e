using KX.Engine;

namespace KX.Core;

/// <summary>Loads the current dungeon's data asset and hands its node records to the dealers.</summary>
public sealed class DupLoadFactory : AbstractLoadFactory
{
    private float percent;
    private string requested;
    private bool destroyed;
    private bool failed;

    public override float Percent
    {
        get => percent;
        set => percent = value;
    }

    public override bool IsFailed => failed;

    public override void StartDownloadRes()
    {
        var row = DupTable.GetDupConfigByID(LevelManager.currentDupID);
        if (row == null)
        {
            failed = true;
            return;
        }
        // The name comes from a downloaded table: it may only name an asset under the resource root.
        if (!SafePath.IsSafeRelative(row.configName))
        {
            EngineLog.Error("副本配置:" + row.configName + "获取不到");
            failed = true;
            return;
        }
        requested = PathManager.DupConfigRelatePath(row.configName);
        ScriptableObjLab.Instance.RequestRes(requested, ConfigLoaded, false, null);
    }

    public void ConfigLoaded(string name, object asset)
    {
        // The map was left before its data came: nothing of it may reach the dealers of the next map.
        if (destroyed || percent >= 1) return;
        var config = asset as CopyConfig ?? CopyConfig.FromRecord(asset as DataRecord);
        if (config == null)
        {
            CustomDebug.Log("副本配置:" + name + "获取不到");
            failed = true;
            return;
        }
        DupDataManager.Instance.Init(config.copyVOData);
        percent = 1;
    }

    public override void Destroy(string reason)
    {
        destroyed = true;
        if (requested != null) ScriptableObjLab.Instance.RemoveResRef(requested);
        requested = null;
        DupDataManager.Instance.Destroy();
    }
}
