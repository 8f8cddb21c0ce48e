using CusProtobuf;
using KX.Core;
using KX.Lua;

namespace KX.Net;

/// <summary>
/// Routes every received message by protocol id: first to the native handlers, then to the script handlers, which
/// take the body through one shared byte-array wrapper. The client's own handlers take their messages read and
/// typed through <see cref="Subscribe{T}"/>; the body-bytes form is the scripts' and the tests'. Also sends for
/// the scripts.
/// Main thread only. A handler list keeps registration order and may hold one handler several times; removing
/// takes out the most recently registered equal one (same method on the same object). Dispatch works on the list
/// as it was when the message arrived, so handlers may register and remove while they run.
/// </summary>
public sealed class NetworkEventManager
{
    private static NetworkEventManager instance;

    private LuaByteArray luaByteArray = new();
    private Dictionary<int, BaseDelegate<int, byte[]>> csEventDict = [];
    private Dictionary<int, BaseDelegate<int, LuaByteArray>> luaEventDict = [];

    public static NetworkEventManager Instance => instance ??= new NetworkEventManager();

    public void Init() { }

    public void RegisterEventHandler(EProtocol proto, BaseDelegate<int, byte[]> callBack) => RegisterEventHandler((int)proto, callBack);

    public void RegisterEventHandler(int id, BaseDelegate<int, byte[]> callBack) => Add(csEventDict, id, callBack);

    /// <summary>A script handler: it gets the protocol id and the body in the shared wrapper.</summary>
    public void RegisterEventHandler(int id, BaseDelegate<int, LuaByteArray> callBack) => Add(luaEventDict, id, callBack);

    public void RemoveEventHandler(EProtocol proto, BaseDelegate<int, byte[]> callBack) => RemoveEventHandler((int)proto, callBack);

    public void RemoveEventHandler(int id, BaseDelegate<int, byte[]> callBack) => Remove(csEventDict, id, callBack);

    public void RemoveEventHandler(int id, BaseDelegate<int, LuaByteArray> callBack) => Remove(luaEventDict, id, callBack);

    /// <summary>
    /// Takes one server message typed: the body is read through <see cref="ServerMessage.TryRead{T}"/> (a malformed
    /// one is logged and dropped before the handler sees it), the handler gets the message, and then
    /// <paramref name="recycle"/>, when given, takes it back, also when the handler throws. A handler that keeps the
    /// message or a part of it passes no recycler. Disposing the handle removes exactly this subscription. A class
    /// that is not the id's (<see cref="MessageClass"/>) is refused here, naming both.
    /// </summary>
    public IDisposable Subscribe<T>(EProtocol id, Action<T> handler, Action<T> recycle = null, bool requireRecords = true) where T : class
    {
        ArgumentNullException.ThrowIfNull(handler);
        MessageClass.Check<T>(id);
        return Keep((int)id, (_, body) =>
        {
            if (!ServerMessage.TryRead(body, out T message, requireRecords)) return;
            try
            {
                handler(message);
            }
            finally
            {
                MessageBuffs.Handled();
                recycle?.Invoke(message);
            }
        });
    }

    /// <summary>Takes every arrival of a message whatever its body holds, which is not read.</summary>
    public IDisposable Subscribe(EProtocol id, Action arrived)
    {
        ArgumentNullException.ThrowIfNull(arrived);
        return Keep((int)id, (_, _) => arrived());
    }

    // Each subscription is its own closure, so removing it takes out that entry and no equal one.
    private Subscription Keep(int id, BaseDelegate<int, byte[]> entry)
    {
        RegisterEventHandler(id, entry);
        return new Subscription(this, id, entry);
    }

    private sealed class Subscription(NetworkEventManager events, int id, BaseDelegate<int, byte[]> entry) : IDisposable
    {
        private NetworkEventManager owner = events;

        public void Dispose()
        {
            owner?.RemoveEventHandler(id, entry);
            owner = null;
        }
    }

    /// <summary>
    /// Dispatches one message; an id without handlers is dropped. An error of a native handler ends the message's
    /// dispatch (later handlers and the script ones are skipped) and reaches the caller.
    /// </summary>
    public void InvokeCallBack(int proto, byte[] byteArray)
    {
        if (csEventDict != null && csEventDict.TryGetValue(proto, out var native)) native(proto, byteArray);
        if (luaEventDict != null && luaEventDict.TryGetValue(proto, out var scripts))
        {
            luaByteArray.SetBuffer(byteArray);
            scripts(proto, luaByteArray);
        }
    }

    /// <summary>Sends for the scripts: the wrapper's whole buffer is the body (no wrapper: an empty body).</summary>
    public void PostNetworkEvent(int id, LuaByteArray byteArray) =>
        NetworkManager.Instance.SendMessageToServer(new PackageForSend(id, byteArray?.GetBytes()));

    public void Reset()
    {
        csEventDict?.Clear();
        luaEventDict?.Clear();
    }

    /// <summary>Drops every script handler; the Lua runtime is being reset.</summary>
    public void ResetLuaEvent() => luaEventDict?.Clear();

    public void Destory()
    {
        Reset();
        csEventDict = null;
        luaEventDict = null;
        luaByteArray = null;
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
