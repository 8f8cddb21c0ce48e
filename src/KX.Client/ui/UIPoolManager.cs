using KX.Core;

namespace KX.UI;

/// <summary>The pools of the data-update records the scripts fill for list and queue rows, and of the buff records.</summary>
public sealed class UIPoolManager
{
    private readonly Queue<DDataUpdateReq> dDataUpdateReqQueue = new();

    public int DDataUpdateReqCount => dDataUpdateReqQueue.Count;

    /// <summary>A blank record (type 0) from an empty pool, else the oldest returned one marked unused (type −1).</summary>
    public DDataUpdateReq GetDDataUpdateReq()
    {
        if (dDataUpdateReqQueue.Count == 0) return new DDataUpdateReq();
        var r = dDataUpdateReqQueue.Dequeue();
        r.ClearData();
        return r;
    }

    /// <summary>Keeps a copy, so that a record the script still holds is never handed out again.</summary>
    public void EnterPool(DDataUpdateReq req)
    {
        if (req != null) dDataUpdateReqQueue.Enqueue(req.Copy());
    }
}
