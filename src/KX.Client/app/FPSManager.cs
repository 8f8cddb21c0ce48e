namespace KX.Core;

// Least members: the frame-rate task completes the modes and the measurement.
/// <summary>Target frame rate from the high and low modes, and the measured rate.</summary>
public sealed class FPSManager
{
    private static FPSManager instance;

    public static FPSManager Instance => instance ??= new FPSManager();

    public void Init() => LeastHooks.Note("FPSManager.Init");

    public void Update() => LeastHooks.Note("FPSManager.Update");

    public void Destroy() => instance = null;
}
