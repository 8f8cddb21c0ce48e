using KX.Net;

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

    /// <summary>A map or dungeon is running (from the start of play to the next map); selects the dispatch limit.</summary>
    public bool IsRunning { get; set; }

    /// <summary>More than 1024 messages wait: on return from the background, reconnect instead of working through them.</summary>
    public bool IsNeedReconnect() => NetworkManager.Instance.GetCacheMessageCount() > 1024;

    public void Init() => LeastHooks.Note("LevelManager.Init");

    public void Update() => LeastHooks.Note("LevelManager.Update");

    public void InOrOutBackground(bool toFront) => LeastHooks.Note("LevelManager.InOrOutBackground:" + toFront);
}
