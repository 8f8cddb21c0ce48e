using System.Net.NetworkInformation;

namespace KX.Net;

/// <summary>One address to ping and its echo request.</summary>
public sealed class PingInfo
{
    public string ip;
    public int port;
    public Ping ping;

    private long roundTrip = -1;
    private int finished;

    public PingInfo(string ip, int port)
    {
        this.ip = ip;
        this.port = port;
    }

    /// <summary>Round trip in ms once the echo came back, else <see cref="int.MaxValue"/>.</summary>
    public int GetPingTime()
    {
        var t = Interlocked.Read(ref roundTrip);
        return t < 0 ? int.MaxValue : (int)Math.Min(t, int.MaxValue - 1);
    }

    /// <summary>The request has ended, answered or not (or could not be sent).</summary>
    public bool IsDone => Volatile.Read(ref finished) != 0;

    internal void Start(int timeoutMs)
    {
        ping = new Ping();
        ping.PingCompleted += (_, e) =>
            Finish(!e.Cancelled && e.Error == null && e.Reply is { Status: IPStatus.Success } reply ? reply.RoundtripTime : -1);
        try
        {
            ping.SendAsync(ip, timeoutMs, null);
        }
        catch (Exception e) when (e is PingException or ArgumentException or InvalidOperationException)
        {
            Finish(-1);
        }
    }

    /// <summary>The request ended with a round trip of <paramref name="ms"/>, or without an answer when negative.</summary>
    internal void Finish(long ms)
    {
        if (ms >= 0) Interlocked.Exchange(ref roundTrip, ms);
        Volatile.Write(ref finished, 1);
    }

    internal void Destroy()
    {
        try { ping?.SendAsyncCancel(); }
        catch (InvalidOperationException) { }
        ping?.Dispose();
        ping = null;
    }
}
