using System.Globalization;
using System.Text;
using CusProtobuf;
using KX.Engine;
using KX.Lua;
using KX.Net;
using KX.UI;

namespace KX.Core;

/// <summary>
/// The services the Lua scripts call. Every operation is static and runs on the main thread; failures are results
/// or log lines, and errors raised by the code called pass to the script as Lua errors. This half serves the frame,
/// the resources and the server connection; the world and presentation forwarders are in the other half.
/// </summary>
public static partial class StaticModuleFunc
{
    internal static readonly Queue<LuaBytesRequest> bytesRequestQueue = new();
    internal static readonly LuaByteArray byteArray = new();
    internal static readonly StringBuilder stringBuilder = new();
    internal static string AllCharactors = string.Empty;
    internal static readonly StringBuilder sb = new(PrintableAscii());
    internal static Font DefaultFont { get => FontLab.DefaultFont; set => FontLab.DefaultFont = value; }
    internal static Font SpecialFont { get => FontLab.SpecialFont; set => FontLab.SpecialFont = value; }
    internal static bool IsLogFontDebug => DynamicFontTextureRebuildTracker.IsLogFontDebug;
    internal static bool _isLoadCnText;

    public static void Init() { }

    /// <summary>A role reset: the waiting byte fetches are forgotten; their loads still complete, unanswered.</summary>
    public static void Reset()
    {
        bytesRequestQueue.Clear();
    }

    // ---- byte fetches ----

    public static void GetProtoPBBytes(string fileName, BaseDelegate<string, LuaByteArray> callback)
    {
        var path = PathManager.GetPBFile(fileName, false);
        bytesRequestQueue.Enqueue(new LuaBytesRequest(fileName, path, callback));
        LoadController.Instance.LoadTextFileAsset(path, BytesLoaded, ResExtType.Proto, false);
    }

    public static void GetExlContentBytes(string fileName, BaseDelegate<string, LuaByteArray> callback)
    {
        var path = PathManager.ExcelPath(fileName, false);
        // Queued first: a table already loaded is answered before the request returns.
        bytesRequestQueue.Enqueue(new LuaBytesRequest(fileName, path, callback));
        ExlDataManger.Instance.RequestExlData(path, BytesLoaded);
    }

    /// <summary>
    /// A fetch completed: every request waiting for that path is answered in request order with the one shared
    /// buffer (empty after a failed load); the others keep their places.
    /// </summary>
    public static void BytesLoaded(string path, object content)
    {
        byteArray.SetBuffer(content as byte[]);
        var count = bytesRequestQueue.Count;
        for (var i = 0; i < count && bytesRequestQueue.Count > 0; i++)
        {
            var request = bytesRequestQueue.Dequeue();
            if (request.relatePath == path) request.callback?.Invoke(request.fileName, byteArray);
            else bytesRequestQueue.Enqueue(request);
        }
    }

    // ---- pictures ----

    /// <summary>A sprite decoded from picture bytes and kept by name ("SpriteFromBytes" and the length when none is given).</summary>
    public static Sprite GetSpriteFromBytes(LuaByteArray buffer, int width, int height, string spriteName)
    {
        var bytes = buffer?.GetBytes() ?? [];
        var name = string.IsNullOrEmpty(spriteName) ? "SpriteFromBytes" + bytes.Length.ToString(CultureInfo.InvariantCulture) : spriteName;
        return SpriteFromPicture(name, () => bytes);
    }

    /// <summary>The same for a file of the persistent resource folder; a missing file is an error to the script.</summary>
    public static Sprite GetSpriteFromPersistentDataPath(string fileName, int width, int height) =>
        SpriteFromPicture(fileName, () =>
        {
            var path = SafePath.Combine(PathManager.PersistentDataPath, fileName)
                       ?? throw new IOException("not a file of the resource folder: " + SafePath.ForLog(fileName));
            return File.ReadAllBytes(path);
        });

    public static void GetSpriteFromAndroidResources(string fileName, int width, int height, BaseDelegate<string, Sprite> callback) =>
        ResFileManager.Instance.LoadResTexture(fileName, width, height, (name, sprite) => callback?.Invoke(name, sprite));

    public static void RemoveBytesTexture(string name) => BytesTextureManager.Instance.DestroyTexture(name);

    private static Sprite SpriteFromPicture(string name, Func<byte[]> read)
    {
        var held = BytesTextureManager.Instance.GetSpriteFromDic(name);
        if (held != null) return held;
        var texture = Texture.Decode(read(), name);
        if (texture == null) return null;
        var sprite = new Sprite(name, texture, new Rect(0, 0, texture.Width, texture.Height));
        BytesTextureManager.Instance.AddToTextureDic(name, texture, sprite);
        return sprite;
    }

    // ---- stored key-value settings ----

    /// <summary>Kind 1 stores a boxed 32-bit integer, 2 a boxed 32-bit float, 3 a text; a value of another kind is a cast error.</summary>
    public static void SetLocalInfo(int type, string key, object value)
    {
        switch (type)
        {
            case 1: StoredSettings.StoreInt(key, (int)value); break;
            case 2: StoredSettings.StoreFloat(key, (float)value); break;
            case 3: StoredSettings.StoreText(key, (string)value); break;
        }
    }

    /// <summary>How scripts store a float: their numbers arrive as 64-bit floats, which kind 2 does not take.</summary>
    public static void SetLocalInfo2(int type, string key, float value) => SetLocalInfo(type, key, value);

    public static object GetLocalInfo(int type, string key)
    {
        if (key == null || !StoredSettings.Contains(key)) return null;
        return type switch
        {
            3 => StoredSettings.ReadText(key),
            2 => StoredSettings.ReadFloat(key),
            1 => StoredSettings.ReadInt(key),
            _ => null,
        };
    }

    public static string GetPlayerPrefs(string key) => StoredSettings.ReadText(key, string.Empty);

    public static void SetPlayerPrefs(string key, string value) => StoredSettings.StoreText(key, value);

    // ---- session, connection and server ----

    public static void SetSession(string session) => UserDataManager.Instance.Session = session;

    public static void Connect(string domainNameOrIP, int port, bool isIp, BaseDelegate<bool> callback) =>
        NetworkManager.Instance.Connect(domainNameOrIP, port, isIp, connected => ConnectBack(connected, callback));

    public static void RetryConnect(int ignored)
    {
        var net = NetworkManager.Instance;
        net.Connect(net.DomainNameOrIP, net.Port, net.IsIp, connected => ConnectBack(connected, null));
    }

    private static void ConnectBack(bool connected, BaseDelegate<bool> callback)
    {
        // The player sees the failure before the script hears of it.
        if (!connected)
        {
            MsgBoxManager.Instance.ShowMsgBox(new ShowMsgBoxReq
            {
                buttonCount = 1,
                title = TextTable.GetShownText(8796),
                content = TextTable.GetShownText(310031),
                okBtnText = TextTable.GetShownText(310032),
                clickCallback = static _ => { },
            });
        }
        callback?.Invoke(connected);
    }

    public static bool IsConnect() => NetworkManager.Instance.IsConnect;

    /// <summary>The game server the scripts connect to, "host:port" from the settings file; empty when none is set.</summary>
    public static string GetGameServerAddress() => ClientSettings.Current.GameServer;

    /// <summary>A script's line in the engine log, beside the client's own.</summary>
    public static void LuaLog(string text) => KX.Engine.EngineLog.Info(text);

    public static void DisConnect() => NetworkManager.Instance.Disconnect();

    public static void SetNeedReconnectState(bool needReconnect) => NetworkManager.Instance.needReconnect = needReconnect;

    public static bool IsNetworkWifi() => NetworkStateManager.Instance.IsNetworkWifi();

    /// <summary>A GM command as chat text on channel 1: the template with the id as {0} and the value as {1}.</summary>
    public static void SendGMCommand(string command, string id, string value)
    {
        GMComp.SendChatCommand(string.Format(CultureInfo.InvariantCulture, command, id, value));
    }

    // ---- application flow ----

    public static void ReEnterLoginScene()
    {
        MainUpdate.Instance.ResetAccount(true);
    }

    public static void ReEnterSelectRole() => MainUpdate.Instance.ResetRole(true);

    public static void ReStartGame()
    {
        var root = MainUpdate.Instance;
        root.ReStartGame();
        root.Destroy();
    }

    public static void RepairRes()
    {
        MainUpdate.Instance.ShowReconnectTipView(GameTips.ClearRes());
        MainUpdate.Instance.RepairRes();
    }

    public static bool IsShowLoading() => MainUpdate.Instance.IsShowLoading();

    public static bool IsLandspace() => MainUpdate.Instance.IsLandspace();

    // ---- versions, platform and shell ----

    public static bool IsShowVersionUpdate(int pkgVersion, int secondVersion) => Config.pkgVersionCode < pkgVersion;

    public static string GetPlatForm() => Config.PlatForm;

    public static int GetPkgVersionCode() => Config.pkgVersionCode;

    public static string GetVersion() => string.Format(CultureInfo.InvariantCulture, "{0}({1})", Config.version, Config.pkgVersionCode);

    public static string GetAllVersion() =>
        string.Format(CultureInfo.InvariantCulture, "{0}({1}.{2})", Config.version, Config.pkgVersionCode, Config.lbVersionCode);

    public static string GetQZRPHPPort() => PathManager.QZRPHPPort;

    public static string GetReportPHPPort() => PathManager.ReportToPHPPath;

    public static string GetPayPHPPort() => PathManager.PayPHPPort;

    public static string GetDeviceIDInfo() => Consult.GetDeviceIDInfo();

    public static string GetDeviceModelInfo() => Consult.GetDeviceModelInfo();

    public static string GetDeviceSystemInfo() => Consult.GetDeviceSystemInfo();

    public static float GetScreenOffset() => Config.hasBanner ? Config.offsetPercent * App.ScreenWidth : 0f;

    public static int GetUsingLanguage() => (int)LanguageManager.UsingLanguage;

    public static bool IsMultiLanguagePackage() => false;

    /// <summary>The system clipboard's text.</summary>
    public static string SystemCopyData
    {
        get => OverWriteInputField.clipboard;
        set => OverWriteInputField.clipboard = value;
    }

    public static void ShowCafe() => NativeInterfaceHelp.CallNative("showCafe", "");

    /// <summary>Opens the text as an address with every reserved character percent-encoded.</summary>
    public static void OpenPraiseUrl(string url) => PlatformHost.Call("OpenURL", Uri.EscapeDataString(url ?? string.Empty));

    public static void ShowIgaNanoo(string url) { }

    public static void OpenLBDownLoad() { }

    public static void CloseLBDownLoad() { }

    // ---- time, Lua and logs ----

    public static long GetCurrentTimeStamp() => TimeManager.Instance.NowTime;

    public static string TimeStamp2LocalDateTime(long timeStamp, string format) =>
        Help.TimeStamp2LocalDateTime(timeStamp).ToString(format, CultureInfo.InvariantCulture);

    public static string ConvertStr(long value) => value.ToString(CultureInfo.InvariantCulture);

    public static void DoLuaString(string chunk) => LuaManager.Instance.DoString(chunk);

    /// <summary>Replaces the log callback (null removes it).</summary>
    public static void AddDebugLogCallback(Action<int, string> callback) => CustomDebug.LogCallBack = callback;

    // ---- optional downloads, files and photos ----

    public static float GetOpResDownCount() => LoadResPolicy.GetOpResDownCount();

    public static float GetOpResMaxCount() => LoadResPolicy.GetOpResMaxCount();

    public static void SetOpResDownState(bool start) => OpResLoadManager.Instance.SetOpResDownState(start);

    /// <summary>Whether the file exists in the persistent folder; a name that would leave the folder does not.</summary>
    public static bool IsFileExistInPersistentDataPath(string fileName)
    {
        var full = SafePath.Combine(PathManager.PersistentDataPath, fileName);
        return full != null && File.Exists(full);
    }

    public static void GetPhonePhoto(string imagePath, int sign, BaseDelegate<int, byte[]> callback) =>
        AndroidPhoto.Instance.GetPhoto(imagePath, sign, callback);

    public static void OpenPhoneGallery() => AndroidPhoto.Instance.OpenGallery();

    public static void OpenPhoneCamera() => AndroidPhoto.Instance.OpenCamera();

    // ---- fonts ----

    public static void LoadCNText()
    {
        if (_isLoadCnText) return;
        var row = LangAllTextTable.GetConfigByID(1);
        if (row != null) sb.Append(row.content);
        AllCharactors = sb.ToString();
        UpdateFontTexture();
        _isLoadCnText = true;
        if (IsLogFontDebug)
            CustomDebug.Log2File(string.Format(CultureInfo.InvariantCulture, "[Font] call LoadCNText success={0},AllCharactors.length:{1}",
                row != null, AllCharactors.Length), LogLevel.Info);
    }

    public static void AppendText(string text)
    {
        if (string.IsNullOrEmpty(text)) return;
        sb.Append(text);
        AllCharactors = sb.ToString();
        UpdateFontTexture();
        if (IsLogFontDebug)
            CustomDebug.Log2File(string.Format(CultureInfo.InvariantCulture, "[Font] call AppendText,,AllCharactors.length:{0}",
                AllCharactors.Length), LogLevel.Info);
    }

    /// <summary>
    /// Prepares both font slots for every character in use. Nothing fills the slots, so only their log lines are
    /// written; a font placed in a slot is drawn by the engine, which lays its glyphs out as texts need them.
    /// </summary>
    public static void UpdateFontTexture()
    {
        if (AllCharactors.Length == 0) AllCharactors = sb.ToString();
        if (DefaultFont == null) CustomDebug.Log2File("[error] [Font] default font is null !", LogLevel.Info);
        if (SpecialFont == null) CustomDebug.Log2File("[error] [Font] special font is null !", LogLevel.Info);
    }

    public static void AddFontTracker()
    {
        var root = MainUpdate.Instance;
        var had = root.Get<DynamicFontTextureRebuildTracker>() != null;
        if (!had) root.AddComponent<DynamicFontTextureRebuildTracker>();
        if (IsLogFontDebug)
            CustomDebug.Log2File(string.Format(CultureInfo.InvariantCulture, "[Font] AddFontTracker ,success:{0}", !had), LogLevel.Info);
    }

    public static void RemoveFontTracker()
    {
        var tracker = MainUpdate.Instance.Get<DynamicFontTextureRebuildTracker>();
        if (tracker != null) EngineObject.DestroyNow(tracker);
        if (IsLogFontDebug)
            CustomDebug.Log2File(string.Format(CultureInfo.InvariantCulture, "[Font] RemoveFontTracker ,success:{0}", tracker != null), LogLevel.Info);
    }

    public static void ForceRebuildFont()
    {
        MainUpdate.Instance.AddComponent<DynamicFontTextureRebuildTracker>().ForceRebuildFont();
        CustomDebug.Log2File(string.Format(CultureInfo.InvariantCulture, "[Font] After ForceRebuildFont ,DefaultFont:{0}-{1} ,SpecialFont:{2}-{3}",
            DefaultFont, FontSize(DefaultFont), SpecialFont, FontSize(SpecialFont)), LogLevel.Info);
    }

    // Our fonts keep no glyph texture of their own: a filled slot reports an empty size.
    private static string FontSize(Font font) => font == null ? string.Empty : "size(0x0)";

    private static string PrintableAscii()
    {
        var chars = new char[95];
        for (var i = 0; i < chars.Length; i++) chars[i] = (char)(' ' + i);
        return new string(chars);
    }
}
