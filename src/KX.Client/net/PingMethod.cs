namespace KX.Net;

/// <summary>Pings a list of addresses and picks the fastest answer.</summary>
public sealed class PingMethod
{
    public const int timeout = 5000;

    public readonly List<PingInfo> pingList = [];
    public bool timeoutSign;
    public bool startSign;

    public void AddPing(string ipAddress, int portValue) => pingList.Add(new PingInfo(ipAddress, portValue));

    public void Start()
    {
        if (startSign) return;
        foreach (var info in pingList) info.Start(timeout);
    }

    public void TimeoutHandler(int count)
    {
        timeoutSign = true;
        foreach (var info in pingList) info.Destroy();
    }

    public bool CheckIsAllDone() => timeoutSign || pingList.TrueForAll(static p => p.IsDone);

    /// <summary>The entry with the smallest round trip (the earlier on ties); none after a time-out or while none has answered.</summary>
    public PingInfo GetFastestPingInfo()
    {
        if (timeoutSign || pingList.Count == 0) return null;
        var best = pingList[0];
        foreach (var info in pingList)
            if (info.GetPingTime() < best.GetPingTime()) best = info;
        return best.GetPingTime() == int.MaxValue ? null : best;
    }

    public void Clear() => pingList.Clear();
}
