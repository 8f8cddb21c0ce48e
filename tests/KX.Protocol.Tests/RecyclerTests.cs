/*
 * Checks the generated recyclers, whose OnRecycle clears a message, passes nested records that
 * have a recycler through it, and puts the objects into the ClassLibrary pool. Later decodes take
 * those same objects, so anything left uncleared would leak into the next message. The tests
 * therefore look at the members after recycling and also compare bytes decoded before and after
 * reuse. The pool is static and may already hold spares, which is why counts are compared with a
 * reading taken beforehand.
 */
using CusProtobuf;
using KX.Net;
using KX.Protocol.Tests.Schema;

namespace KX.Protocol.Tests;

public class RecyclerTests
{
    private static int Queued<T>() =>
        ClassLibrary.InsPool != null && ClassLibrary.InsPool.TryGetValue(typeof(T), out var queue) ? queue.Count : 0;

    /// <summary>
    /// Gives members values that differ from their defaults, such as minusOne 5 instead of -1 and
    /// KindA instead of KindB, so that a missed reset is visible. It holds four TestRecord objects:
    /// record, reqRecord and two in the list.
    /// </summary>
    private static TestAll Filled()
    {
        var m = new TestAll
        {
            reqInt = 3, reqText = "r", optInt = 4, minusOne = 5, text = "t", guildName = "g", data = new byte[] { 1 },
            record = new TestRecord { id = 1, level = 2, name = "n", pos = new PVector3 { x = 1 } },
            kind = ETestKind.KindA, avatar = new PAvatar { cloth = 1 }, reqRecord = new TestRecord { id = 7 },
        };
        m.records.Add(new TestRecord { id = 2, tags = { 1, 2 } });
        m.records.Add(new TestRecord { id = 3 });
        m.numbers.Add(1);
        m.texts.Add("x");
        m.uids.Add(9);
        return m;
    }

    [Fact]
    public void Recycling_resets_every_member_and_gives_back_the_message_and_each_recycled_record()
    {
        var m = Filled();
        // Held so that the test can tell an emptied list from a replaced one.
        var records = m.records;
        var messages = Queued<TestAll>();
        var recordsQueued = Queued<TestRecord>();
        // The recycler sets m.record to null, so the nested object has to be remembered here to be
        // inspected afterwards.
        var nested = m.record;

        TestAllDealer.OnRecycle(m);

        Assert.Equal(messages + 1, Queued<TestAll>());
        // Four records come back: record, reqRecord and the two list elements.
        Assert.Equal(recordsQueued + 4, Queued<TestRecord>());
        Assert.Equal(0, m.reqInt);
        Assert.Null(m.reqText);
        Assert.Null(m.record);
        Assert.Null(m.reqRecord);
        Assert.Null(m.avatar);
        // The list object stays with the message and is only emptied, so a reused message needs no
        // new list.
        Assert.Same(records, m.records);
        Assert.Empty(m.records);
        Assert.Empty(m.numbers);
        Assert.Empty(m.texts);
        Assert.Empty(m.uids);
        Assert.False(m.optIntSpecified || m.minusOneSpecified || m.textSpecified || m.guildNameSpecified || m.kindSpecified);
        Assert.Null(m.data);
        Assert.Equal(-1, m.minusOne);
        Assert.Equal("nil", m.guildName);
        // Records went through their own recycler; a record type without one is only let go.
        Assert.Equal(0, nested.id);
        Assert.False(nested.levelSpecified);
        Assert.Null(nested.pos);
    }

    [Fact]
    public void A_pooled_decode_after_recycling_equals_a_fresh_decode()
    {
        var source = Filled();
        var full = ProtobufTool.PSerialize(source);
        var small = ProtobufTool.PSerialize(new TestAll { reqInt = 1, records = { new TestRecord { id = 5 } } });
        // Encoded before the full message is decoded and recycled, so it serves as the reference.
        var fresh = ProtobufTool.PSerialize(ProtobufTool.PDeserialize<TestAll>(small));

        // Leaves a once-filled message and its records in the pool for the next decode to draw on.
        TestAllDealer.OnRecycle(ProtobufTool.PDeserialize<TestAll>(full));
        var reused = ProtobufTool.PDeserialize<TestAll>(small);

        // A member or unknown field that survived recycling would add bytes here, and a leftover
        // list element would break the count below.
        Assert.Equal(fresh, ProtobufTool.PSerialize(reused));
        Assert.Single(reused.records);
    }

    [Fact]
    public void Recycling_null_or_a_message_without_records_is_harmless()
    {
        TestAllDealer.OnRecycle(null);
        ChangeNameRspDealer.OnRecycle(null);
        // Its nested records are null, so the recycler must skip them instead of following them.
        var m = new TestAll();
        TestAllDealer.OnRecycle(m);
        Assert.Null(m.record);
    }

    [Fact]
    public void ChangeNameRsp_goes_back_to_the_pool_with_its_members_cleared()
    {
        var m = ProtobufTool.PDeserialize<ChangeNameRsp>(ProtobufTool.PSerialize(new ChangeNameRsp { errCode = 3, nowName = "新名" }));
        Assert.Equal("新名", m.nowName);
        ChangeNameRspDealer.OnRecycle(m);
        // 0800 sends errCode 0 and no nowName, so the null name below can only come from the
        // recycler's clearing.
        var again = ProtobufTool.PDeserialize<ChangeNameRsp>(Hex.Bytes("0800"));
        Assert.Same(m, again);
        Assert.Equal(0, again.errCode);
        Assert.Null(again.nowName);
    }

    [Fact]
    public void Several_messages_can_share_one_recycler_class()
    {
        var left = new TestLeft { a = 1 };
        var right = new TestRight { b = 2 };
        // Both calls go to one class, yet each message must land in the queue of its own type.
        TestPairDealer.OnRecycle(left);
        TestPairDealer.OnRecycle(right);
        Assert.False(left.aSpecified);
        Assert.False(right.bSpecified);
        Assert.Same(left, ClassLibrary.TryGetInstance<TestLeft>());
        Assert.Same(right, ClassLibrary.TryGetInstance<TestRight>());
    }
}
