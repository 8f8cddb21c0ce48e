using System.Collections;
using System.Globalization;
using System.Text;
using KX.Core;
using KX.Engine;

namespace KX.InfoCollect;

/// <summary>Info points by numbered code and the server-screening requests to the web backend.</summary>
public sealed class InfoCollectionManager
{
    private static InfoCollectionManager _instance;

    /// <summary>When the previous info point was built, in seconds of engine time.</summary>
    private static float lastSendPointTime;

    public static InfoCollectionManager Instance => _instance ??= new InfoCollectionManager();

    /// <summary>The reply to screening id "2"; read by the native bridge.</summary>
    public string communityData;

    /// <summary>Sends a numbered milestone to the report service.</summary>
    public void SendPointInfo(string point)
    {
        LeastHooks.Note("InfoCollectionManager.SendPointInfo:" + point);
        CustomDebug.Log("StartSendPointInfo:" + point);
        var now = EngineTime.Time;
        var stay = (now - lastSendPointTime).ToString("F2", CultureInfo.InvariantCulture);
        lastSendPointTime = now;
        var form = new SignedForm()
            .Add("method", "UserLog.reportStep")
            .Add("type", point)
            .Add("uuid", Consult.GetDeviceIDInfo())
            .Add("logTime", Help.GetCurrentTimeStamp().ToString(CultureInfo.InvariantCulture))
            .Add("gamePkg", NativeInterfaceHelp.GetGamePkg())
            .Add("stayTime", stay)
            .Add("partnerId", NativeInterfaceHelp.GetChannel());
        StartTask(Post(PathManager.ReportToPHPPath, form, static (error, reply) =>
        {
            if (error != null) CustomDebug.LogError("sendPointInfo error:" + error);
            else CustomDebug.Log("sendPointInfo result:" + reply);
        }));
    }

    /// <summary>Asks the backend for a screening text.</summary>
    public void GetServerScreen(string id)
    {
        LeastHooks.Note("InfoCollectionManager.GetServerScreen:" + id);
        CustomDebug.Log("SendGetServerScreen:" + id);
        var form = new SignedForm()
            .Add("screening_id", id)
            .Add("game_package", NativeInterfaceHelp.GetPackageName())
            .Add("method", "Server.getBringPackage")
            .Add("partner_id", NativeInterfaceHelp.GetChannel())
            .Add("version", NativeInterfaceHelp.GetVersionName());
        var address = PathManager.QZRPHPPort;
        // The signature itself stays out of the log.
        CustomDebug.Log("SendGetServerScreen sign:" + LogMask.Hidden);
        CustomDebug.Log(string.Format(CultureInfo.InvariantCulture, "PhpRequire:{0}/?{1}", LogMask.Address(address), form.ForLog()));
        StartTask(Post(address, form, (error, reply) =>
        {
            if (error != null)
            {
                CustomDebug.LogError("SendGetServerScreen error:" + error);
                return;
            }
            CustomDebug.Log("SendGetServerScreen:" + id + "SendGetServerScreen result:" + reply);
            switch (id)
            {
                case "1": NotificationManager.Instance.PostMessage(ENotificationInfo.GetServerScreen, reply); break;
                case "2": communityData = reply; break;
                case "3": NotificationManager.Instance.PostMessage(ENotificationInfo.GetLoadingTextScreen, reply); break;
            }
        }));
    }

    /// <summary>Each pair as name=value in ascending order of names, joined by "&amp;" (for a log line).</summary>
    public string GetSortParamsString(Dictionary<string, string> fields)
    {
        var sb = new StringBuilder();
        if (fields == null) return string.Empty;
        foreach (var key in fields.Keys.OrderBy(static k => k, StringComparer.Ordinal))
        {
            if (sb.Length > 0) sb.Append('&');
            sb.Append(key).Append('=').Append(LogMask.Value(key, fields[key]));
        }
        return sb.ToString();
    }

    private static void StartTask(IEnumerator routine) => MainUpdate.Instance.StartTask(routine);

    private static IEnumerator Post(string address, SignedForm form, Action<string, string> done)
    {
        var result = new WebRequest[1];
        var refused = new string[1];
        yield return SignedForm.Post(address, form.Build(), 0, result, refused);
        var error = refused[0] ?? result[0]?.Error;
        done(string.IsNullOrEmpty(error) ? null : error, result[0]?.Text);
    }
}
