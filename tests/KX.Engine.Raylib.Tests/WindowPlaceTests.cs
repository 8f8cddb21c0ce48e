using Rl = Raylib_cs.Raylib;

namespace KX.Engine.Raylib.Tests;

/// <summary>The window's place and its monitor's size as the game reads them, asked of the display once a frame.</summary>
[Trait("Category", "Window")]
public sealed class WindowPlaceTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("kx-place-").FullName;

    public void Dispose() => Directory.Delete(_root, true);

    [WindowFact]
    public void The_place_follows_a_move_at_once_and_one_from_outside_by_the_next_frame()
    {
        var backend = new RaylibBackend("kx place");
        var engine = Engine.Start(backend, EngineOptions.UnderRoot(_root));
        var moves = new List<WindowResize>();
        try
        {
            engine.RunFrame();
            Assert.Equal((Rl.GetMonitorWidth(Rl.GetCurrentMonitor()), Rl.GetMonitorHeight(Rl.GetCurrentMonitor())),
                (AppWindow.MonitorWidth, AppWindow.MonitorHeight));

            // Moved by the game: read back within the same frame.
            AppWindow.SetPosition(120, 90);
            Assert.Equal((120f, 90f), (AppWindow.ClientRect.X, AppWindow.ClientRect.Y));
            engine.RunFrame();

            // Moved behind the game's back, as by the user: seen, and reported, by the next frame.
            AppWindow.Resized += moves.Add;
            Rl.SetWindowPosition(300, 200);
            engine.RunFrame();
            Assert.Equal((300f, 200f), (AppWindow.ClientRect.X, AppWindow.ClientRect.Y));
        }
        finally
        {
            engine.Shutdown();
        }
        var move = Assert.Single(moves);
        Assert.Equal((120f, 90f, 300f, 200f), (move.Before.X, move.Before.Y, move.After.X, move.After.Y));
    }
}
