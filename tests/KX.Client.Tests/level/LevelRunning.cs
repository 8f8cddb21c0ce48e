using KX.Core;

namespace KX.Client.Tests.Level;

/// <summary>Puts the level manager into a map whose play has (or has not) started, for tests of what reads it.</summary>
public static class LevelRunning
{
    private sealed class Map : AbstractDupProgress;

    public static void Set(bool running) =>
        LevelManager.Instance.currentProcesser = running ? new Map { IsRunning = true } : null;
}
