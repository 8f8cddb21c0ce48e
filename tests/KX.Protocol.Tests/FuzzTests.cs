/*
 * Feeds the decoder 20,000 damaged bodies, half of them random bytes and half mutated copies of
 * one valid encoded chat message. A body may decode or raise ProtoException; another exception
 * escapes the loop and fails the test. The fixed random seed makes a failing run repeatable, and
 * the memory allocated along the way is bounded too.
 */
using CusProtobuf;
using KX.Net;
using KX.Protocol.Tests.Schema;
using ProtoBuf;

namespace KX.Protocol.Tests;

public class FuzzTests
{
    private static readonly Func<byte[], object>[] Decoders =
    {
        b => ProtobufTool.PDeserialize<PChatContent>(b),
        b => ProtobufTool.PDeserialize<PGameElement>(b),
        b => ProtobufTool.PDeserialize<ChangeNameRsp>(b),
        b => ProtobufTool.PDeserialize<TestAll>(b),
    };

    private static byte[] Seed()
    {
        var chat = new PChatContent { text = "你好", contentType = 2, voiceData = new byte[] { 1, 2, 3 } };
        chat.elems.Add(new PGameElement { elemType = 3, itemInfo = new PPackItem { itemId = 5, legAttr = { 1, -1 }, synExp = 2.5f } });
        chat.elems.Add(new PGameElement { elemType = 7, gamePos = new PLocationElement { dupId = 1, pos = new PVector3 { x = 1 } } });
        return ProtobufTool.PSerialize(chat);
    }

    [Fact]
    public void Random_and_mutated_bodies_either_decode_or_raise_the_one_decoder_error()
    {
        var random = new Random(1234);
        var seed = Seed();
        // Counts this thread only, which is enough because the decoders are called on it directly.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var failures = 0;
        for (var i = 0; i < 20000; i++)
        {
            byte[] body;
            if (i % 2 == 0)
            {
                body = new byte[random.Next(0, 48)];
                random.NextBytes(body);
            }
            else
            {
                // The copy keeps the seed intact for later rounds.
                body = (byte[])seed.Clone();
                for (var flips = random.Next(1, 4); flips > 0; flips--)
                {
                    body[random.Next(body.Length)] = (byte)random.Next(256);
                }
                // The upper bound of Next is exclusive, so the body keeps between one byte and its
                // full length.
                Array.Resize(ref body, random.Next(1, body.Length + 1));
            }
            try
            {
                Decoders[i % Decoders.Length](body);
            }
            catch (ProtoException)
            {
                failures++;
            }
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // At least one body must fail and one must decode, or the loop proved nothing.
        Assert.InRange(failures, 1, 19999);
        // A length prefix must never make the decoder allocate what the body does not hold.
        Assert.True(allocated < 256L * 1024 * 1024, $"allocated {allocated} bytes");
    }
}
