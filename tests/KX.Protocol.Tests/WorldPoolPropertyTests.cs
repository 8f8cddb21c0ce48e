using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using CusProtobuf;
using KX.Net;
using ProtoBuf;

namespace KX.Protocol.Tests;

/// <summary>Random world messages through the pool: a decode into recycled objects must equal a decode into new ones.</summary>
public class WorldPoolPropertyTests
{
    /// <summary>Every generated recycle operation (the world schemas' and the wedding cheers'), by the type it takes.</summary>
    internal static readonly Dictionary<Type, MethodInfo> Recyclers = typeof(PActor).Assembly.GetTypes()
        .Where(t => t.Namespace == "CusProtobuf" && t.Name.EndsWith("Dealer", StringComparison.Ordinal))
        .SelectMany(t => t.GetMethods(BindingFlags.Public | BindingFlags.Static).Where(m => m.Name == "OnRecycle"))
        .ToDictionary(m => m.GetParameters()[0].ParameterType);

    private static readonly string[] Texts = { "", "a", "nil", "名字|有竖线", "x\u0000y", new string('z', 300) };

    // Looked up once a type: the random messages make hundreds of thousands of records.
    private static readonly ConcurrentDictionary<Type, (PropertyInfo Property, bool Required)[]> MembersOf = new();
    private static readonly ConcurrentDictionary<Type, bool> Records = new();

    private static (PropertyInfo Property, bool Required)[] Members(Type t) => MembersOf.GetOrAdd(t, static t => t.GetProperties()
        .Select(p => (Property: p, Member: p.GetCustomAttribute<ProtoMemberAttribute>()))
        .Where(m => m.Member != null)
        .OrderBy(m => m.Member.Tag)
        .Select(m => (m.Property, m.Member.IsRequired))
        .ToArray());

    private static bool IsRecord(Type t) => Records.GetOrAdd(t, static t => t.GetCustomAttribute<ProtoContractAttribute>() != null && !t.IsEnum);

    private static object Scalar(Type t, Random r) => r.Next(4) switch
    {
        0 when t.IsEnum => Enum.ToObject(t, 0),
        0 when t == typeof(byte[]) => Array.Empty<byte>(),
        0 => Convert.ChangeType(0, t),
        1 when t == typeof(int) || t == typeof(long) => Convert.ChangeType(-1, t),
        _ => t == typeof(int) ? r.Next(int.MinValue, int.MaxValue)
            : t == typeof(uint) ? (uint)r.NextInt64(0, uint.MaxValue)
            : t == typeof(long) ? r.NextInt64(long.MinValue, long.MaxValue)
            : t == typeof(ulong) ? (ulong)r.NextInt64()
            : t == typeof(float) ? (float)(r.NextDouble() * 2000 - 1000)
            : t == typeof(string) ? Texts[r.Next(Texts.Length)]
            : t == typeof(double) ? r.NextDouble() * 1e12 - 5e11
            : t == typeof(bool) ? true
            : t == typeof(byte[]) ? Bytes(r)
            : t.IsEnum ? Enum.ToObject(t, r.Next(-1, 4))
            : throw new NotSupportedException(t.Name),
    };

    private static byte[] Bytes(Random r)
    {
        var bytes = new byte[r.Next(0, 6)];
        r.NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// A <paramref name="t"/> with every member filled or left out at random; <paramref name="longLists"/> gives the
    /// message's own lists hundreds of elements, past the encoder's first stores of noted lengths (256, 512), with
    /// records of little depth as elements so that the message stays small.
    /// </summary>
    internal static object Random(Type t, Random r, int depth, bool longLists = false)
    {
        var o = Activator.CreateInstance(t);
        foreach (var (p, required) in Members(t))
        {
            var pt = p.PropertyType;
            if (pt.IsGenericType && pt.GetGenericTypeDefinition() == typeof(List<>))
            {
                var list = (IList)p.GetValue(o);
                var element = pt.GetGenericArguments()[0];
                for (var n = depth > 2 ? 0 : longLists ? r.Next(257, 600) : r.Next(4); n > 0; n--)
                {
                    list.Add(IsRecord(element) ? Random(element, r, longLists ? 3 : depth + 1) : Scalar(element, r));
                }
            }
            else if (IsRecord(pt))
            {
                if (depth < 4 && (required ? r.Next(8) > 0 : r.Next(2) == 0)) p.SetValue(o, Random(pt, r, depth + 1));
            }
            else if (required || r.Next(2) == 0)
            {
                p.SetValue(o, Scalar(pt, r));
            }
        }
        return o;
    }

    /// <summary>Every message and record object reachable from <paramref name="o"/>, itself first.</summary>
    internal static List<object> Graph(object o)
    {
        var all = new List<object>();
        void Walk(object x)
        {
            if (x == null) return;
            all.Add(x);
            foreach (var (p, _) in Members(x.GetType()))
            {
                var v = p.GetValue(x);
                if (v is IList list && v is not byte[]) foreach (var e in list) { if (e != null && IsRecord(e.GetType())) Walk(e); }
                else if (v != null && IsRecord(v.GetType())) Walk(v);
            }
        }
        Walk(o);
        return all;
    }

    private static void DrainAll()
    {
        if (ClassLibrary.InsPool == null) return;
        foreach (var queue in ClassLibrary.InsPool.Values) queue.Clear();
    }

    private static object Decode(Type t, byte[] body) =>
        typeof(ProtobufTool).GetMethod(nameof(ProtobufTool.PDeserialize)).MakeGenericMethod(t).Invoke(null, new object[] { body });

    /// <summary>Each "// kx:recycler [Dealer]" directive of the schemas, with the message below it.</summary>
    private static IEnumerable<(string Message, string Dealer)> RecyclerDirectives()
    {
        foreach (var file in Directory.EnumerateFiles(KX.Testing.RepoPath.Find("src", "KX.Protocol", "protocol"), "*.proto", SearchOption.AllDirectories))
        {
            string pending = null;
            foreach (var line in File.ReadLines(file))
            {
                var directive = System.Text.RegularExpressions.Regex.Match(line, @"^\s*//\s*kx:recycler(?:\s+(\w+))?\s*$");
                if (directive.Success)
                {
                    pending = directive.Groups[1].Success ? directive.Groups[1].Value : "";
                    continue;
                }
                var message = System.Text.RegularExpressions.Regex.Match(line, @"^\s*message\s+(\w+)");
                if (!message.Success || pending == null) continue;
                var name = message.Groups[1].Value;
                yield return (name, pending.Length > 0 ? pending : name + "Dealer");
                pending = null;
            }
        }
    }

    [Fact]
    public void Every_recycler_directive_has_its_dealer_and_every_dealer_a_directive()
    {
        var directives = RecyclerDirectives().ToList();
        Assert.NotEmpty(directives);
        foreach (var (message, dealer) in directives)
        {
            var type = typeof(PActor).Assembly.GetType("CusProtobuf." + message);
            Assert.True(type != null, message + " has a recycler directive but no class");
            Assert.True(Recyclers.TryGetValue(type, out var recycle), message + " has a recycler directive but no OnRecycle");
            Assert.Equal(dealer, recycle.DeclaringType.Name);
        }
        Assert.Equal(Recyclers.Keys.Select(t => t.Name).Order(StringComparer.Ordinal), directives.Select(d => d.Message).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Random_messages_decoded_into_recycled_objects_equal_the_same_messages_decoded_into_new_ones()
    {
        var random = new Random(20261226);
        var messages = Recyclers.Keys.OrderBy(t => t.Name, StringComparer.Ordinal).ToArray();
        var reused = 0;
        DrainAll();
        for (var i = 0; i < 3000; i++)
        {
            var type = messages[i % messages.Length];
            var body = ProtobufTool.PSerialize(Random(type, random, 0));
            if (random.Next(3) == 0)
            {
                // An undeclared field must not survive into the next message decoded into the same object.
                body = body.Concat(new byte[] { 0xF8, 0x06, (byte)random.Next(128) }).ToArray();
            }

            // The objects come from the previous message of the type (new ones the first time round), and a decode
            // into new objects gives back exactly the bytes it read: the message's own encoding.
            var pooled = Decode(type, body);
            Assert.True(body.AsSpan().SequenceEqual(ProtobufTool.PSerialize(pooled)), $"{type.Name} #{i} decoded into pooled objects differs");
            var objects = Graph(pooled);
            Recyclers[type].Invoke(null, new[] { pooled });

            // Decoded again into what was just given back, holding the same message.
            var again = Decode(type, body);
            if (ReferenceEquals(again, pooled)) reused++;
            Assert.True(body.AsSpan().SequenceEqual(ProtobufTool.PSerialize(again)), $"{type.Name} #{i} decoded twice differs");
            Assert.True(Graph(again).Count == objects.Count);
            Recyclers[type].Invoke(null, new[] { again });
        }
        // A record type nested in other messages has more spares queued ahead of the one just given back.
        Assert.InRange(reused, 1000, 3000);
    }

    [Fact]
    public void Every_object_of_a_decode_comes_from_the_pool_and_every_optional_member_is_absent_after_a_recycle()
    {
        var source = new EnterViewRsp();
        source.actors.Add(WorldMessageTests.Player(1));
        source.actors.Add(new PActor
        {
            uid = 2, actorType = 7, pos = new PVector3(), dir = new PVector3(), des = new PVector3(),
            props = new PActorPropSet { custom = "{}", itemProp = new PItemProp { itemId = 5, dropOwners = { 9 } }, collectProp = new PCollectProp() },
        });
        var body = ProtobufTool.PSerialize(source);
        DrainAll();
        var first = ProtobufTool.PDeserialize<EnterViewRsp>(body);
        var given = Graph(first);
        EnterViewRspDealer.OnRecycle(first);

        foreach (var o in given)
        {
            foreach (var p in o.GetType().GetProperties().Where(p => p.Name.EndsWith("Specified", StringComparison.Ordinal)))
            {
                Assert.False((bool)p.GetValue(o), o.GetType().Name + "." + p.Name);
            }
        }

        var second = ProtobufTool.PDeserialize<EnterViewRsp>(body);
        var taken = Graph(second);
        Assert.Equal(given.Count, taken.Count);
        Assert.All(taken, o => Assert.Contains(given, g => ReferenceEquals(g, o)));
        Assert.Equal(body, ProtobufTool.PSerialize(second));
        EnterViewRspDealer.OnRecycle(second);
    }
}
