namespace KX.Core;

// TODO(hot update): least members for the start-up chain. StartCheck announces its stage and the check ends on
// its first per-frame step, as a hot update with nothing to fetch would; the hot-update task replaces the body.
/// <summary>The start-up hot update: version lists, backend request, downloads, hand-over to scripts and tables.</summary>
public sealed class ResServerUpdate
{
    private BaseDelegate callback;

    public void StartCheck(BaseDelegate onFinish)
    {
        LeastHooks.Note("ResServerUpdate.StartCheck");
        callback = onFinish;
        NotificationManager.Instance.PostMessage(ENotificationInfo.GAME_STAGE, GMComp.EStageType.StartCheckRes);
    }

    public void Update()
    {
        LeastHooks.Note("ResServerUpdate.Update");
        OnResourcesFinish();
    }

    private void OnResourcesFinish()
    {
        if (callback == null) return;
        var done = callback;
        callback = null;
        NotificationManager.Instance.PostCommand(NoticeCommand.HOT_RES_END);
        KX.Engine.EngineLog.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "[启动-2] 热更检查完毕. AES.NeedAES:{0} Md5.NeedMD5:{1}", AES.needAES, Md5.needMD5));
        done();
    }

    public void WriteHotResServerReport() => LeastHooks.Note("ResServerUpdate.WriteHotResServerReport");

    public void OnDestroy() => LeastHooks.Note("ResServerUpdate.OnDestroy");
}
