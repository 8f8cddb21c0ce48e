namespace KX.Core;

/// <summary>One of the three loads of a map being entered: its progress from 0 to 1, its start and its release.</summary>
public abstract class AbstractLoadFactory
{
    public abstract float Percent { get; set; }

    public abstract void StartDownloadRes();

    /// <summary>Releases what was loaded; <paramref name="reason"/> is the exit reason of the map.</summary>
    public abstract void Destroy(string reason);

    public virtual void Reset() => Percent = 0;

    /// <summary>The load cannot complete (no dungeon row, no asset): the level manager gives up instead of waiting.</summary>
    public virtual bool IsFailed => false;
}
