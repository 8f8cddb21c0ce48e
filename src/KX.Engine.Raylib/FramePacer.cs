namespace KX.Engine.Raylib;

/// <summary>
/// When the window's next frame may start. A cap above 0 spaces frame starts 1/cap apart; -1 or 0 sets no pace, so
/// the loop runs as fast as the backend goes. A loop far behind starts again from now rather than racing to catch up.
/// </summary>
internal struct FramePacer
{
    private const double FarBehind = 0.25;
    private double _next;

    public void Start(double now) => _next = now;

    /// <summary>The time to wait for before the next frame; at or before <paramref name="now"/> means at once.</summary>
    public double NextFrameAt(double now, int cap)
    {
        // Uncapped frames keep the schedule at now, so a cap set later counts from the last frame, not from long ago.
        if (cap <= 0) return _next = now;
        _next += 1.0 / cap;
        if (_next < now - FarBehind) _next = now;
        return _next;
    }
}
