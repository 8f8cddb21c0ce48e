using System.Globalization;
using System.Reflection;
using CusProtobuf;
using Google.Protobuf.Reflection;
using KX.Net;
using ProtoBuf;

namespace KX.Protocol.Tests;

/// <summary>
/// The generated descriptors against the parsed message and table schemas that scripts/message-schemas.py keeps
/// beside itself: a field moved to another tag, a default dropped or a class left out is caught here.
/// </summary>
public class SchemaFixtureTests
{
    // The files the schema script writes and the hand-kept table schemas hold the parsed classes and nothing else;
    // the other common files hold records of other owners beside a few parsed ones.
    private static readonly string[] Groups = ["item", "social", "activity", "tables"];
    private static readonly string[] CommonFiles = ["common/item", "common/social", "common/activity", "common/game_element"];

    private static bool OnlyParsed(string file) => Groups.Contains(file.Split('/')[0]) || CommonFiles.Contains(file);

    // The fixture's line before its table records and enumerations.
    private const string TablesMark = "# the table records and enumerations, read from src/KX.Protocol/protocol/tables";

    /// <summary>
    /// Class → its id (empty for none) and its lines (tag, name, rule, type, default), from the fixture; only the
    /// table records and enumerations when <paramref name="tablesOnly"/>.
    /// </summary>
    internal static Dictionary<string, (string Id, List<string> Lines)> Fixture(bool tablesOnly = false)
    {
        var classes = new Dictionary<string, (string Id, List<string> Lines)>(StringComparer.Ordinal);
        var lines = File.ReadLines(RepoPath.Find("scripts", "message-schemas.fixture.tsv")).ToList();
        Assert.Contains(TablesMark, lines);
        foreach (var line in tablesOnly ? lines.SkipWhile(l => l != TablesMark) : lines)
        {
            if (line.StartsWith('#') || line.Length == 0) continue;
            var cells = line.Split('\t');
            Assert.Equal(7, cells.Length);
            if (!classes.TryGetValue(cells[0], out var entry)) classes[cells[0]] = entry = (cells[1], []);
            Assert.Equal(entry.Id, cells[1]);
            entry.Lines.Add(string.Join('\t', cells[2..]));
        }
        return classes;
    }

    private static string TypeOf(FieldDescriptorProto f) => f.type switch
    {
        FieldDescriptorProto.Type.TypeMessage or FieldDescriptorProto.Type.TypeEnum => f.TypeName.TrimStart('.').Replace("CusProtobuf.", ""),
        _ => f.type.ToString()["Type".Length..].ToLowerInvariant(),
    };

    private static List<string> Lines(DescriptorProto m) => m.Fields.Count == 0
        ? ["\t\t\t\t"]
        : m.Fields.Select(f => string.Join('\t', f.Number, f.Name, f.label.ToString()["Label".Length..].ToLowerInvariant(), TypeOf(f), f.DefaultValue ?? "")).ToList();

    private static List<string> Lines(EnumDescriptorProto e) => e.Values.Select(v => string.Join('\t', v.Number, v.Name, "enum", "", "")).ToList();

    /// <summary>Every class of the parsed groups and the common files, by name, with its file and lines.</summary>
    private static Dictionary<string, (string File, List<string> Lines)> Generated()
    {
        var classes = new Dictionary<string, (string File, List<string> Lines)>(StringComparer.Ordinal);
        foreach (var name in ProtoDescriptors.Names.Where(n => Groups.Contains(n.Split('/')[0]) || n.StartsWith("common/", StringComparison.Ordinal)))
        {
            // A descriptor set ends with its own file, after the files it imports.
            var file = Serializer.Deserialize<FileDescriptorSet>(new MemoryStream(ProtoDescriptors.GetDescriptorSet(name))).Files[^1];
            foreach (var m in file.MessageTypes) Assert.True(classes.TryAdd(m.Name, (name, Lines(m))), m.Name + " is defined twice");
            foreach (var e in file.EnumTypes) Assert.True(classes.TryAdd(e.Name, (name, Lines(e))), e.Name + " is defined twice");
        }
        return classes;
    }

    /// <summary>The generated C# class (or enumeration) of each fixture class, in the same lines: members, rules, types and the values read while absent.</summary>
    private static Dictionary<string, (string File, List<string> Lines)> Classes(IEnumerable<string> names)
    {
        var classes = new Dictionary<string, (string File, List<string> Lines)>(StringComparer.Ordinal);
        foreach (var name in names)
        {
            var type = typeof(EProtocol).Assembly.GetType("CusProtobuf." + name);
            if (type == null) continue;
            if (type.IsEnum)
            {
                classes[name] = ("class", Enum.GetValues(type).Cast<object>().Select(v => string.Join('\t', Convert.ToInt32(v, CultureInfo.InvariantCulture), v, "enum", "", "")).ToList());
                continue;
            }
            var fresh = Activator.CreateInstance(type);
            var members = type.GetProperties()
                .Select(p => (Property: p, Member: p.GetCustomAttribute<ProtoMemberAttribute>()))
                .Where(x => x.Member != null).OrderBy(x => x.Member.Tag).ToList();
            classes[name] = ("class", members.Count == 0 ? ["\t\t\t\t"] : members.Select(x =>
            {
                var list = x.Property.PropertyType.IsGenericType ? x.Property.PropertyType.GetGenericArguments()[0] : null;
                var rule = list != null ? "repeated" : x.Member.IsRequired ? "required" : "optional";
                var absent = rule == "optional" ? x.Property.GetValue(fresh) : null;
                var shown = absent is null or "" || Convert.ToString(absent, CultureInfo.InvariantCulture) == "0" ? "" : Convert.ToString(absent, CultureInfo.InvariantCulture);
                return string.Join('\t', x.Member.Tag, x.Member.Name, rule, ProtoType(list ?? x.Property.PropertyType), shown);
            }).ToList());
        }
        return classes;
    }

    private static string ProtoType(Type t) => t == typeof(int) ? "int32" : t == typeof(long) ? "int64" : t == typeof(uint) ? "uint32"
        : t == typeof(ulong) ? "uint64" : t == typeof(string) ? "string" : t == typeof(float) ? "float" : t == typeof(double) ? "double"
        : t == typeof(byte[]) ? "bytes" : t.Name;

    /// <summary>What differs between the fixture and <paramref name="made"/>, class by class.</summary>
    private static List<string> Differences(Dictionary<string, (string Id, List<string> Lines)> fixture, Dictionary<string, (string File, List<string> Lines)> made)
    {
        var problems = new List<string>();
        foreach (var (name, (_, lines)) in fixture)
        {
            if (!made.TryGetValue(name, out var got))
            {
                problems.Add(name + ": not generated");
                continue;
            }
            var lacks = lines.Except(got.Lines).ToList();
            var extra = got.Lines.Except(lines).ToList();
            problems.AddRange(lacks.Select(l => $"{got.File}: {name}: lacks [{l.Replace('\t', ' ')}]"));
            problems.AddRange(extra.Select(l => $"{got.File}: {name}: has [{l.Replace('\t', ' ')}] the tables do not"));
            if (lacks.Count == 0 && extra.Count == 0 && !lines.SequenceEqual(got.Lines)) problems.Add($"{got.File}: {name}: fields out of order");
        }
        return problems;
    }

    [Fact]
    public void The_generated_descriptors_hold_exactly_the_parsed_classes_fields_and_ids()
    {
        var fixture = Fixture();
        var generated = Generated();
        var problems = Differences(fixture, generated);
        foreach (var (name, (id, _)) in fixture)
        {
            var named = Enum.TryParse<EProtocol>(name, out var value) && value.ToString() == name;
            if (id.Length > 0 ? !named || (int)value != int.Parse(id, CultureInfo.InvariantCulture) : named)
                problems.Add($"{name}: id {(id.Length > 0 ? id : "none")}, EProtocol {(named ? (int)value : "none")}");
        }
        problems.AddRange(generated.Keys.Except(fixture.Keys).Where(n => OnlyParsed(generated[n].File)).Select(n => $"{generated[n].File}: {n}: not in the tables"));
        Assert.Empty(problems);
        Assert.NotEmpty(fixture);
    }

    [Fact]
    public void The_generated_classes_carry_the_parsed_members_rules_types_and_defaults()
    {
        var fixture = Fixture();
        Assert.Empty(Differences(fixture, Classes(fixture.Keys)));
    }
}
