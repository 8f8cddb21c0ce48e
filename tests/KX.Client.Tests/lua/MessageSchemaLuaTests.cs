/*
 * Compares two protobuf codecs over the schema files: each message class is filled, serialized by
 * the client's C# code, then decoded and encoded again by the scripts' pb module, and the bytes
 * must match. Each theory case is one file with its own Lua host, into which only that file's
 * descriptor set is loaded.
 */
using System.Text.RegularExpressions;
using CusProtobuf;
using KX.Lua;
using KX.Net;
using KX.Protocol;

namespace KX.Client.Tests.Lua;

/// <summary>The scripts read and write every item, social and activity message exactly as the client's classes do.</summary>
public sealed class MessageSchemaLuaTests : IDisposable
{
    private readonly LuaPb _lua = new();

    public MessageSchemaLuaTests()
    {
        // Kept as a global so that the test can fetch it as a typed delegate. Message names are
        // resolved when it is called, so it may be defined before any descriptor is loaded.
        _lua.Host.DoString("function roundtrip(name, bytes) return pb.encode(name, pb.decode(name, bytes)) end");
    }

    public void Dispose() => _lua.Dispose();

    internal static string ProtocolFolder() => RepoPath.Find("src", "KX.Protocol", "protocol");

    public static TheoryData<string> Files()
    {
        var data = new TheoryData<string>();
        foreach (var name in ProtoDescriptors.Names)
            if (name.StartsWith("item/", StringComparison.Ordinal) || name.StartsWith("social/", StringComparison.Ordinal)
                || name.StartsWith("activity/", StringComparison.Ordinal) || name.StartsWith("common/", StringComparison.Ordinal))
                data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Every_class_of_a_schema_file_survives_a_script_round_trip_byte_for_byte(string file)
    {
        _lua.Load(ProtoDescriptors.GetDescriptorSet(file));
        var roundtrip = ((LuaFunction)_lua.Host.DoString("return roundtrip")).ToDelegate<Func<string, byte[], byte[]>>();
        var text = File.ReadAllText(Path.Combine(ProtocolFolder(), file + ".proto"));
        // Takes only messages that start a line; indented, nested ones are reached through the
        // records that hold them.
        var names = Regex.Matches(text, @"^message (\w+) \{", RegexOptions.Multiline).Select(m => m.Groups[1].Value).ToList();
        Assert.NotEmpty(names);
        foreach (var name in names)
        {
            var type = typeof(ProtoDescriptors).Assembly.GetType("CusProtobuf." + name)!;
            var seed = 1;
            var bytes = ProtobufTool.PSerialize(MessageFiller.Fill(Activator.CreateInstance(type), ref seed, 0));
            // Guards against an empty match: a class with properties that encodes to no bytes
            // would otherwise pass the comparison.
            Assert.True(bytes.Length > 0 || type.GetProperties().Length == 0, name + " encodes to nothing");
            // Hex makes a mismatch readable.
            Assert.Equal(Convert.ToHexString(bytes), Convert.ToHexString(roundtrip("CusProtobuf." + name, bytes)));
        }
        Assert.Empty(_lua.Errors);
    }
}
