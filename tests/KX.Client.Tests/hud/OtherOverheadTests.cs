/*
 * Drives the NPC, follower and collection plates against table rows, tasks and messages, and reads
 * back the state, text and visibility each one ends with. The constructor registers the panel
 * assets, the texts and the table rows first, because the plates look them up by the ids held in
 * the constants. A test then shows a plate for a fake actor, calls Deliver before reading the
 * panel's elements, and drives later changes through OnLateProcess or a posted message. The clock
 * is a fake one shared with the fixture, so time passes only as a test asks for it.
 */
using KX.Client.Tests.Frame;
using KX.Client.Tests.Tables;
using KX.Client.Tests.UI;
using KX.Core;

namespace KX.Client.Tests.Hud;

/// <summary>The NPC, follower and collection plates: task images, the talk's time and the totem's occupation text.</summary>
public sealed class OtherOverheadTests : IDisposable
{
    private const int Npc = 4001, Talk = 3, Totem = 5;
    private readonly FakeClock _now = new(new DateTimeOffset(2024, 5, 1, 8, 0, 0, TimeSpan.Zero));
    private readonly HudFixture _h;
    /// <summary>
    /// Table rows hold text ids, not texts: 9001 and 9002 are the totem row's two texts, 9003 the
    /// talk row's.
    /// </summary>
    private readonly Dictionary<int, string> _texts = new() { [9001] = "Held %s/%s", [9002] = "Free %s/%s", [9003] = "Over here!" };

    public OtherOverheadTests()
    {
        _h = new HudFixture(_now);
        TableFakes.Texts(id => _texts.GetValueOrDefault(id));
        _h.Asset("npchud", PanelFixture.Elem("npcname", "text", extra: PanelFixture.TextData), PanelFixture.Elem("npcstate", "image", extra: PanelFixture.ImageData));
        _h.Asset("followerhud", PanelFixture.Elem("bg", "image", w: 120, h: 30, extra: PanelFixture.ImageData),
            PanelFixture.Elem("content_txt", "text", extra: PanelFixture.TextData), PanelFixture.Elem("arrow", "image", extra: PanelFixture.ImageData));
        _h.Asset("common_collect_hud", PanelFixture.Elem("name_txt", "text", extra: PanelFixture.TextData),
            PanelFixture.Elem("state_txt", "text", extra: PanelFixture.TextData), PanelFixture.Elem("time_txt", "text", extra: PanelFixture.TextData),
            PanelFixture.Elem("click_txt", "text", extra: PanelFixture.TextData), PanelFixture.Elem("click_img", "image", extra: PanelFixture.ImageData));
        // Each pair becomes one field of one row, keyed by table, row id and field name; the talk
        // row's time of 3 is what the bubble test counts against.
        var m = TableManager.Instance;
        foreach (var (field, value) in new[] { ("id", Talk), ("text", 9003), ("time", 3) })
            TableManager.addDataToDic(ref m.allTableData_uint, FollowerTalkTable.MapId, Talk, field, (uint)value);
        foreach (var (field, value) in new[] { ("id", Totem), ("OccupantNum", 5), ("occupiedText", 9001), ("unoccupiedText", 9002) })
            TableManager.addDataToDic(ref m.allTableData_uint, TotemTable.MapId, Totem, field, (uint)value);
    }

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// The plate is shown once and then follows the task list by itself: task state 2 gives
    /// Processing, 3 gives CanSend, and an empty list gives Hide. One OnLateProcess after each
    /// change has to be enough.
    /// </summary>
    [Fact]
    public void An_npc_whose_only_task_reaches_its_target_turns_from_the_processing_image_to_the_hand_in_image_in_one_frame()
    {
        var npc = HudFixture.Monster(41, 0);
        npc.ActData = new NPCData(41, null) { npcID = Npc, NickName = "Smith", Height = 2 };
        var task = new TaskItem { taskID = 7, npcID = Npc, taskState = 2 };
        TaskManager.Instance.ResetList([task]);
        var plate = new NPCOverHeadComp();
        plate.Show(npc);
        _h.Deliver();
        plate.OnLateProcess();
        Assert.Equal(ENPCOverheadState.Processing, plate.CurrentState);
        Assert.Equal("Smith", plate.hudComp.GetTextViewByID("npcname").GetTextContent());
        Assert.True(plate.hudComp.GetElement("npcstate").IsElemShowing);

        TaskManager.Instance.ResetList([new TaskItem { taskID = 7, npcID = Npc, taskState = 3 }]);
        plate.OnLateProcess();
        Assert.Equal(ENPCOverheadState.CanSend, plate.CurrentState);
        TaskManager.Instance.ResetList([]);
        plate.OnLateProcess();
        Assert.Equal(ENPCOverheadState.Hide, plate.CurrentState);
        Assert.False(plate.hudComp.GetElement("npcstate").IsElemShowing);
    }

    [Fact]
    public void A_follower_talk_shows_its_bubble_for_the_rows_time_and_a_new_talk_starts_it_again()
    {
        var follower = HudFixture.Monster(42, 0);
        var bubble = new FollowerOverHeadComp();
        bubble.Show(follower);
        _h.Deliver();
        Assert.False(bubble.IsPanelShowing());

        NotificationManager.Instance.PostMessage(ENotificationInfo.ShowFollowerTalk, Talk);
        Assert.Equal("Over here!", bubble.hudComp.GetTextViewByID("content_txt").GetTextContent());
        // Advances before processing, so the bubble is judged at the new time; the seconds of
        // successive calls add up.
        bool ShownAfter(double seconds)
        {
            _now.Advance(seconds);
            bubble.OnLateProcess();
            return bubble.IsPanelShowing();
        }
        Assert.True(ShownAfter(2));
        // Posted 2 s into the 3 s talk, this restarts the count. At 2.5 s more the bubble still
        // shows, though 4.5 s have passed since the first post; another 0.6 s makes 3.1 s and
        // hides it.
        NotificationManager.Instance.PostMessage(ENotificationInfo.ShowFollowerTalk, Talk);
        Assert.True(ShownAfter(2.5));
        Assert.False(ShownAfter(0.6));
        Assert.False(ShownAfter(0.1));
        bubble.OnDestroy();
    }

    /// <summary>
    /// With 2 occupants the row's occupied text is chosen and its marks become 2 and the row's
    /// OccupantNum, 5. With none the unoccupied text is chosen and its marks stay as written.
    /// </summary>
    [Theory]
    [InlineData(2, "Held 2/5")]
    [InlineData(0, "Free %s/%s")]
    public void A_totems_plate_shows_its_occupation_text_with_the_counts_in_place_of_its_marks(int occupants, string shown)
    {
        var totem = HudFixture.Monster(43, 0);
        totem.ActData.totemId = Totem;
        totem.ActData.m_totemOccupantNum = occupants;
        var plate = new CollectionOverHeadComp();
        plate.Show(totem);
        _h.Deliver();
        Assert.Equal(shown, plate.hudComp.GetTextViewByID("state_txt").GetTextContent());
        Assert.True(plate.hudComp.GetElement("state_txt").IsElemShowing);
        plate.Hide();
        plate.OnDestroy();
    }
}
