/*
 * Command line that builds a content package or a content version and prints a summary. Main
 * checks the command, gathers the options, applies a settings file if one is named, and only then
 * creates the ContentBuilder and runs it. The exit code is 0 on success, 2 for a bad command,
 * argument or settings file, and 1 when the build fails. The summary goes to standard output,
 * warnings and errors to standard error.
 */
using KX.Core;

namespace KX.Content;

public static class Program
{
    private const string Usage =
        "usage:\n" +
        "  KX.Content package --source <dir> --out <package dir> --version <v> --type-line <12 chars> [--with-optional] [--settings <file>]\n" +
        "  KX.Content version --source <dir> --cdn <cdn dir> --version <v> --type-line <12 chars> [--package-version <v>] [--settings <file>]";

    public static int Main(string[] args)
    {
        if (args.Length == 0 || args[0] is not ("package" or "version"))
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        var options = new Dictionary<string, string>(StringComparer.Ordinal);
        var withOptional = false;
        for (var i = 1; i < args.Length; i++)
        {
            var a = args[i];
            // Tested first because it takes no value; the next branch would swallow the argument
            // after it. When an option is repeated, its last value wins.
            if (a == "--with-optional") withOptional = true;
            else if (a.StartsWith("--", StringComparison.Ordinal) && i + 1 < args.Length) options[a[2..]] = args[++i];
            else
            {
                Console.Error.WriteLine("KX.Content: unknown or incomplete argument " + a + "\n" + Usage);
                return 2;
            }
        }
        if (options.TryGetValue("settings", out var settings) && !ClientSettings.Use(settings))
        {
            Console.Error.WriteLine("KX.Content: the settings file " + settings + " cannot be used");
            return 2;
        }
        // Call this inside the try: its ArgumentException is caught there, so a missing option
        // ends with code 1, not 2.
        string Need(string name) =>
            options.TryGetValue(name, out var v) ? v : throw new ArgumentException("missing --" + name);

        try
        {
            var builder = ContentBuilder.Full();
            var tree = args[0] == "package"
                ? builder.BuildPackage(Need("source"), Need("out"), Need("version"), Need("type-line"), withOptional)
                : builder.BuildVersion(Need("source"), Need("cdn"), Need("version"), Need("type-line"),
                    options.GetValueOrDefault("package-version"));
            foreach (var w in builder.Warnings) Console.Error.WriteLine("KX.Content: warning: " + w);
            Console.WriteLine(args[0] + " " + tree.Version + ": " + tree.Hot.Count + " hot, " + tree.Optional.Count +
                              " optional resources in " + tree.Folder);
            return 0;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IOException or UnauthorizedAccessException or
                                       InvalidDataException or FormatException or System.Text.Json.JsonException)
        {
            // Only the listed exception types become a short message; others leave Main unhandled.
            Console.Error.WriteLine("KX.Content: " + e.Message);
            return 1;
        }
    }
}
