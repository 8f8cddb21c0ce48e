using KX.Net;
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
