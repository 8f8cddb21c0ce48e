namespace KX.Engine;

/// <summary>The frame clocks, advanced by the runtime once per frame.</summary>
public static class EngineTime
{
    /// <summary>Number of the current frame: 1 during the first, 0 before any.</summary>
    public static int FrameNumber { get; internal set; }

    /// <summary>Scaled length of the current frame in seconds.</summary>
    public static float FrameTime { get; internal set; }

    /// <summary>Real length of the current frame in seconds.</summary>
    public static float RealFrameTime { get; internal set; }

    /// <summary>Scaled game time since start-up in seconds.</summary>
    public static float GameTime { get; internal set; }

    /// <summary>Unscaled time at the start of the current frame.</summary>
    public static float RealTime { get; internal set; }

    /// <summary>Real time since start-up, read now (not frozen at the start of the frame).</summary>
    public static float SecondsSinceStart => (float)Engine.Current.Now;

    /// <summary>Multiplier of game time; 0 stops it.</summary>
    public static float GameSpeed
    {
        get => _timeScale;
        set => _timeScale = value < 0 ? 0 : value;
    }

    /// <summary>Frames per second the loop aims at; -1 for as fast as the backend goes.</summary>
    public static int FrameRateCap { get; set; } = -1;

    private static float _timeScale = 1f;

    internal static void Reset()
    {
        FrameNumber = 0;
        FrameTime = RealFrameTime = GameTime = RealTime = 0;
        _timeScale = 1f;
        FrameRateCap = -1;
    }
}
