/*
 * Runs the UI framework headless and checks what its singletons and elements hold after a few
 * stepped frames. Most tests open a panel from hand-built element records, step the fixture so
 * that loads and requests are answered, and then read the elements back. Sprite changes are read
 * from the log: an atlas request ends in a failure line, which AtlasesAsked collects and
 * ShownStatus turns back into a button status. The managers, the scale factor and the log event
 * are shared by the process, so Dispose undoes what a test may have left in them before it
 * releases the fixture.
 */
using System.Numerics;
using KX.Client.Tests.Tables;
using KX.Core;
using KX.Engine;
using KX.UI;

namespace KX.Client.Tests.UI;

/// <summary>The UI root's scale factor and mask, the record pool and change requests, press feedback, red dots and buttons.</summary>
public sealed class UiFrameworkTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the fixture stands before the log
    /// listener is added, and lines written while it is built are not collected.
    /// </summary>
    private readonly PanelFixture _f = new();
    private readonly List<string> _log = [];
    /// <summary>
    /// Kept in a field so that Dispose removes the same delegate that the constructor added; a
    /// second lambda with the same body would not match it.
    /// </summary>
    private readonly EngineLog.LogListener _listener;

    public UiFrameworkTests()
    {
        // Adding takes the lock that AtlasesAsked holds while it enumerates, so a line logged from
        // another thread cannot change the list under the query.
        _listener = (m, _, _) => { lock (_log) _log.Add(m); };
        EngineLog.LineWritten += _listener;
    }

    // The atlases asked for, in the order their answers came: none is in the package, so each request ends in a failure line.
    private List<string> AtlasesAsked()
    {
        // Must match the logged message character for character, or the tests see no requests.
        // What follows the prefix is cut by the length of the ending: "rtex_main.arcv)" leaves
        // "rtex_main".
        const string prefix = "[资源]图集资源加载失败. (path:ui/texture/";
        lock (_log) return _log.Where(l => l.StartsWith(prefix, StringComparison.Ordinal)).Select(l => l[prefix.Length..^".arcv)".Length]).ToList();
    }

    /// <summary>
    /// The order matters: the listener goes first so that the clean-up is not recorded, and the
    /// guide is hidden before the mask because hiding a depth does not remove the mask while the
    /// guide holds it. The loop is bounded, so a mask that will not go cannot hang the run.
    /// </summary>
    public void Dispose()
    {
        EngineLog.LineWritten -= _listener;
        _ = new HeadlessWindow(720, 1280, 720, 1280);
        BlackImgManager.Instance.HideGuideImg();
        for (var i = 0; i < 16 && DrawnMask.Read() != null; i++) BlackImgManager.Instance.HideBlackImg();
        _f.Dispose();
    }

    // Presets that give a button a sprite of an atlas of its own per status, so the status a button takes shows in
    // the atlas its picture asks for.
    private static string StatusSprites(params int[] statuses) =>
        string.Join(",", statuses.Select(s => "{\"presetId\":" + s + ",\"spriteName\":\"tex_status" + (s + 3) + "/s\"}"));

    /// <summary>
    /// Adds the presets to the fixture's image data as further JSON members. The atlas number is
    /// the status plus 3, which keeps it positive for the negative statuses used here: -2 asks for
    /// tex_status1 and 2 asks for tex_status5.
    /// </summary>
    private static string WithStatusSprites(params int[] statuses) => PanelFixture.ImageData + ",\"presetDataList\":[" + StatusSprites(statuses) + "]";

    /// <summary>
    /// How many atlas answers ShownStatus has already looked through. The log is never cleared
    /// during a test, so this count is what separates new answers from old ones.
    /// </summary>
    private int _atlasesLooked;

    // The status whose atlas was asked for since the previous look (one status change per look), null when none was.
    // The atlases are dropped after each look, so that a status taken again asks again.
    private int? ShownStatus()
    {
        // The request and its failure line come from frames, so the status cannot be read straight
        // after the setter.
        _f.Step(2);
        var asked = AtlasesAsked();
        // SingleOrDefault throws when two status atlases are new, so a test that changes the
        // status twice without a look between fails here instead of reporting one of them.
        var status = asked.Skip(_atlasesLooked).SingleOrDefault(a => a.StartsWith("tex_status", StringComparison.Ordinal));
        _atlasesLooked = asked.Count;
        UITextureResFactory.Instance.Destroy();
        // Undoes the shift made in StatusSprites: "tex_status5" parses to 5 and gives status 2.
        return status == null ? null : int.Parse(status["tex_status".Length..], System.Globalization.CultureInfo.InvariantCulture) - 3;
    }

    /// <summary>
    /// On 1536x2048, wider than 9:16, the height leads: 2048 / 1280 = 1.6, and the width is held to
    /// about 2048 * 9 / 16 = 1152. On 1080x2340, taller than 9:16, the width leads and the height
    /// is held to about 1080 * 16 / 9 = 1920. A notch of 80 leaves the factor of that screen as it
    /// was.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 0, 1f, 1280f, 720f)]
    [InlineData(1080, 1920, 0, 1.5f, 1920f, 1080f)]
    [InlineData(1080, 2340, 0, 1.50330f, 1920.02f, 1080f)]
    [InlineData(1536, 2048, 0, 1.6f, 2048f, 1151.99f)]
    [InlineData(750, 1334, 0, 1.04219f, 1334f, 750f)]
    [InlineData(1080, 2340, 80, 1.50330f, 1920.02f, 1080f)]
    public void The_scale_factor_follows_the_usable_screen_limited_to_the_authored_ratio(int w, int h, int notch, float factor, float sh, float sw)
    {
        _ = new HeadlessWindow(w, h, w, h);
        UIRoot.UpdateScaleFactor(notch);
        Assert.Equal(factor, UIRoot.ScaleFactorBaseOn720, 3);
        if (notch == 0) Assert.Equal(sh, UIRoot.screenHight, 1);
        Assert.Equal(sw, UIRoot.screenWidth, 1);
        // Any notch above zero raises the banner flag, and the offset is the notch's share of the
        // full height: 80 / 2340 is about 0.034.
        Assert.Equal(notch > 0, Config.hasBanner);
        Assert.Equal(notch / (float)h, Config.offsetPercent, 5);
    }

    [Fact]
    public void A_resize_posts_the_aspect_command_once_in_the_next_frame_and_a_notch_update_posts_nothing()
    {
        var seen = 0;
        BaseDelegate<string> count = _ => seen++;
        NotificationManager.Instance.AddCommand("UPDATE_ASPECTRATIO", count);
        // Sets a notch with no change of window size. The two frames after it give a delayed
        // command time to arrive, so the zero count means that none was queued.
        UIRoot.UpdateScaleFactor(40);
        _f.Step(2);
        Assert.Equal(0, seen);
        _ = new HeadlessWindow(1080, 1920, 1080, 1920);
        UIRoot.UpdateScaleFactorBase(UIRoot.Instance, 1080, 1920);
        // The resize call is given no notch, so this equality shows that the 40 set earlier is
        // remembered and goes into the new factor and offset.
        Assert.Equal(UIRoot.ComputeFactor(1080, 1920, 40), UIRoot.ScaleFactorBaseOn720, 5);
        Assert.True(Config.hasBanner);
        Assert.Equal(40 / 1920f, Config.offsetPercent, 5);
        // Still zero straight after the resize: the command waits for a frame. Three frames are
        // then stepped, so a command repeated in each frame would count more than one.
        Assert.Equal(0, seen);
        _f.Step(3);
        Assert.Equal(1, seen);
        var kept = UIRoot.ScaleFactorBaseOn720;
        // A factor of zero is refused and the current one stays; taking it would size everything
        // scaled by it to nothing.
        UIRoot.UpdateScaleFactorBaseOn720(0);
        Assert.Equal(kept, UIRoot.ScaleFactorBaseOn720);
    }

    [Fact]
    public void The_mask_is_a_stack_of_depths_drawn_at_the_last_shown_and_the_guide_locks_it()
    {
        var m = BlackImgManager.Instance;
        m.ShowBlackImg(100, "");
        m.ShowBlackImg(120, "");
        // DrawnMask.Read gives the mask's colour and depth, or null when no mask is drawn, so one
        // comparison covers both.
        Assert.Equal((new Color(0, 0, 0, 0.706f), 120), DrawnMask.Read());
        m.HideBlackImg();
        Assert.Equal(100, DrawnMask.Order);
        m.HideBlackImg();
        Assert.Null(DrawnMask.Read());

        // The depths are kept sorted: a hide drops the highest, and the mask goes with the last.
        m.ShowBlackImg(120, "");
        // Here the lower depth is shown last, so the mask is drawn at 100 while 120 is still held.
        // The first hide drops 120 and the picture stays at 100; the second drops 100 and the mask
        // goes.
        m.ShowBlackImg(100, "");
        Assert.Equal(100, DrawnMask.Order);
        m.HideBlackImg();
        Assert.Equal(100, DrawnMask.Order);
        m.HideBlackImg();
        Assert.Null(DrawnMask.Read());

        // While the guide is up the mask stays at 90, whatever depths are shown or hidden. The
        // show and hide of 100 cancel out, so nothing is left to draw once the guide goes.
        m.ShowGuideImg();
        m.ShowBlackImg(100, "");
        Assert.Equal(90, DrawnMask.Order);
        m.HideBlackImg();
        Assert.Equal(90, DrawnMask.Order);
        m.HideGuideImg();
        Assert.Null(DrawnMask.Read());
    }

    [Fact]
    public void Pooled_records_come_blank_from_an_empty_pool_and_marked_unused_with_their_values_after()
    {
        var pool = new UIPoolManager();
        var r = pool.GetDDataUpdateReq();
        Assert.Equal(0, r.opertateType);
        r.SetChangeImageReq("icon", "atlas/sprite");
        Assert.Equal((1, "icon", "atlas/sprite"), (r.opertateType, r.compID, r.compContent));
        // Writes the type and the integer but leaves the element id of the earlier request in
        // place, so a record that is used again carries old fields until a setter overwrites them.
        r.SetChangeElementType(2);
        Assert.Equal((8, "icon", 2), (r.opertateType, r.compID, r.intValue));
        pool.EnterPool(r);
        // Written after the record was handed in, to show that the pool keeps a copy taken at
        // EnterPool: the record it gives out still says "icon", and it is a different object.
        r.SetChangeContentReq("other", "changed after");
        var again = pool.GetDDataUpdateReq();
        Assert.NotSame(r, again);
        // A type of -1 marks the record as unused, but the id and the value are those of its last
        // use. Whoever takes one must set the fields it relies on.
        Assert.Equal((-1, "icon", 2), (again.opertateType, again.compID, again.intValue));
    }

    [Fact]
    public void Early_setters_queue_one_request_per_type_and_element_and_the_button_setters_apply_after_load()
    {
        // The panel is requested but its asset is held back, so the setters below meet a panel
        // with no elements. OnResLoaded then delivers the asset by hand.
        var p = UICompInstanceManager.Instance.RequestRes("later", (_, _, _) => { }, true);
        p.SetPosByID("b", new Vector3(1, 2, 0), true);
        p.SetTextByID("b", "t");
        p.SetPosByID("b", new Vector3(3, 4, 0), true);
        p.SetPoint("b", [1, 5]);
        p.SetButtonProp("b", [-10000, 2]);
        // Same kind of request for the same element as the [1, 5] above, so it takes that one's
        // place: the badge ends at 7.
        p.SetPoint("b", [1, 7]);
        p.OnResLoaded(null, PanelFixture.Asset(PanelFixture.Elem("b", "button", extra: WithStatusSprites(2))));
        p.Show();
        _f.Step(3);
        var b = p.GetButtonViewByID("b");
        Assert.Equal("7", RedDotParts.Count(b.Transform).Text);
        // Just status 2 has a preset here, so the atlas shows that the button property queued
        // before the load was applied after it.
        Assert.Equal(2, ShownStatus());
        // The first number switches the dot and the second is the count. With [1] alone the dot
        // shows and the count left from before is emptied.
        p.SetPoint("b", [0]);
        Assert.False(RedDotParts.Picture(b.Transform).Enabled);
        p.SetPoint("b", [1]);
        Assert.True(RedDotParts.Picture(b.Transform).Enabled);
        Assert.Equal(string.Empty, RedDotParts.Count(b.Transform).Text);

        // A new scale factor reaches the element's red dot with the rest of the element.
        var size = RedDotParts.PictureRect(b.Transform).ExtraSize;
        Assert.Equal(Vector2.One * UIRedDot.orginalSize * UIRoot.ScaleFactorBaseOn720, size);
        UIRoot.UpdateScaleFactorBaseOn720(UIRoot.ScaleFactorBaseOn720 * 2);
        Assert.Equal(size * 2, RedDotParts.PictureRect(b.Transform).ExtraSize);
    }

    [Fact]
    public void A_red_dot_made_after_a_factor_change_with_no_dot_about_is_sized_for_the_new_factor()
    {
        // Clears away existing dots, so the factor changes while there is none to be told of it. A
        // dot made later has to take the factor from UIRoot itself.
        UIRedDotManager.Instance.Destory();
        UIRoot.UpdateScaleFactorBaseOn720(1.25f);
        var pool = UIPool.Instance.UIRedDotPool;
        var first = UIRedDotManager.Instance.CreateDot();
        // A count above zero is needed for the number part to exist, and its size is checked
        // below.
        first.Show(2);
        // Parked, as made: the pool leaves the sizes as they are.
        UIRedDotManager.Instance.RecycleDot(first);
        Assert.Equal(Vector2.One * UIRedDot.orginalSize * 1.25f, RedDotParts.PictureRect(pool).ExtraSize);
        Assert.Equal(Vector2.One * UIRedDot.orginalSize * 1.25f, RedDotParts.CountRect(pool).ExtraSize);

        // A queued badge hears of no factor change; hung again, it follows the current factor.
        UIRoot.UpdateScaleFactorBaseOn720(0.75f);
        var holder = new EngineObject("holder");
        holder.Attach<UiRect>();
        var again = UIRedDotManager.Instance.CreateDot();
        Assert.Same(first, again);
        again.SetParent(holder.Transform);
        Assert.Equal(Vector2.One * UIRedDot.orginalSize * 0.75f, RedDotParts.PictureRect(holder.Transform).ExtraSize);
        // The offset from the corner scales with the size: -10 * 0.75 = -7.5 on both axes.
        Assert.Equal(new Vector2(-10, -10) * 0.75f, RedDotParts.PictureRect(holder.Transform).Offset);
        Assert.Equal(Vector2.One * UIRedDot.orginalSize * 0.75f, RedDotParts.CountRect(holder.Transform).ExtraSize);
        // Hanging the badge on the holder moved its parts out of the pool. The queue is now empty,
        // so the next CreateDot has to build a new badge.
        Assert.Null(RedDotParts.PictureRect(pool));
        var fresh = UIRedDotManager.Instance.CreateDot();
        UIRedDotManager.Instance.RecycleDot(fresh);
        Assert.Equal(Vector2.One * UIRedDot.orginalSize * 0.75f, RedDotParts.PictureRect(pool).ExtraSize);
    }

    [Fact]
    public void A_red_dot_shows_a_number_only_when_needed_and_a_reused_one_orders_its_sprite_again()
    {
        var holder = new EngineObject("holder");
        holder.Attach<UiRect>();
        var dot = UIRedDotManager.Instance.CreateDot();
        dot.SetParent(holder.Transform);
        dot.Show(0);
        // The number part is made at the first count above zero, so a dot that has shown no number
        // has none. After that a zero empties the text and keeps the part.
        Assert.Null(RedDotParts.Count(holder.Transform));
        dot.Show(3);
        Assert.Equal("3", RedDotParts.Count(holder.Transform).Text);
        dot.Show(0);
        Assert.Equal(string.Empty, RedDotParts.Count(holder.Transform).Text);
        _f.Step(2);
        Assert.Equal(["rtex_main"], AtlasesAsked());

        UIRedDotManager.Instance.RecycleDot(dot);
        Assert.Empty(holder.Transform.Children);
        Assert.NotNull(RedDotParts.Picture(UIPool.Instance.UIRedDotPool));
        // With the atlas dropped, the reused dot has to ask for its sprite again, and that shows
        // as a second failure line.
        UITextureResFactory.Instance.Destroy();
        var again = UIRedDotManager.Instance.CreateDot();
        Assert.Same(dot, again);
        again.SetParent(holder.Transform);
        _f.Step(2);
        Assert.Equal(["rtex_main", "rtex_main"], AtlasesAsked()); // ordered once more
        // Drawn above the element's other children, the number above the dot.
        Assert.Equal(["img_red", "tet_red"], holder.Transform.Children.Select(c => c.Owner.Name));
    }

    [Fact]
    public void Shrink_and_darken_feedback_run_their_five_frame_sequences()
    {
        var p = _f.Open("fb", PanelFixture.Asset(
            PanelFixture.Elem("s", "image", extra: PanelFixture.ImageData + ",\"feedBackType\":2"),
            PanelFixture.Elem("d", "image", extra: PanelFixture.ImageData + ",\"feedBackType\":1")));
        p.Show();
        _f.Step(3);
        var s = p.GetElement("s");
        // The element's frame step runs its feedback: a release with no press before it changes nothing.
        var seen = new List<float>();
        // Released without a press on purpose; the three frames after it must leave the scale at
        // 1.
        s.OnReleaseUp();
        for (var i = 0; i < 3; i++) { _f.Step(); seen.Add(s.GetScale(false).X); }
        s.OnPressDown();
        for (var i = 0; i < 10; i++) { _f.Step(); seen.Add(s.GetScale(false).X); }
        s.OnReleaseUp();
        for (var i = 0; i < 8; i++) { _f.Step(); seen.Add(s.GetScale(false).X); }
        // Three runs in a row. The first three frames follow the stray release and stay at 1. The
        // next ten follow the press: 1 down to 0.88 in steps of 0.03 over five frames, then held.
        // The last eight follow the release: it starts one step lower at 0.85, climbs by 0.03 to
        // 0.97 in five frames and rests at 1.
        float[] expected = [1, 1, 1, 1, 0.97f, 0.94f, 0.91f, 0.88f, 0.88f, 0.88f, 0.88f, 0.88f, 0.88f, 0.85f, 0.88f, 0.91f, 0.94f, 0.97f, 1, 1, 1];
        Assert.Equal(expected.Length, seen.Count);
        for (var i = 0; i < expected.Length; i++) Assert.Equal(expected[i], seen[i], 3);

        var d = p.GetElement("d");
        d.OnPressDown();
        var reds = new List<float>();
        for (var i = 0; i < 5; i++) { _f.Step(); reds.Add(d.GetColor(false).R); }
        // The red falls by 0.06 a frame, so the fifth frame gives 1 - 4 * 0.06 = 0.76. Rounding
        // removes the float error, since the lists are compared exactly.
        Assert.Equal([1, 0.94f, 0.88f, 0.82f, 0.76f], reds.Select(r => MathF.Round(r, 2)));
    }

    [Fact]
    public void A_label_whose_text_the_scripts_lack_draws_nothing_and_a_label_set_to_such_an_id_is_emptied()
    {
        // Text 9001 is the one id this table answers; for others it returns null, which stands for
        // a text the scripts lack.
        TableFakes.Texts(id => id == 9001 ? "wolf" : null);
        static string Label(string id, int textId, float y) => PanelFixture.Elem(id, "text", y: y, w: 300,
            extra: "\"textCompData\":{\"isInited\":true,\"fontSize\":20,\"fontColor\":[1,1,1,1],\"alignment\":4,\"textId\":" + textId + "}");
        var p = _f.Open("labels", PanelFixture.Asset(Label("known", 9001, 60), Label("missing", 4242, 0), Label("none", 0, -60)));
        p.Show();
        _f.Step(3);
        Assert.Equal(("wolf", "", ""), (p.GetTextViewByID("known").GetTextContent(), p.GetTextViewByID("missing").GetTextContent(),
            p.GetTextViewByID("none").GetTextContent()));
        // Id 777 is unknown as well. The label must lose "wolf" rather than keep showing a text
        // that no longer belongs to its id.
        p.GetTextViewByID("known").SetText(777);
        Assert.Equal("", p.GetTextViewByID("known").GetTextContent());
        // The draw list is filled by a frame, so one more is needed before the emptied label can
        // be measured in it.
        _f.Step(1);
        // What the window draws: nothing for either.
        int Quads(string id) => UiSystem.DrawList.Items.Where(d => d.Visual == p.GetElement(id).Owner.Get<UiVisual>()).Sum(d => d.QuadCount);
        Assert.Equal((0, 0), (Quads("missing"), Quads("known")));
    }

    [Fact]
    public void Button_presets_follow_the_status_and_material_values_and_destroy_gives_back_only_its_own_font()
    {
        ElementTemplates.Deliver("button_0", "button_1");
        var p = _f.Open("btns", PanelFixture.Asset(
            PanelFixture.Elem("b0", "button_0"),
            PanelFixture.Elem("b1", "button_1", extra: WithStatusSprites(-1, 0, 1)),
            PanelFixture.Elem("t1", "text", parent: "b1", extra: PanelFixture.TextData)));
        p.Show();
        _f.Step(3);
        var b0 = Assert.IsType<ButtonView>(p.GetElement("b0"));
        var b1 = Assert.IsType<ButtonView>(p.GetElement("b1"));
        Assert.Equal(0, ShownStatus()); // loaded as normal
        // With no material on the button, _Float1 is taken directly as the status.
        b1.SetMatValue("_Float1", 1);
        Assert.Equal(1, ShownStatus());
        // Without a material the disable value counts only while disabled: the status stays.
        b1.SetMatValue("_Float0", -1);
        // Null means that no status atlas was asked for. As the last look dropped the atlases,
        // this also rules out that status 1 was applied a second time.
        Assert.Null(ShownStatus());
        b1.SetButtonStyleProp([-10000, 0]);
        Assert.Equal(0, ShownStatus());
        b1.SetGreyImage();
        // With this test's own reference beside b1's, destroying b1 must leave the font open and then nothing holding it.
        const string font = "ui/fnt/fnt_jdht.arcv";
        FontLab.Instance.RequestRes(font, (_, _) => { }, false, null);
        for (var i = 0; i < 5; i++) { FontLab.Instance.Update(); _f.Step(); }
        // Entries without a reference are cleared before counting, so the count moves below just
        // when the font itself is closed.
        FontLab.Instance.ClearUnuseRes(true);
        var open = FontLab.Instance.Count;
        b1.Destroy();
        b0.Destroy();
        FontLab.Instance.ClearUnuseRes(true);
        // An unchanged count shows that the buttons did not give back this test's reference. The
        // count falls by one further down, once that reference is gone, which shows that the
        // buttons left none of their own behind.
        Assert.Equal(open, FontLab.Instance.Count);
        FontLab.Instance.RemoveResRef(font);
        FontLab.Instance.ClearUnuseRes(true);
        Assert.Equal(open - 1, FontLab.Instance.Count);
    }

    [Fact]
    public void A_release_plays_the_sound_of_the_buttons_type_and_presets_of_one_id_apply_in_order_and_a_material_decides_the_status()
    {
        ElementTemplates.Deliver("button_0", "button_1", "button_4");
        // Id 0 comes twice with id 3 between, so applying just the first match, or applying by
        // position, would be noticed. The status presets are for the material steps at the end.
        var presets = "\"presetDataList\":[{\"presetId\":0,\"spriteName\":\"tex_p1/a\"},{\"presetId\":3,\"spriteName\":\"tex_p3/c\"}," +
                               "{\"presetId\":0,\"spriteName\":\"tex_p2/b\"}," + StatusSprites(-2, -1, 2) + "]";
        var p = _f.Open("sounds", PanelFixture.Asset(
            PanelFixture.Elem("b0", "button_0"), PanelFixture.Elem("b1", "button_1", extra: presets + "," + PanelFixture.ImageData),
            PanelFixture.Elem("t1", "text", parent: "b1", extra: PanelFixture.TextData), PanelFixture.Elem("b4", "button_4")));
        p.Show();
        _f.Step(3);
        AudioManager.Instance.ChangeAFXVolume(1);
        // No clip is in a package here, so none plays: each sound shows as the one clip the bank asked the library for,
        // the only path whose reference can be given back without the library's complaint.
        var lines = new List<string>();
        EngineLog.LogListener listen = (m, _, _) => { lock (lines) lines.Add(m); };
        EngineLog.LineWritten += listen;
        try
        {
            // Expected sound by element kind: button_0 has none, button_1 taps and button_4 uses
            // the tab sound.
            foreach (var (id, sound) in new[] { ("b0", (string)null), ("b1", "audio_sys_tap"), ("b4", "audio_sys_tab") })
            {
                ((ButtonView)p.GetElement(id)).OnReleaseUp();
                var asked = new List<string>();
                foreach (var clip in new[] { "audio_sys_tap", "audio_sys_tab" })
                {
                    lock (lines) lines.Clear();
                    // Giving back a reference serves as the probe. If the library logs its
                    // complaint, the clip was not asked for; if it stays quiet, the release asked
                    // for it. The lines are cleared first so that an earlier complaint is not
                    // counted.
                    AudioClipLab.Instance.RemoveResRef(PathManager.AudioPath(clip));
                    lock (lines) if (!lines.Any(l => l.Contains("清除不成功"))) asked.Add(clip);
                }
                Assert.Equal(sound == null ? [] : [sound], asked);
                // Removes the clip before the next button is tried, so that what one release asked
                // for is not counted for another.
                if (sound != null) AudioClipLab.Instance.RemoveResRefDirectly(PathManager.AudioPath(sound));
            }
        }
        finally
        {
            // In a finally block because the log event is static: after a failed assertion the
            // listener would otherwise stay attached for later tests.
            EngineLog.LineWritten -= listen;
            AudioManager.Instance.Destroy();
        }

        // Both presets of id 0 apply, in list order; the other id's does not.
        var b1 = (ButtonView)p.GetElement("b1");
        // Status 0 was already applied at load, so these atlases have been asked for once.
        // Dropping them makes the button ask again, and the count taken here skips the earlier
        // answers.
        var atlasesBefore = AtlasesAsked().Count;
        UITextureResFactory.Instance.Destroy();
        b1.SetButtonStatus(0);
        _f.Step(2);
        // The library answers the newest request first.
        Assert.Equal(["tex_p2", "tex_p1"], AtlasesAsked().Skip(atlasesBefore));

        // With a material the material's values decide; a value it lacks is not set.
        var mat = new Material("btn");
        // The material holds just these two values, which makes "_Other" below a name it lacks.
        mat.SetFloat("_Float0", 0);
        mat.SetFloat("_Float1", 0);
        b1.OnImageMaterialBack("mat/btn.arcv", mat);
        b1.SetMatValue("_Float1", 2);
        // This is the test's first look, so it goes through the whole log; the tex_p atlases asked
        // for earlier are passed over by the name filter.
        Assert.Equal(2, ShownStatus());
        b1.SetMatValue("_Other", 5);
        // Still 2 and not null: the unknown value is not stored, yet the status is worked out and
        // applied again, so its atlas is asked for once more.
        Assert.Equal(2, ShownStatus());
        b1.SetMatValue("_Float0", -1);
        Assert.Equal(-1, ShownStatus());
        b1.SetMatValue("_Float1", 1);
        // A _Float0 of -1 outranks _Float1, so the button stays at -1 although _Float1 has changed
        // to 1.
        Assert.Equal(-1, ShownStatus());
        b1.SetButtonStyleProp([-2, 3]);
        Assert.Equal(-2, ShownStatus());
    }

    [Fact]
    public void The_full_screen_watch_switches_the_scene_camera_and_the_hud_once_per_real_change_and_restarts_the_idle_watch()
    {
        var cam = new EngineObject("MainCamera").Attach<Camera>();
        CamManager.Instance.MainCam = cam;
        // Closing a full-screen view reaches the player's state watcher, so a player with its
        // state control and watcher must be in place before the commands are posted.
        var player = new Actor(77) { IsUnderPlayControl = true };
        player.ActStateControl = KX.Client.Tests.Hud.HudStates.Moving(player);
        player.ActStateControl.actor = player;
        player.ActStateControl.stateWatcher = new StateWatcher();
        ActorManager.Instance.Player = player;
        var hud = HUDManager.Instance;
        hud.isRunning = FlynumManager.Instance.isRunning = true;
        var ui = UIManager.Instance;
        // Init must come before the first command, because the manager reacts to commands from
        // then until Destroy.
        ui.Init();
        NotificationManager.Instance.PostCommand("FULL_SCREEN_UI_OPEN");
        Assert.False(cam.Enabled);
        Assert.False(hud.isRunning);
        Assert.False(FlynumManager.Instance.isRunning);
        // A second open while open is ignored: what was switched back by hand stays.
        cam.Enabled = true;
        hud.isRunning = true;
        NotificationManager.Instance.PostCommand("FULL_SCREEN_UI_OPEN");
        Assert.True(cam.Enabled);
        Assert.True(hud.isRunning);
        Assert.True(ui.IsFullScreenUIOpen());
        cam.Enabled = false;
        hud.isRunning = false;
        NotificationManager.Instance.PostCommand("FULL_SCREEN_UI_CLOSE");
        Assert.True(cam.Enabled);
        Assert.True(hud.isRunning);
        Assert.True(FlynumManager.Instance.isRunning);
        Assert.Equal(StateWatcher.EWatcherType.CheckOLEnter, player.ActStateControl.stateWatcher.curWatcherState);
        // Switched off by hand before a second close. It stays off, which shows that a close with
        // nothing open does not switch the camera back on.
        cam.Enabled = false;
        NotificationManager.Instance.PostCommand("FULL_SCREEN_UI_CLOSE");
        Assert.False(cam.Enabled);

        // The chat view counts as full-screen, and its close restarts the watch even when it was not open.
        NotificationManager.Instance.PostCommand("CHAT_VIEW_OPEN");
        Assert.True(ui.IsFullScreenUIOpen());
        // Reset to None so that the restart caused by the chat view's close can be told from the
        // one made earlier.
        player.ActStateControl.stateWatcher.curWatcherState = StateWatcher.EWatcherType.None;
        NotificationManager.Instance.PostCommand("CHAT_VIEW_CLOSE");
        NotificationManager.Instance.PostCommand("CHAT_VIEW_CLOSE");
        Assert.False(ui.IsFullScreenUIOpen());
        Assert.Equal(StateWatcher.EWatcherType.CheckOLEnter, player.ActStateControl.stateWatcher.curWatcherState);
        ui.Destroy();
        // Destroyed with the UI manager, the watch hears no more opens.
        cam.Enabled = true;
        NotificationManager.Instance.PostCommand("FULL_SCREEN_UI_OPEN");
        NotificationManager.Instance.PostCommand("CHAT_VIEW_OPEN");
        Assert.True(cam.Enabled);
        Assert.False(UIManager.Instance.IsFullScreenUIOpen());
    }

    [Fact]
    public void Element_copies_hold_independent_presets_and_keys_compare_name_and_kind()
    {
        var d = new ElementData { elemId = "a", presetDataList = [new ElemPresetData { presetId = 1, spriteName = "x/y" }] };
        var c = d.DeepClone();
        c.presetDataList[0].spriteName = "changed";
        Assert.Equal("x/y", d.presetDataList[0].spriteName);
        // A record without presets yields an empty list in its copy rather than null, so a copy
        // can be enumerated without a check.
        Assert.Empty(new ElementData().DeepClone().presetDataList);
        Assert.True(new CompInsanceKey("a", true).IsTheSame(new CompInsanceKey("a", true)));
        Assert.False(new CompInsanceKey("a", true).IsTheSame("a", false));
        Assert.False(new CompInsanceKey("", false).IsResident());
    }

    [Fact]
    public void An_image_record_copy_keeps_every_field_but_the_unused_direction_and_lists_of_its_own()
    {
        var d = ImageCompData.From(DataRecord.FromJson("img", System.Text.Encoding.UTF8.GetBytes("""
            {"type":"ImageCompData","fields":{"isInited":true,"compOrder":3,"imageName":"tex_a/s","color":[0.5,0.25,1,0.75],
             "matName":"mat_blood","matKeys":["_Float1","_Color0"],"matValues":["0.5","1,0,0"],"imageType":3,"fillCenter":0,
             "fillMethod":4,"fillOrigin":2,"fillAmount":0.4,"ClockWise":1,"fillClockWise":false}}
            """)));
        Assert.Equal((1, false), (d.ClockWise, d.fillClockWise));
        Assert.Equal(["_Float1", "_Color0"], d.matKeys);
        var c = d.DeepClone();
        // Goes through the public fields by reflection, so a field added to the record later is
        // checked too. ClockWise is the exception: it is 1 in the source and 0 in the copy.
        foreach (var field in typeof(ImageCompData).GetFields())
        {
            if (field.Name == nameof(ImageCompData.ClockWise)) Assert.Equal(0, c.ClockWise);
            else Assert.Equal(field.GetValue(d), field.GetValue(c));
        }
        c.matKeys.Add("_Float2");
        c.matValues[0] = "0.9";
        Assert.Equal((2, "0.5"), (d.matKeys.Count, d.matValues[0]));
        // The encoded colour has three parts: red, green and blue are written and the alpha of
        // 0.75 is left out.
        Assert.Equal("0.5,0.25,1", ImageCompData.EncodeMatColor(d.color));
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("..\\up/sprite")]
    [InlineData("/abs/sprite")]
    [InlineData("C:/sprite")]
    [InlineData("a/b/c")]
    public void A_row_text_applied_as_a_sprite_path_reaches_no_atlas_outside_the_resource_folder(string text)
    {
        var p = _f.Open("row_like", PanelFixture.Asset(PanelFixture.Elem("icon", "image", extra: PanelFixture.ImageData)));
        p.Show();
        _f.Step(3);
        // Both setters below are given the text, and an atlas request would add a line to this
        // count. A usable path is one atlas and one sprite, so "a/b/c" is refused as well.
        var before = AtlasesAsked().Count;
        p.SetImageSpriteByID("icon", text);
        p.SetButtonSpriteByID("icon", text);
        _f.Step(2);
        Assert.Equal(before, AtlasesAsked().Count);
        // The counter-check: a well-formed path does reach the log, so the unchanged count above
        // is not due to requests going unseen.
        p.SetImageSpriteByID("icon", "rtex_ok/sprite");
        _f.Step(2);
        Assert.Equal(["rtex_ok"], AtlasesAsked().Skip(before));
    }

    [Fact]
    public void A_button_gives_back_only_the_font_reference_it_asked_for()
    {
        const string path = "ui/fnt/fnt_jdht.arcv";
        FontLab.Instance.RequestRes(path, (_, _) => { }, false, null);
        for (var i = 0; i < 5; i++) { FontLab.Instance.Update(); _f.Step(); }
        // After this the count covers fonts that are still referenced, among them the one this
        // test holds.
        FontLab.Instance.ClearUnuseRes(true);
        var held = FontLab.Instance.Count;

        // The label already has its font: the button asks for none and must give none back.
        var go = new EngineObject("btn");
        go.Attach<UiRect>();
        var label = new EngineObject("label");
        label.Transform.SetParent(go.Transform);
        label.Attach<UiRect>();
        // The font must be on the label before ReadElemData runs, because the button decides there
        // whether it has to ask for one.
        label.Attach<UiText>().Font = Font.Default;
        var b = go.Attach<ButtonView>();
        b.ReadElemData(new ElementData { elemId = "b", customId = "b", elemType = "button_1" });
        b.Destroy();
        // Still open: the only reference left is this test's own.
        FontLab.Instance.ClearUnuseRes(true);
        // Had Destroy given back a reference the button never took, this test's own would be gone
        // and the count one lower.
        Assert.Equal(held, FontLab.Instance.Count);
    }
}
