using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;
using KX.Engine;
using KX.InfoCollect;

namespace KX.Core;

/// <summary>
/// The client's only road to the host activity (the phone's activity with the publisher SDK; the engine's host
/// stand-in on the desktop): named calls with or without a result, the publisher platform tests that gate the
/// publisher-specific calls, the channel id, the web-API host, the signature of backend requests and two web helpers
/// for the scripts. A host call never raises: a failure is one engine log line and the type's default result.
/// </summary>
public static class NativeInterfaceHelp
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly StartValues startValues;

    static NativeInterfaceHelp() => startValues = new StartValues(typeof(NativeInterfaceHelp));

    internal static void ResetStatics() => startValues.Restore();

    /// <summary>The web-API host the host activity last named; once set it is returned without asking again.</summary>
    public static string ApiAddress;

    /// <summary>A channel id set with <see cref="SetChannel"/>; it overrides both other sources.</summary>
    public static string ManualSetChannelId = string.Empty;

    /// <summary>The channel id of the SDK's initialisation report.</summary>
    public static string ChannelId { get; set; } = string.Empty;

    private const string CallFailed = "Call '{0}' on android main activity failed with error :{1}";

    // ---- the two primitives

    /// <summary>Calls a method of the host activity with texts, 32-bit integers and floats; no result.</summary>
    public static void Android_CallOnMainActivity(string method, params object[] args)
    {
        try
        {
            PlatformHost.Call(method, args ?? []);
        }
        catch (Exception e)
        {
            EngineLog.Error(string.Format(CultureInfo.InvariantCulture, CallFailed, method, e.Message));
        }
    }

    /// <summary>The same with a result of type bool, 32-bit integer, 32-bit float or text; the default on failure.</summary>
    public static T Android_InvokeOnMainActivity<T>(string method, params object[] args)
    {
        try
        {
            return PlatformHost.Call<T>(method, args ?? []);
        }
        catch (Exception e)
        {
            EngineLog.Error(string.Format(CultureInfo.InvariantCulture, CallFailed, method, e.Message));
            return default;
        }
    }

    public static void CallNative(string method, string args) => Android_CallOnMainActivity(method, args);

    public static string CallNativeFunc(string funcName, string args) => Android_InvokeOnMainActivity<string>(funcName, args);

    public static string CallNativeExtendFunc(string args) => Android_InvokeOnMainActivity<string>("ExtendFunc", args);

    // ---- platform tests

    public static string GetPlatform() => Android_InvokeOnMainActivity<string>("getPlatformId");

    public static bool isQZRSDKPlatform()
    {
        var id = GetPlatform();
        return id is "9187" or Platform.qorf;
    }

    public static bool IsTavrinoPlatform()
    {
        var id = GetPlatform();
        return id is Platform.tavrino_DNY or Platform.tavrino_HKTW or Platform.tavrino_YT or Platform.tavrino_KR
            or Platform.tavrino_VN or Platform.oversea_EU;
    }

    public static bool IsEUPackage()
    {
        var id = GetPlatform();
        return id is Platform.oversea_EU or Platform.oversea_EU_E;
    }

    private static bool IsPlatform(string id) => GetPlatform() == id;

    // ---- named host calls

    public static string GetPackageName() => Android_InvokeOnMainActivity<string>("getPackageName");

    public static string GetGamePkg() => Android_InvokeOnMainActivity<string>("getGamePkg");

    /// <summary>The channel set by hand, else the one the SDK reported, else the host's answer (not kept).</summary>
    public static string GetChannel()
    {
        if (!string.IsNullOrEmpty(ManualSetChannelId)) return ManualSetChannelId;
        if (!string.IsNullOrEmpty(ChannelId)) return ChannelId;
        return Android_InvokeOnMainActivity<string>("getChannelId");
    }

    /// <summary>The web-API host: the host's first non-empty answer, kept; until then the configured default, asked again each time.</summary>
    public static string GetUsingAPIAddress()
    {
        if (!string.IsNullOrEmpty(ApiAddress)) return ApiAddress;
        var answer = Android_InvokeOnMainActivity<string>("getUsingAPIAddress");
        if (string.IsNullOrEmpty(answer)) return ClientSettings.Current.WebApiHost;
        ApiAddress = answer;
        return answer;
    }

    public static float GetScreenBrightness() => Android_InvokeOnMainActivity<float>("GetScreenBrightnessN");

    public static void SetScreenBrightness(float brightness) => Android_CallOnMainActivity("SetScreenBrightnessN", brightness);

    public static string GetPkgConfigString(string configName) => Android_InvokeOnMainActivity<string>("GetPkgConfigString", configName);

    /// <summary>The package's version code as "{code}.0.0".</summary>
    public static string GetVersionCode() =>
        Android_InvokeOnMainActivity<int>("getVersionCode").ToString(CultureInfo.InvariantCulture) + ".0.0";

    public static string GetVersionName() => Android_InvokeOnMainActivity<string>("getVersionName");

    public static bool IsNeedLoadObbFile() => Android_InvokeOnMainActivity<bool>("IsNeedLoadObbFile");

    /// <summary>Has the host unpack the expansion file into the persistent resource folder; it reports with native messages.</summary>
    public static void OnLoadObbFile() => Android_CallOnMainActivity("onLoadObbFile", PathManager.BaseInfoPath);

    public static void openApplicationMarket(string url) => Android_CallOnMainActivity("openApplicationMarket", url);

    public static void CheckUpdateStart()
    {
        if (isQZRSDKPlatform()) Android_CallOnMainActivity("CheckUpdateStart");
    }

    public static void CheckUpdateFinish()
    {
        if (isQZRSDKPlatform()) Android_CallOnMainActivity("CheckUpdateFinish");
    }

    public static void UnzipResStart()
    {
        if (isQZRSDKPlatform()) Android_CallOnMainActivity("UnzipResStart");
    }

    public static void UnzipResFinish()
    {
        if (isQZRSDKPlatform()) Android_CallOnMainActivity("UnzipResFinish");
    }

    public static void ClickEnterGameButton()
    {
        if (isQZRSDKPlatform()) Android_CallOnMainActivity("ClickEnterGameButton");
    }

    public static void GameServerSelect(string arg)
    {
        if (isQZRSDKPlatform() || IsTavrinoPlatform()) Android_CallOnMainActivity("GameServerSelect", arg);
    }

    public static void GameResLoading(string error)
    {
        if (IsTavrinoPlatform()) Android_CallOnMainActivity("GameResLoadingError", error);
    }

    public static void OpenRedPack()
    {
        if (IsPlatform(Platform.qorf)) Android_CallOnMainActivity("OpenRedPack");
    }

    public static void OpenIdCheck()
    {
        if (IsPlatform(Platform.qorf)) Android_CallOnMainActivity("OpenIdCheck");
    }

    public static string DcSdkConfig() =>
        IsPlatform(Platform.qorf) ? Android_InvokeOnMainActivity<string>("GetDcSdkConfig") : string.Empty;

    public static void GetCertificationInfo()
    {
        if (IsPlatform(Platform.qorf)) Android_CallOnMainActivity("GetCertificationInfo");
    }

    public static string GetLoadingVersion1() =>
        IsPlatform(Platform.qorf) ? Android_InvokeOnMainActivity<string>("SetLoadingVersion1") : string.Empty;

    public static string GetLoadingVersion2() =>
        IsPlatform(Platform.qorf) ? Android_InvokeOnMainActivity<string>("SetLoadingVersion2") : string.Empty;

    public static void OpenUI(string UIViewName, int openType, string closeEventName)
    {
        if (IsTavrinoPlatform()) Android_CallOnMainActivity("OpenUI", UIViewName, openType, closeEventName);
    }

    public static void CloseUI(string UIViewName)
    {
        if (IsTavrinoPlatform()) Android_CallOnMainActivity("CloseUI", UIViewName);
    }

    /// <summary>
    /// Asks the host to translate <paramref name="str"/> into <paramref name="targetLanguage"/>. The record is JSON
    /// with the keys text, oldLang (empty) and newLang, written by the serializer so that any quote or brace in the
    /// text stays inside its value.
    /// </summary>
    public static void GetTranslateStr(string str, string targetLanguage)
    {
        if (string.IsNullOrEmpty(str) || string.IsNullOrEmpty(targetLanguage)) return;
        var id = GetPlatform();
        if (id is not (Platform.tavrino_DNY or Platform.oversea_EU)) return;
        var record = JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["text"] = str,
            ["oldLang"] = string.Empty,
            ["newLang"] = targetLanguage,
        });
        Android_CallOnMainActivity("TranslationLanguage", record);
    }

    /// <summary>The host's memory figures in megabytes; null on the publisher's own platform or without a readable answer.</summary>
    public static MemoryData GetMemory()
    {
        if (isQZRSDKPlatform()) return null;
        var text = Android_InvokeOnMainActivity<string>("GetMemory");
        if (string.IsNullOrEmpty(text)) return null;
        try
        {
            return JsonSerializer.Deserialize<MemoryData>(text, JsonOptions);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public static void StepPointEvent(string eve)
    {
        CustomDebug.Log(eve);
        if (IsPlatform(Platform.oversea_EU)) Android_CallOnMainActivity("sdkCustomEvent", eve);
    }

    public static string GetEUArea() => IsEUPackage() ? Android_InvokeOnMainActivity<string>("getArea") : "1";

    public static void SetEUArea(string area)
    {
        if (!string.IsNullOrEmpty(area)) Android_CallOnMainActivity("SetEUArea", area);
    }

    public static void RequestQueryProductInfo()
    {
        CustomDebug.LogError("RequestQueryProductInfo");
        Android_CallOnMainActivity("RequestQueryProductInfo");
    }

    public static void AiHelpService()
    {
        if (IsEUPackage()) Android_CallOnMainActivity("AIServiceOfEU");
    }

    public static string GetAccountIsBinded() =>
        IsPlatform(Platform.tavrino_JP) ? Android_InvokeOnMainActivity<string>("GetAccountIsBinded") : "0";

    public static string GetLBVersionCode() => CallNativeFunc("GetApplicationData", "LEBIAN_VERCODE");

    /// <summary>Starts the host's play-while-downloading service when the package allows it.</summary>
    public static void OpenLBDownload()
    {
        CustomDebug.Log("调用乐变边玩边下接口，Version：" + Config.pkgVersionCode);
        var least = App.Platform == PlatformKind.Ios ? 42 : 40;
        if (Config.pkgVersionCode >= least) CallNative("openDownload", "");
    }

    // ---- local answers

    public static bool IsSupportSDK() => true;

    public static bool CheckRecordPermission() => true;

    public static bool IsReview() => false;

    public static bool IsSDKInitSuccess() => true;

    public static bool GetLoggerEnable() => true;

    public static void SetReviewStateN(bool state) { }

    public static void SetPlatform(string platform) { }

    public static void JumpToAppStorePage() { }

    public static string GetReviewVersionN() => string.Empty;

    /// <summary>Whether <paramref name="platform"/> names the platform this build runs on ("Android", "IPhone", "Desktop", ...).</summary>
    public static bool CheckRunPlatform(string platform) =>
        string.Equals(platform, App.Platform.ToString(), StringComparison.OrdinalIgnoreCase);

    /// <summary>Opens an http or https address in the system browser; anything else is refused.</summary>
    public static void OpenUrl(string url) => DesktopShell.OpenAddress(url);

    public static string GetCommunityData() => InfoCollectionManager.Instance.communityData;

    public static void SetChannel(string channel) => ManualSetChannelId = channel ?? string.Empty;

    // ---- signature and web helpers

    /// <summary>
    /// The request digest of the fields: keys in byte order (the order the backend sorts in; every key set the
    /// client signs itself sorts alike in any order), each key followed by its value, joined by "&amp;".
    /// </summary>
    public static string GetSignature(Dictionary<string, string> argDic) => Md5.GetResInfoMd5(SignText(argDic));

    internal static string SignText(IReadOnlyDictionary<string, string> fields)
    {
        var sb = new StringBuilder();
        if (fields == null) return string.Empty;
        foreach (var key in fields.Keys.OrderBy(static k => k, StringComparer.Ordinal))
        {
            if (sb.Length > 0) sb.Append('&');
            sb.Append(key).Append(fields[key]);
        }
        return sb.ToString();
    }

    /// <summary>A signed form post of the flat name/value array; the callback receives the reply text.</summary>
    public static void RequestURL(string address, string[] param, BaseDelegate<string> callback) =>
        RootDriver.Instance.StartTask(RequestURLRoutine(address, param, callback));

    /// <summary>A plain GET; the callback receives the reply text.</summary>
    public static void RequestGetURL(string address, BaseDelegate<string> callback) =>
        RootDriver.Instance.StartTask(RequestGetURLRoutine(address, callback));

    /// <summary>The publisher's review-state check; nothing in the client calls it.</summary>
    public static void RequestIsReviewState(BaseDelegate<string> callback)
    {
        var host = ClientSettings.Current.ReviewHost;
        RequestURL(ClientSettings.Current.SchemeFor(host) + host,
            ["method", "Server.check_review", "game_pkg", GetGamePkg() ?? string.Empty, "version", string.Empty], callback);
    }

    private static IEnumerator RequestURLRoutine(string address, string[] param, BaseDelegate<string> callback)
    {
        param ??= [];
        var form = new List<KeyValuePair<string, string>>();
        var signed = new Dictionary<string, string>(StringComparer.Ordinal);
        var logText = new StringBuilder();
        for (var i = 0; i < param.Length; i += 2)
        {
            var name = param[i] ?? string.Empty;
            var value = string.Empty;
            if (i + 1 < param.Length) value = param[i + 1] ?? string.Empty;
            else CustomDebug.LogError(string.Format(CultureInfo.InvariantCulture, "RequestURL:参数{0}错误", name));
            if (name != "content")
            {
                if (!signed.TryAdd(name, value))
                {
                    // A repeated name cannot be signed; nothing is sent.
                    CustomDebug.LogError(string.Format(CultureInfo.InvariantCulture, "RequestURL:参数{0}重复", name));
                    yield break;
                }
                if (logText.Length > 0) logText.Append('&');
                logText.Append(name).Append('=').Append(LogMask.Value(name, value));
            }
            form.Add(new KeyValuePair<string, string>(name, value));
        }
        form.Add(new KeyValuePair<string, string>("sign", GetSignature(signed)));

        // The log shows the request without its secrets: no token, session, user id or signature in the clear.
        var shown = string.Format(CultureInfo.InvariantCulture, "RequestURL:{0}/?{1}&sign={2}", LogMask.Address(address), logText, LogMask.Hidden);
        CustomDebug.Log(shown);
        if (!ClientSettings.Current.IsAllowedWebAddress(address))
        {
            CustomDebug.LogError(shown + "  请求错误: address not allowed (https, or http to loopback when enabled)");
            yield break;
        }
        var request = WebAccess.PostForm(address, form, 0);
        yield return request;
        if (!string.IsNullOrEmpty(request.Error))
        {
            CustomDebug.LogError(shown + "  请求错误: " + request.Error);
            yield break;
        }
        callback?.Invoke(request.Text);
    }

    private static IEnumerator RequestGetURLRoutine(string address, BaseDelegate<string> callback)
    {
        var shown = LogMask.Address(address);
        if (!ClientSettings.Current.IsAllowedWebAddress(address))
        {
            CustomDebug.LogError(string.Format(CultureInfo.InvariantCulture, "RequestURL:{0} 请求错误: {1}", shown,
                "address not allowed (https, or http to loopback when enabled)"));
            yield break;
        }
        var request = WebAccess.Get(address);
        yield return request;
        if (!string.IsNullOrEmpty(request.Error))
        {
            CustomDebug.LogError(string.Format(CultureInfo.InvariantCulture, "RequestURL:{0} 请求错误: {1}", shown, request.Error));
            yield break;
        }
        callback?.Invoke(request.Text);
    }

    private static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };

}
