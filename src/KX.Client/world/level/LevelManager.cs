namespace KX.Core;

// Least members for the root driver's start-up and frame order; the levels task completes the class.
/// <summary>The current map or dungeon, its type, loading progress and status.</summary>
public sealed class LevelManager
{
    private static LevelManager instance;

    /// <summary>The current map or dungeon id.</summary>
    public static int currentDupID = 1000;

    public static LevelManager Instance => instance ??= new LevelManager();

    /// <summary>The hot update is reading the version lists.</summary>
    public bool IsCheckingRes { get; set; }

    public void Init() => LeastHooks.Note("LevelManager.Init");

    public void Update() => LeastHooks.Note("LevelManager.Update");

    public void InOrOutBackground(bool toFront) => LeastHooks.Note("LevelManager.InOrOutBackground:" + toFront);

    // Least members for the script facade.
    /// <summary>The type of the current map or dungeon.</summary>
    public int CurDupType;

    public bool CanTransferScene(bool recordTime, short interval)
    {
        LeastHooks.Note("LevelManager.CanTransferScene:" + recordTime + ":" + interval);
        return true;
    }

    public void TryChangeToLevel(int dupId, int sweep) => LeastHooks.Note("LevelManager.TryChangeToLevel:" + dupId + ":" + sweep);
}
