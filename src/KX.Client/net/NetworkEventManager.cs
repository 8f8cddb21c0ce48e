using KX.Core;
using KX.Lua;

namespace KX.Net;

// Least members: the native and script dispatch tables, the shared byte-array wrapper and the post for the
// scripts; the connection task completes the class.
/// <summary>Routes received messages by protocol id to the handlers registered for it.</summary>
public sealed class NetworkEventManager
{
    private static NetworkEventManager instance;

    private readonly LuaByteArray luaByteArray = new();
    private Dictionary<int, BaseDelegate<int, byte[]>> csEventDict = [];
    private Dictionary<int, BaseDelegate<int, LuaByteArray>> luaEventDict = [];

    public static NetworkEventManager Instance => instance ??= new NetworkEventManager();

    public void Init() { }

    public void RegisterEventHandler(int id, BaseDelegate<int, byte[]> callBack) => Add(csEventDict, id, callBack);

    /// <summary>The scripts' form: the handler gets the body through the shared byte-array wrapper.</summary>
    public void RegisterEventHandler(int id, BaseDelegate<int, LuaByteArray> callBack) => Add(luaEventDict, id, callBack);

    public void RemoveEventHandler(int id, BaseDelegate<int, byte[]> callBack) => Remove(csEventDict, id, callBack);

    public void RemoveEventHandler(int id, BaseDelegate<int, LuaByteArray> callBack) => Remove(luaEventDict, id, callBack);

    /// <summary>Dispatches one message: native handlers first, then the script handlers; an id without handlers is dropped.</summary>
    public void InvokeCallBack(int proto, byte[] byteArray)
    {
        if (csEventDict != null && csEventDict.TryGetValue(proto, out var handlers)) handlers(proto, byteArray);
        if (luaEventDict != null && luaEventDict.TryGetValue(proto, out var scripts))
        {
            luaByteArray.SetBuffer(byteArray ?? []);
            scripts(proto, luaByteArray);
        }
    }

    /// <summary>Sends a message for the scripts: the wrapper's whole buffer as the body.</summary>
    public void PostNetworkEvent(int id, LuaByteArray byteArray) =>
        NetworkManager.Instance.SendMessageToServer(id, byteArray?.Buffer ?? []);

    public void Reset()
    {
        csEventDict?.Clear();
        luaEventDict?.Clear();
    }

    /// <summary>Drops every script handler; the Lua runtime's reset calls it.</summary>
    public void ResetLuaEvent() => luaEventDict?.Clear();

    public void Destory()
    {
        csEventDict = null;
        luaEventDict = null;
        if (instance == this) instance = null;
    }

    private static void Add<T>(Dictionary<int, T> table, int id, T callBack) where T : Delegate
    {
        if (table == null || callBack == null) return;
        table[id] = table.TryGetValue(id, out var old) ? (T)Delegate.Combine(old, callBack) : callBack;
    }

    private static void Remove<T>(Dictionary<int, T> table, int id, T callBack) where T : Delegate
    {
        if (table == null || callBack == null || !table.TryGetValue(id, out var old)) return;
        var rest = (T)Delegate.Remove(old, callBack);
        if (rest == null) table.Remove(id);
        else table[id] = rest;
    }
}
