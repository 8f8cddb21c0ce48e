using Google.Protobuf.Reflection;

namespace KX.ProtoGen;

/// <summary>The parsed .proto files of one run, their imports, directives and a map of every type.</summary>
public sealed class SchemaSet
{
    public FileDescriptorSet Descriptors { get; private set; }
    public List<FileDescriptorProto> OwnFiles { get; } = new List<FileDescriptorProto>();
    public Dictionary<string, SchemaType> Types { get; } = new Dictionary<string, SchemaType>(StringComparer.Ordinal);
    public Dictionary<string, Directives> DirectivesByFile { get; } = new Dictionary<string, Directives>(StringComparer.Ordinal);

    /// <summary>Parses every file; returns null and fills <paramref name="errors"/> when the schemas are not valid.</summary>
    public static SchemaSet Load(GeneratorOptions options, List<string> errors)
    {
        var set = new FileDescriptorSet();
        set.AddImportPath(options.Root);
        foreach (var path in options.ImportPaths)
        {
            set.AddImportPath(path);
        }
        foreach (var file in options.Files)
        {
            if (!set.Add(file, true))
            {
                errors.Add($"{Path.Combine(options.Root, file)}: error PG001: file not found");
            }
        }
        set.Process();
        foreach (var error in set.GetErrors())
        {
            var path = LocateFile(options, error.File) ?? error.File;
            errors.Add($"{path}({error.LineNumber},{error.ColumnNumber}): {(error.IsError ? "error" : "warning")} PG001: {error.Message}");
        }
        if (errors.Count > 0)
        {
            return null;
        }

        var schema = new SchemaSet { Descriptors = set };
        var own = new HashSet<string>(options.Files, StringComparer.Ordinal);
        foreach (var file in set.Files)
        {
            var path = LocateFile(options, file.Name);
            var directives = path != null ? Directives.Read(path, errors) : new Directives();
            schema.DirectivesByFile[file.Name] = directives;
            if (own.Contains(file.Name))
            {
                schema.OwnFiles.Add(file);
            }
            var ns = file.Options?.CsharpNamespace;
            if (string.IsNullOrEmpty(ns))
            {
                ns = file.Package;
            }
            if (string.IsNullOrEmpty(ns))
            {
                errors.Add($"{path}: error PG003: a package is required");
                continue;
            }
            var prefix = string.IsNullOrEmpty(file.Package) ? "." : "." + file.Package + ".";
            foreach (var message in file.MessageTypes)
            {
                if (message.NestedTypes.Count > 0 || message.EnumTypes.Count > 0 || message.OneofDecls.Count > 0)
                {
                    errors.Add($"{path}: error PG004: {message.Name}: nested types and oneof are not supported; declare them at top level");
                }
                directives.Recyclers.TryGetValue(message.Name, out var recycler);
                schema.Types[prefix + message.Name] = new SchemaType
                {
                    ProtoName = prefix + message.Name,
                    Name = message.Name,
                    Namespace = ns,
                    Message = message,
                    File = file,
                    Recycler = recycler == null ? null : "global::" + ns + "." + recycler,
                };
            }
            foreach (var enumType in file.EnumTypes)
            {
                schema.Types[prefix + enumType.Name] = new SchemaType
                {
                    ProtoName = prefix + enumType.Name,
                    Name = enumType.Name,
                    Namespace = ns,
                    Enum = enumType,
                    File = file,
                };
            }
        }
        return errors.Count > 0 ? null : schema;
    }

    public SchemaType Find(FieldDescriptorProto field) => Types[field.TypeName];

    private static string LocateFile(GeneratorOptions options, string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }
        foreach (var root in options.ImportPaths.Prepend(options.Root))
        {
            var path = Path.Combine(root, name);
            if (File.Exists(path))
            {
                return path;
            }
        }
        return null;
    }
}
