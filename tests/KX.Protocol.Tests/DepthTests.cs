using KX.Net;
using KX.Protocol.Wire;
using KX.Protocol.Tests.Schema;
using ProtoBuf;

namespace KX.Protocol.Tests;

public class DepthTests
{
    private static byte[] Nested(int depth)
    {
        var body = new List<byte>();
        for (var i = 0; i < depth; i++)
        {
            var level = new List<byte> { 0x0A };
            for (var length = (uint)body.Count; ; length >>= 7)
            {
                if (length < 0x80)
                {
                    level.Add((byte)length);
                    break;
                }
                level.Add((byte)(length | 0x80));
            }
            level.AddRange(body);
            body = level;
        }
        return body.ToArray();
    }

    // An undeclared field of TestNode (9) as groups nested in one another: all the starts, then all the ends.
    private static byte[] NestedGroups(int depth)
    {
        var body = new byte[depth * 2];
        body.AsSpan(0, depth).Fill((9 << 3) | 3);
        body.AsSpan(depth).Fill((9 << 3) | 4);
        return body;
    }

    [Theory]
    [InlineData(WireReader.MaxDepth, true)]
    [InlineData(WireReader.MaxDepth + 1, false)]
    [InlineData(200_000, false)]
    public void Undeclared_groups_are_kept_up_to_the_depth_limit_and_refused_past_it(int depth, bool kept)
    {
        var body = NestedGroups(depth);
        TestNode node = null;
        Exception error = null;
        var read = false;
        string reason = null;
        // On a stack deep enough for the whole nesting: a reader without the limit reads it there instead of ending
        // the test process, and the test fails.
        var thread = new Thread(() =>
        {
            error = Record.Exception(() => node = ProtobufTool.PDeserialize<TestNode>(body));
            read = ProtobufTool.TryPDeserialize(body, out TestNode _, out reason);
        }, 512 << 20);
        thread.Start();
        thread.Join();
        Assert.Equal(kept, read);
        if (kept)
        {
            Assert.Null(error);
            Assert.Equal(Hex.Of(body), Hex.Of(ProtobufTool.PSerialize(node)));
            return;
        }
        Assert.IsType<InvalidOperationException>(Assert.IsType<ProtoException>(error).InnerException);
        Assert.Contains("Maximum model depth exceeded", reason);
    }

    [Fact]
    public void A_moderately_nested_body_decodes()
    {
        var node = ProtobufTool.PDeserialize<TestNode>(Nested(100));
        var depth = 0;
        for (; node != null; node = node.child)
        {
            depth++;
        }
        Assert.Equal(101, depth);
    }

    [Fact]
    public void A_body_nested_beyond_reason_raises_an_error_instead_of_exhausting_the_stack()
    {
        // The reader's depth limit (512) stops it long before the stack runs out.
        Assert.IsType<InvalidOperationException>(Assert.Throws<ProtoException>(() => ProtobufTool.PDeserialize<TestNode>(Nested(1000))).InnerException);
    }
}
