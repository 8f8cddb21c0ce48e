using System.Reflection;
using CusProtobuf;
using KX.Net;
using KX.Protocol.Tests.Schema;
using ProtoBuf;

namespace KX.Protocol.Tests;

/// <summary>
/// The span codec that encodes and decodes for the client against protobuf-net's reader and writer on the same
/// generated classes (the serializers the model hands out, which the tools and the sandbox still use): every message
/// type, filled at random, gives the same bytes both ways, and a damaged body fails in both or reads the same.
/// </summary>
public class CodecTests
{
    /// <summary>Every generated message class: the client's and the test schemas'.</summary>
    private static readonly Type[] Messages = new[] { typeof(PActor).Assembly, typeof(TestAll).Assembly }
        .SelectMany(a => a.GetTypes())
        .Where(t => !t.IsEnum && t.GetCustomAttribute<ProtoContractAttribute>()?.Serializer != null)
        .OrderBy(t => t.FullName, StringComparer.Ordinal)
        .ToArray();

    // Undeclared fields of every wire type: a varint, a fixed64, a text, a group holding a varint, a fixed32.
    private static readonly byte[] Undeclared = Hex.Bytes("C03E05 C93E0102030405060708 D23E026869 DB3E0801DC3E E53E01020304");

    private static byte[] OldEncode(object message)
    {
        using var stream = new MemoryStream();
        ProtocolModel.Instance.Serialize(stream, message);
        return stream.ToArray();
    }

    private static object OldDecode(Type type, byte[] body) => ProtocolModel.Instance.Deserialize(type, new ReadOnlyMemory<byte>(body));

    private static byte[] Encode(Type type, object message) =>
        (byte[])typeof(ProtobufTool).GetMethod(nameof(ProtobufTool.PSerialize)).MakeGenericMethod(type).Invoke(null, new[] { message });

    private static object Decode(Type type, byte[] body)
    {
        try
        {
            return typeof(ProtobufTool).GetMethod(nameof(ProtobufTool.PDeserialize)).MakeGenericMethod(type).Invoke(null, new object[] { body });
        }
        catch (TargetInvocationException e)
        {
            throw e.InnerException!;
        }
    }

    // The encoder keeps its noted lengths per thread: a fresh thread starts them at their first size.
    private static byte[] EncodeOnFreshThread(Type type, object message)
    {
        byte[] encoded = null;
        Exception error = null;
        var thread = new Thread(() => error = Record.Exception(() => encoded = Encode(type, message)));
        thread.Start();
        thread.Join();
        return error == null ? encoded : throw new InvalidOperationException(type.Name + " failed to encode", error);
    }

    [Fact]
    public void Every_message_type_filled_at_random_encodes_and_decodes_as_protobuf_net_does()
    {
        Assert.Contains(typeof(RoleListRsp), Messages);
        Assert.True(Messages.Length > 300, Messages.Length + " message types");
        var random = new Random(73);
        foreach (var type in Messages)
        {
            for (var i = 0; i < 12; i++)
            {
                // Empty the first time: every optional member absent, every list empty; the last time with long lists,
                // encoded where the noted lengths have to grow.
                var longLists = i == 11;
                var message = i == 0 ? Activator.CreateInstance(type) : WorldPoolPropertyTests.Random(type, random, 0, longLists);
                var expected = OldEncode(message);
                var encoded = longLists ? EncodeOnFreshThread(type, message) : Encode(type, message);
                Assert.True(expected.AsSpan().SequenceEqual(encoded), $"{type.Name} #{i}: {Hex.Of(encoded)} against {Hex.Of(expected)}");

                // Read back, also with undeclared fields of every wire type kept and written after the declared ones.
                foreach (var body in new[] { encoded, encoded.Concat(Undeclared).ToArray() })
                {
                    var read = Decode(type, body);
                    var oldRead = OldDecode(type, body);
                    Assert.True(body.AsSpan().SequenceEqual(OldEncode(read)), $"{type.Name} #{i} read back as {Hex.Of(OldEncode(read))}");
                    Assert.True(OldEncode(oldRead).AsSpan().SequenceEqual(Encode(type, read)), $"{type.Name} #{i} with undeclared fields");
                }
            }
        }
    }

    public static TheoryData<string, object> ManyLengths() => new()
    {
        { "257 texts", Texts(257) },
        { "600 texts", Texts(600) },
        { "86 roles", Roles(86) },
    };

    private static TestAll Texts(int count)
    {
        var message = new TestAll { reqText = "r", reqRecord = new TestRecord { id = 1 } };
        message.texts.AddRange(Enumerable.Range(0, count).Select(i => "名" + i));
        return message;
    }

    private static RoleListRsp Roles(int count)
    {
        var message = new RoleListRsp { errCode = 0 };
        message.rolelist.AddRange(Enumerable.Range(0, count).Select(i => new AuthRoleInfo { id = i, nick = "角色" + i, level = 3, career = 1, avatar = new PAvatar { cloth = i } }));
        return message;
    }

    [Theory]
    [MemberData(nameof(ManyLengths))]
    public void A_message_of_hundreds_of_lengths_encodes_as_protobuf_net_does_first_on_a_fresh_thread(string name, object message)
    {
        var type = message.GetType();
        Assert.True(OldEncode(message).AsSpan().SequenceEqual(EncodeOnFreshThread(type, message)), name);
    }

    [Theory]
    [InlineData("0D01000000", "0801")]           // an int32 member as a fixed32
    [InlineData("090200000000000000", "0802")]   // as a fixed64
    [InlineData("5A03010203", "580158025803")]   // a repeated number packed, then written one by one
    [InlineData("08FFFFFFFFFFFFFFFFFF01", "08FFFFFFFFFFFFFFFFFF01")]  // a negative int32 in ten bytes
    [InlineData("0880808080808080808001", null)] // an int32 beyond 32 bits
    [InlineData("FFFFFFFF0F", null)]             // a field header past the field numbers
    public void Other_forms_read_as_before(string hex, string written)
    {
        var body = Hex.Bytes(hex);
        var oldError = Record.Exception(() => OldDecode(typeof(TestAll), body));
        var error = Record.Exception(() => Decode(typeof(TestAll), body));
        Assert.Equal(oldError == null, error == null);
        if (error == null)
        {
            var read = Decode(typeof(TestAll), body);
            Assert.Equal(Hex.Of(OldEncode(OldDecode(typeof(TestAll), body))), Hex.Of(OldEncode(read)));
            Assert.Contains(written, Hex.Of(Encode(typeof(TestAll), read)));
        }
        else
        {
            Assert.IsType<ProtoException>(error);
        }
    }

    [Fact]
    public void A_record_sent_as_a_group_is_refused()
    {
        // protobuf-net took a group where a record member stands; no schema of ours declares one, and no peer sends it.
        Assert.Throws<ProtoException>(() => Decode(typeof(TestAll), Hex.Bytes("4B 0801 4C")));
    }

    [Fact]
    public void Damaged_bodies_fail_in_both_readers_or_read_the_same()
    {
        var random = new Random(1973);
        var types = new[] { typeof(TestAll), typeof(EnterViewRsp), typeof(RoleListRsp), typeof(PChatContent), typeof(TestNode) };
        var failures = 0;
        for (var i = 0; i < 6000; i++)
        {
            var type = types[i % types.Length];
            var body = Encode(type, WorldPoolPropertyTests.Random(type, random, 0));
            if (body.Length == 0) continue;
            for (var flips = random.Next(1, 4); flips > 0; flips--)
            {
                body[random.Next(body.Length)] = (byte)random.Next(256);
            }
            Array.Resize(ref body, random.Next(1, body.Length + 1));
            object oldRead = null, read = null;
            var oldError = Record.Exception(() => oldRead = OldDecode(type, body));
            var error = Record.Exception(() => read = Decode(type, body));
            Assert.True(oldError == null == (error == null), $"{type.Name} {Hex.Of(body)}: {oldError?.Message ?? "read"} against {error?.Message ?? "read"}");
            if (error != null)
            {
                failures++;
                Assert.IsType<ProtoException>(error);
                continue;
            }
            Assert.Equal(Hex.Of(OldEncode(oldRead)), Hex.Of(OldEncode(read)));
        }
        Assert.InRange(failures, 100, 5900);
    }
}
