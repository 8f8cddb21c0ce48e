using System.Collections;
using System.Globalization;
using System.Text;
using KX.Core;
using KX.Engine;
using KX.UI;

namespace KX.InfoCollect;

/// <summary>Info points by numbered code and the server-screening requests to the web backend.</summary>
public sealed class InfoCollectionManager
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly StartValues startValues;

    static InfoCollectionManager() => startValues = new StartValues(typeof(InfoCollectionManager), nameof(ReportPanelOpen), nameof(PlayerDbid), nameof(DeviceId), nameof(PhonePhoto));

    internal static void ResetStatics() => startValues.Restore();

    private static InfoCollectionManager _instance;

    /// <summary>Whether the guild report panel is open; wiring set at start.</summary>
    public static Func<bool> ReportPanelOpen { get => Hook.Wired(field, "InfoCollectionManager.ReportPanelOpen"); set; }

    /// <summary>The player's database id, 0 without a player; wiring set at start.</summary>
    public static Func<long> PlayerDbid { get => Hook.Wired(field, "InfoCollectionManager.PlayerDbid"); set; }

    /// <summary>The device's id (a stored stand-in before the SDK reports in); wiring set at start.</summary>
    public static Func<string> DeviceId { get => Hook.Wired(field, "InfoCollectionManager.DeviceId"); set; }

    /// <summary>Asks the platform for a picture's bytes (path, sign, callback); wiring set at start.</summary>
    public static Action<string, int, BaseDelegate<int, byte[]>> PhonePhoto { get => Hook.Wired(field, "InfoCollectionManager.PhonePhoto"); set; }

    /// <summary>When the previous info point was built, in seconds of engine time.</summary>
    private static float lastSendPointTime;

    /// <summary>The local scene-info collector; a setting.</summary>
    public static string infoAddress => ClientSettings.Current.SceneInfoCollector;

    /// <summary>The photo chosen last outside the guild-report panel.</summary>
    public byte[] photoBytes;

    /// <summary>The photos chosen while the guild-report panel is open.</summary>
    public readonly List<byte[]> byteList = [];

    public static InfoCollectionManager Instance => _instance ??= new InfoCollectionManager();

    /// <summary>Subscribes the upload messages of the scripts.</summary>
    public void Init()
    {
        var bus = NotificationManager.Instance;
        // A second start of the UI must not post every upload twice.
        bus.RemoveMessage(ENotificationInfo.UploadQuestion, Send);
        bus.RemoveMessage(ENotificationInfo.UpGuildReport, SendGuild);
        bus.RemoveMessage(ENotificationInfo.OPEN_GALLERY_CALLBACK, getPhoto);
        bus.RemoveMessage(ENotificationInfo.SendPhoneCode, SendPhone);
        bus.RemoveMessage(ENotificationInfo.ValidatePhoneCode, ValidatePhone);
        bus.AddMessage(ENotificationInfo.UploadQuestion, Send);
        bus.AddMessage(ENotificationInfo.UpGuildReport, SendGuild);
        bus.AddMessage(ENotificationInfo.OPEN_GALLERY_CALLBACK, getPhoto);
        bus.AddMessage(ENotificationInfo.SendPhoneCode, SendPhone);
        bus.AddMessage(ENotificationInfo.ValidatePhoneCode, ValidatePhone);
    }

    public void Send(int id, object payload) => SendQuestion(Decode(payload));
    public void SendGuild(int id, object payload) => SendGuildReport(Decode(payload));
    public void SendPhone(int id, object payload) => SendPhoneData(Decode(payload));
    public void ValidatePhone(int id, object payload) => ValidatePhoneData(Decode(payload));

    /// <summary>Asks for the bytes of the chosen image.</summary>
    public void getPhoto(int id, object payload)
    {
        PhonePhoto(payload as string, 2, (_, bytes) =>
        {
            if (bytes == null || bytes.Length == 0)
            {
                CustomDebug.Log("图片为空");
                return;
            }
            CustomDebug.Log("图片不为空");
            if (ReportPanelOpen())
            {
                byteList.Add(bytes);
                return;
            }
            byteList.Clear();
            photoBytes = bytes;
        });
    }

    public void SendQuestion(string[] items)
    {
        if (!Usable(items, "UploadQuestion error:")) return;
        var form = QuestionForm(items, Trim(Item(items, 0)));
        if (photoBytes != null)
        {
            form.AddFile("img_url", photoBytes);
            CustomDebug.Log("已传入有效图片 ");
        }
        LogSign();
        StartTask(Post(PathManager.ReportToPHPPath, form, static (error, reply) =>
        {
            if (error != null) CustomDebug.LogError("UploadQuestion error:" + error);
            else NotificationManager.Instance.PostMessage(ENotificationInfo.UploadQuestionFeedback, reply);
        }));
    }

    public void SendGuildReport(string[] items)
    {
        if (!Usable(items, "UploadGuild error:")) return;
        var form = QuestionForm(items, Trim(Item(items, 5)), Trim(Item(items, 0)));
        for (var i = 0; i < byteList.Count; i++)
            form.AddFile(i == 0 ? "img_url" : "img_url_" + i.ToString(CultureInfo.InvariantCulture), byteList[i]);
        if (byteList.Count > 0) CustomDebug.Log("已传入有效图片 ");
        LogSign();
        StartTask(Post(PathManager.ReportToPHPPath, form, static (error, reply) =>
        {
            if (error != null) CustomDebug.LogError("UploadGuild error:" + error);
            else NotificationManager.Instance.PostMessage(ENotificationInfo.UpGuildReportUpdate, reply);
        }));
    }

    public void SendPhoneData(string[] items)
    {
        if (!Usable(items, "UploadSendPhone error:")) return;
        string ip;
        try { ip = PathManager.GetLocalIPv4()?.Trim() ?? string.Empty; }
        catch (Exception e)
        {
            CustomDebug.LogError("UploadSendPhone error:" + e.Message);
            return;
        }
        var form = new SignedForm()
            .Add("phone", Trim(Item(items, 0)))
            .Add("method", "User.get_code")
            .Add("partner_id", NativeInterfaceHelp.GetChannel())
            .Add("uid", Trim(Item(items, 6)))
            .Add("role_id", RoleId())
            .Add("game_pkg", NativeInterfaceHelp.GetPackageName())
            .Add("ip", ip)
            .Add("server_id", Item(items, 9), Trim(Item(items, 9)))
            .Add("version_num", Trim(Item(items, 8)));
        LogSign();
        StartTask(Post(PathManager.ReportToPHPPath, form, static (error, reply) =>
        {
            if (error != null) CustomDebug.LogError("UploadSendPhone error:" + error);
            else NotificationManager.Instance.PostMessage(ENotificationInfo.SendPhoneCodeUpdate, reply);
        }));
    }

    public void ValidatePhoneData(string[] items)
    {
        if (!Usable(items, "UploadValidatePhone error:")) return;
        var form = new SignedForm()
            .Add("phone", Trim(Item(items, 0)))
            .Add("code", Trim(Item(items, 1)))
            .Add("method", "User.validate_code")
            .Add("partner_id", NativeInterfaceHelp.GetChannel())
            .Add("game_id", NativeInterfaceHelp.GetPlatform())
            .Add("role_id", RoleId())
            .Add("uid", Trim(Item(items, 6)))
            .Add("game_pkg", NativeInterfaceHelp.GetPackageName())
            .Add("server_id", Item(items, 9), Trim(Item(items, 9)))
            .Add("version_num", Trim(Item(items, 8)));
        LogSign();
        StartTask(Post(PathManager.ReportToPHPPath, form, static (error, reply) =>
        {
            if (error != null) CustomDebug.LogError("UploadValidatePhone error:" + error);
            else NotificationManager.Instance.PostMessage(ENotificationInfo.ValidatePhoneCodeUpdate, reply);
        }));
    }

    /// <summary>
    /// An unsigned post of the record to the local collector; the reply is only logged. The collector must be on
    /// this machine (a loopback address), where plain http is fine; any other address is refused.
    /// </summary>
    public void SendSceneInfo(InfoCollectSceneVO record)
    {
        if (record == null) return;
        var fields = new List<KeyValuePair<string, string>>
        {
            new("resname", record.resname ?? ""), new("restype", record.restype ?? ""),
            new("resbelong", record.resbelong ?? ""), new("resscene", record.resscene ?? ""),
            new("resdup", record.resdup ?? ""), new("resversion", record.resversion ?? ""),
        };
        StartTask(PostPlain(infoAddress, fields));
    }

    private static IEnumerator PostPlain(string address, List<KeyValuePair<string, string>> fields)
    {
        if (!ClientSettings.IsLocalCollectorAddress(address))
        {
            CustomDebug.LogError("scene info not sent: the collector is not on this machine: " + LogMask.Address(address));
            yield break;
        }
        var request = WebAccess.PostForm(address, fields, 0, ClientSettings.IsLocalCollectorAddress);
        yield return request;
        CustomDebug.Log(request.Error ?? request.Text);
    }

    // The question's fields, in posting order; content and title are posted but not signed.
    /// <summary>The question's fields; a guild report names the reported role right after the title.</summary>
    private static SignedForm QuestionForm(string[] items, string title, string tipedPlayerId = null)
    {
        var form = new SignedForm()
            .Add("account", Trim(Item(items, 6)))
            .Add("content", Trim(Item(items, 1)), null)
            .Add("method", "User.uploadQuestion")
            .Add("partner_id", NativeInterfaceHelp.GetChannel())
            .Add("plat_uid", NativeInterfaceHelp.GetPlatform())
            .Add("playerId", RoleId())
            .Add("server_id", Item(items, 9), Trim(Item(items, 9)))
            .Add("time", Item(items, 3))
            .Add("title", title, null);
        if (tipedPlayerId != null) form.Add("tiped_playerId", tipedPlayerId);
        return form.Add("type", Item(items, 2)).Add("version_num", Trim(Item(items, 8)));
    }

    private static string RoleId() =>
        PlayerDbid().ToString(CultureInfo.InvariantCulture);

    // The signature itself stays out of the log.
    private static void LogSign() => CustomDebug.Log("sign:    " + LogMask.Hidden);

    private static string[] Decode(object payload) => (payload as string).JsonSimpleDecode();

    // A payload too short to name the server is a script fault: logged, nothing posted.
    private static bool Usable(string[] items, string errorPrefix)
    {
        if (items != null && items.Length >= 10) return true;
        CustomDebug.LogError(errorPrefix + "payload needs ten items");
        return false;
    }

    private static string Item(string[] items, int i) => items[i];

    private static string Trim(string s) => s == null ? string.Empty : s.Trim('"');

    /// <summary>The reply to screening id "2"; read by the native bridge.</summary>
    public string communityData;

    /// <summary>Sends a numbered milestone to the report service.</summary>
    public void SendPointInfo(string point)
    {
        CustomDebug.Log("StartSendPointInfo:" + point);
        var now = EngineTime.GameTime;
        var stay = (now - lastSendPointTime).ToString("F2", CultureInfo.InvariantCulture);
        lastSendPointTime = now;
        var form = new SignedForm()
            .Add("method", "UserLog.reportStep")
            .Add("type", point)
            .Add("uuid", DeviceId())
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
        CustomDebug.Log(string.Format(CultureInfo.InvariantCulture, "PhpRequire:{0}/?{1}&sign={2}", LogMask.Address(address),
            form.SignTextForLog, LogMask.Hidden));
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

    private static void StartTask(IEnumerator routine) => RootDriver.Instance.StartTask(routine);

    private static IEnumerator Post(string address, SignedForm form, Action<string, string> done)
    {
        var result = new WebRequest[1];
        var refused = new string[1];
        yield return form.Post(address, 0, result, refused);
        var error = refused[0] ?? result[0]?.Error;
        done(string.IsNullOrEmpty(error) ? null : error, result[0]?.Text);
    }
}
