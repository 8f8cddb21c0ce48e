using KX.Core;

namespace KX.UI;

/// <summary>The pools of the data-update records the scripts fill for list and queue rows, and of the buff records.</summary>
public sealed class UIPoolManager
{
    private readonly Queue<DDataUpdateReq> dDataUpdateReqQueue = new();
    private readonly Queue<BuffInfo> buffInfoQueue = new();
    private int buffIndex;

    /// <summary>The one shared list of changed buffs (bus messages 61 to 63).</summary>
    public readonly BuffChanges buffChanges = new();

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

    /// <summary>The oldest returned buff record, cleared; else a new one with the next pool index.</summary>
    public BuffInfo GetBuffInfo()
    {
        if (buffInfoQueue.TryDequeue(out var info))
        {
            info.ResetData();
            return info;
        }
        return new BuffInfo(buffIndex++);
    }

    // A record returned twice would later be handed to two holders at once.
    public void EnterPool(BuffInfo info)
    {
        if (info != null && !buffInfoQueue.Contains(info)) buffInfoQueue.Enqueue(info);
    }

    public BuffChanges GetBuffChanges() => buffChanges;
}
