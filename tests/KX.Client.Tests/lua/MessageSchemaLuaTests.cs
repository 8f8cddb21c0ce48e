using System.Collections;
using System.Reflection;
using System.Text.RegularExpressions;
using CusProtobuf;
using KX.Lua;
using KX.Net;
using KX.Protocol;

namespace KX.Client.Tests.Lua;

/// <summary>The scripts read and write every item, social and activity message exactly as the client's classes do.</summary>
public sealed class MessageSchemaLuaTests : IDisposable
{
    private readonly List<string> _errors = [];
    private readonly LuaHost _host;

    public MessageSchemaLuaTests()
    {
        _host = new LuaHost { ErrorLog = _errors.Add };
        var start = _host.Start(true, null, null);
        while (start.MoveNext()) { }
        _host.DoString("function roundtrip(name, bytes) return pb.encode(name, pb.decode(name, bytes)) end");
    }

    public void Dispose() => _host.Dispose();

    internal static string ProtocolFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "KX.Protocol", "protocol");
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("src/KX.Protocol/protocol");
    }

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
        _host.SetGlobal("set", ProtoDescriptors.GetDescriptorSet(file));
        Assert.Equal(true, _host.DoString("return pb.load(set)"));
        var roundtrip = ((LuaFunction)_host.DoString("return roundtrip")).ToDelegate<Func<string, byte[], byte[]>>();
        var text = File.ReadAllText(Path.Combine(ProtocolFolder(), file + ".proto"));
        var names = Regex.Matches(text, @"^message (\w+) \{", RegexOptions.Multiline).Select(m => m.Groups[1].Value).ToList();
        Assert.NotEmpty(names);
        foreach (var name in names)
        {
            var type = typeof(ProtoDescriptors).Assembly.GetType("CusProtobuf." + name)!;
            var seed = 1;
            byte[] bytes = ProtobufTool.PSerialize(Fill(Activator.CreateInstance(type), ref seed, 0));
            Assert.True(bytes.Length > 0 || type.GetProperties().Length == 0, name + " encodes to nothing");
            Assert.Equal(Convert.ToHexString(bytes), Convert.ToHexString(roundtrip("CusProtobuf." + name, bytes)));
        }
        Assert.Empty(_errors);
    }

    /// <summary>Sets every member to a distinct value (negative numbers, text, two list elements, records two deep).</summary>
    private static object Fill(object message, ref int seed, int depth)
    {
        var type = message.GetType();
        foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance).OrderBy(p => p.MetadataToken))
        {
            if (p.Name.EndsWith("Specified", StringComparison.Ordinal) && type.GetProperty(p.Name[..^9]) != null) continue;
            var t = p.PropertyType;
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            {
                var list = (IList)p.GetValue(message)!;
                for (var i = 0; i < 2; i++)
                {
                    var v = Value(t.GetGenericArguments()[0], ref seed, depth);
                    if (v != null) list.Add(v);
                }
            }
            else if (p.CanWrite)
            {
                var v = Value(t, ref seed, depth);
                if (v != null) p.SetValue(message, v);
            }
        }
        return message;
    }

    private static object Value(Type t, ref int seed, int depth)
    {
        seed++;
        if (t == typeof(int)) return -seed;
        if (t == typeof(long)) return seed * 1_000_000_007L;
        if (t == typeof(uint)) return 2_147_483_648u + (uint)seed;
        if (t == typeof(ulong)) return (ulong)seed * 3_000_000_019UL;
        if (t == typeof(float)) return seed + 0.5f;
        if (t == typeof(string)) return "t" + seed + "字";
        if (t == typeof(byte[])) return new byte[] { 1, (byte)seed };
        if (t.Namespace == "CusProtobuf" && t.IsClass) return depth < 2 ? Fill(Activator.CreateInstance(t), ref seed, depth + 1) : null;
        throw new InvalidOperationException("no value for " + t);
    }
}
