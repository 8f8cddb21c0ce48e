namespace KX.Core;

// So far only the members used by the script facade; the rest of the class is not built yet.
/// <summary>The bosses' refresh times.</summary>
public sealed class BossManager
{
    private static BossManager instance;

    public static BossManager Instance => instance ??= new BossManager();

    // Does nothing yet.
    public void SetRefreshTime(int bossId, long time) { }

    // Least member for the collection plate: no boss refresh times are kept yet.
    /// <summary>Server seconds until that boss refreshes; 0 when unknown.</summary>
    public float GetRefreshTime(int bossId) => 0;
}
