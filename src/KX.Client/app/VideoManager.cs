using KX.Engine;

// Least members: the opening-video task completes the player.
/// <summary>Full-screen video playback on its own persistent object.</summary>
public sealed class VideoManager : Component
{
    /// <summary>The singleton; null until a player is created.</summary>
    public static VideoManager Instance { get; private set; }

    /// <summary>A player exists and the manager's object is active.</summary>
    public bool IsAlive() => !IsDestroyed && Owner != null && Owner.ActiveInHierarchy;
}
