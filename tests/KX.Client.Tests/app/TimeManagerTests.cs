/*
 * Checks the client's time handling: count-down texts, the offset to the server's time, the zone
 * sent over the bus and the change of day. A fake clock is given to a headless engine through its
 * services, so time moves only when a test moves it. TimeManager keeps its state in a singleton
 * and a static zone, so the process reset runs before and after each test. Tests of syncs or zone
 * messages call Init first, then send raw bodies or bus messages to the handlers.
 */
using KX.Client.Tests.Tables;
using KX.Core;
using KX.Net;

namespace KX.Client.Tests.Frame;

public sealed class TimeManagerTests : IDisposable
{
    private readonly FakeClock _clock = new(new DateTimeOffset(2024, 5, 1, 12, 0, 0, TimeSpan.Zero));
    private readonly Dictionary<int, string> _texts = [];
    private readonly string _root = Directory.CreateTempSubdirectory("kx-time-").FullName;
    private readonly KX.Engine.Engine _engine;

    public TimeManagerTests()
    {
        // Runs before the fakes and the engine are set up, so that they are laid over a clean
        // state and not reset themselves.
        ProcessReset.Run();
        // The dictionary is read at each lookup, so a test can add or change words later; an
        // absent id gives null.
        TableFakes.Texts(id => _texts.GetValueOrDefault(id));
        var options = KX.Engine.EngineOptions.UnderRoot(_root);
        options.Services = new FakeDevice(_clock).Services;
        _engine = KX.Engine.Engine.Start(new KX.Engine.HeadlessBackend(), options);
    }

    public void Dispose()
    {
        // The temporary directory goes last, once the engine rooted in it has shut down.
        ProcessReset.Run();
        _engine.Shutdown();
        Directory.Delete(_root, true);
    }

    /// <summary>
    /// Encodes the value as a protobuf varint: seven bits per byte, lowest first, with the high bit
    /// set on all but the last. 300 gives 08 AC 02. Zero still writes one byte, since the loop
    /// tests after writing.
    /// </summary>
    private static byte[] SyncBody(long serverMs)
    {
        var bytes = new List<byte> { 0x08 }; // field 1, varint
        var v = unchecked((ulong)serverMs);
        do
        {
            var b = (byte)(v & 0x7F);
            v >>= 7;
            bytes.Add(v != 0 ? (byte)(b | 0x80) : b);
        } while (v != 0);
        return [.. bytes];
    }

    /// <summary>
    /// Hours appear from 3600 seconds on and do not wrap at a day: 97205 is 27 * 3600 + 5. A
    /// negative count keeps its sign on the seconds.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(307, "05:07")]
    [InlineData(3599, "59:59")]
    [InlineData(3600, "01:00:00")]
    [InlineData(97205, "27:00:05")]
    [InlineData(-5, "00:-05")]
    public void Count_downs_below_a_day(long seconds, string text) => Assert.Equal(text, TimeManager.SecondToHMS(seconds));

    /// <summary>
    /// From 86400 seconds on, minutes, seconds and a zero hour part are dropped: 90061 is a day, an
    /// hour, a minute and a second, yet reads like 90000.
    /// </summary>
    [Theory]
    [InlineData(86399, "23:59:59")]
    [InlineData(86400, "1天")]
    [InlineData(90000, "1天1小时")]
    [InlineData(90061, "1天1小时")]
    public void Count_downs_with_days(long seconds, string text)
    {
        _texts[7904] = "天";
        _texts[7903] = "小时";
        Assert.Equal(text, TimeManager.Instance.SecondToDHMS(seconds));
    }

    /// <summary>
    /// Only a word that was found is cached: the bare "1" does not stick, but "day" hides "Tag"
    /// until the caches are cleared.
    /// </summary>
    [Fact]
    public void Unit_words_are_cached_until_the_language_changes_and_a_missing_one_is_asked_again()
    {
        var tm = TimeManager.Instance;
        Assert.Equal("1", tm.SecondToDHMS(86400));
        _texts[7904] = "day";
        Assert.Equal("1day", tm.SecondToDHMS(86400));
        _texts[7904] = "Tag";
        Assert.Equal("1day", tm.SecondToDHMS(86400));
        TextTable.ClearCachedText(); // as the language change does
        tm.ChangeLanguage();
        Assert.Equal("1Tag", tm.SecondToDHMS(86400));
    }

    /// <summary>
    /// NowTime is the device stamp plus an offset that each sync replaces. The second sync comes
    /// 2000 ms later with device - 1000, so the offset goes from 5000 to -3000 and time may step
    /// back.
    /// </summary>
    [Fact]
    public void Now_follows_the_device_stamp_until_a_sync_and_the_last_sync_wins()
    {
        var tm = TimeManager.Instance;
        tm.Init();
        var device = Help.GetCurrentTimeStamp();
        Assert.Equal(new DateTimeOffset(2024, 5, 1, 12, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds(), device);
        Assert.Equal(device, tm.NowTime);

        NetworkEventManager.Instance.InvokeCallBack(502, SyncBody(device + 5000));
        Assert.Equal(device + 5000, tm.ServerTime);
        Assert.Equal(device + 5000, tm.NowTime);
        _clock.Advance(2);
        Assert.Equal(device + 7000, tm.NowTime);

        NetworkEventManager.Instance.InvokeCallBack(502, SyncBody(device - 1000));
        Assert.Equal(device - 1000, tm.NowTime);

        var errors = new List<string>();
        // 0x80 announces a further varint byte that is missing, so decoding fails; the error is
        // logged and does not reach the caller.
        using (KX.Client.Tests.Hud.LogCapture.Errors(errors)) NetworkEventManager.Instance.InvokeCallBack(502, [0x08, 0x80]);
        Assert.Contains(errors, e => e.StartsWith("[网络]SyncServerTimeRsp dropped: ", StringComparison.Ordinal));
        Assert.Equal(device - 1000, tm.NowTime); // a body that does not decode leaves the offset

        var before = tm.ServerTime;
        tm.Destroy();
        NetworkEventManager.Instance.InvokeCallBack(502, SyncBody(123));
        Assert.Equal(before, tm.ServerTime); // the handler went with Destroy
        Assert.Equal(Help.GetCurrentTimeStamp(), TimeManager.Instance.NowTime); // and the offset: a new run starts unsynced
    }

    /// <summary>
    /// The stamp includes the zone's offset: one second after the UTC epoch is 08:00:01 at plus 8,
    /// hence 28801000 ms. It equals Unix time only where that offset is zero.
    /// </summary>
    [Fact]
    public void The_device_stamp_counts_from_local_midnight_of_1970()
    {
        var plus8 = TimeZoneInfo.CreateCustomTimeZone("plus8", TimeSpan.FromHours(8), "plus8", "plus8");
        _clock.Now = new DateTimeOffset(1970, 1, 1, 0, 0, 1, TimeSpan.Zero);
        _clock.Zone = plus8;
        Assert.Equal((8 * 3600 + 1) * 1000L, Help.GetCurrentTimeStamp());
    }

    [Theory]
    [InlineData(3.0, 3L)]
    [InlineData(2.5, 2L)]
    [InlineData(3.5, 4L)]
    [InlineData("-3600", -3600L)]
    [InlineData(null, 0L)]
    public void The_zone_comes_from_the_bus_rounded_half_to_even(object payload, long zone)
    {
        TimeManager.Instance.Init();
        // No row expects 99, so even the null payload, which gives 0, shows that the handler wrote
        // the zone.
        TimeManager.TimeZone = 99;
        NotificationManager.Instance.PostMessage(ENotificationInfo.timezone, payload);
        Assert.Equal(zone, TimeManager.TimeZone);
    }

    /// <summary>
    /// The exception passes through PostMessage to the poster, and the conversion fails before the
    /// zone is assigned.
    /// </summary>
    [Fact]
    public void A_zone_that_does_not_convert_raises_in_the_dispatch_and_keeps_the_old_one()
    {
        TimeManager.Instance.Init();
        TimeManager.TimeZone = 7;
        Assert.ThrowsAny<FormatException>(() => NotificationManager.Instance.PostMessage(ENotificationInfo.timezone, "east"));
        Assert.Equal(7, TimeManager.TimeZone);
    }

    /// <summary>
    /// The clock stands one second before midnight, so tomorrow - 1 is the present second. With a
    /// zone of 3600 seconds the present reads 00:59:59 of the next day, and the same stamp no
    /// longer crosses.
    /// </summary>
    [Fact]
    public void A_day_is_crossed_at_midnight_of_tomorrow()
    {
        _clock.Now = new DateTimeOffset(2024, 5, 1, 23, 59, 59, TimeSpan.Zero);
        var tomorrow = new DateTimeOffset(2024, 5, 2, 0, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds();
        Assert.True(TimeManager.Instance.GetIsCrossDay(tomorrow));
        Assert.False(TimeManager.Instance.GetIsCrossDay(tomorrow - 1));

        TimeManager.TimeZone = 3600; // shown an hour later, today is already 2 May
        Assert.False(TimeManager.Instance.GetIsCrossDay(tomorrow));
        Assert.Equal(new DateTime(2024, 5, 2, 1, 0, 0), TimeManager.Instance.StampToDataTime(tomorrow));
    }
}
