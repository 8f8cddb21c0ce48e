namespace KX.Core;

// TODO(lua): least members for the start-up chain. Init answers on the next frame as if the runtime were ready,
// Start announces its stage; the Lua task replaces all of it with the runtime.
/// <summary>Owner of the Lua runtime and of the script functions the client calls.</summary>
public sealed class LuaManager
{
    private static LuaManager instance;

    private BaseDelegate onLoadFinish;

    public static LuaManager Instance => instance ??= new LuaManager();

    public void Init(BaseDelegate loadFinish)
    {
        LeastHooks.Note("LuaManager.Init");
        onLoadFinish = loadFinish;
        MainUpdate.Instance.StartTask(FinishNextFrame());
    }

    private System.Collections.IEnumerator FinishNextFrame()
    {
        yield return null;
        luaSvrInitFinsh();
    }

    public void luaSvrInitFinsh() => onLoadFinish?.Invoke();

    public void Start()
    {
        LeastHooks.Note("LuaManager.Start");
        NotificationManager.Instance.PostMessage(ENotificationInfo.GAME_STAGE, GMComp.EStageType.LuaStart);
    }

    public void StartMain() => LeastHooks.Note("LuaManager.StartMain");

    public void Reset() => LeastHooks.Note("LuaManager.Reset");

    public void GC() => LeastHooks.Note("LuaManager.GC");

    public void Destroy()
    {
        LeastHooks.Note("LuaManager.Destroy");
        if (instance == this) instance = null;
    }

    /// <summary>The global table of that name; null while there is no state (always, until the runtime exists).</summary>
    public object GetLua(string name) => null;
}
