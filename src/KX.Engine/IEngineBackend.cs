namespace KX.Engine;

/// <summary>
/// What the runtime needs of the platform under it: a real-time clock, a frame to draw into, and a way to
/// learn that the window was closed. The headless backend serves tests; the window backend serves the program.
/// </summary>
public interface IEngineBackend
{
    /// <summary>Real seconds since the backend was opened.</summary>
    double Now { get; }

    /// <summary>The user asked to close the window.</summary>
    bool CloseRequested { get; }

    void Open(EngineOptions options);

    /// <summary>Start of a frame: poll input, update the screen size.</summary>
    void BeginFrame();

    /// <summary>End of a frame: show what was drawn, and wait for the target frame rate when there is one.</summary>
    void EndFrame();

    void Close();
}
