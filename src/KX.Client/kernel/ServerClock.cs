namespace KX.Core;

/// <summary>
/// The game server's clock as the device sees it: the device stamp plus the offset of the last server sync, in
/// milliseconds. <see cref="TimeManager"/> feeds it; folders below the connection read it here. Main thread only.
/// </summary>
public static class ServerClock
{
    private static long offset;

    /// <summary>Server-corrected now in milliseconds; the device stamp until the first sync.</summary>
    public static long NowMs => Help.GetCurrentTimeStamp() + offset;

    /// <summary>Takes the server's time of a sync: the last sync wins, nothing smooths it.</summary>
    public static void Sync(long serverMs) => offset = serverMs - Help.GetCurrentTimeStamp();

    /// <summary>Back to the device stamp, as before any sync.</summary>
    public static void Forget() => offset = 0;
}
