using System.Collections;

namespace KX.Core;

// TODO(tables): least members for the start-up chain. The native tables "load" over the next frame and the
// callbacks come in their order; the config-table task replaces the body with the real load.
/// <summary>Native table loading in a fixed order and the front of the script-side tables.</summary>
public sealed class TableManager
{
    private static TableManager instance;

    private BaseDelegate onLoaded;

    public static TableManager Instance => instance ??= new TableManager();

    public void OnResUpdateCompleted(BaseDelegate loaded)
    {
        LeastHooks.Note("TableManager.OnResUpdateCompleted");
        onLoaded = loaded;
        MainUpdate.Instance.StartTask(LoadAll());
    }

    private IEnumerator LoadAll()
    {
        yield return null;
        MainUpdate.Instance.OnPreloadTableLoaded();
        MainUpdate.Instance.OnAllTableLoaded();
        var done = onLoaded;
        onLoaded = null;
        done?.Invoke();
    }

    public void OnLoginViewLoadComplete() => NotificationManager.Instance.PostCommand(NoticeCommand.LuaTableAllLoaded);

    // Least members for the script facade: the pool of field records and the field counts.
    private readonly Stack<TableDataReq> tableDataReqPool = new();
    private readonly Dictionary<uint, int> fieldNums = [];

    public TableDataReq GetTableDataReq()
    {
        if (tableDataReqPool.Count == 0) return new TableDataReq();
        var req = tableDataReqPool.Pop();
        req.Clear();
        return req;
    }

    public void SetTableFieldNum(uint index, int num) => fieldNums.TryAdd(index, num);
}
