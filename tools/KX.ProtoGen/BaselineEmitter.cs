using Google.Protobuf.Reflection;
using ProtoBuf.Reflection;

namespace KX.ProtoGen;

/// <summary>
/// Emits protobuf-net's own generated classes for the same schemas into another namespace, so that
/// the benchmarks can compare the pooled serializers with the stock ones on identical messages. The
/// files the own files import are emitted too, so a benchmark can import the client's schemas.
/// </summary>
public static class BaselineEmitter
{
    public static IEnumerable<(string Name, string Text)> Emit(SchemaSet schema, string ns)
    {
        foreach (var file in schema.Descriptors.Files)
        {
            file.IncludeInOutput = true;
            file.Options ??= new Google.Protobuf.Reflection.FileOptions();
            file.Options.CsharpNamespace = ns;
        }
        foreach (var code in CSharpCodeGenerator.Default.Generate(schema.Descriptors, NameNormalizer.Null))
        {
            yield return (Path.ChangeExtension(code.Name, null) + ".baseline.g.cs", code.Text);
        }
    }
}
