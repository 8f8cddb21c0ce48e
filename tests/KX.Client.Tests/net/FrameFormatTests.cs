/*
 * Checks the byte layout in both directions. Client frames come from PackageForSend and are
 * compared byte by byte. Server frames are built by ServerFrames and fed through FrameReader,
 * which cuts the stream into receives for a ProtoHandler and records each delivery. A server frame
 * is a two-byte length counting everything after itself, then id, count and index, then the part.
 * A part whose index equals the count completes the message, and a malformed frame closes the
 * parser for good.
 */
using KX.Net;
using KX.Sandbox;
using static KX.Sandbox.ServerFrames;

namespace KX.Client.Tests.Net;

public sealed class FrameFormatTests
{
    /// <summary>
    /// Needed for name lookup: without a member called Frame, the name would bind to the namespace
    /// KX.Client.Tests.Frame before the static import is considered. A null lengthField leaves the
    /// length to fit the part; a value forces a wrong one.
    /// </summary>
    private static byte[] Frame(int id, int count, int index, byte[] part, int? lengthField = null) =>
        ServerFrames.Frame(id, count, index, part, lengthField);

    /// <summary>
    /// Counts up from start and wraps at 256, so Bytes(9) is 1 to 9. MaxPart is no multiple of 256,
    /// so consecutive full parts start with different bytes and a swap would show.
    /// </summary>
    private static byte[] Bytes(int n, byte start = 1) => Enumerable.Range(0, n).Select(i => (byte)(start + i)).ToArray();

    // ---- client frames

    [Fact]
    public void A_body_less_client_message_is_the_six_header_bytes()
    {
        var package = new PackageForSend(33);
        package.SetIndex(0x0102);
        Assert.Equal([0x00, 0x04, 0x01, 0x02, 0x00, 0x21], package.GetBytesForSend());
    }

    [Fact]
    public void A_client_frame_carries_length_index_and_the_low_16_bits_of_the_id_most_significant_byte_first()
    {
        var package = new PackageForSend(0x12345, [9, 8, 7]);
        package.SetIndex(0xFFFE);
        // Length 7 is two index bytes, two id bytes and three body bytes. It leaves out its own
        // two bytes, hence a total of 9.
        Assert.Equal([0x00, 0x07, 0xFF, 0xFE, 0x23, 0x45, 9, 8, 7], package.GetBytesForSend());
        Assert.Equal(9, package.TotalPackageLength);
        Assert.Equal([0x00, 0x07], package.LengthByte);
    }

    [Fact]
    public void A_body_above_32761_bytes_cannot_be_framed()
    {
        // 32761 body bytes plus the 6 of the header give 32767, the largest total accepted; one
        // more makes 32768.
        Assert.Equal(32767, new PackageForSend(1, new byte[32761]).GetBytesForSend().Length);
        Assert.ThrowsAny<InvalidOperationException>(() => new PackageForSend(1, new byte[32762]).GetBytesForSend());
    }

    // ---- server frames

    private static string D(int id, params byte[] body) => FrameReader.Show(id, body);

    /// <summary>
    /// Each row holds a name, the stream, the offsets where receives are cut, and the expected
    /// deliveries. Cuts [2, 6, 9, 12] on a 15-byte frame give receives of 2, 4, 3, 3 and 3 bytes.
    /// </summary>
    public static TheoryData<string, byte[], int[], string[]> WellFormed => new()
    {
        { "length 4 delivers an empty body", Frame(34, 1, 1, []), [], [D(34)] },
        { "header split 2 + 4, body split in three", Frame(506, 1, 1, Bytes(9)), [2, 6, 9, 12], [D(506, Bytes(9))] },
        { "every byte its own receive", Frame(12, 1, 1, Bytes(5)), [1, 2, 3, 4, 5, 6, 7, 8, 9, 10], [D(12, Bytes(5))] },
        {
            "3 parts join after the third, with its id",
            Concat(Frame(101, 3, 1, [1, 2]), Frame(102, 3, 2, [3]), Frame(103, 3, 3, [4, 5])), [7, 9],
            [D(103, 1, 2, 3, 4, 5)]
        },
        {
            "index 1 while 2 of 3 parts are joined discards them",
            Concat(Frame(7, 3, 1, [1]), Frame(7, 3, 2, [2]), Frame(8, 2, 1, [3]), Frame(8, 2, 2, [4])), [],
            [D(8, 3, 4)]
        },
        { "count 0 with index 1 never completes; the next index 1 discards it", Concat(Frame(5, 0, 1, [1]), Frame(6, 1, 1, [2])), [], [D(6, 2)] },
        { "indexes need not follow each other", Concat(Frame(9, 3, 1, [1]), Frame(9, 3, 3, [3])), [], [D(9, 1, 3)] },
        { "empty parts join as nothing", Concat(Frame(4, 3, 1, []), Frame(4, 3, 2, [1]), Frame(4, 3, 3, [])), [6], [D(4, 1)] },
    };

    [Theory]
    [MemberData(nameof(WellFormed))]
    public void Server_frames_are_read_and_joined_wherever_the_receives_cut_them(string name, byte[] stream, int[] cuts, string[] expected)
    {
        var reader = new FrameReader().Feed(stream, cuts);
        Assert.Equal(expected, reader.Shown);
        Assert.False(reader.Closed, name);
    }

    [Fact]
    public void Three_frames_and_three_bytes_of_a_fourth_deliver_three_and_keep_the_partial_header()
    {
        var fourth = Frame(40, 1, 1, [4, 4]);
        var stream = Concat(Frame(10, 1, 1, [1]), Frame(20, 1, 1, [2, 2]), Frame(30, 1, 1, []), fourth[..3]);
        var reader = new FrameReader().Feed(stream);
        Assert.Equal([10, 20, 30], reader.Delivered.Select(d => d.Id));
        reader.Feed(fourth[3..]);
        Assert.Equal(D(40, 4, 4), reader.Shown.Last());
    }

    [Fact]
    public void A_delivered_body_is_never_touched_again_even_when_a_later_part_extends_its_message()
    {
        // A continuation after completion appends to the joined body; the first delivery keeps its bytes.
        var reader = new FrameReader().Feed(Concat(Frame(3, 2, 1, [1]), Frame(3, 2, 2, [2]), Frame(3, 2, 2, [3])));
        // Delivered keeps the arrays themselves and Shown renders them only here, so a parser that
        // reused the first body's buffer would change the first entry.
        Assert.Equal([D(3, 1, 2), D(3, 1, 2, 3)], reader.Shown);
    }

    public static TheoryData<string, byte[]> Malformed => new()
    {
        { "length below 4", Frame(1, 1, 1, [], lengthField: 3) },
        { "count 0 with index 2", Frame(1, 0, 2, [1]) },
        { "index 0", Frame(1, 1, 0, [1]) },
        { "index above the count", Frame(1, 2, 3, [1]) },
        { "a continuation before any first part", Frame(1, 2, 2, [1]) },
        { "a bad frame inside a message in progress", Concat(Frame(1, 2, 1, [1]), Frame(1, 2, 0, [2]), Frame(1, 2, 2, [3])) },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_frame_delivers_nothing_of_its_message_and_closes_the_stream(string name, byte[] bad)
    {
        // The cut at 3 falls inside the bad frame's header, so the check must also work on a
        // header put together from two receives. Frame 51 is valid and must still be lost.
        var reader = new FrameReader().Feed(Concat(bad, Frame(51, 1, 1, [6])), 3);
        Assert.True(reader.Closed, name);
        Assert.True(reader.Handler.IsClosed);
        reader.Feed(Frame(52, 1, 1, [7])); // ignored from now on
        Assert.Empty(reader.Delivered);
    }

    [Fact]
    public void Messages_completed_before_a_malformed_frame_stay_delivered()
    {
        var reader = new FrameReader().Feed(Concat(Frame(50, 1, 1, [5]), Frame(1, 1, 1, [], lengthField: 2), Frame(51, 1, 1, [6])));
        Assert.True(reader.Closed);
        Assert.Equal([D(50, 5)], reader.Shown);
    }

    [Fact]
    public void A_joined_body_may_reach_255_full_parts_and_no_more()
    {
        var first = Frame(77, 3, 1, new byte[MaxPart]);
        var again = Frame(77, 3, 2, new byte[MaxPart]);
        var reader = new FrameReader().Feed(first);
        // Index 2 of 3 never completes the message, and repeating it is no error, so only the size
        // cap can end this: 1 + 254 parts fit exactly.
        for (var i = 0; i < 254; i++) reader.Feed(again);
        Assert.False(reader.Closed);

        reader.Feed(again); // the 256th part would grow the body past 255 × 65,531 bytes
        Assert.True(reader.Closed);
        Assert.Empty(reader.Delivered);

        // A message of exactly 255 parts is delivered whole.
        var whole = new FrameReader().Feed(Message(78, Bytes(255 * MaxPart)));
        Assert.Equal(255 * MaxPart, Assert.Single(whole.Delivered).Body.Length);
    }

    [Fact]
    public void The_sandbox_splits_a_long_body_into_counted_parts()
    {
        var body = Bytes(2 * MaxPart + 10);
        var frames = Message(300, body);
        Assert.Equal(3 * 6 + body.Length, frames.Length);
        Assert.Equal([3, 1], frames[4..6]);
        // The frames end at 65537, 131074 and 131090. The cuts fall in the first body, in the
        // second body and exactly between the third header and its 10 bytes.
        Assert.Equal(body, Assert.Single(new FrameReader().Feed(frames, 100, 70000, 131080).Delivered).Body);
    }
}
