namespace KX.Core;

/// <summary>The bosses' refresh times, in seconds of server time.</summary>
public sealed class BossManager : Singleton<BossManager>
{
    public Dictionary<int, long> bossRefreshDict;

    public void SetRefreshTime(int bossId, long refreshTime)
    {
        bossRefreshDict ??= [];
        bossRefreshDict[bossId] = refreshTime;
        NotificationManager.Instance.PostMessage(ENotificationInfo.BossRefreshTimeUpdate, bossId);
    }

    /// <summary>The seconds still to wait; negative once passed, 0 for a boss without a time.</summary>
    public long GetRefreshTime(int bossId) =>
        bossRefreshDict != null && bossRefreshDict.TryGetValue(bossId, out var t) ? t - TimeManager.Instance.NowTime / 1000 : 0;
}
