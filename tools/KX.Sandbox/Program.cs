namespace KX.Sandbox;

public static class Program
{
    /// <summary>"cdn --root DIR [--port N]": serves a content tree on loopback until the input closes or Ctrl+C.</summary>
    public static int Main(string[] args)
    {
        if (args.Length == 0 || args[0] != "cdn")
        {
            Console.Error.WriteLine("usage: KX.Sandbox cdn --root <content folder> [--port <port>]");
            return 2;
        }
        string root = null;
        var port = 0;
        for (var i = 1; i < args.Length; i++)
        {
            if (args[i] == "--root" && i + 1 < args.Length) root = args[++i];
            else if (args[i] == "--port" && i + 1 < args.Length && int.TryParse(args[++i], out var p) && p is > 0 and < 65536) port = p;
            else
            {
                Console.Error.WriteLine("KX.Sandbox: unknown or incomplete argument " + args[i]);
                return 2;
            }
        }
        if (root == null || !Directory.Exists(root))
        {
            Console.Error.WriteLine("KX.Sandbox: --root must name an existing folder");
            return 2;
        }
        using var cdn = new CdnServer(root, port);
        cdn.Start();
        Console.WriteLine("cdn " + cdn.BaseUrl);
        using var stop = new ManualResetEventSlim();
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Set(); };
        _ = Task.Run(() => { while (Console.In.ReadLine() != null) { } stop.Set(); });
        stop.Wait();
        return 0;
    }
}
