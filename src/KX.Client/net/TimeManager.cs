using System.Globalization;
using CusProtobuf;
using KX.Net;

namespace KX.Core;

/// <summary>
/// One clock that follows the game server: now in milliseconds (device stamp plus the offset of the last server
/// sync), the display time zone, and the count-down and day-change helpers. Main thread only.
/// </summary>
public sealed class TimeManager
{
    private static TimeManager instance;

    private readonly Subscriptions subscriptions = new();

    private string dayStr = string.Empty;
    private string hourStr = string.Empty;
    private string minStr = string.Empty;

    public static TimeManager Instance => instance ??= new TimeManager();

    /// <summary>The server time of the last sync, in milliseconds, as the server sent it.</summary>
    public long ServerTime { get; set; }

    /// <summary>Seconds added when a stamp is turned into a displayed date; set by the scripts.</summary>
    public static long TimeZone
    {
        get => Help.DisplayZoneSeconds;
        set => Help.DisplayZoneSeconds = value;
    }

    /// <summary>Server-corrected now in milliseconds; the device stamp until the first sync.</summary>
    public long NowTime => ServerClock.NowMs;

    public string DayStr => Word(ref dayStr, 7904);
    public string HourStr => Word(ref hourStr, 7903);
    public string MinStr => Word(ref minStr, 7902);

    public void Init()
    {
        subscriptions.Add<SyncServerTimeRsp>(EProtocol.SyncServerTimeRsp, UpdateTime);
        NotificationManager.Instance.AddMessage(ENotificationInfo.timezone, SetTimezone);
    }

    public void Destroy()
    {
        subscriptions.Dispose();
        NotificationManager.Instance.RemoveMessage(ENotificationInfo.timezone, SetTimezone);
        if (instance != this) return;
        instance = null;
        ServerClock.Forget();
    }

    /// <summary>Handler of the server's time sync: the last sync wins, nothing smooths it.</summary>
    public void UpdateTime(SyncServerTimeRsp rsp)
    {
        ServerTime = rsp.serverTime;
        ServerClock.Sync(ServerTime);
    }

    /// <summary>Bus handler of the zone offset: a script number is rounded half to even, a text parsed, null is 0.</summary>
    public void SetTimezone(int messageId, object payload)
    {
        TimeZone = payload switch
        {
            null => 0,
            string s => long.Parse(s, NumberStyles.Integer, CultureInfo.InvariantCulture),
            _ => Convert.ToInt64(payload, CultureInfo.InvariantCulture),
        };
    }

    /// <summary>"mm:ss" below an hour, else "hh:mm:ss" with hours not wrapped at 24.</summary>
    public static string SecondToHMS(long seconds)
    {
        Span<char> into = stackalloc char[HMSLength];
        return new string(into[..WriteHMS(seconds, into)]);
    }

    /// <summary>The most characters <see cref="WriteHMS"/> writes.</summary>
    public const int HMSLength = 32;

    /// <summary>As <see cref="SecondToHMS"/> into characters (at least <see cref="HMSLength"/>), for a count-down shown without a string; the count written.</summary>
    public static int WriteHMS(long seconds, Span<char> into)
    {
        var n = 0;
        if (seconds >= 3600)
        {
            n = Put(seconds / 3600, "D2", into, n);
            into[n++] = ':';
        }
        n = Put(seconds % 3600 / 60, "D2", into, n);
        into[n++] = ':';
        return Put(seconds % 60, "D2", into, n);
    }

    // Each number formatted on its own type: through a format call or an interpolation it would be boxed.
    private static int Put(long value, string format, Span<char> into, int at) =>
        value.TryFormat(into[at..], out var n, format, CultureInfo.InvariantCulture) ? at + n : throw new ArgumentException("too few characters", nameof(into));

    private static int Put(string text, Span<char> into, int at)
    {
        text.CopyTo(into[at..]);
        return at + text.Length;
    }

    /// <summary>As <see cref="SecondToHMS"/> below a day; from a day on only days and hours with their words.</summary>
    public string SecondToDHMS(long seconds)
    {
        Span<char> small = stackalloc char[128];
        var into = small.Length >= DHMSLength ? small : new char[DHMSLength];
        return new string(into[..WriteDHMS(seconds, into)]);
    }

    /// <summary>The most characters <see cref="WriteDHMS"/> writes in the current language.</summary>
    public int DHMSLength => HMSLength + DayStr.Length + HourStr.Length;

    /// <summary>As <see cref="SecondToDHMS"/> into characters (at least <see cref="DHMSLength"/>); the count written.</summary>
    public int WriteDHMS(long seconds, Span<char> into)
    {
        if (seconds < 86400) return WriteHMS(seconds, into);
        var d = seconds / 86400;
        var h = seconds / 3600 - 24 * d;
        var n = Put(DayStr, into, Put(d, null, into, 0));
        return h < 1 ? n : Put(HourStr, into, Put(h, null, into, n));
    }

    public DateTime StampToDataTime(long seconds) => Help.TimeStamp2LocalDateTime(seconds);

    /// <summary>True when the moment is at or after 00:00 of the day after today (today by the server clock).</summary>
    public bool GetIsCrossDay(long seconds)
    {
        var today = Help.TimeStamp2LocalDateTime(NowTime / 1000);
        var tomorrow = today.Date.AddDays(1);
        return Help.TimeStamp2LocalDateTime(seconds) >= tomorrow;
    }

    /// <summary>Forgets the unit words so that the next count-down fetches them in the new language.</summary>
    public void ChangeLanguage()
    {
        dayStr = string.Empty;
        hourStr = string.Empty;
        minStr = string.Empty;
    }

    private static string Word(ref string cached, int textId)
    {
        if (string.IsNullOrEmpty(cached)) cached = TextTable.GetTextByID(textId) ?? string.Empty;
        return cached;
    }
}
