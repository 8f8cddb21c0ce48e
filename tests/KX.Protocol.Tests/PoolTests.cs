/*
 * Checks the object pool in ClassLibrary, which keeps spare objects in one queue per type, and how
 * the decoder draws on it. RecycleInstance puts an object in as it stands, TryGetInstance takes
 * the oldest or makes a new one, and a generated recycler's OnRecycle resets a message before
 * giving it back. ProtobufTool.PDeserialize takes its messages and nested records from the same
 * queues. The pool is static, so tests that depend on exact spares use a private type of their own
 * or call Drain first.
 */
using CusProtobuf;
using KX.Net;
using KX.Protocol.Tests.Schema;
using ProtoBuf;

namespace KX.Protocol.Tests;

public class PoolTests
{
    /// <summary>
    /// No test gives one of these back, so the pool has no reason to hold a queue for it.
    /// </summary>
    private sealed class NeverPooled
    {
    }

    private class BaseRecord
    {
    }

    private sealed class DerivedRecord : BaseRecord
    {
    }

    /// <summary>
    /// Reserved for the ordering test, so that no foreign spare can stand ahead of the three queued
    /// there.
    /// </summary>
    private sealed class FifoRecord
    {
    }

    private sealed class BoundedRecord
    {
    }

    private sealed class NoDefaultConstructor
    {
        public NoDefaultConstructor(int value) => _ = value;
    }

    /// <summary>
    /// Returns 0 both when the type has no queue and when its queue is empty; a test that must tell
    /// them apart looks at InsPool itself.
    /// </summary>
    private static int Queued<T>() =>
        ClassLibrary.InsPool != null && ClassLibrary.InsPool.TryGetValue(typeof(T), out var queue) ? queue.Count : 0;

    /// <summary>
    /// Empties the queue but leaves its entry in the dictionary. Without this, spares left by
    /// earlier tests would be handed out before the ones a test queues.
    /// </summary>
    private static void Drain<T>()
    {
        if (ClassLibrary.InsPool != null && ClassLibrary.InsPool.TryGetValue(typeof(T), out var queue))
        {
            queue.Clear();
        }
    }

    [Fact]
    public void Asking_for_a_type_never_given_back_makes_a_new_object_and_no_queue()
    {
        var a = ClassLibrary.TryGetInstance(typeof(NeverPooled));
        var b = ClassLibrary.TryGetInstance<NeverPooled>();
        Assert.IsType<NeverPooled>(a);
        Assert.NotSame(a, b);
        // The request creates the dictionary if need be but adds no entry for the type; only
        // giving an object back does that.
        Assert.NotNull(ClassLibrary.InsPool);
        Assert.False(ClassLibrary.InsPool.ContainsKey(typeof(NeverPooled)));
    }

    [Fact]
    public void Objects_come_back_first_in_first_out_through_both_forms()
    {
        var a = new FifoRecord();
        var b = new FifoRecord();
        var c = new FifoRecord();
        ClassLibrary.RecycleInstance(a);
        ClassLibrary.RecycleInstance(b);
        ClassLibrary.RecycleInstance(c);
        Assert.Same(a, ClassLibrary.TryGetInstance(typeof(FifoRecord)));
        Assert.Same(b, ClassLibrary.TryGetInstance<FifoRecord>());
        Assert.Same(c, ClassLibrary.TryGetInstance<FifoRecord>());
        // The queue is empty by now, so the fourth request must construct an object.
        Assert.NotSame(c, ClassLibrary.TryGetInstance<FifoRecord>());
    }

    [Fact]
    public void Giving_back_null_changes_nothing()
    {
        // Makes sure the dictionary exists before its Count is read.
        ClassLibrary.CreateDicIfNull();
        var queues = ClassLibrary.InsPool.Count;
        ClassLibrary.RecycleInstance(null);
        Assert.Equal(queues, ClassLibrary.InsPool.Count);
    }

    [Fact]
    public void A_base_type_never_yields_a_derived_object()
    {
        // Spares are filed under their exact type. Assert.IsType is exact too, so a DerivedRecord
        // handed out for BaseRecord would fail although it is assignable.
        ClassLibrary.RecycleInstance(new DerivedRecord());
        Assert.IsType<BaseRecord>(ClassLibrary.TryGetInstance<BaseRecord>());
        Assert.IsType<BaseRecord>(ClassLibrary.TryGetInstance(typeof(BaseRecord)));
        Assert.IsType<DerivedRecord>(ClassLibrary.TryGetInstance<DerivedRecord>());
    }

    [Fact]
    public void A_type_without_a_parameterless_constructor_fails_with_the_runtime_error()
    {
        Assert.Throws<MissingMethodException>(() => ClassLibrary.TryGetInstance(typeof(NoDefaultConstructor)));
    }

    [Fact]
    public void The_decoder_takes_the_message_and_every_nested_record_from_the_pool_in_order()
    {
        // Both queues must start empty, or an older spare would come out ahead of top or first.
        Drain<TestAll>();
        Drain<TestRecord>();
        var top = new TestAll();
        var first = new TestRecord();
        var second = new TestRecord();
        var third = new TestRecord();
        ClassLibrary.RecycleInstance(top);
        foreach (var r in new[] { first, second, third })
        {
            ClassLibrary.RecycleInstance(r);
        }

        // record (9), then two list elements (10).
        var m = ProtobufTool.PDeserialize<TestAll>(Hex.Bytes("4A02 0801 5202 0802 5202 0803"));

        // In the body, 4A02 0801 is field 9 holding a two-byte record, and each 5202 is a field 10
        // element. The records are taken as the decoder meets them: first for record, then second
        // and third for the list.
        Assert.Same(top, m);
        Assert.Same(first, m.record);
        Assert.Same(second, m.records[0]);
        Assert.Same(third, m.records[1]);
        Assert.Equal(0, Queued<TestRecord>());
    }

    [Fact]
    public void Decoding_into_a_pooled_object_merges_with_what_it_still_holds()
    {
        Drain<PChatContent>();
        // Recycled plainly and not through a recycler, so the text, the number and both elements
        // are still there when the decoder gets the object.
        var stale = new PChatContent { text = "old", textId = 5 };
        stale.elems.Add(new PGameElement { elemType = 1 });
        stale.elems.Add(new PGameElement { elemType = 2 });
        ClassLibrary.RecycleInstance(stale);

        // 12 is field 2, 02 its length, and 0803 an element with elemType 3. It is appended to the
        // two elements already held, giving 1, 2, 3, while members missing from the body keep
        // their old values.
        var m = ProtobufTool.PDeserialize<PChatContent>(Hex.Bytes("1202 0803"));

        Assert.Same(stale, m);
        Assert.Equal(new uint[] { 1, 2, 3 }, m.elems.Select(e => e.elemType));
        Assert.Equal("old", m.text);
        Assert.Equal(5, m.textId);
    }

    [Fact]
    public void A_nested_record_already_held_is_decoded_into_not_replaced()
    {
        Drain<TestAll>();
        var held = new TestRecord { id = 9, name = "kept" };
        ClassLibrary.RecycleInstance(new TestAll { record = held });
        // The nested body 1004 sets field 2, level, to 4. It names neither id nor name, so both
        // keep what held had.
        var m = ProtobufTool.PDeserialize<TestAll>(Hex.Bytes("4A02 1004"));
        Assert.Same(held, m.record);
        Assert.Equal(9, m.record.id);
        Assert.Equal("kept", m.record.name);
        Assert.Equal(4, m.record.level);
    }

    [Fact]
    public void Undeclared_fields_do_not_follow_a_recycled_object()
    {
        Drain<TestRecord>();
        // F806 is the key of field 111 as a varint, which TestRecord does not declare. The value
        // is kept in the extension store and written back after the known fields.
        var m = ProtobufTool.PDeserialize<TestRecord>(Hex.Bytes("0801 F80601"));
        Assert.Equal("0801F80601", Hex.Of(ProtobufTool.PSerialize(m)));

        // The recycler has to drop the extension store as well as the members, or F80601 would
        // reappear in the next message decoded into this object.
        TestRecordDealer.OnRecycle(m);
        var again = ProtobufTool.PDeserialize<TestRecord>(Hex.Bytes("0802"));

        Assert.Same(m, again);
        Assert.Equal("0802", Hex.Of(ProtobufTool.PSerialize(again)));
    }

    [Fact]
    public void A_type_the_decoder_found_no_spares_of_takes_them_once_given_back_plainly_or_by_its_recycler()
    {
        // Decoded first while nothing of the type has been given back: the decoder notes it has no queue.
        var sparse = ProtobufTool.PDeserialize<TestSparse>(Hex.Bytes("3801"));
        ClassLibrary.RecycleInstance(sparse);
        // The earlier finding that there is no queue must not stick: once a spare exists, the next
        // decode has to use it.
        Assert.Same(sparse, ProtobufTool.PDeserialize<TestSparse>(Hex.Bytes("3802")));

        var left = ProtobufTool.PDeserialize<TestLeft>(Hex.Bytes("0801"));
        TestPairDealer.OnRecycle(left);
        Assert.Equal(1, Queued<TestLeft>());
        Assert.Same(left, ProtobufTool.PDeserialize<TestLeft>(Hex.Bytes("0802")));
        Assert.Equal(2, left.a);
    }

    [Fact]
    public void A_type_keeps_at_most_its_bound_of_spares_the_first_given_back_and_the_rest_go_to_the_collector()
    {
        // Fifty more than the bound, so the last fifty are refused.
        var given = Enumerable.Range(0, ClassLibrary.SparesPerType + 50).Select(_ => new BoundedRecord()).ToList();
        foreach (var r in given) ClassLibrary.RecycleInstance(r);
        Assert.Equal(ClassLibrary.SparesPerType, Queued<BoundedRecord>());
        Assert.Same(given[0], ClassLibrary.TryGetInstance<BoundedRecord>());
        // Taking given[0] out made room for one, so this object is accepted and the count is back
        // at the bound.
        ClassLibrary.RecycleInstance(given[^1]);
        Assert.Equal(ClassLibrary.SparesPerType, Queued<BoundedRecord>());
        // The object at index SparesPerType was the first to arrive at a full queue, so it must
        // not be in it.
        Assert.DoesNotContain(given[ClassLibrary.SparesPerType], (IEnumerable<object>)ClassLibrary.InsPool[typeof(BoundedRecord)]);

        // Through a generated recycler: a list far beyond the bound is emptied and leaves only the bound behind.
        Drain<TestAll>();
        // The exact counts below hold only if both queues start empty.
        Drain<TestRecord>();
        var message = new TestAll();
        for (var i = 0; i < 3 * ClassLibrary.SparesPerType; i++) message.records.Add(new TestRecord { id = i });
        TestAllDealer.OnRecycle(message);
        Assert.Empty(message.records);
        Assert.Equal(ClassLibrary.SparesPerType, Queued<TestRecord>());
        Assert.Equal(1, Queued<TestAll>());
        // The ids ran upwards from 0, so zeros throughout show that the records were reset before
        // being queued.
        Assert.All(ClassLibrary.InsPool[typeof(TestRecord)], r => Assert.Equal(0, ((TestRecord)r).id));
    }
}
