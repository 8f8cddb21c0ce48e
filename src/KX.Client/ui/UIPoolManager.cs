using KX.Core;

namespace KX.UI;

// So far only the members used by the script facade and the buffs; the rest of the class is not built yet.
/// <summary>Pools of UI records.</summary>
public static class UIPoolManager
{
    public static DDataUpdateReq GetDDataUpdateReq() => new();

    /// <summary>The one shared list of changed buffs (bus messages 61 to 63).</summary>
    public static BuffChanges buffChanges = new();

    private static readonly Stack<BuffInfo> buffInfoPool = new();
    private static int buffInfoCount;

    /// <summary>A cleared buff record from the pool, or a new one with the next pool index.</summary>
    public static BuffInfo GetBuffInfo()
    {
        if (buffInfoPool.TryPop(out var info))
        {
            info.ResetData();
            return info;
        }
        return new BuffInfo(buffInfoCount++);
    }

    public static void EnterPool(BuffInfo info)
    {
        if (info != null && !buffInfoPool.Contains(info)) buffInfoPool.Push(info);
    }
}
