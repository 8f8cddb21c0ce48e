using System.Text;

namespace KX.ProtoGen;

/// <summary>
/// Generates C# from proto2 schemas: message classes in the member conventions of the client, a
/// pooled serializer per message, recyclers where a schema asks for them, and the descriptors of the
/// schema files. Run by the build (build/KX.ProtoGen.targets); writes only files whose text changed.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        GeneratorOptions options;
        try
        {
            options = GeneratorOptions.Parse(args, Console.Error);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("KX.ProtoGen: error PG000: " + e.Message);
            return 2;
        }
        if (options == null)
        {
            return 2;
        }

        var errors = new List<string>();
        var schema = SchemaSet.Load(options, errors);
        var outputs = new List<(string Name, string Text)>();
        if (schema != null)
        {
            foreach (var file in schema.OwnFiles)
            {
                outputs.Add((Path.ChangeExtension(file.Name, null) + ".g.cs", FileEmitter.Emit(schema, file, errors)));
            }
            if (!string.IsNullOrEmpty(options.DescriptorClass))
            {
                outputs.Add((options.DescriptorClass + ".g.cs", DescriptorEmitter.Emit(schema, options.DescriptorClass)));
            }
            // Last: it rewrites the descriptors' C# namespace option.
            if (options.BaselineNamespace != null)
            {
                outputs.AddRange(BaselineEmitter.Emit(schema, options.BaselineNamespace));
            }
        }
        if (errors.Count > 0)
        {
            foreach (var error in errors)
            {
                Console.Error.WriteLine(error);
            }
            return 1;
        }

        var written = Write(options.OutDir, outputs);
        Console.WriteLine($"KX.ProtoGen: {options.Files.Count} schema files, {schema.Types.Count} types, {written} sources updated");
        return 0;
    }

    private static int Write(string outDir, List<(string Name, string Text)> outputs)
    {
        Directory.CreateDirectory(outDir);
        var produced = new HashSet<string>(StringComparer.Ordinal);
        var written = 0;
        foreach (var (name, text) in outputs)
        {
            var path = Path.GetFullPath(Path.Combine(outDir, name));
            produced.Add(path);
            Directory.CreateDirectory(Path.GetDirectoryName(path));
            if (File.Exists(path) && File.ReadAllText(path) == text)
            {
                continue;
            }
            File.WriteAllText(path, text, new UTF8Encoding(false));
            written++;
        }
        // Sources of .proto files that were removed must not stay in the build.
        foreach (var stale in Directory.EnumerateFiles(outDir, "*.g.cs", SearchOption.AllDirectories))
        {
            if (!produced.Contains(Path.GetFullPath(stale)))
            {
                File.Delete(stale);
            }
        }
        return written;
    }
}
