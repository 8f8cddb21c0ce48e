using CusProtobuf;
using KX.Net;

namespace KX.Core;

// The opened functions and the open activities.
/// <summary>
/// Which numbered game functions are open for the role: the set the server opened, overridden per id by the
/// client (the scripts may force a function open or closed).
/// </summary>
public sealed class FuncManager
{
    private static FuncManager instance;

    private HashSet<int> serverOpenFuncSet = [];
    private OrderedDictionary<int, bool> clientFuncDict = [];
    private Dictionary<int, POpenActivity> activityDict = [];
    private readonly Subscriptions subscriptions = new();

    public static FuncManager Instance => instance ??= new FuncManager();

    public void Init()
    {
        subscriptions.Add<FuncInitRsp>(EProtocol.FuncInitRsp, OnReceiveFuncInitRsq);
        subscriptions.Add<FuncOpenRsp>(EProtocol.FuncOpenRsp, OnReceiveFuncOpenRsp);
        subscriptions.Add<FuncCloseRsp>(EProtocol.FuncCloseRsp, OnReceiveFuncCloseRsp);
        subscriptions.Add<ActivityOpenListRsp>(EProtocol.ActivityOpenListRsp, OnReceiveActivityOpenListRsp);
    }

    public void Reset()
    {
        ClearOpenFuncList();
    }

    public void Destroy()
    {
        subscriptions.Dispose();
        serverOpenFuncSet = null;
        clientFuncDict = null;
        activityDict = null;
        if (instance == this) instance = null;
    }

    /// <summary>Empties the overrides, the server set and the open activities.</summary>
    public void ClearOpenFuncList()
    {
        serverOpenFuncSet?.Clear();
        clientFuncDict?.Clear();
        activityDict?.Clear();
    }

    /// <summary>Whether the last activity list holds the id; its times are not compared with the clock.</summary>
    public bool IsActivityOpen(int activityId) => activityDict != null && activityDict.ContainsKey(activityId);

    /// <summary>The activities open now replace the table; an id listed twice keeps its last entry.</summary>
    public void OnReceiveActivityOpenListRsp(ActivityOpenListRsp rsp)
    {
        if (activityDict == null) return;
        activityDict.Clear();
        foreach (var activity in rsp.activityList) activityDict[activity.activityId] = activity;
        NotificationManager.Instance.PostCommand("ACTIVITY_UPDATE");
    }

    /// <summary>A client override for the id wins; otherwise whether the server opened it.</summary>
    public bool IsOpened(int funcId)
    {
        if (clientFuncDict != null && clientFuncDict.TryGetValue(funcId, out var state)) return state;
        return IsServerFuncOpen(funcId);
    }

    public bool IsServerFuncOpen(int funcId) => serverOpenFuncSet != null && serverOpenFuncSet.Contains(funcId);

    /// <summary>Sets the override for the id, or removes it when <paramref name="state"/> is null; then tells the main icons.</summary>
    public void SetClientFuncState(int funcId, bool? state = null)
    {
        if (clientFuncDict == null) return;
        if (state.HasValue) clientFuncDict[funcId] = state.Value;
        else clientFuncDict.Remove(funcId);
        NotificationManager.Instance.PostMessage(
            IsOpened(funcId) ? ENotificationInfo.MainIconStateShow : ENotificationInfo.MainIconStateHide, funcId);
    }

    /// <summary>A new array: first the ids overridden open that the server has not opened, then the server's set.</summary>
    public int[] GetOpenFuncList()
    {
        var list = new List<int>();
        if (clientFuncDict != null)
        {
            foreach (var (id, open) in clientFuncDict)
            {
                if (open && !IsServerFuncOpen(id)) list.Add(id);
            }
        }
        if (serverOpenFuncSet != null) list.AddRange(serverOpenFuncSet);
        return [.. list];
    }

    /// <summary>The server's open set at sign-in; added to what is there, never cleared first.</summary>
    public void OnReceiveFuncInitRsq(FuncInitRsp rsp)
    {
        foreach (var id in rsp.openFuncs) serverOpenFuncSet?.Add(id);
        NotificationManager.Instance.PostCommand("SYSTEM_FUNC_INIT_MSG");
    }

    /// <summary>One function opens; announced only when no override keeps it closed.</summary>
    public void OnReceiveFuncOpenRsp(FuncOpenRsp rsp)
    {
        serverOpenFuncSet?.Add(rsp.funcId);
        if (!IsOpened(rsp.funcId)) return;
        NotificationManager.Instance.PostMessage(ENotificationInfo.SYSTEM_FUNC_OPEN_MSG, rsp.funcId);
        if (rsp.isNewFunc == 1) NotificationManager.Instance.PostMessage(ENotificationInfo.SYSTEM_FUNC_FIRST_OPEN_MSG, rsp.funcId);
    }

    /// <summary>One function closes; announced only when no override keeps it open.</summary>
    public void OnReceiveFuncCloseRsp(FuncCloseRsp rsp)
    {
        serverOpenFuncSet?.Remove(rsp.funcId);
        if (!IsOpened(rsp.funcId)) NotificationManager.Instance.PostMessage(ENotificationInfo.SYSTEM_FUNC_CLOSE_MSG, rsp.funcId);
    }
}
