namespace KX.Engine;

/// <summary>
/// No window, no GPU: a clock that only moves when the test says so. Each <see cref="Engine.Step"/> advances it.
/// </summary>
public class HeadlessBackend : IEngineBackend
{
    public double Now { get; private set; }
    public bool CloseRequested { get; set; }

    /// <summary>Moves the clock forward without running a frame (time spent elsewhere, such as in the background).</summary>
    public void Advance(double seconds)
    {
        if (seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds));
        Now += seconds;
    }

    public virtual void Open(EngineOptions options) { }
    public virtual void BeginFrame() { }
    public virtual void EndFrame() { }
    public virtual void Close() { }
}
