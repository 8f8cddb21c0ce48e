using KX.Engine;
namespace KX.Core;

/// <summary>The device time base and the seeded random roll that every client rolls alike for the same command.</summary>
public static class Help
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static Help() => startValues = new KX.Core.StartValues(typeof(Help));

    internal static void ResetStatics() => startValues.Restore();

    /// <summary>State of the random roll; skill and knock-back commands set it to their time stamp.</summary>
    public static long rseed;

    // Device clock and zone.
    internal static TimeProvider Clock => DeviceServices.Current.Clock;

    /// <summary>Seconds added when a stamp is turned into a displayed date (<c>TimeManager.TimeZone</c>).</summary>
    internal static long DisplayZoneSeconds;

    private static TimeZoneInfo _epochZone;
    private static long _localEpochUtcTicks;

    /// <summary>
    /// Next roll, compared with a chance out of 10000. Every client rolls the same sequence from the same seed, so
    /// the steps are fixed to the bit: a wrapping 64-bit step, a division by 2^31 truncating toward zero, then
    /// 32-bit float arithmetic. Once the seed has grown the roll can be negative or exceed 10000.
    /// </summary>
    public static long GetRandomByTime()
    {
        unchecked { rseed = rseed * 1103515245L + 12345L; }
        var q = rseed / 2147483648L;
        var scaled = (float)((float)q * (1f / 2147483648f));
        return (long)(float)(scaled * 10000f);
    }

    public static int seed(int s)
    {
        rseed = s;
        return 0;
    }

    public static void SetSeed(long s) => rseed = s;

    /// <summary>Milliseconds from local midnight of 1 January 1970 (the zone's 1970 offset) to now, truncated.</summary>
    public static long GetCurrentTimeStamp()
    {
        var zone = Clock.LocalTimeZone;
        if (!ReferenceEquals(zone, _epochZone))
        {
            var midnight = new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);
            _localEpochUtcTicks = TimeZoneInfo.ConvertTimeToUtc(midnight, zone).Ticks;
            _epochZone = zone;
        }
        var nowTicks = Clock.GetUtcNow().UtcTicks;
        return (nowTicks - _localEpochUtcTicks) / TimeSpan.TicksPerMillisecond;
    }

    /// <summary>1970-01-01 00:00:00 plus the stamp (seconds) and the display zone; the result carries no zone.</summary>
    public static DateTime TimeStamp2LocalDateTime(long timeStamp)
    {
        var start = new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);
        return start.AddSeconds((double)(timeStamp + DisplayZoneSeconds));
    }
}
