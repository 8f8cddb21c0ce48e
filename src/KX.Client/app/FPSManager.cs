using KX.Engine;

namespace KX.Core;

/// <summary>
/// Chooses the engine's target frame rate from a high and a low mode and watches the measured rate: after 600 slow
/// frames in a row it drops from the high to the low mode (and keeps that choice), and once low it lowers the
/// display level a step at a time instead.
/// </summary>
public sealed class FPSManager
{
    public const int LOW_FPS_LAST_FRAME_MAX = 600;

    /// <summary>Key of the stored mode: 1 high, 0 low.</summary>
    public const string GAME_FPS = "GAME_FPS";

    private static FPSManager instance;

    private int lowFpsLastFrame;

    public static FPSManager Instance => instance ??= new FPSManager();

    public bool IsHighFPS { get; private set; } = true;

    /// <summary>Smoothed measured frame rate.</summary>
    public float CurFPS { get; private set; } = 60;

    /// <summary>Target frame rate of the current mode.</summary>
    public int DefaultFPS { get; private set; } = 60;

    /// <summary>Slow-frame threshold of the current mode.</summary>
    public int LowFPS { get; private set; } = 54;

    /// <summary>The mode at start: the stored one, else the constants table's default mode.</summary>
    public void Init()
    {
        var high = StoredSettings.Contains(GAME_FPS)
            ? StoredSettings.ReadInt(GAME_FPS) == 1
            : ConstTable.DefaultFrameRateMode == 1;
        SetFPS(high, false);
    }

    public void SetFPS(bool toHighFPS, bool needSave)
    {
        IsHighFPS = toHighFPS;
        DefaultFPS = toHighFPS ? ConstTable.DefaultHighFrameRate : ConstTable.DefaultLowFrameRate;
        EngineTime.FrameRateCap = DefaultFPS;
        CurFPS = DefaultFPS;
        LowFPS = toHighFPS ? ConstTable.DefaultHighFrameRateLowFPS : ConstTable.DefaultLowFrameRateLowFPS;
        lowFpsLastFrame = 0;
        if (needSave) StoredSettings.StoreInt(GAME_FPS, IsHighFPS ? 1 : 0);
    }

    public void Update()
    {
        // A frame of no measurable length says nothing about the rate (and 1/0 would make it infinite).
        var seconds = EngineTime.RealFrameTime;
        if (!(seconds > 0)) return;
        CurFPS = CurFPS * 0.95f + 0.05f / seconds;
        if (CurFPS >= LowFPS)
        {
            lowFpsLastFrame = 0;
            return;
        }
        lowFpsLastFrame++;
        if (lowFpsLastFrame < LOW_FPS_LAST_FRAME_MAX) return;
        if (DefaultFPS == ConstTable.DefaultHighFrameRate) SetFPS(false, true);
        else GameSetting.ReduceDisplayLevel();
        lowFpsLastFrame = 0;
    }

    public void Destroy()
    {
        if (instance == this) instance = null;
    }
}
