/*
 * Exercises the overhead plate pool, the boss blood bar and the time texts. A pool test shows
 * plates through the OverHeadManager singleton, moves time with the fixture's Step, and looks at
 * the actor's record: the record can outlive its plate, so a null hudUI means only that the plate
 * is gone. The boss tests drive a BossBloodComp of their own and destroy it at the end. Managers
 * and tables are shared singletons or statics, so each test sets the values it relies on before it
 * shows anything.
 */
using System.Numerics;
using KX.Client.Tests.Tables;
using KX.Client.Tests.UI;
using KX.Core;
using KX.UI;

namespace KX.Client.Tests.Hud;

/// <summary>The overhead pool: caps, the 0.2 s visibility pass, record reuse and the boss layers.</summary>
public sealed class OverheadTests : IDisposable
{
    private readonly HudFixture _h = new();

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Shorthand for the singleton, looked up afresh at each use.
    /// </summary>
    private static OverHeadManager O => OverHeadManager.Instance;

    [Fact]
    public void Constant_93403_of_five_and_five_caps_the_player_plates_and_logs_the_sixth()
    {
        // The constant has to be in place before the first player plate is shown, as it sets the
        // cap that the sixth one runs into.
        TableFakes.Constant(93403, "5,5");
        var log = new List<string>();
        using var _ = LogCapture.Errors(log);
        for (uint i = 1; i <= 6; i++)
        {
            var p = HudFixture.Monster(100 + i, i * 0.1f);
            p.ActData.actorType = EActorType.OnLinePlayer;
            O.ShowHUDName(p, EHUDType.PlayerOverheadName);
        }
        Assert.Equal(["PlayerOverheadName超过最大HUD数量:5"], log);
        // Counts records that hold a plate, not records as such, since a record may exist without
        // one.
        Assert.Equal(5, O.hudStateList.Count(s => s.hudUI != null));

        // The monster plates keep their default cap of twenty.
        for (uint i = 1; i <= 21; i++) O.ShowHUDName(HudFixture.Monster(200 + i, i * 0.05f), EHUDType.MonsterOverheadName);
        // Of 21 monsters just the last is refused, which adds one log line; the plates held are
        // then 5 + 20 = 25.
        Assert.Equal(["PlayerOverheadName超过最大HUD数量:5", "MonsterOverheadName超过最大HUD数量:20"], log);
        Assert.Equal(25, O.hudStateList.Count(s => s.hudUI != null));
    }

    [Fact]
    public void An_actor_walking_off_screen_loses_its_plate_within_a_fifth_of_a_second_and_gets_the_queued_one_back()
    {
        var m = HudFixture.Monster(7, 0);
        O.ShowHUDName(m, EHUDType.MonsterOverheadName);
        var widget = O.GetActorHudState(m).hudUI;
        Assert.NotNull(widget);
        _h.Step(2);
        m.pos = new Vector3(500, 0, 0);
        // 0.1 s after the move is less than the 0.2 s between visibility passes, so the plate must
        // still be there; 0.15 s more makes 0.25 s, and a pass has taken it.
        _h.Step(1, 0.1);
        Assert.NotNull(O.GetActorHudState(m).hudUI);
        _h.Step(1, 0.15);
        Assert.Null(O.GetActorHudState(m).hudUI);
        m.pos = Vector3.Zero;
        // A step longer than the interval brings a pass whatever was left over from the last one.
        // The very same widget has to return, which shows that it was queued for reuse and not
        // built anew.
        _h.Step(1, 0.25);
        Assert.Same(widget, O.GetActorHudState(m).hudUI);
    }

    [Fact]
    public void The_margin_is_ten_percent_of_the_screen_height_on_every_side()
    {
        var m = HudFixture.Monster(8, 0);
        Assert.False(OverHeadManager.CanAutoRecycle(m));
        // The limit at the right edge is 720 + 128 = 848 pixels, so 846 must be kept and 850
        // recycled. The 128 is a tenth of the height, 1280; a tenth of the width would be 72.
        var right = _h.Camera.ScreenToWorld(new Vector3(720 + 0.1f * 1280 - 2, 640, 10));
        m.pos = right - new Vector3(0, 2, 0);
        Assert.False(OverHeadManager.CanAutoRecycle(m));
        var beyond = _h.Camera.ScreenToWorld(new Vector3(720 + 0.1f * 1280 + 2, 640, 10));
        m.pos = beyond - new Vector3(0, 2, 0);
        Assert.True(OverHeadManager.CanAutoRecycle(m));
        // Death alone makes an actor recyclable: it is back at the origin, where it was kept while
        // alive.
        m.IsDead = true;
        m.pos = Vector3.Zero;
        Assert.True(OverHeadManager.CanAutoRecycle(m));
    }

    [Fact]
    public void Freed_records_are_reused_below_fifty_and_removed_from_fifty_on()
    {
        var first = HudFixture.Monster(1, 0);
        // Two calls for one actor share one record, and the later type replaces the earlier.
        O.ShowHUDName(first, EHUDType.NPC);
        O.ShowHUDName(first, EHUDType.CountDown);
        Assert.Single(O.hudStateList);
        Assert.Equal(EHUDType.CountDown, O.hudStateList[0].hudType);
        // Below fifty records, hiding frees the record but leaves it in the list, and the next
        // actor takes it over, so the count stays at 1.
        O.HideHUDName(first);
        Assert.Single(O.hudStateList);
        var second = HudFixture.Monster(2, 0);
        O.ShowHUDName(second, EHUDType.NPC);
        Assert.Single(O.hudStateList);
        // Actors 3 to 51 add 49 records to the one that the second actor holds, which makes
        // exactly fifty. They stand far off at 500, yet each still gets a record.
        for (uint i = 3; i <= 51; i++) O.ShowHUDName(HudFixture.Monster(i, 500), EHUDType.NPC);
        Assert.Equal(50, O.hudStateList.Count);
        // With fifty in the list the freed record is removed, leaving 49; the next hide finds 49,
        // under the limit, and keeps its record.
        O.HideHUDName(second);
        Assert.Equal(49, O.hudStateList.Count);
        O.HideHUDName(ActorManager.Instance.GetActorByUID(3));
        Assert.Equal(49, O.hudStateList.Count);
    }

    [Fact]
    public void A_dead_actor_keeps_its_record_loses_its_plate_and_the_relive_command_brings_the_player_back()
    {
        var p = HudFixture.Monster(9, 0);
        p.ActData.actorType = EActorType.OnLinePlayer;
        // The relive command carries no actor, so the player has to be known to the ActorManager
        // before it is posted.
        ActorManager.Instance.Player = p;
        O.ShowHUDName(p, EHUDType.PlayerOverheadName);
        p.IsDead = true;
        _h.Step(1, 0.25);
        Assert.Null(O.GetActorHudState(p).hudUI);
        p.IsDead = false;
        // No Step follows the command, so the plate must come back at once and not with the next
        // visibility pass.
        NotificationManager.Instance.PostCommand("playerRelive");
        Assert.NotNull(O.GetActorHudState(p).hudUI);
    }

    [Fact]
    public void A_revenge_entry_that_runs_out_redraws_its_player_name_without_the_revenge_colour()
    {
        var player = HudFixture.Monster(1, 0);
        player.ActData.actorType = EActorType.OnLinePlayer;
        ActorManager.Instance.Player = player;
        var other = HudFixture.Monster(2, 3);
        other.ActData.actorType = EActorType.OnLinePlayer;
        other.ActData.PlayerID = 20002;
        var targets = BattleTargetManager.Instance;
        // The largest int keeps the entry alive while the plate is first drawn. It is added before
        // ShowHUDName so that the first name already has the revenge colour.
        var revenge = new BattleTargetManager.MaliceTarget { playerId = 20002, endTime = int.MaxValue };
        targets.defMaliceTargets.Add(revenge);
        O.ShowHUDName(other, EHUDType.PlayerOverheadName);
        _h.Step();
        var plate = O.GetActorHudState(other).hudUI;
        Assert.Equal("<color=#ffb973>M2</color>", plate.overHeadContent);
        // An end time of 1 has long passed, so the next Update drops the entry. No Step runs after
        // it, so the redraw has to come from that Update.
        revenge.endTime = 1;
        targets.Update();
        Assert.Empty(targets.defMaliceTargets);
        Assert.Equal("<color=#FFFFFFFF>M2</color>", plate.overHeadContent);
    }

    /// <summary>
    /// Health is out of 100. With 30 left in 4 layers of 25, one full layer lies below and 5 / 25 =
    /// 0.2 of the next is filled, shown as X2. With 90 in 5 layers of 20, four lie below and 10 /
    /// 20 = 0.5 is filled. An exact multiple counts as a full layer, not as an empty one above it.
    /// </summary>
    [Theory]
    [InlineData(100, 4, 3, 0, "X4", 1f)] // full health on an exact layer: the top layer full
    [InlineData(50, 4, 1, 2, "X2", 1f)] // an exact layer below the top: that layer full, none empty above it
    [InlineData(24, 4, 0, 3, "X1", 0.96f)] // the bottom layer is orange over the near-black back
    [InlineData(30, 4, 1, 2, "X2", 0.2f)]
    [InlineData(60, 4, 2, 1, "X3", 0.4f)]
    [InlineData(90, 5, 4, 3, "X5", 0.5f)] // the fifth layer from the bottom is orange again
    [InlineData(50, 0, 0, 3, "X1", 0.5f)] // no layer count: one layer
    public void Boss_layers_cycle_their_colours_every_four_layers(int hp, int lines, int layersBelow, int front, string text, float fill)
    {
        var boss = HudFixture.Monster(50, 0, boss: true);
        ((OnLineMonsterData)boss.ActData).BossBloodLine = lines;
        boss.ActData.HP = (ulong)hp;
        var bar = new BossBloodComp();
        _h.Deliver();
        var panel = UICompInstanceManager.Instance.UsingPanels.Single(p => p.CustomId == "targetblood");
        var hpBar = panel.GetImageViewByID("targethp");
        // The material is handed over by hand before Show and Update, because the colours and the
        // fill are read back from it.
        hpBar.OnImageMaterialBack("ui/mat/mat_blood.arcv", SampleArchives.Material("ui/mat/mat_blood.arcv", "mat_blood"));
        bar.Show(boss);
        bar.Update();
        var mat = hpBar.GetImageMaterial();
        // Checks the row's own numbers: colours are indexed from 3 downwards and wrap, so 0 and 4
        // layers below both give 3.
        Assert.Equal(front, 3 - layersBelow % 4);
        Assert.Equal(BossBloodComp.COLOR_MAIN_ARRAY[front], mat.GetColor("_Color1"));
        // The colour behind is that of the next layer down, one index further with wrap-around;
        // for the fifth layer, index 3, that is index 0. The bottom layer has none beneath it and
        // shows the background.
        Assert.Equal(layersBelow == 0 ? BossBloodComp.COLOR_BG : BossBloodComp.COLOR_MAIN_ARRAY[(front + 1) % 4], mat.GetColor("_Color3"));
        Assert.Equal(text, panel.GetTextViewByID("hptext").GetTextContent());
        Assert.Equal(fill, mat.GetFloat("_Float1"), 0.001f);
        bar.OnDestroy();
    }

    /// <summary>
    /// The score 7 is found by monster id 50002 and territory 4 and takes the place of {0}. For
    /// null no text is stored, and the name stands alone.
    /// </summary>
    [Theory]
    [InlineData("（积分{0}）", "M60（积分7）")]
    [InlineData("积分{x}", "M60")] // a malformed text shows the name alone instead of throwing
    [InlineData(null, "M60")]
    public void The_boss_bar_of_group_8010_adds_the_participation_score_to_the_name(string text, string shown)
    {
        var boss = HudFixture.Monster(60, 0, boss: true);
        ((OnLineMonsterData)boss.ActData).MonsterID = 50002;
        CrossTerritoryTable.ParticipateScoreDic[50002] = new() { [4] = 7 };
        if (text != null) TextTable.textDict[1001130] = text;
        LevelManager.DupGroup = 8010;
        var bar = new BossBloodComp();
        bar.Show(boss);
        // Set after Show, so the name has to be put together when it is asked for.
        bar.crossServerTerritoryId = 4;
        Assert.Equal(shown, bar.GetTargetName());
        bar.OnDestroy();
    }

    /// <summary>
    /// Fractions of a second are cut off, not rounded: 59.9 gives 59. Hours neither roll over into
    /// days nor stop at two digits: 360000 / 3600 = 100.
    /// </summary>
    [Theory]
    [InlineData(3661f, "01:01:01")]
    [InlineData(59f, "00:00:59")]
    [InlineData(59.9f, "00:00:59")]
    [InlineData(0f, "00:00:00")]
    [InlineData(360000f, "100:00:00")]
    public void Times_are_written_as_hours_minutes_and_seconds_of_two_digits_at_least(float seconds, string shown)
    {
        Assert.Equal(shown, CountDownOverHeadComp.ChangeFloatTimeToDspTime(seconds, ""));
        Assert.Equal(shown + " left", CountDownOverHeadComp.ChangeFloatTimeToDspTime(seconds, " left"));
    }

    /// <summary>
    /// Only %s is a mark here. Put through string.Format, {boss} would throw and {0} would be
    /// filled, so both braces show that the text is not used as a format.
    /// </summary>
    [Fact]
    public void The_refresh_text_puts_the_time_where_its_mark_stands_and_a_brace_in_it_shows_as_itself()
    {
        var texts = new Dictionary<int, string> { [734018] = "{boss} in %s" };
        TableFakes.Texts(id => texts.GetValueOrDefault(id));
        Assert.Equal("{boss} in 01:01:01", CollectionOverHeadComp.ChangeFloatTimeToDspTimeString(3661));
        texts[734018] = "refresh %s {0}";
        TableFakes.Texts(id => texts.GetValueOrDefault(id));
        Assert.Equal("refresh 00:00:59 {0}", CollectionOverHeadComp.ChangeFloatTimeToDspTimeString(59));
    }
}
