/*
 * Drives the virtualised list through its view and its container, mostly with plain coordinates in
 * which y grows upward. OpenList opens a panel with one list, and Styled then gives it a row
 * style, delivers the row panels and adds numbered entries, so that a row's text tells which entry
 * it shows. The tests drag with StartMoveContent, MoveContent and EndMoveContent, or touch through
 * the fixture's backend, then compare row indices and positions. The panel manager, the record
 * pool and the touch dispatcher are shared singletons, so each test runs inside its own
 * PanelFixture.
 */
using System.Numerics;
using KX.Core;
using KX.Engine;
using KX.UI;

namespace KX.Client.Tests.UI;

/// <summary>The virtualised list: its rows, drags, inertia, loop, jumps, clicks and entry records.</summary>
public sealed class ListTests : IDisposable
{
    private readonly PanelFixture _f = new();

    public void Dispose() => _f.Dispose();

    // A vertical list of 400 × 500 at the screen centre: (160, 390) to (560, 890), cells 400 × 100, five shown.
    private DynamicListView OpenList(int align = 0, int cols = 1, int rows = 5, float cw = 400, float ch = 100, float pad = 0)
    {
        var p = _f.Open("list_panel", PanelFixture.Asset(ListFixture.ListElem("list", 0, 0, 400, 500, cols, rows, cw, ch, align, padX: pad, padY: pad)));
        p.Show();
        _f.Step(3);
        return Assert.IsType<DynamicListView>(p.GetElement("list"));
    }

    /// <summary>
    /// The order matters: the style must be set before the content is initialised, and the row
    /// panels must be waiting for their asset before Deliver can hand it over. Entries come last,
    /// so their texts land on loaded rows.
    /// </summary>
    private static DynamicListView Styled(DynamicListView list, int entries, BaseDelegate<int, string> click = null)
    {
        list.SetDynamicStyle(ListFixture.Row, 50);
        list.InitDynamicContent(click);
        ListFixture.Deliver(ListFixture.Row, ListFixture.RowAsset());
        for (var i = 0; i < entries; i++) list.AddDynamicContent([ListFixture.Text("name", "entry " + i)]);
        return list;
    }

    private static string Shown(DListArtContent row) => row.UIPanel.GetTextViewByID("name").GetTextContent();

    [Fact]
    public void The_list_and_queue_getters_return_an_element_of_their_own_kind_only()
    {
        // One element of each kind, so that every getter can be asked for an id that exists but
        // belongs to another kind, as well as for one that does not exist.
        var p = _f.Open("kinds_panel", PanelFixture.Asset(
            ListFixture.ListElem("list", 0, 0, 400, 500, 1, 5, 400, 100),
            ListFixture.QueueElem("chat", 400, 500, ("chat_a", 400, 50)),
            PanelFixture.Elem("name", "text", w: 150, h: 40, extra: PanelFixture.TextData)));
        Assert.IsType<DynamicListView>(p.GetDynamicListViewByID("list"));
        Assert.IsType<DynamicQueueView>(p.GetDQueueViewByID("chat"));
        Assert.Null(p.GetDynamicListViewByID("chat"));
        Assert.Null(p.GetDQueueViewByID("list"));
        Assert.Null(p.GetDynamicListViewByID("name"));
        Assert.Null(p.GetDQueueViewByID("missing"));
    }

    [Fact]
    public void A_five_row_view_has_six_rows_and_shows_one_per_entry_the_middle_aligned_layout_has_no_spare()
    {
        var list = Styled(OpenList(), 3);
        var c = list.Container;
        // Five visible rows plus one spare, which covers the moment when a row is half out at the
        // top and another half in at the bottom.
        Assert.Equal(6, c.artElementArray.Length);
        Assert.Equal([true, true, true, false, false, false], c.artElementArray.Select(r => r.isShowing));
        list.AddDynamicContent([ListFixture.Text("name", "entry 3")]);
        Assert.True(c.artElementArray[3].isShowing);
        Assert.Equal("entry 3", Shown(c.artElementArray[3]));
        // The list's top edge is 890; half a row down is the first centre, 840, and three more
        // rows of 100 give 540.
        Assert.Equal(new Vector2(360, 890 - 50 - 300), c.artElementArray[3].cachePos);

        var mid = new DynamicListContainer();
        // The area's centre is y 250, and two rows of 100 above it make 450.
        mid.Init(new Rect(0, 0, 400, 500), 1, 5, 1, Vector2.Zero, Vector2.Zero, new Vector2(400, 100), null, 1);
        // Five cells and no spare: the first sits two rows above the centre (with a sixth it would sit two and a half).
        Assert.Equal(new Vector2(200, 450), mid.GetPosByInList(0));
    }

    [Fact]
    public void Middle_alignment_centres_the_grid_and_recentres_as_entries_arrive()
    {
        var c = new DynamicListContainer();
        c.Init(new Rect(0, 0, 800, 400), 4, 2, 1, Vector2.Zero, Vector2.Zero, new Vector2(100, 50), null, 1);
        var centre = new Vector2(400, 200);
        // Makes a new record on each call, so no two entries share one.
        DDataUpdateReq[] One() => [ListFixture.Text("name", "x")];
        c.AddSingleContentData(One());
        // The grid is centred on the entries it holds, not on its full four columns: one entry
        // sits exactly in the middle.
        Assert.Equal(centre, c.GetPosByInList(0));
        c.AddSingleContentData(One());
        Assert.Equal([centre.X - 50, centre.X + 50], new[] { c.GetPosByInList(0).X, c.GetPosByInList(1).X });
        c.AddSingleContentData(One());
        // Three cells of 100 span 300, so the centres fall at 300, 400 and 500.
        Assert.Equal([centre.X - 100, centre.X, centre.X + 100], new[] { 0, 1, 2 }.Select(i => c.GetPosByInList(i).X));
        c.AddSingleContentData(One());
        c.AddSingleContentData(One());
        // Five entries in four columns need two rows of 50. The pair is centred, so the rows lie
        // 25 above and 25 below, and entry 4 starts the second.
        Assert.Equal(centre.Y + 25, c.GetPosByInList(0).Y);
        Assert.Equal(centre.Y + 25, c.GetPosByInList(3).Y);
        Assert.Equal(centre.Y - 25, c.GetPosByInList(4).Y);
    }

    [Fact]
    public void Drags_stop_at_both_ends_and_a_release_slides_on_by_eight_tenths_per_frame()
    {
        var list = Styled(OpenList(), 20);
        var c = list.Container;
        var y0 = c.artElementArray[0].cachePos.Y;
        list.StartMoveContent(new Vector2(300, 600));
        // The finger moves down while the list is already at its start, so nothing may move.
        list.MoveContent(new Vector2(300, 550));
        Assert.Equal(y0, c.artElementArray[0].cachePos.Y);

        // The last steps are ten units up each, 550 to 560 to 570, which leaves a release speed of
        // 10.
        list.MoveContent(new Vector2(300, 560));
        list.EndMoveContent(new Vector2(300, 570));
        Assert.Equal(new Vector2(0, 10), c.releaseSpeed);
        // Read after the release, so the steps below measure only the slide: 10 × 0.8 = 8, then
        // 6.4, then 5.12.
        var before = ListFixture.Scrolled(c).Y;
        var steps = new List<float>();
        for (var i = 0; i < 3; i++)
        {
            c.Update();
            steps.Add(ListFixture.Scrolled(c).Y - before);
            before = ListFixture.Scrolled(c).Y;
        }
        Assert.Equal(8f, steps[0], 3);
        Assert.Equal(6.4f, steps[1], 3);
        Assert.Equal(5.12f, steps[2], 3);
        // Multiplying by 0.8 would not reach exact zero in a hundred frames, so the container has
        // to cut a small speed off to zero. The bound keeps a failure from looping for ever.
        for (var i = 0; i < 100 && c.releaseSpeed != Vector2.Zero; i++) c.Update();
        Assert.Equal(Vector2.Zero, c.releaseSpeed);

        // The end: the last entry's centre stops at the bottom cell.
        list.SetPosToButtom();
        // The bottom edge is 390 and half a row is 50, so the last entry rests at 440. The further
        // pull of 100 below must leave it there.
        Assert.Equal(390 + 50, c.GetEntryPos(19).Y, 3);
        list.StartMoveContent(new Vector2(300, 600));
        list.MoveContent(new Vector2(300, 700));
        Assert.Equal(390 + 50, c.GetEntryPos(19).Y, 3);
        list.EndMoveContent(new Vector2(300, 700));
        // Rows cover the visible window: every shown row's entry matches its place.
        foreach (var r in c.artElementArray) Assert.Equal("entry " + r.Index, Shown(r));
    }

    [Fact]
    public void Rows_move_to_the_entry_of_their_new_place_and_never_past_the_data()
    {
        var list = Styled(OpenList(), 10);
        var c = list.Container;
        list.StartMoveContent(new Vector2(300, 500));
        // Moving up 250 lifts rows 0 and 1 wholly past the top edge. Each reappears six places on,
        // the number of row objects, so 0 becomes 6 and 1 becomes 7.
        list.MoveContent(new Vector2(300, 750));
        // Rows 0 and 1 rose above the band and show entries 6 and 7 below the others.
        Assert.Equal([6, 7, 2, 3, 4, 5], c.artElementArray.Select(r => r.Index));
        Assert.Equal("entry 6", Shown(c.artElementArray[0]));
        // The finger is now 700 above the press, but ten rows of 100 in a view of 500 can scroll
        // only 500, so entry 9 stops in the bottom cell.
        list.MoveContent(new Vector2(300, 1200));
        Assert.All(c.artElementArray, r => Assert.InRange(r.Index, 0, 9));
        Assert.Equal(390 + 50, c.GetEntryPos(9).Y, 3);
    }

    [Fact]
    public void In_loop_mode_a_row_leaving_the_top_wraps_to_the_start_of_the_data()
    {
        var list = Styled(OpenList(), 10);
        var c = list.Container;
        // Looping must be on before the drag, which totals 910; without it the scroll would stop
        // at 500.
        list.SetLoop(true);
        var row = c.artElementArray[2];
        // Bring row 2 to entry 8 first: two moves of 600 up its band.
        list.StartMoveContent(new Vector2(300, 500));
        list.MoveContent(new Vector2(300, 850));
        // Row 2 has gone once round the six rows: 2 + 6 = 8.
        Assert.Equal(8, row.Index);
        list.MoveContent(new Vector2(300, 1410));
        // The next turn would give 8 + 6 = 14, which wraps over ten entries to 4.
        Assert.Equal(4, row.Index);
        Assert.Equal("entry 4", Shown(row));
    }

    [Theory]
    [InlineData(0.4, true)]
    [InlineData(0.6, false)]
    public void A_release_near_the_press_within_half_a_second_is_a_click_on_the_button_under_it(double after, bool counts)
    {
        var got = new List<(int, string)>();
        var list = Styled(OpenList(), 3);
        _f.Step();
        var row = list.Container.artElementArray[1];
        // The row asset places its button 120 to the right of the row's centre.
        var btn = ListFixture.Centre(row.UIPanel) + new Vector2(120, 0);
        // Both this callback and the one given to the entry below add to the same list, so the
        // single expected pair also proves that one click is not reported twice.
        list.Container.SetClickCallback((i, id) => got.Add((i, id)));
        list.Container.GetData(1).Init(1, [ListFixture.Text("name", "entry 1")], (i, id) => got.Add((i, id)));
        // Through the screen onto the row's touch area.
        // Each touch is taken in the frame after it: the release comes `after` seconds after the press.
        _f.Backend.TouchDown(0, btn);
        _f.Step();
        // For 0.4 this step lasts 0.4 less one sixtieth; the step after the release supplies that
        // sixtieth.
        _f.Step(1, after - 1 / 60.0);
        // The finger lifts 6.4 units from where it pressed, so the release is near the press
        // without being at the same point.
        _f.Backend.TouchUp(0, btn + new Vector2(0, 1280 * 0.005f));
        _f.Step();
        Assert.Equal(counts ? [(1, "btn")] : [], got);
    }

    [Fact]
    public void A_click_through_the_screen_reaches_the_script_callback_only_for_entries_added_after_the_trigger()
    {
        var got = new List<(int, string)>();
        // Set up by hand instead of through Styled, because the trigger has to be registered
        // between the two entries.
        var list = OpenList();
        list.SetDynamicStyle(ListFixture.Row, 50);
        list.InitDynamicContent((i, id) => got.Add((i, id)));
        ListFixture.Deliver(ListFixture.Row, ListFixture.RowAsset());
        list.AddDynamicContent([ListFixture.Text("name", "early")]);
        list.UiPanel.RegistButtonTrigger("list", 60, null, null, null, null, null);
        list.AddDynamicContent([ListFixture.Text("name", "late")]);
        _f.Step();
        // The first entry was added before the trigger, so this click reports nothing.
        _f.Click(ListFixture.Centre(list.Container.artElementArray[0].UIPanel));
        // This point lies on the name text, left of the button, so the callback receives the
        // entry's index with a null id.
        _f.Click(ListFixture.Centre(list.Container.artElementArray[1].UIPanel) + new Vector2(-100, 0));
        Assert.Equal([(1, null)], got);
    }

    [Fact]
    public void A_second_style_releases_the_first_rows_and_their_touch_areas()
    {
        var list = Styled(OpenList(), 3);
        var touch = InputManager.Instance.uiSelection;
        // A copy, so the old rows can still be inspected once the second style has replaced them.
        var firstRows = list.Container.artElementArray.ToArray();
        // A row's touch area goes by the row style and the row's place.
        var ids = Enumerable.Range(0, firstRows.Length).Select(i => ListFixture.Row + i).ToArray();
        // Keeps the area objects themselves: the new rows reuse the same ids, so only comparing
        // objects can tell old areas from new.
        var firstAreas = ids.Select(touch.GetTriggerArea).ToArray();
        Assert.All(firstAreas, Assert.NotNull);
        list.SetDynamicStyle(ListFixture.Row, 50);
        ListFixture.Deliver(ListFixture.Row, ListFixture.RowAsset());
        Assert.All(firstRows, r => Assert.True(r.isDestroyed));
        // The touch dispatcher no longer holds the first rows' areas; the new rows' stand in their place.
        Assert.All(ids.Zip(firstAreas), p => Assert.True(touch.GetTriggerArea(p.First) is { } now && now != p.Second, p.First));
    }

    [Fact]
    public void Jumps_distance_callback_content_lookup_and_pool_returns()
    {
        var list = Styled(OpenList(), 10);
        var c = list.Container;
        var fired = new List<float>();
        list.RegistDistanceToBottomCB(100, fired.Add);
        // Entry 2 is already in view, so jumping to it does not scroll.
        list.SetPosToIndex(2);
        Assert.Equal(Vector2.Zero, ListFixture.Scrolled(c));
        var top = c.artElementArray.Max(r => r.cachePos.Y);
        list.StartMoveContent(new Vector2(300, 500));
        // The scroll range is 500. At 350 the distance left is 150, still above the 100 asked for.
        list.MoveContent(new Vector2(300, 850));
        Assert.Empty(fired);
        // At 420 the distance is 80, which crosses the limit and fires once. Going on to 480
        // leaves 20 and must not fire again.
        list.MoveContent(new Vector2(300, 920));
        Assert.Single(fired);
        list.MoveContent(new Vector2(300, 980));
        Assert.Single(fired);
        Assert.Equal(20, list.GetCurrentDistanceToBottom(), 3);
        // Scrolled far past a row, the rows wrap round by the six rows' height: one band, a row apart, where it was.
        var ys = c.artElementArray.Select(r => r.cachePos.Y).Order().ToList();
        Assert.All(ys.Zip(ys.Skip(1)), p => Assert.Equal(100, p.Second - p.First, 3));
        Assert.InRange(ys[^1], top - 100, top + 100);
        list.ResetPosAsNew();
        Assert.Equal(Vector2.Zero, ListFixture.Scrolled(c));
        // This lookup counts entries from one, so 0 finds nothing and 1 is the first entry.
        Assert.Null(list.GetContentElement(0, "name"));
        Assert.Equal("entry 0", ((TextView)list.GetContentElement(1, "name")).GetTextContent());
        // Scrolls just far enough for entry 7 to rest in the bottom cell, 300 in all. That pushes
        // the first entry out of view, so looking it up then gives null.
        list.MoveElementInside(7);
        Assert.Equal(390 + 50, c.GetEntryPos(7).Y, 3);
        Assert.Null(list.GetContentElement(1, "name"));
        // Applied records went back to the pool: the one record comes back marked unused with its fields, then a blank one.
        var again = UIManager.Instance.UIPool.GetDDataUpdateReq();
        Assert.Equal((-1, "name", "entry 9"), (again.opertateType, again.compID, again.compContent));
        Assert.Equal(0, UIManager.Instance.UIPool.GetDDataUpdateReq().opertateType);
    }

    [Fact]
    public void Entry_records_mark_dirty_by_the_list_rules()
    {
        var e = new DListDataContent();
        e.Init(0, null, null);
        DDataUpdateReq R(Action<DDataUpdateReq> fill) { var r = new DDataUpdateReq(); fill(r); return r; }
        // Applies the requests in turn to one fresh entry and counts how many of them raised the
        // flag that f reads.
        int Flag(Func<DListDataContentVO, int> f, params DDataUpdateReq[] rs)
        {
            var x = new DListDataContent();
            x.Init(0, null, null);
            var dirtied = 0;
            foreach (var r in rs)
            {
                var vo = x.GetDataVOByID(r.compID ?? "a");
                // Clearing the flags before each request means a 1 read afterwards was set by that
                // request alone. Writing to the result also relies on GetDataVOByID creating a
                // record for an id it has not met.
                vo.isContentDirty = vo.isContentIDDirty = vo.isProgressDirty = vo.isActivePoinDirty = vo.isButtonRTopTextDirty = 0;
                x.DealContentUpdateRequest(r);
                if (f(x.GetDataVOByID(r.compID ?? "a")) == 1) dirtied++;
            }
            return dirtied;
        }
        // A repeated value marks dirty once, but an empty text, an id of 0 or a progress of 0
        // marks dirty each time.
        Assert.Equal(1, Flag(v => v.isContentDirty, R(r => r.SetChangeContentReq("a", "t")), R(r => r.SetChangeContentReq("a", "t"))));
        Assert.Equal(2, Flag(v => v.isContentDirty, R(r => r.SetChangeContentReq("a", "")), R(r => r.SetChangeContentReq("a", ""))));
        Assert.Equal(2, Flag(v => v.isContentIDDirty, R(r => r.SetChangeContentByIDReq("a", 0)), R(r => r.SetChangeContentByIDReq("a", 0))));
        Assert.Equal(1, Flag(v => v.isContentIDDirty, R(r => r.SetChangeContentByIDReq("a", 7)), R(r => r.SetChangeContentByIDReq("a", 7))));
        Assert.Equal(1, Flag(v => v.isProgressDirty, R(r => r.SetChangeProgress("a", 0.5f)), R(r => r.SetChangeProgress("a", 0.5f))));
        Assert.Equal(2, Flag(v => v.isProgressDirty, R(r => r.SetChangeProgress("a", 0)), R(r => r.SetChangeProgress("a", 0))));
        // The two arrays are different objects with equal contents, so a count of 1 shows they are
        // compared by value.
        Assert.Equal(1, Flag(v => v.isActivePoinDirty, R(r => r.SetChangePointActiveReq("a", [1, 2])), R(r => r.SetChangePointActiveReq("a", [1, 2]))));
        Assert.Equal(1, Flag(v => v.isButtonRTopTextDirty, R(r => r.SetChangeButtonRightTopText("a", "x")), R(r => r.SetChangeButtonRightTopText("a", "x"))));

        // Two components are too few for a colour, so it stays white. Three are enough, and alpha
        // becomes 1.
        e.DealContentUpdateRequest(R(r => r.SetChangeColor("c", [0.5f, 0.5f])));
        Assert.Equal(Vector4.One, e.GetDataVOByID("c").color);
        e.DealContentUpdateRequest(R(r => r.SetChangeColor("d", [0.1f, 0.2f, 0.3f])));
        Assert.Equal(new Vector4(0.1f, 0.2f, 0.3f, 1), e.GetDataVOByID("d").color);
        e.DealContentUpdateRequest(R(r => r.SetChangeAngleReq("g", [10, 20])));
        // Two angles are accepted, and the third component is then 1.
        Assert.Equal(new Vector3(10, 20, 1), e.GetDataVOByID("g").angle);
        var n = e.Count;
        // None of these four kinds of request may create a record, not even for an id the entry
        // has not seen.
        foreach (var t in new Action<DDataUpdateReq>[] { r => r.SetChangeElementType(1), r => r.SetChangeImageProgress("z", 1), r => r.SetChangeInlineTextWidthNumReq("z", 3), r => r.SetTextEmojiSize("z", 2) })
            e.DealContentUpdateRequest(R(t));
        Assert.Equal(n, e.Count);
        // Seventy distinct ids overrun the limit, and those past maxCount are dropped without an
        // error.
        for (var i = 0; i < 70; i++) e.DealContentUpdateRequest(R(r => r.SetChangeContentReq("e" + i, "v")));
        Assert.Equal(DListDataContent.maxCount, e.Count);
    }
}
