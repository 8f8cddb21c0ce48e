using KX.Engine;
using KX.Lua;
using KX.Net;

namespace KX.Core;

/// <summary>
/// Owner of the one Lua state: starts it through the binding layer with the client's chunk loader, runs the entry
/// chunk, drives the scripts' life cycle through their global "main", and keeps cached handles to the few script
/// functions the native side calls. Main thread only.
/// </summary>
public sealed class LuaManager : IScriptTables
{
    public delegate string LuaGetExlString(uint index, int key);

    public delegate int LuaGetExlInt(uint index, int key);

    public delegate uint LuaGetExlUInt(uint index, int key);

    public delegate float LuaGetExlFloat(uint index, int key);

    public delegate TableDataReq[] LuaGetExlData(uint index, int key);

    public delegate TableDataReq[] LuaGetExlDataByField(uint index, string[] fieldName, string[] fieldValue);

    private static LuaManager instance;

    /// <summary>The binding layer's state owner; present while the Lua state exists.</summary>
    public LuaHost luaSvr;

    private BaseDelegate onLoadFinish;

    private LuaFunction luaMain;
    private LuaFunction luaGetItemName;
    private LuaFunction luaGetItemModel;
    private LuaFunction luaGetItemModel2;
    private LuaFunction luaGetItemQua;
    private LuaFunction luaGetItemType;
    private LuaFunction luaGetItemFx1;
    private LuaGetExlString luaGetCommonExlString;
    private LuaGetExlInt luaGetCommonExlInt;
    private LuaGetExlUInt luaGetCommonExlUInt;
    private LuaGetExlFloat luaGetCommonExlFloat;
    private LuaGetExlData luaGetCommonExlData;
    private LuaGetExlDataByField luaGetExlDataByField;

    public static LuaManager Instance => instance ??= new LuaManager();

    /// <summary>The state is started and its bound classes are registered.</summary>
    private bool Ready => luaSvr != null && luaSvr.IsReady;

    public void Init(BaseDelegate loadFinish)
    {
        onLoadFinish = loadFinish;
        LuaHost.Loader = LoadLUAFile;
        if (luaSvr != null) return;
        var settings = ClientSettings.Current;
        luaSvr = new LuaHost { ErrorLog = ReportLuaError, MemoryLimit = settings.LuaMemoryBytes, CallBudget = settings.LuaCallBudget };
        LuaBindings.Register(luaSvr);
        // The layer registers the classes over the following frames and then reports readiness.
        MainUpdate.Instance.StartTask(luaSvr.Start(true, LuaSvrInitProgress, luaSvrInitFinsh));
    }

    public void luaSvrInitFinsh() => onLoadFinish?.Invoke();

    public void LuaSvrInitProgress(int progress) { }

    /// <summary>After the first hot update: announces the stage and runs the entry chunk, which defines "main".</summary>
    public void Start()
    {
        NotificationManager.Instance.PostMessage(ENotificationInfo.GAME_STAGE, GMComp.EStageType.LuaStart);
        if (Ready) luaSvr.DoFile("lua_enter");
    }

    public void StartMain()
    {
        LuaMain?.Call((int)LuaOption.Init);
    }

    /// <summary>The scripts' handlers of server messages go first, then "main" hears of the reset.</summary>
    public void Reset()
    {
        NetworkEventManager.Instance.ResetLuaEvent();
        LuaMain?.Call((int)LuaOption.Reset);
    }

    public void Destroy()
    {
        var main = LuaMain;
        main?.Call((int)LuaOption.Destory);
        luaSvr?.Dispose();
        luaSvr = null;
        if (instance == this) instance = null;
    }

    public void GC()
    {
        if (Ready) luaSvr.Collect();
    }

    public void DoString(string chunk)
    {
        if (Ready) luaSvr.DoString(chunk);
    }

    /// <summary>The global table of that name; null while there is no state or no such table.</summary>
    public LuaTable GetLua(string name) => Ready ? luaSvr.GetTable(name) : null;

    // ---- cached lookups: a missing function is asked for again next time ----

    public LuaFunction LuaMain => luaMain ??= Function("main");
    public LuaFunction LuaGetItemName => luaGetItemName ??= Function("GetExlItemName");
    public LuaFunction LuaGetItemModel => luaGetItemModel ??= Function("GetExlItemModel");
    public LuaFunction LuaGetItemModel2 => luaGetItemModel2 ??= Function("GetExlItemModel2");
    public LuaFunction LuaGetItemQua => luaGetItemQua ??= Function("GetExlItemQua");
    public LuaFunction LuaGetItemType => luaGetItemType ??= Function("GetExlItemType");
    public LuaFunction LuaGetItemFx1 => luaGetItemFx1 ??= Function("GetExlItemFx1");

    // Each typed view has its own cache: fetching one never decides for another.
    public LuaGetExlString LuaGetCommonExlString => luaGetCommonExlString ??= View<LuaGetExlString>("CommonGetExlData");
    public LuaGetExlInt LuaGetCommonExlInt => luaGetCommonExlInt ??= View<LuaGetExlInt>("CommonGetExlData");
    public LuaGetExlUInt LuaGetCommonExlUInt => luaGetCommonExlUInt ??= View<LuaGetExlUInt>("CommonGetExlData");
    public LuaGetExlFloat LuaGetCommonExlFloat => luaGetCommonExlFloat ??= View<LuaGetExlFloat>("CommonGetExlData");
    public LuaGetExlData LuaGetCommonExlData => luaGetCommonExlData ??= View<LuaGetExlData>("CommonGetExlData");

    public LuaGetExlDataByField LuaGetCommonGetExlDataByField =>
        luaGetExlDataByField ??= View<LuaGetExlDataByField>("CommonGetExlDataByField");

    bool IScriptTables.TryGetExlString(uint index, int key, out string text)
    {
        var lookup = LuaGetCommonExlString;
        text = lookup?.Invoke(index, key);
        return lookup != null;
    }

    bool IScriptTables.TryGetExlData(uint index, int key, out TableDataReq[] fields)
    {
        var lookup = LuaGetCommonExlData;
        fields = lookup?.Invoke(index, key);
        return lookup != null;
    }

    bool IScriptTables.TryGetExlDataByField(uint index, string[] fieldName, string[] fieldValue, out TableDataReq[] rows)
    {
        var lookup = LuaGetCommonGetExlDataByField;
        rows = lookup?.Invoke(index, fieldName, fieldValue);
        return lookup != null;
    }

    private LuaFunction Function(string name) => Ready ? luaSvr.GetFunction(name) : null;

    private T View<T>(string name) where T : Delegate => Function(name)?.ToDelegate<T>();

    private static void ReportLuaError(string message)
    {
        // Every build: a script fault must reach the error log and the next error report.
        EngineLog.Error(message);
    }

    // ---- chunk loader ----

    /// <summary>
    /// The chunk loader of the state: the bytes of "lua/" + name, read and decrypted by the loader driver; null when
    /// no source has it (the layer reports the name). The full-path slot is not written.
    /// </summary>
    public byte[] LoadLUAFile(string name, ref string fullPath)
    {
        if (string.IsNullOrEmpty(name)) return null;
        return LoadController.Instance.LoadLuaSyn(PathManager.GetLuaFile(name, false));
    }
}
