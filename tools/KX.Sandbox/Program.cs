using System.Net;

namespace KX.Sandbox;

public static class Program
{
    private const string Usage =
        "usage: KX.Sandbox [cdn --root <content folder> [--port <port>]] [game [--port <port>] [--ipv6]]\n" +
        "       KX.Sandbox road --root <content folder> [--settings-in <file> --settings-out <file> [--sign-in <account>]]\n" +
        "  serves the CDN, the game server (with the login road) or both on loopback until the input closes or Ctrl+C;\n" +
        "  road starts every peer of the client's main road (CDN, web backend publishing the tree's newest version, game\n" +
        "  server) on ephemeral ports and can write a settings file for the\n" +
        "  client pointing at them (a copy of --settings-in with their addresses and loopback http allowed; --sign-in has\n" +
        "  the sample sign in as that account at once instead of waiting on the login panel); the input lines \"game stop\"\n" +
        "  and \"game start\" take the game server away and bring it back on its port, and \"world strike down\" has the\n" +
        "  nearest monster take all the health left of each player in a map (a death on demand)";

    /// <summary>
    /// "cdn --root DIR [--port N]" serves a content tree; "game [--port N] [--ipv6]" runs the game server; both may be
    /// given in one run; "road --root DIR" starts all peers. Each prints its address on a line of its own
    /// ("cdn http://127.0.0.1:N", "game 127.0.0.1:N"), then "ready".
    /// </summary>
    public static int Main(string[] args)
    {
        if (!TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine(error == null ? Usage : "KX.Sandbox: " + error);
            return 2;
        }
        CdnServer cdn = null;
        GameServer game = null;
        WebBackend backend = null;
        TownRoad town = null;
        try
        {
            if (options.Cdn)
            {
                cdn = new CdnServer(options.CdnRoot, options.CdnPort);
                cdn.Start();
                Console.WriteLine("cdn " + cdn.BaseUrl);
            }
            if (options.Game)
            {
                game = new GameServer(options.GamePort, options.GameIpv6 ? IPAddress.IPv6Loopback : IPAddress.Loopback);
                var road = new LoginRoad(game);
                road.AddRole("Wanderer", 12, 1);
                var world = new GameWorld(game, road);
                // The world's own lines ("world Die uid=201", "world Respawn uid=201"): what a driver of the road waits for.
                world.Noted += line => Console.WriteLine("world " + line);
                // The stronger monster leaves the sample sword: automatic fight in ./run has a drop to fetch.
                world.Actors.Find(a => a.Uid == 202).DropItemId = 2001;
                // The world's lying sword sits at the edge of the town's wall, beyond a picker's reach of the walkable
                // ground: automatic fight would walk there and wait for ever.
                world.Actors.Find(a => a.Uid == 401).Position = new System.Numerics.Vector3(3, 0, 1);
                town = new TownRoad(world);
                // The message answers come after the world's, so their fuller mount replies win.
                _ = (new ItemAnswers(game), new SocialAnswers(game), new ActivityAnswers(game));
                game.Start();
                Console.WriteLine("game " + game.Host + ":" + game.Port);
            }
            if (options.Backend)
            {
                backend = new WebBackend { CdnAddress = cdn.BaseUrl };
                backend.Start();
                var published = backend.PublishTree(options.CdnRoot);
                Console.WriteLine("backend " + backend.BaseUrl + (published != null ? " (version " + published + ")" : ""));
            }
            if (options.SettingsOut != null)
            {
                File.WriteAllText(options.SettingsOut, RoadSettings.Write(File.ReadAllText(options.SettingsIn), cdn.Port,
                    game.Host + ":" + game.Port, backend?.Port ?? 0, options.SignIn));
                Console.WriteLine("settings " + options.SettingsOut);
            }
            Console.WriteLine("ready");
            using var stop = new ManualResetEventSlim();
            Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Set(); };
            _ = Task.Run(() =>
            {
                // "game stop" and "game start" take the game server away and bring it back on its port (a lost server).
                for (var line = Console.In.ReadLine(); line != null; line = Console.In.ReadLine())
                {
                    var command = line.Trim();
                    if (game != null && command is "game stop" or "game start")
                    {
                        if (command == "game stop") game.Stop();
                        else game.Start();
                        Console.WriteLine(command == "game stop" ? "game stopped" : "game started " + game.Host + ":" + game.Port);
                    }
                    else if (town != null && command == "world strike down")
                    {
                        // A death on demand: the road's driver plays the way back without waiting for the monsters.
                        if (!town.StrikeDown()) Console.WriteLine("world strike down: no player in a map with a monster");
                    }
                    else if (command.Length > 0) Console.WriteLine("unknown command " + command);
                }
                stop.Set();
            });
            stop.Wait();
            return 0;
        }
        finally
        {
            backend?.Dispose();
            town?.Dispose();
            game?.Dispose();
            cdn?.Dispose();
        }
    }

    private sealed class Options
    {
        public bool Cdn;
        public string CdnRoot;
        public int CdnPort;
        public bool Game;
        public int GamePort;
        public bool GameIpv6;
        public bool Backend;
        public string SettingsIn;
        public string SettingsOut;
        public string SignIn;
    }

    private static bool TryParse(string[] args, out Options o, out string error)
    {
        o = new Options();
        error = null;
        string section = null;
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            if (a == "road" && section == null && i == 0)
            {
                section = "road";
                o.Cdn = true;
                o.Game = true;
                o.Backend = true;
                continue;
            }
            if (a is "cdn" or "game")
            {
                if ((a == "cdn" && o.Cdn) || (a == "game" && o.Game))
                {
                    error = "the " + a + " command is given twice";
                    return false;
                }
                section = a;
                if (a == "cdn") o.Cdn = true;
                else o.Game = true;
                continue;
            }
            if (section == null) return false;
            if (a == "--port" && section != "road" && i + 1 < args.Length && int.TryParse(args[i + 1], out var p) && p is > 0 and < 65536)
            {
                i++;
                if (section == "cdn") o.CdnPort = p;
                else o.GamePort = p;
            }
            else if (section is "cdn" or "road" && a == "--root" && i + 1 < args.Length) o.CdnRoot = args[++i];
            else if (section == "road" && a == "--settings-in" && i + 1 < args.Length) o.SettingsIn = args[++i];
            else if (section == "road" && a == "--settings-out" && i + 1 < args.Length) o.SettingsOut = args[++i];
            else if (section == "road" && a == "--sign-in" && i + 1 < args.Length) o.SignIn = args[++i];
            else if (section == "game" && a == "--ipv6") o.GameIpv6 = true;
            else
            {
                error = "unknown or incomplete argument " + a;
                return false;
            }
        }
        if (!o.Cdn && !o.Game) return false;
        if ((o.SettingsIn == null) != (o.SettingsOut == null) || (o.SettingsIn != null && !File.Exists(o.SettingsIn)))
        {
            error = "--settings-in must name an existing file and come with --settings-out";
            return false;
        }
        if (o.Cdn && (o.CdnRoot == null || !Directory.Exists(o.CdnRoot)))
        {
            error = "--root must name an existing folder";
            return false;
        }
        return true;
    }
}
