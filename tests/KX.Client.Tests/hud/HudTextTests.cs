/*
 * Exercises the flying numbers, warning tips, item-gain hints and experience text through their
 * managers, and judges them by the panels the UI holds and the texts on them. A call such as
 * ShowFlyNum only files a request; stepping the fixture turns requests into panels, fills them and
 * runs their clocks. A default frame is a sixtieth of a second, so the frame counts are durations:
 * 60 frames make one second. Tests about loading step the inner panel fixture instead, which
 * delivers nothing.
 */
using System.Numerics;
using KX.Client.Tests.Tables;
using KX.Client.Tests.UI;
using KX.Core;
using KX.Engine;
using KX.UI;

namespace KX.Client.Tests.Hud;

/// <summary>Flying numbers, tip texts and item-gain hints: pooling, release rates and caps.</summary>
public sealed class HudTextTests : IDisposable
{
    private readonly HudFixture _h = new();

    public void Dispose() => _h.Dispose();

    // The number panels of one kind as the HUD holds them, and the texts of those shown.
    private static List<UICompInstance> Panels(string cid) => UICompInstanceManager.Instance.UsingPanels.Where(p => p.CustomId == cid).ToList();

    /// <summary>
    /// Filters on showing panels first, because one that is still loading is held by the manager
    /// but has no text element to read.
    /// </summary>
    private static List<string> Shown(string cid) =>
        Panels(cid).Where(p => p.IsPanelShowing).Select(p => p.GetTextViewByID("numtext").GetTextContent()).ToList();

    [Fact]
    public void Six_cast_hits_in_one_update_make_five_numbers_and_restart_the_oldest()
    {
        var m = HudFixture.Monster(1, 0);
        var fly = FlynumManager.Instance;
        // The amounts tell the requests apart: the sixth, 60, takes over the panel that carried
        // 10, so 10 is missing and the count stays at five. The texts are sorted because the order
        // of the pool does not matter here.
        for (var i = 1; i <= 6; i++) fly.ShowFlyNum(new FlyNumRequest(m, EFlyNumType.DamageCast, EHurtType.Normal, i * 10, Vector3.Zero));
        _h.Step();
        Assert.Equal(5, Panels("atknum").Count);
        Assert.Equal(["20", "30", "40", "50", "60"], Shown("atknum").Order());
    }

    [Fact]
    public void Received_hits_queue_five_and_overwrite_the_last_and_an_off_screen_head_takes_no_number()
    {
        var m = HudFixture.Monster(2, 0);
        // At x = 900, with the camera only 10 units back, this monster is far outside the view.
        var far = HudFixture.Monster(3, 900);
        var fly = FlynumManager.Instance;
        fly.ShowFlyNum(new FlyNumRequest(far, EFlyNumType.DamageCast, EHurtType.Normal, 5, Vector3.Zero));
        // Hits 1 to 4 keep their places, 5 takes the last one, and 6 and then 7 overwrite it,
        // which leaves 1, 2, 3, 4, 7.
        for (var i = 1; i <= 7; i++) fly.ShowFlyNum(new FlyNumRequest(m, EFlyNumType.DamageReceive, EHurtType.Normal, i, Vector3.Zero));
        _h.Step();
        Assert.Empty(Panels("atknum"));
        // One after another, only the head of the queue showing, the queue shows the first four and the last.
        var shown = new List<string>();
        // Ten seconds of frames, enough for all five numbers to take their turns.
        for (var i = 0; i < 600; i++)
        {
            _h.Step();
            var now = Shown("hurtnum");
            Assert.True(now.Count <= 1, "more than the head of the queue shows: " + string.Join(",", now));
            // A number stays up for many frames, so it is noted only when the text changes. This
            // works because the queued amounts all differ.
            if (now.Count == 1 && (shown.Count == 0 || shown[^1] != now[0])) shown.Add(now[0]);
        }
        Assert.Equal(["-1", "-2", "-3", "-4", "-7"], shown);
    }

    [Fact]
    public void A_received_hit_shows_only_once_its_panel_has_its_text_over_the_target_and_one_whose_time_ran_out_while_loading_never_shows()
    {
        var m = HudFixture.Monster(6, 0);
        var fly = FlynumManager.Instance;
        fly.ShowFlyNum(new FlyNumRequest(m, EFlyNumType.DamageReceive, EHurtType.Normal, 12, Vector3.Zero));
        _h.F.Step(3); // the panel is still loading: the number waits unseen
        var panel = Panels("hurtnum").Single();
        Assert.False(panel.IsPanelShowing);
        _h.Deliver();
        Assert.True(panel.IsPanelShowing);
        var text = panel.GetTextViewByID("numtext");
        Assert.Equal("-12", text.GetTextContent());
        var head = HUDManager.ChangeWorldPosToScreenPos(m.Pos + new Vector3(0, 2, 0));
        var at = text.GetPosition(false);
        Assert.InRange(at.X, head.X - 1, head.X + 1);
        Assert.InRange(at.Y, head.Y - 40, head.Y + 1); // sunk from the head by the time it waited

        var late = HudFixture.Monster(7, 0);
        fly.ShowFlyNum(new FlyNumRequest(late, EFlyNumType.DamageCast, EHurtType.Normal, 5, Vector3.Zero));
        // A second and a half without delivery outlasts the number's time. Its panel is still
        // held, and the late delivery must not bring it up.
        _h.F.Step(90);
        var gone = Panels("atknum").Single();
        _h.Deliver();
        Assert.False(gone.IsPanelShowing);
    }

    [Fact]
    public void Finished_numbers_go_back_to_the_pool_and_are_reused_and_leaving_the_map_drops_requests()
    {
        var m = HudFixture.Monster(4, 0);
        var fly = FlynumManager.Instance;
        fly.ShowFlyNum(new FlyNumRequest(m, EFlyNumType.DamageFollowerCast, EHurtType.Normal, 42, Vector3.Zero));
        _h.Step(2);
        // Follower numbers bind their text, so they show and run their animation.
        var number = Panels("follower_atknum").Single();
        Assert.Equal(["+-42"], Shown("follower_atknum"));
        // 80 frames, about 1.3 seconds, let the animation finish, after which the panel is hidden
        // but kept for reuse.
        _h.Step(80);
        Assert.False(number.IsPanelShowing);
        fly.ShowFlyNum(new FlyNumRequest(m, EFlyNumType.DamageFollowerCast, EHurtType.Normal, 7, Vector3.Zero));
        _h.Step();
        Assert.Same(number, Panels("follower_atknum").Single());
        Assert.Equal(["+-7"], Shown("follower_atknum"));
        HUDManager.Instance.OnExit();
        Assert.False(number.IsPanelShowing);
        // Requested after the HUD was left: it must not survive the re-entry and appear on the
        // next map.
        fly.ShowFlyNum(new FlyNumRequest(m, EFlyNumType.DamageCast, EHurtType.Normal, 1, Vector3.Zero));
        fly.OnEnter();
        _h.Step();
        Assert.Empty(Panels("atknum"));
        Assert.False(number.IsPanelShowing);
    }

    [Fact]
    public void A_hurt_type_out_of_range_is_refused_with_a_line_and_the_requests_after_it_still_show()
    {
        var m = HudFixture.Monster(6, 0);
        var fly = FlynumManager.Instance;
        var log = new List<string>();
        using (LogCapture.Errors(log))
        {
            // One value below the range and one above it, followed by a valid request that must
            // not be held up by them.
            fly.ShowFlyNum(new FlyNumRequest(m, EFlyNumType.DamageCast, (EHurtType)(-1), 9, Vector3.Zero));
            fly.ShowFlyNum(new FlyNumRequest(m, EFlyNumType.DamageReceive, (EHurtType)8, 9, Vector3.Zero));
            fly.ShowFlyNum(new FlyNumRequest(m, EFlyNumType.DamageCast, EHurtType.Normal, 33, Vector3.Zero));
            _h.Step();
        }
        Assert.Equal(2, log.Count(l => l.Contains("out of range", StringComparison.Ordinal)));
        Assert.Equal(["33"], Shown("atknum"));
        // Refused requests must leave the queue too, otherwise they would be tried and logged
        // again on each update.
        Assert.Empty(fly.reqList);
        fly.ShowFlyNum(new FlyNumRequest(m, EFlyNumType.DamageCast, EHurtType.Normal, 34, Vector3.Zero));
        _h.Step();
        Assert.Empty(Panels("hurtnum"));
        // Only 34 is looked for, since 33 may still be on screen.
        Assert.Contains("34", Shown("atknum"));
    }

    /// <summary>
    /// The bounds are a quarter and three quarters of a 720-wide screen, and each belongs to the
    /// zone on its right: 179.9 is in zone 1, 180 in zone 2.
    /// </summary>
    [Theory]
    [InlineData(179.9f, 1)]
    [InlineData(180f, 2)]
    [InlineData(539.9f, 2)]
    [InlineData(540f, 3)]
    public void The_start_zone_follows_the_quarters_of_the_screen(float x, int zone)
    {
        var m = HudFixture.Monster(5, 0);
        var head = _h.Camera.ScreenToWorld(new Vector3(x, 640, 10));
        // Lowers the feet by the actor's height, so that the head, from which the zone is taken,
        // lands on the chosen screen x.
        m.pos = head - new Vector3(0, 2, 0);
        var number = new CastDamageFlyNumComp();
        number.Show(m, 1, EHurtType.Normal, Vector3.Zero);
        // Despite its name, isRight holds the zone number from 1 to 3.
        Assert.Equal(zone, number.isRight);
    }

    [Fact]
    public void Fourteen_warnings_keep_thirteen_and_show_one_per_0_3_s_at_most_four()
    {
        for (var i = 0; i < 14; i++) NotificationManager.Instance.PostMessage(ENotificationInfo.showfloattip, "tip " + i);
        _h.Step();
        Assert.Equal(["tip 1"], WarningReads.OnScreen());
        // 0.2 seconds is short of the 0.3 interval; the 0.11 added next takes the wait past it and
        // lets the second tip out.
        _h.Step(1, 0.2);
        Assert.Single(WarningReads.OnScreen());
        _h.Step(1, 0.11);
        Assert.Equal(["tip 1", "tip 2"], WarningReads.OnScreen());
        // Three steps, each longer than the interval, release tips 3, 4 and 5. That would make
        // five on screen, so tip 1 gives way.
        _h.Step(3, 0.31);
        Assert.Equal(["tip 2", "tip 3", "tip 4", "tip 5"], WarningReads.OnScreen());
        // The eight still queued follow in order: thirteen kept, the first of the fourteen dropped for the cap.
        var seen = new List<string> { "tip 1" };
        seen.AddRange(WarningReads.OnScreen());
        for (var i = 0; i < 40; i++)
        {
            _h.Step(1, 0.31);
            foreach (var t in WarningReads.OnScreen())
                if (!seen.Contains(t)) seen.Add(t);
        }
        Assert.Equal(Enumerable.Range(1, 13).Select(i => "tip " + i), seen);
    }

    [Fact]
    public void Seven_hints_at_most_one_started_per_frame_and_a_missing_life_constant_ends_the_top_hint_without_dividing()
    {
        var hints = ItemAddManager.Instance;
        for (var i = 0; i < 10; i++) hints.ShowOne([1], "item " + i, "1", "");
        _h.Step();
        Assert.Single(hints.ShowItemAddCompList);
        _h.Step();
        // Constant 7025 is missing: the top hint has run its (zero) life once its clock has moved.
        Assert.True(hints.ShowItemAddCompList.Count <= 7);
        // None of the ten is left waiting: each gets its turn on a shown hint panel.
        var shown = new HashSet<string>();
        for (var i = 0; i < 12; i++)
        {
            _h.Step();
            Assert.True(hints.ShowItemAddCompList.Count <= 7);
            shown.UnionWith(Panels("bagadd").Where(p => p.IsPanelShowing).Select(p => p.GetTextViewByID(ItemAddComp.textViewID).GetTextContent()));
        }
        // The last hint requested is the one to look for: it can show only if the queue was worked
        // through to its end.
        Assert.Contains("item 9", shown);
    }

    [Fact]
    public void With_a_life_the_column_fills_to_seven_and_each_arrival_pushes_the_top_out()
    {
        // Must be set before the hints run, since the fixture starts without constants and a
        // missing life counts as zero.
        TableFakes.Constant(7025, "50");
        var hints = ItemAddManager.Instance;
        for (var i = 0; i < 10; i++) hints.ShowOne([1], "item " + i, "1", "");
        // One hint starts per frame, so ten frames start all ten. The column holds seven, so items
        // 0, 1 and 2 have been pushed out and item 3 is on top.
        _h.Step(10);
        Assert.Equal(7, hints.ShowItemAddCompList.Count);
        static string Text(ItemAddComp c) => c.Panel.GetTextViewByID(ItemAddComp.textViewID).GetTextContent();
        Assert.Equal("item 3", Text(hints.ShowItemAddCompList[0]));
        // Once the slide (a second) is over, the column stands on the screen one hint's height apart.
        _h.Step(60);
        Assert.Equal("item 3", Text(hints.ShowItemAddCompList[0]));
        static float Y(ItemAddComp c) => c.Panel.CacheTransform.Owner.Get<UiRect>().ToScreen.Translation.Y;
        var column = hints.ShowItemAddCompList;
        var step = Y(column[1]) - Y(column[0]);
        Assert.True(Math.Abs(step) > 0.01f, "the hints are drawn at one height");
        for (var i = 1; i < column.Count; i++) Assert.Equal(step, Y(column[i]) - Y(column[i - 1]), 1);
        // The life constant is in tenths: the settled top hint stays five seconds, then leaves.
        _h.Step(270);
        // 270 frames are 4.5 seconds, still inside the five-second life; the 60 that follow bring
        // it to 5.5, and the top hint is gone.
        Assert.Equal("item 3", Text(hints.ShowItemAddCompList[0]));
        _h.Step(60);
        Assert.Equal("item 4", Text(hints.ShowItemAddCompList[0]));
    }

    /// <summary>
    /// The rate is in hundredths of a percent and is cut to whole percents: 150 gives 1, while 99
    /// gives 0 and the bracket is left out.
    /// </summary>
    [Theory]
    [InlineData(150, "exp 20(+1%)")]
    [InlineData(99, "exp 20")] // below one whole percent the rate is not shown
    public void An_experience_gain_shows_its_text_with_the_whole_percent_of_its_rate(int rate, string text)
    {
        _h.Asset(ScreenTextEntity.screenTextID, PanelFixture.Elem(ScreenTextEntity.textViewID, "text", extra: PanelFixture.TextData));
        var listener = new ActorEventListener();
        listener.Init();
        ActorEventListener.expText = "exp ";
        try
        {
            var level = UserDataManager.Instance.Level;
            // The reply is serialised and raised as a network event, so the listener's own
            // decoding is covered as well.
            KX.Net.NetworkEventManager.Instance.InvokeCallBack((int)CusProtobuf.EProtocol.AddExpRsp,
                KX.Net.ProtobufTool.PSerialize(new CusProtobuf.AddExpRsp { level = level, exp = 50, addExp = 20, expRate = rate, getWay = 1 }));
            _h.Step(6);
            Assert.Equal([text], Panels(ScreenTextEntity.screenTextID).Where(p => p.IsPanelShowing)
                .Select(p => p.GetTextViewByID(ScreenTextEntity.textViewID).GetTextContent()));
        }
        finally
        {
            // Init hooks the listener up to shared events, so it is taken down even when an
            // assertion fails, or it would react in later tests.
            listener.Destroy();
        }
    }

    [Fact]
    public void An_experience_panel_without_its_text_is_requested_again_once_then_logged_and_dropped()
    {
        // The record loads normally but lacks the element the entity looks for, which sets off the
        // retry.
        _h.Asset(ScreenTextEntity.screenTextID, PanelFixture.Elem("other", "text", extra: PanelFixture.TextData));
        var log = new List<string>();
        using var _ = LogCapture.Errors(log);
        NotificationManager.Instance.PostMessage(ENotificationInfo.ShowScreenText, "+10 exp");
        // Six frames leave room for the first delivery, the repeated request and its failure. Both
        // attempts together may log only one line.
        _h.Step(6);
        Assert.Single(log, l => l.Contains("\"showexptext\"", StringComparison.Ordinal));
        Assert.Empty(ScreenTextManager.Instance.entityInSceneList);
        Assert.DoesNotContain(KX.UI.UICompInstanceManager.Instance.UsingPanels, p => p.CustomId == ScreenTextEntity.screenTextID);
    }
}
