namespace KX.Client.Tests.Native;

/// <summary>A test that runs the window program: skipped, not failed, where no display is set.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "no display (DISPLAY is not set); the window checks run under xvfb-run";
    }
}
