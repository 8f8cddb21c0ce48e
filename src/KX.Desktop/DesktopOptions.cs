/*
 * Turns the command line into the settings that Program.Main acts on. TryParse walks the arguments
 * from left to right, fills a new instance that starts with the defaults, and stops at the first
 * error. Main then prints that error with Usage and exits. Options that were not given stay null,
 * 0 or false, and Main tests for those values.
 */
namespace KX.Desktop;

/// <summary>The program's command line.</summary>
public sealed class DesktopOptions
{
    public const string Usage =
        "usage: KX.Desktop [--root DIR] [--settings FILE] [--frames N] [--screenshot FILE.png] [--screenshot-every SECONDS DIR]\n" +
        "  --root DIR         folder of the persistent, cache and package folders (default: the user's data folder /kx)\n" +
        "  --settings FILE    JSON settings; its \"host\" object gives the answers of the platform host's calls\n" +
        "  --frames N         exit after N frames\n" +
        "  --screenshot FILE  save frame N (--frames, or 60) as a PNG\n" +
        "  --screenshot-every SECONDS DIR  save a PNG into DIR every SECONDS of real time";

    /// <summary>
    /// Usage names this number as well, so the two have to change together.
    /// </summary>
    public const int DefaultScreenshotFrame = 60;

    /// <summary>
    /// The Create option makes the base folder if it is missing; without it the call would return
    /// an empty string and the root would become a relative "kx". The "kx" folder itself is not
    /// created here.
    /// </summary>
    public string Root { get; private set; } =
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "kx");

    public string SettingsFile { get; private set; }
    /// <summary>
    /// 0 means that no limit was given, because TryParse refuses anything below 1.
    /// </summary>
    public int Frames { get; private set; }
    public string Screenshot { get; private set; }
    public double ScreenshotEvery { get; private set; }
    public string ScreenshotDir { get; private set; }
    public bool Help { get; private set; }

    /// <summary>The frame whose picture <see cref="Screenshot"/> keeps.</summary>
    public int ScreenshotFrame => Frames > 0 ? Frames : DefaultScreenshotFrame;

    /// <summary>Reads the arguments; on false <paramref name="error"/> says what is wrong.</summary>
    public static bool TryParse(string[] args, out DesktopOptions options, out string error)
    {
        options = new DesktopOptions();
        error = null;
        for (var i = 0; i < args.Length; i++)
        {
            var name = args[i];
            if (name is "-h" or "--help")
            {
                // Parsing goes on after the help switch, so a later bad argument still makes the
                // whole call fail.
                options.Help = true;
                continue;
            }
            if (name == "--screenshot-every")
            {
                // This option takes two values, so it is handled before the shared one-value path.
                // The invariant culture makes "0.5" mean a half whatever the system's language.
                if (i + 2 >= args.Length || !double.TryParse(args[i + 1], System.Globalization.NumberStyles.Float,
                        System.Globalization.CultureInfo.InvariantCulture, out var every) || every <= 0 || string.IsNullOrEmpty(args[i + 2]))
                {
                    error = "--screenshot-every needs a number of seconds above 0 and a folder";
                    return false;
                }
                options.ScreenshotEvery = every;
                options.ScreenshotDir = Path.GetFullPath(args[i + 2]);
                i += 2;
                continue;
            }
            // Names are checked before their values, so the switch below meets only these four and
            // needs no default case.
            if (name is not ("--root" or "--settings" or "--frames" or "--screenshot"))
            {
                error = $"unknown option \"{name}\"";
                return false;
            }
            if (i + 1 >= args.Length || string.IsNullOrEmpty(args[i + 1]))
            {
                error = $"{name} needs a value";
                return false;
            }
            // Moves i onto the value, so the loop continues with the next option. If an option is
            // repeated, the last one wins.
            var value = args[++i];
            switch (name)
            {
                // Made absolute against the working directory at parse time; the settings path
                // below is kept as typed.
                case "--root": options.Root = Path.GetFullPath(value); break;
                case "--settings": options.SettingsFile = value; break;
                case "--screenshot": options.Screenshot = Path.GetFullPath(value); break;
                case "--frames":
                    // Besides 0 and negative numbers this refuses "1.5" and numbers too large for
                    // an int, such as 3000000000.
                    if (!int.TryParse(value, out var n) || n < 1)
                    {
                        error = $"--frames needs a whole number above 0, not \"{value}\"";
                        return false;
                    }
                    options.Frames = n;
                    break;
            }
        }
        return true;
    }
}
