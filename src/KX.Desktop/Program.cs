using KX.Engine;

namespace KX.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("KX: no display found (DISPLAY is not set); start it under a desktop session or xvfb-run");
            return 2;
        }
        var root = Path.Combine(AppContext.BaseDirectory, "userdata");
        var engine = Engine.Engine.Start(new HeadlessBackend(), EngineOptions.UnderRoot(root));
        engine.Step(1);
        engine.Shutdown();
        return 0;
    }
}
