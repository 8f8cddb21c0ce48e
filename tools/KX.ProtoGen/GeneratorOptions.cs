namespace KX.ProtoGen;

/// <summary>What one run of the generator is asked to do, parsed from the command line.</summary>
public sealed class GeneratorOptions
{
    /// <summary>Folder the .proto files are named relative to; also the first import path.</summary>
    public string Root { get; set; }

    /// <summary>Further folders searched for imported .proto files (their classes live elsewhere).</summary>
    public List<string> ImportPaths { get; } = new List<string>();

    /// <summary>Folder the generated sources go to.</summary>
    public string OutDir { get; set; }

    /// <summary>The .proto files to generate, relative to <see cref="Root"/>.</summary>
    public List<string> Files { get; } = new List<string>();

    /// <summary>Full name of the internal class that carries the descriptor sets; none when empty.</summary>
    public string DescriptorClass { get; set; }

    /// <summary>When set, also emit protobuf-net's stock classes of the same files into this namespace (benchmark baseline).</summary>
    public string BaselineNamespace { get; set; }

    public static GeneratorOptions Parse(string[] args, TextWriter error)
    {
        var options = new GeneratorOptions();
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            string NextValue()
            {
                if (i + 1 >= args.Length)
                {
                    throw new ArgumentException("missing value after " + arg);
                }
                return args[++i];
            }
            switch (arg)
            {
                case "--root": options.Root = NextValue(); break;
                case "--import": options.ImportPaths.Add(NextValue()); break;
                case "--out": options.OutDir = NextValue(); break;
                case "--descriptors": options.DescriptorClass = NextValue(); break;
                case "--baseline": options.BaselineNamespace = NextValue(); break;
                default:
                    if (arg.StartsWith("--", StringComparison.Ordinal))
                    {
                        throw new ArgumentException("unknown option " + arg);
                    }
                    options.Files.Add(arg);
                    break;
            }
        }
        if (string.IsNullOrEmpty(options.Root) || string.IsNullOrEmpty(options.OutDir))
        {
            error.WriteLine("usage: KX.ProtoGen --root <dir> --out <dir> [--import <dir>]... [--descriptors <Ns.Class>] [--baseline <Ns>] <file.proto>...");
            return null;
        }
        options.Root = Path.GetFullPath(options.Root);
        options.OutDir = Path.GetFullPath(options.OutDir);
        for (var i = 0; i < options.ImportPaths.Count; i++)
        {
            options.ImportPaths[i] = Path.GetFullPath(options.ImportPaths[i]);
        }
        for (var i = 0; i < options.Files.Count; i++)
        {
            var full = Path.GetFullPath(options.Files[i], options.Root);
            options.Files[i] = Path.GetRelativePath(options.Root, full).Replace('\\', '/');
        }
        options.Files.Sort(StringComparer.Ordinal);
        return options;
    }
}
