using KX.Engine;
using KX.Engine.Raylib;

namespace KX.EndToEnd.Tests;

/// <summary>
/// The main road in a real window: the road's world on the window backend, waits that name what never happened with
/// the log's last lines, and screenshots taken off the window into a folder that is kept when the test fails.
/// </summary>
public sealed class WindowRoad : IDisposable
{
    public readonly RaylibBackend Backend;
    public readonly RoadFixture Road;
    public readonly string Dir;

    public WindowRoad(string title)
    {
        Backend = new RaylibBackend(title);
        Road = new RoadFixture(Backend);
        Dir = Directory.CreateTempSubdirectory("kx-road-window-").FullName;
    }

    public void Wait(Func<bool> done, string what) =>
        Assert.True(Road.StepUntil(done, 1800) >= 0, what + " never happened:\n" + string.Join("\n", Road.LogText().Split('\n').TakeLast(20)));

    /// <summary>The window's next frame, as saved to <paramref name="name"/> in the folder.</summary>
    public Texture Shot(string name)
    {
        var path = Path.Combine(Dir, name);
        Backend.RequestScreenshot(path);
        Road.Engine.Step();
        return Texture.Decode(File.ReadAllBytes(path));
    }

    /// <summary>The test passed: its pictures go, unless KX_KEEP_SHOTS asks to keep them.</summary>
    public void Passed()
    {
        if (Environment.GetEnvironmentVariable("KX_KEEP_SHOTS") != null) return;
        try { Directory.Delete(Dir, true); }
        catch (IOException) { }
    }

    public void Dispose() => Road.Dispose();
}
