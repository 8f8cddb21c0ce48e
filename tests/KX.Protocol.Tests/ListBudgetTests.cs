using CusProtobuf;
using KX.Net;
using ProtoBuf;

namespace KX.Protocol.Tests;

/// <summary>
/// The decode-time bound on the buff lists: a read inside a budget decodes the first elements over all its buff
/// lists in wire order, skips the rest unmade and counts them per list, and leaves everything else as it was.
/// </summary>
public class ListBudgetTests
{
    private static PBuffInfo B(int id) => new() { buffId = id, sourceUid = 7, stackNum = 2, endTime = 99 };

    // Four entries of 2, 3, 0 and 1 buffs; the third has no buff list on the wire at all.
    private static SyncAddBuffRsp Message()
    {
        var rsp = new SyncAddBuffRsp();
        foreach (var (uid, ids) in new[] { (1u, new[] { 11, 12 }), (2u, new[] { 21, 22, 23 }), (3u, Array.Empty<int>()), (4u, new[] { 41 }) })
        {
            var entry = new PFighterBuffList { uid = uid };
            entry.buffs.AddRange(ids.Select(B));
            rsp.addList.Add(entry);
        }
        return rsp;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]   // spent exactly at the end of an entry
    [InlineData(4)]   // spent inside an entry
    [InlineData(6)]   // exactly what the message carries
    [InlineData(100)]
    public void A_read_in_a_budget_takes_the_first_buffs_in_order_and_counts_the_skipped_ones_per_list(int budget)
    {
        var body = ProtobufTool.PSerialize(Message());
        SyncAddBuffRsp read;
        ListBudget scope;
        using (scope = ListBudget.Open(budget)) read = ProtobufTool.PDeserialize<SyncAddBuffRsp>(body);

        // What the whole message decodes to, its buff lists then cut to the budget in order.
        var expected = ProtobufTool.PDeserialize<SyncAddBuffRsp>(body);
        var left = budget;
        var skipped = new List<int>();
        foreach (var e in expected.addList)
        {
            var keep = Math.Min(left, e.buffs.Count);
            skipped.Add(e.buffs.Count - keep);
            e.buffs.RemoveRange(keep, e.buffs.Count - keep);
            left -= keep;
        }
        Assert.Equal(Hex.Of(ProtobufTool.PSerialize(expected)), Hex.Of(ProtobufTool.PSerialize(read)));
        Assert.Equal(skipped, read.addList.Select(e => scope.SkippedFrom(e.buffs)));
        Assert.Equal(Math.Max(0, 6 - budget), scope.Skipped);
        // Closed, the thread reads every buff again.
        Assert.Equal(6, ProtobufTool.PDeserialize<SyncAddBuffRsp>(body).addList.Sum(e => e.buffs.Count));
    }

    [Fact]
    public void The_view_entry_keeps_every_other_field_and_only_the_buff_lists_are_bounded()
    {
        var actor = new PActor
        {
            uid = 201, actorType = 3, pos = new PVector3 { x = 1, y = 2, z = 3 }, dir = new PVector3 { z = 1 }, des = new PVector3(),
            props = new PActorPropSet { custom = "c", fighterProp = new PFighterProp { hp = 5, camp = 2 } },
            buffInfo = new PFighterBuffInfo(),
        };
        actor.buffInfo.buffs.AddRange(Enumerable.Range(1, 5).Select(B));
        // An undeclared field after the buffs is kept as before.
        Extensible.AppendValue(actor.buffInfo, 9, 77);
        var view = new EnterViewRsp { actors = { actor } };
        var body = ProtobufTool.PSerialize(view);

        EnterViewRsp read;
        using (var scope = ListBudget.Open(2))
        {
            read = ProtobufTool.PDeserialize<EnterViewRsp>(body);
            Assert.Equal(3, scope.SkippedFrom(read.actors[0].buffInfo.buffs));
        }
        actor.buffInfo.buffs.RemoveRange(2, 3);
        Assert.Equal(Hex.Of(ProtobufTool.PSerialize(view)), Hex.Of(ProtobufTool.PSerialize(read)));
        Assert.Equal(77, Extensible.GetValue<int>(read.actors[0].buffInfo, 9));
    }

    [Fact]
    public void The_budget_is_the_opening_threads_and_other_threads_decode_everything()
    {
        var body = ProtobufTool.PSerialize(Message());
        using var scope = ListBudget.Open(0);
        var elsewhere = 0;
        var other = new Thread(() => elsewhere = ProtobufTool.PDeserialize<SyncAddBuffRsp>(body).addList.Sum(e => e.buffs.Count));
        other.Start();
        other.Join();
        Assert.Equal(6, elsewhere);
        Assert.Equal(0, ProtobufTool.PDeserialize<SyncAddBuffRsp>(body).addList.Sum(e => e.buffs.Count));
        Assert.Equal(6, scope.Skipped);
    }

    [Fact]
    public void Budgets_disposed_out_of_order_leave_the_thread_unbounded()
    {
        var body = ProtobufTool.PSerialize(Message());
        var outer = ListBudget.Open(0);
        var inner = ListBudget.Open(2);
        outer.Dispose();
        // The inner one still bounds the reads until it is disposed itself.
        Assert.Equal(2, ProtobufTool.PDeserialize<SyncAddBuffRsp>(body).addList.Sum(e => e.buffs.Count));
        inner.Dispose();
        Assert.Equal(6, ProtobufTool.PDeserialize<SyncAddBuffRsp>(body).addList.Sum(e => e.buffs.Count));
        Assert.Equal(0, outer.Skipped);
    }

    [Theory]
    [InlineData("0801" + "1005")]           // a buff of the wrong wire type (varint)
    [InlineData("0801" + "1205" + "0801")]  // a buff cut short
    public void A_malformed_buff_still_fails_the_read_past_the_budget(string entry)
    {
        var body = Convert.FromHexString("0A" + (entry.Length / 2).ToString("X2") + entry);
        Assert.Throws<ProtoException>(() => ProtobufTool.PDeserialize<SyncAddBuffRsp>(body));
        using (ListBudget.Open(0)) Assert.Throws<ProtoException>(() => ProtobufTool.PDeserialize<SyncAddBuffRsp>(body));
    }
}
