namespace KX.Core;

// So far only the members used by the script facade; the bosses work completes the class.
/// <summary>The bosses' refresh times.</summary>
public sealed class BossManager
{
    private static BossManager instance;

    public static BossManager Instance => instance ??= new BossManager();

    // Does nothing until the bosses work.
    public void SetRefreshTime(int bossId, long time) { }
}
