namespace KX.LoaderFuzz;

/// <summary>
/// The loaders' fuzz entry, driven by scripts/loader-fuzz.sh: "seeds" gathers sample inputs per reader from a built
/// package folder, "mutate" writes damaged copies of one input, and "run" gives one input to one reader of the client
/// (in a process of its own, so that a hang, a crash or a blown memory limit is seen from outside). Exit codes of
/// "run": 0 read, 3 refused, 70 an exception escaped the reader (printed).
/// </summary>
public static class Program
{
    public const int Read = 0;
    public const int Refused = 3;
    public const int Escaped = 70;

    private const string Usage =
        "usage:\n" +
        "  KX.LoaderFuzz seeds <package res dir> <out dir>\n" +
        "  KX.LoaderFuzz mutate <input> <out dir> <count> <random seed>\n" +
        "  KX.LoaderFuzz run <reader> <input>\n" +
        "readers: " + "archive, texture, wav, amr, list, settings, pb";

    public static int Main(string[] args)
    {
        switch (args)
        {
            case ["seeds", var res, var output]:
                return SeedFiles.Gather(res, output);
            case ["mutate", var input, var output, var count, var seed]
                when int.TryParse(count, out var n) && int.TryParse(seed, out var s):
                Mutator.Write(input, output, n, s);
                return 0;
            case ["run", var reader, var input]:
                return ReaderRun.Run(reader, input);
            default:
                Console.Error.WriteLine(Usage);
                return 2;
        }
    }
}
