using KX.Net;
using KX.Sandbox;
using static KX.Sandbox.ServerFrames;

namespace KX.Client.Tests.Net;

public sealed class ParserFuzzTests
{
    private static byte[] Frame(int id, int count, int index, byte[] part, int? lengthField = null) =>
        ServerFrames.Frame(id, count, index, part, lengthField);

    // Frames that are mostly plausible (small counts and indexes, lengths that fit), some bytes flipped, and the
    // stream cut at random places: deep enough to reach joining, discarding, the cap and the malformed checks.
    private static byte[] Stream(Random r)
    {
        var parts = new List<byte[]>();
        var frames = r.Next(1, 200);
        for (var i = 0; i < frames; i++)
        {
            if (r.Next(10) == 0)
            {
                var noise = new byte[r.Next(1, 64)];
                r.NextBytes(noise);
                parts.Add(noise);
                continue;
            }
            var count = r.Next(0, 5);
            var index = r.Next(0, 6);
            var body = new byte[r.Next(10) == 0 ? r.Next(0, MaxPart + 1) : r.Next(0, 300)];
            r.NextBytes(body);
            parts.Add(Frame(r.Next(0, 65536), count, index, body, r.Next(20) == 0 ? r.Next(0, 65536) : null));
        }
        var stream = Concat(parts);
        for (var flips = r.Next(0, 4); flips > 0 && stream.Length > 0; flips--) stream[r.Next(stream.Length)] ^= (byte)r.Next(1, 256);
        return stream;
    }

    [Fact]
    public void Random_input_never_escapes_the_parser_and_what_it_holds_stays_within_the_cap()
    {
        for (var seed = 0; seed < 400; seed++)
        {
            var r = new Random(seed);
            var stream = seed % 3 == 0 ? RandomBytes(r) : Stream(r);
            long delivered = 0;
            var handler = new ProtoHandler(null, (_, body) =>
            {
                Assert.True(body.Length <= ProtoHandler.MaxBodyLength);
                delivered += body.Length;
            });

            var before = GC.GetAllocatedBytesForCurrentThread();
            var at = 0;
            while (at < stream.Length)
            {
                var n = Math.Min(stream.Length - at, r.Next(1, 70000));
                handler.HandleData(stream, at, at + n);
                at += n;
            }
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            // Every buffer is paid for by bytes that arrived: bodies, their joining and one part not yet filled.
            Assert.True(allocated <= delivered + 3L * stream.Length + 4 * (MaxPart + 64) + 16384,
                $"seed {seed}: {allocated} bytes allocated for {stream.Length} bytes read");
        }
    }

    private static byte[] RandomBytes(Random r)
    {
        var bytes = new byte[r.Next(1, 200000)];
        r.NextBytes(bytes);
        return bytes;
    }

    [Fact]
    public void Repeated_parts_grow_the_body_to_the_cap_and_then_close()
    {
        var r = new Random(7);
        var handler = new ProtoHandler(null, (_, _) => Assert.Fail("nothing completes"));
        var part = Frame(1, 4, 2, new byte[MaxPart]);
        handler.HandleData(Frame(1, 4, 1, []), 0, 6);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var parts = 0;
        while (handler.State != ProtoState.close)
        {
            var cut = r.Next(1, part.Length);
            handler.HandleData(part, 0, cut);
            handler.HandleData(part, cut, part.Length);
            parts++;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(256, parts); // 255 full parts fit after the empty first one; the 256th overflows the cap
        handler.HandleData(Frame(2, 1, 1, [1]), 0, 7); // given up with the stream: nothing more is read
        Assert.Equal(ProtoState.close, handler.State);
        // Growing by doubling: the buffers together stay within about twice the cap.
        Assert.InRange(allocated, ProtoHandler.MaxBodyLength, 2L * ProtoHandler.MaxBodyLength + 65536);
    }
}
