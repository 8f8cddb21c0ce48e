namespace KX.Core;

// Least members for the script facade; the bosses task completes the class.
/// <summary>The bosses' refresh times.</summary>
public sealed class BossManager
{
    private static BossManager instance;

    public static BossManager Instance => instance ??= new BossManager();

    public void SetRefreshTime(int bossId, long time) => LeastHooks.Note("BossManager.SetRefreshTime:" + bossId + ":" + time);
}
