/*
 * Drives a vertical chat queue through its view and reads the result from its container. Entries
 * are placed from their style's height as soon as they are queued, while row objects need the
 * delivered row assets and a place near the view. The container's movePos is the scroll distance:
 * 0 at the start, and at most the height of the entries less the view's 300. Drags, jumps, tweens
 * and removals are checked by that number. Style 0 rows are 50 high and style 1 rows 120, from
 * which the expected positions follow.
 */
using System.Numerics;
using KX.Core;
using KX.Engine;
using KX.UI;

namespace KX.Client.Tests.UI;

/// <summary>The chat-style queue: placement by style, the view band, drags, the late re-layout, jumps and clicks.</summary>
public sealed class QueueTests : IDisposable
{
    private readonly PanelFixture _f = new();

    public void Dispose() => _f.Dispose();

    // A vertical queue of 400 × 300 at the screen centre: y from 490 to 790; styles 50 and 120 high.
    private DynamicQueueView OpenQueue(float h = 300)
    {
        var p = _f.Open("chat_panel", PanelFixture.Asset(ListFixture.QueueElem("chat", 400, h, ("chat_a", 400, 50), ("chat_b", 400, 120))));
        p.Show();
        // Three frames bring the panel to its normal status before a test touches the queue.
        _f.Step(3);
        return Assert.IsType<DynamicQueueView>(p.GetElement("chat"));
    }

    /// <summary>
    /// Entry positions do not depend on this call: the first test checks them before any row asset
    /// arrives.
    /// </summary>
    private void DeliverRows()
    {
        ListFixture.Deliver("chat_a", ListFixture.RowAsset(400, 50));
        ListFixture.Deliver("chat_b", ListFixture.RowAsset(400, 120));
    }

    private static DDataUpdateReq[] Line(string text) => [ListFixture.Text("name", text)];

    [Fact]
    public void Entries_sit_one_after_another_by_their_style_heights_and_rows_exist_only_in_the_band()
    {
        var q = OpenQueue();
        var c = q.Container;
        q.EnqueueData(0, Line("a"));
        q.EnqueueData(1, Line("b"));
        q.EnqueueData(0, Line("c"));
        // The container's upper edge; entries hang down from it.
        var yMax = c.Size.W;
        // Each value is an entry's centre: 50 / 2 = 25, then 50 + 60 = 110, then 50 + 120 + 25 =
        // 195 below the edge.
        Assert.Equal([yMax - 25, yMax - 110, yMax - 195], new[] { 0, 1, 2 }.Select(i => c.GetPosByIndex(i, false).Y));
        // The 23 entries now take 220 + 20 × 50 = 1220 units, about twice the band, so some must
        // stay without a row.
        for (var i = 0; i < 20; i++) q.EnqueueData(0, Line("more " + i));
        DeliverRows();
        _f.Step();
        // The band is the view plus half of it on both sides: 300 + 2 × 150 = 600 units of rows.
        var withRows = Enumerable.Range(0, c.Count).Where(i => c.Entry(i).ArtContent != null).ToArray();
        Assert.Equal(0, withRows[0]);
        Assert.True(withRows.Length < c.Count);
        Assert.Equal("a", c.Entry(0).CompInstance.GetTextViewByID("name").GetTextContent());
        // Only one entry has style 1, so its pool has made a single row.
        Assert.Equal(1, c.Pool(1).Created);

        // Style 1 at index 0: the new entry's centre is 60 below the edge, and the old first entry
        // moves down by 120 and becomes index 1.
        q.InsertData(1, 0, Line("first"));
        Assert.Equal(yMax - 60, c.Entry(0).GetPos.Y);
        Assert.Equal(yMax - 120 - 25, c.Entry(1).GetPos.Y);
        Assert.Equal(1, c.Entry(1).Index);
    }

    [Fact]
    public void A_short_queue_does_not_move_towards_its_end_and_a_long_one_stops_exactly_there()
    {
        var q = OpenQueue();
        var c = q.Container;
        q.EnqueueData(0, Line("a"));
        q.StartMoveContent(new Vector2(360, 600));
        // One entry of 50 fits in the view of 300, so there is nothing to scroll and the drag has
        // no effect.
        q.MoveContent(new Vector2(360, 700));
        Assert.Equal(Vector2.Zero, c.movePos);
        _f.Step();
        Assert.Equal(Vector2.Zero, c.movePos);

        var slid = 0;
        q.SetSliderToBottomCallback(() => slid++);
        for (var i = 0; i < 9; i++) q.EnqueueData(0, Line("l" + i));
        // 10 × 50 = 500 in a 300 view: 200 to go.
        Assert.Equal(200, q.GetToBottomDis(), 3);
        // The drag begun above is still going on. This move is at least 300 long but stops at 200,
        // the end.
        q.MoveContent(new Vector2(360, 1000));
        Assert.Equal(200, c.movePos.Y, 3);
        Assert.True(q.IsOnBottom());
        // Arriving at the end does not call back. The callback comes with the next move made while
        // already there, and once in a drag.
        Assert.Equal(0, slid);
        q.MoveContent(new Vector2(360, 1010));
        Assert.Equal(1, slid);
        q.MoveContent(new Vector2(360, 1020));
        Assert.Equal(1, slid);
        q.EndMoveContent(new Vector2(360, 1020));
        // A new drag arms the callback again. The queue is already at its end, so the first move
        // is enough.
        q.StartMoveContent(new Vector2(360, 600));
        q.MoveContent(new Vector2(360, 610));
        Assert.Equal(2, slid);
    }

    [Fact]
    public void A_release_slides_on_and_removals_renumber_and_close_the_gap_at_the_late_relayout()
    {
        var q = OpenQueue();
        var c = q.Container;
        for (var i = 0; i < 20; i++) q.EnqueueData(0, Line("l" + i));
        DeliverRows();
        _f.Step();
        q.StartMoveContent(new Vector2(360, 600));
        q.MoveContent(new Vector2(360, 610));
        // The finger travels 10 more units up to the release, and the slide starts from that
        // speed.
        q.EndMoveContent(new Vector2(360, 620));
        var before = c.movePos.Y;
        c.Update();
        // Each update keeps 0.8 of the last distance: 10 gives 8, then 6.4.
        Assert.Equal(8, c.movePos.Y - before, 3);
        before = c.movePos.Y;
        c.Update();
        Assert.Equal(6.4f, c.movePos.Y - before, 3);

        q.AttachIndexToTop(3);
        // Three entries of 50 lie above index 3.
        Assert.Equal(150, c.movePos.Y, 3);
        // There is no index 99 among 20 entries; the queue goes back to its start.
        q.AttachIndexToTop(99);
        Assert.Equal(0, c.movePos.Y, 3);

        q.MoveContent(new Vector2(360, 600));
        q.StartMoveContent(new Vector2(360, 100));
        q.MoveContent(new Vector2(360, 800));
        // The drag's length and the limit agree here: 800 − 100 = 700 and 20 × 50 − 300 = 700.
        Assert.Equal(700, c.movePos.Y, 3);
        // The higher index goes first. The other way round, entry 19 would already be renumbered
        // to 18.
        q.RemoveContent(19);
        q.RemoveContent(18);
        Assert.Equal(18, c.Count);
        _f.Step();
        // The latest entry is back on the bottom edge: 18 × 50 − 300 = 600.
        Assert.Equal(600, c.movePos.Y, 3);
        // The re-layout ran once: the next frames move nothing.
        var placed = Enumerable.Range(0, c.Count).Select(i => c.Entry(i).GetPos).ToList();
        _f.Step(2);
        Assert.Equal(600, c.movePos.Y, 3);
        Assert.Equal(placed, Enumerable.Range(0, c.Count).Select(i => c.Entry(i).GetPos));
    }

    [Fact]
    public void The_tweened_move_to_the_latest_takes_a_second_and_an_unshown_queue_moves_at_once()
    {
        var q = OpenQueue();
        var c = q.Container;
        for (var i = 0; i < 10; i++) q.EnqueueData(0, Line("l" + i));
        q.SetLastestToBottom(true);
        _f.Step(30, 1 / 60.0);
        // Half of the one-second tween towards 200 has passed, so the queue must be on its way,
        // neither still at 0 nor already there.
        Assert.InRange(c.movePos.Y, 50, 150);
        // 70 frames in all, about 1.17 seconds, take it past the end of the tween.
        _f.Step(40, 1 / 60.0);
        Assert.Equal(200, c.movePos.Y, 3);
        // The tween is over: a drag moves the queue and no tween pulls it back.
        q.StartMoveContent(new Vector2(360, 300));
        q.MoveContent(new Vector2(360, 250));
        _f.Step(3, 1 / 60.0);
        // The drag goes 50 down from 200, and three more frames leave it there.
        Assert.Equal(150, c.movePos.Y, 3);
        q.EndMoveContent(new Vector2(360, 250));

        q.UiPanel.Hide();
        q.clear();
        for (var i = 0; i < 10; i++) q.EnqueueData(0, Line("l" + i));
        // A tween is asked for, but the panel is hidden: the position is right without running a
        // frame.
        q.SetLastestToBottom(true);
        Assert.Equal(200, c.movePos.Y, 3);
    }

    [Fact]
    public void Queue_records_follow_the_queue_rules_and_a_style_change_swaps_the_row()
    {
        var e = new DQueueDataContent();
        e.Init(0, 0, 0, Vector4.Zero, null, null);
        var r = new DDataUpdateReq();
        r.SetChangeContentReq("t", "");
        e.DealContentUpdateRequest(r);
        // The mark is cleared by hand, so that the same request repeated shows whether it would be
        // set again.
        e.GetDataVOByID("t").isContentDirty = 0;
        e.DealContentUpdateRequest(r);
        Assert.Equal(0, e.GetDataVOByID("t").isContentDirty);

        var q = OpenQueue();
        var c = q.Container;
        q.EnqueueData(0, Line("a"));
        q.EnqueueData(0, Line("b"));
        DeliverRows();
        _f.Step();
        var oldRow = c.Entry(0).ArtContent;
        var style = new DDataUpdateReq();
        style.SetChangeElementType(0);
        // Style 0 is what the entry already has, so its row stays; the change to style 1 below
        // swaps it.
        q.ChangeContent(0, style);
        Assert.Same(oldRow, c.Entry(0).ArtContent);
        style.SetChangeElementType(1);
        q.ChangeContent(0, style);
        Assert.Equal(1, c.Entry(0).TypeIndex);
        Assert.NotSame(oldRow, c.Entry(0).ArtContent);
        DeliverRows();
        _f.Step();
        // The first entry has grown from 50 to 120, and the one after it moves down to match.
        Assert.Equal(c.Size.W - 120 - 25, c.Entry(1).GetPos.Y);
        // The new row shows the old text, because the entry's records outlive the row.
        Assert.Equal("a", c.Entry(0).CompInstance.GetTextViewByID("name").GetTextContent());

        var angle = new DDataUpdateReq();
        angle.SetChangeAngleReq("icon", [0, 0, 90]);
        q.ChangeContent(1, angle);
        angle.SetChangeAngleReq("icon", [0, 0, 0]);
        q.ChangeContent(1, angle);
        // The second request, with all angles zero, did not turn the element back: it keeps the 90
        // from the first.
        Assert.Equal(90, c.Entry(1).CompInstance.GetElement("icon").rtComp.Rotation);

        // A queue row takes no scale: the record is marked applied and the element keeps its own.
        var scale = new DDataUpdateReq();
        scale.SetChangeScaleReq("icon", [2, 2, 1]);
        q.ChangeContent(1, scale);
        Assert.Equal(0, c.Entry(1).GetDataVOByID("icon").isScaleDirty);
        Assert.Equal(Vector2.One, c.Entry(1).CompInstance.GetElement("icon").rtComp.Scale);
    }

    [Theory]
    [InlineData(0.2, true)]
    [InlineData(0.4, false)]
    public void A_queue_row_click_counts_within_three_tenths_of_a_second(double after, bool counts)
    {
        var got = new List<(int, string)>();
        var q = OpenQueue();
        q.InitDynamicContent(60, (i, id) => got.Add((i, id)));
        q.UiPanel.RegistButtonTrigger("chat", 70, null, null, null, null, null);
        q.EnqueueData(0, Line("a"));
        q.EnqueueData(0, Line("b"));
        DeliverRows();
        _f.Step();
        var row = q.Container.Entry(1).CompInstance;
        // 120 to the right of the row's centre is where its button lies; the click is reported
        // with the id "btn".
        var p = ListFixture.Centre(row) + new Vector2(120, 0);
        _f.Backend.TouchDown(0, p);
        _f.Step();
        _f.Backend.TouchUp(0, p);
        // The release is seen this many seconds after the press, so 0.2 and 0.4 lie on either side
        // of the limit of 0.3.
        _f.Step(1, after);
        // A click that counts gives the index of the entry pressed, 1, along with the element's
        // id.
        Assert.Equal(counts ? [(1, "btn")] : [], got);
    }
}
