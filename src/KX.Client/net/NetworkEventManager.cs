using KX.Core;

namespace KX.Net;

// Least members: the native half of the dispatch tables; the connection task adds the script table, the byte-array
// wrapper and the post for the scripts.
/// <summary>Routes received messages by protocol id to the handlers registered for it.</summary>
public sealed class NetworkEventManager
{
    private static NetworkEventManager instance;

    private Dictionary<int, BaseDelegate<int, byte[]>> csEventDict = [];

    public static NetworkEventManager Instance => instance ??= new NetworkEventManager();

    public void Init() { }

    public void RegisterEventHandler(int id, BaseDelegate<int, byte[]> callBack)
    {
        if (csEventDict == null || callBack == null) return;
        csEventDict[id] = csEventDict.TryGetValue(id, out var old)
            ? (BaseDelegate<int, byte[]>)Delegate.Combine(old, callBack)
            : callBack;
    }

    public void RemoveEventHandler(int id, BaseDelegate<int, byte[]> callBack)
    {
        if (csEventDict == null || callBack == null || !csEventDict.TryGetValue(id, out var old)) return;
        var rest = (BaseDelegate<int, byte[]>)Delegate.Remove(old, callBack);
        if (rest == null) csEventDict.Remove(id);
        else csEventDict[id] = rest;
    }

    /// <summary>Dispatches one message to its native handlers; an id without handlers is dropped.</summary>
    public void InvokeCallBack(int proto, byte[] byteArray)
    {
        if (csEventDict != null && csEventDict.TryGetValue(proto, out var handlers)) handlers(proto, byteArray);
    }

    public void Reset() => csEventDict?.Clear();

    public void Destory()
    {
        csEventDict = null;
        if (instance == this) instance = null;
    }
}
