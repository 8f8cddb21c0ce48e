/*
 * Asks the backend about a forced update and, separately, verifies that the files of a hot list
 * can be found locally. RequestForceUpdateResInfo parks the caller's callback in a field, posts a
 * signed form, then answers a transport error itself or hands the reply text to
 * OnDealForcePhpReturn, which picks the tip type. Both routes empty the field before invoking, so
 * a request is answered at most once. Check takes no part in that exchange and leaves its findings
 * in failFileList.
 */
using System.Collections;
using KX.Engine;
using KX.InfoCollect;

namespace KX.Core;

/// <summary>The forced-update check before the hot update, and the file check after it.</summary>
public sealed class ResUpdateCheck
{
    private static float TimeOut => HotResNetwork.RequestTimeout;

    private static ResUpdateCheck instance;

    /// <summary>The entries found missing by the last <see cref="Check"/>.</summary>
    public Queue<FileInfoData> failFileList = new();

    /// <summary>The answer callback of the pending request; null when none is pending.</summary>
    public BaseDelegate<LoadingView.ELoadTipType, string> callback;

    public static ResUpdateCheck Instance => instance ??= new ResUpdateCheck();

    /// <summary>The forced-update request, run by the caller as a task on the root driver.</summary>
    public IEnumerator RequestForceUpdateResInfo(BaseDelegate<LoadingView.ELoadTipType, string> onAnswer)
    {
        RootDriver.Instance.ShowConnecting(GameTips.ResVersionReqTip(), 1);
        callback = onAnswer;
        var version = NativeInterfaceHelp.GetVersionCode();
        var channel = NativeInterfaceHelp.GetChannel();
        var platform = NativeInterfaceHelp.GetPlatform();
        var form = new SignedForm()
            .Add("version", version)
            .Add("partner_id", channel)
            .Add("platform", platform)
            .Add("method", "Source.getStrongSource");
        var address = PathManager.QZRPHPPort;
        CustomDebug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "RequestForceVersion PhpReq:{0}/?{1}",
            LogMask.Address(address), form.ForLog()));
        // An iterator cannot have out parameters, so one-element arrays carry the request and the
        // refusal text back across the yield.
        var result = new WebRequest[1];
        var refused = new string[1];
        yield return SignedForm.Post(address, form.Build(), TimeOut, result, refused);
        RootDriver.Instance.HideConnectTip();
        var error = refused[0] ?? result[0]?.Error;
        if (!string.IsNullOrEmpty(error))
        {
            InfoCollectionManager.Instance.SendPointInfo("201");
            CustomDebug.LogError("#hotRes  Force wReq.error: " + error + ",wReq.timeout:" + SignedForm.Seconds(TimeOut));
            // The field is cleared before the call, so a callback that starts another request does
            // not have its new callback wiped afterwards.
            var cb = callback;
            callback = null;
            cb?.Invoke(LoadingView.ELoadTipType.ForcePhpFile, string.Empty);
            yield break;
        }
        var text = result[0].Text;
        CustomDebug.Log("#hotRes  Force 向php请求强更版本，本地orgVersion:" + version + ",content:" + text);
        OnDealForcePhpReturn(text);
    }

    /// <summary>Reads the forced-update reply and answers the pending callback.</summary>
    public void OnDealForcePhpReturn(string text)
    {
        var cb = callback;
        // A second reply for the same request stops here unread, because the first one emptied the
        // field.
        if (cb == null) return;
        callback = null;
        var reply = JsonRecord.Read<HttpForceRspInfo>(text);
        // An unreadable reply that gives null matches no case and takes the default, which differs
        // from "failed" only in sending no point.
        switch (reply?.state)
        {
            case "failed":
                InfoCollectionManager.Instance.SendPointInfo("204");
                cb(LoadingView.ELoadTipType.DealRes, string.Empty);
                break;
            case "success":
                cb(LoadingView.ELoadTipType.ForceReaTip, reply.data?.url ?? string.Empty);
                break;
            default:
                cb(LoadingView.ELoadTipType.DealRes, string.Empty);
                break;
        }
    }

    /// <summary>True when no file of the CDN hot list is missing locally; fills <see cref="failFileList"/>.</summary>
    public bool Check(FileInfoDic serverList)
    {
        // This exit leaves failFileList from the previous run, so false does not imply fresh
        // entries.
        if (serverList == null) return false;
        failFileList = LoadResPolicy.CheckPersistentRes() ?? new Queue<FileInfoData>();
        // Entries found here end the check before the server list is looked at.
        if (failFileList.Count > 0) return false;
        foreach (var fid in serverList.Records)
        {
            var type = LoadResPolicy.GetNeedDownPathType(fid);
            if (type is ENeedDownResPathType.None or ENeedDownResPathType.InTempPersistentHot)
            {
                failFileList.Enqueue(fid);
                CustomDebug.LogError("#hotRes server的hotinfo文件丢失 本地和包里info都找不到该文件:" + SafePath.ForLog(fid.RelatePath) +
                                     ",md5:" + fid.MD5 + ",pathType:" + type);
            }
        }
        // The loop visits each record: types None, InTempPersistentHot and one other queue two
        // entries and give false; an empty list gives true.
        return failFileList.Count == 0;
    }
}
