/*
 * Checks the loading view: its layout for different screens, the hot, normal and waiting screens,
 * the tip boxes, and the pictures and fonts it loads. A test sets the screen size, Config or
 * package files first, starts the client, steps the engine and then reads view fields or the
 * commands in Gui.DrawList. State reaches the view through the client root, through its own
 * methods or as bus messages. The spinner belongs to reconnectTipView, which other parts of the
 * start-up also use, so tests that watch it first get the forced-update check under way and hide
 * what it showed.
 */
using KX.Client.Tests.Tables;
using KX.Core;
using KX.Engine;
using KX.UI;
using static KX.Client.Tests.Views.ViewsFixture;
using Tip = KX.Core.LoadingView.ELoadTipType;

namespace KX.Client.Tests.Views;

public sealed class LoadingViewTests : IDisposable
{
    private readonly ViewsFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The screen size has to be set before the client starts, because the view computes its layout
    /// then. The default 720 by 1280 equals the portrait reference, so both scales are 1 and
    /// expected numbers can be read as reference units.
    /// </summary>
    private LoadingView StartView(int width = 720, int height = 1280)
    {
        ScreenSize(width, height);
        var root = _f.StartClient();
        return root.loadingView;
    }

    /// <summary>
    /// Compares to two decimals, since the layout multiplies floats and the last digits may differ.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }

    // ---- layout ----

    [Fact]
    public void A_tall_phone_screen_scales_the_portrait_layout_and_centres_the_background()
    {
        var view = StartView(1080, 2340);
        Assert.False(view.isHor);
        // The axes scale separately: 1080 / 720 = 1.5 across and 2340 / 1280 = 1.828125 down.
        Assert.Equal(1.5f, view.scaleX);
        Assert.Equal(1.828125f, view.scaleY);
        // The background keeps its 793 by 1024 proportions and fills the height: 2340 / 1024 * 793
        // is about 1812 wide, so it starts at about -366 and is cut equally left and right.
        AssertRect(new Rect((1080 - 2340f / 1024 * 793) / 2, 0, 2340f / 1024 * 793, 2340), view.bgRect);
        const float sy = 1.828125f;
        // Vertical positions are offsets from the middle of the screen, 1170 here, multiplied by
        // the vertical scale; horizontal sizes use the other one, so 660 becomes 990.
        AssertRect(new Rect(45, 1170 + 470 * sy, 990, 42 * sy), view.rectBgProgress);
        AssertRect(new Rect(540 - 240 * 1.5f, 1170 - 177 * sy, 750, 312 * sy), view.rectTipBg);
        AssertRect(new Rect(1080 - 70 * 1.5f, 1170 + 580 * sy, 90, 60 * sy), view.rectTargetVersion);
        Assert.Equal(30, view.txtStyle.FontSize);
    }

    [Fact]
    public void A_landscape_screen_switches_to_the_landscape_reference_and_positions()
    {
        var view = StartView(1280, 720);
        Assert.True(view.isHor);
        Assert.Equal((1280f, 720f), (view.screenWidth, view.screenHight));
        // The reference turns to 1280 by 720 as well, which brings both scales back to 1.
        Assert.Equal((1f, 1f), (view.scaleX, view.scaleY));
        // Here the width is filled instead: 1280 / 793 * 1024 is about 1653 high, so the top lies
        // at about -466.
        AssertRect(new Rect(0, (720 - 1280f / 793 * 1024) / 2, 1280, 1280f / 793 * 1024), view.bgRect);
        AssertRect(new Rect(280, 360 + 270, 660, 32), view.rectBgProgress);
        AssertRect(new Rect(370, 360 + 305, 500, 28), view.rectTextTip);

        // Once wide, the reference stays even when the screen turns.
        ScreenSize(720, 1280);
        view.RefreshScreenSetting();
        Assert.False(view.isHor);
        Assert.Equal(1280f, view.screenWidth);
        // With the wide reference kept, the scale is 720 / 1280 = 0.5625 and not 1.
        Assert.Equal(720f / 1280, view.scaleX);
    }

    [Fact]
    public void The_banner_is_taken_off_the_height_scale_and_the_aspect_command_resizes_texts()
    {
        // Set before the start so that the first layout takes it in: (1280 - 80) / 1280 = 0.9375.
        Config.bannerHeight = 80;
        var view = StartView();
        Assert.Equal(1200f / 1280, view.scaleY);
        UIRoot.ScaleFactorBaseOn720 = 1.5f;
        NotificationManager.Instance.PostCommand(NoticeCommand.UPDATE_ASPECTRATIO);
        // The version text follows the factor posted with the command, 20 * 1.5 = 30, unlike the
        // progress text below.
        Assert.Equal(30, view.versionStyleLeft.FontSize);
        Assert.Equal(20, view.loadingTxtStyle.FontSize); // the layout sets the progress text back to the screen's scale
    }

    [Fact]
    public void The_glow_follows_the_end_of_the_fill()
    {
        var view = StartView();
        view.UpdateEffecProgress(0.5f);
        // The full bar is 540 wide at scale 1, so half of it is 270, and the glow sits 60 to the
        // left of that end.
        Assert.Equal(270f, view.rectProgress.Width);
        Assert.Equal(270f - 60, view.rectEffect.X);
        view.UpdateEffecProgress(2f);
        Assert.Equal(1f, view.bloodVlaue);
        Assert.False(view.bFinish); // above 1 fills the bar but is not "finished"
    }

    // ---- the three screens ----

    [Fact]
    public void The_hot_screen_shows_the_request_text_then_the_bar_with_its_texts_and_the_versions()
    {
        var view = StartView();
        Config.version = "1.0.1";
        Config.targetVersion = "1.0.2";
        _f.Step();
        Assert.NotNull(Picture("orvel_start"));
        Assert.NotNull(Text(GameTips.Loading_Req()));
        // The bar is missing until a progress is set, so this must be checked before SetProgress.
        Assert.Null(Picture("sign_yinliangtiao")); // nothing is downloading
        Assert.Equal(TextAlign.Left, Text("当前版本:1.0.1").Alignment);
        Assert.Equal(TextAlign.Right, Text("最新版本:1.0.2").Alignment);

        view.SetProgress(0.5f);
        view.SetHotProgress("512KB/1024KB");
        _f.Step(); // the hot bar jumps to its target
        // One frame is enough here, whereas the normal screen moves towards its target by a tenth
        // per frame.
        Assert.Equal(0.5f, view.bloodVlaue);
        Assert.Equal(270f, Picture("sign_yinliangtiao").Rect.Width);
        Assert.NotNull(Picture("background_yinliangtiao"));
        Assert.NotNull(Text("512KB/1024KB"));
        Assert.NotNull(Text(GameTips.Loading_Update()));
        var glows = 0;
        // Nine frames cover one whole cycle of the glow, so the count is eight wherever in the
        // cycle the loop begins.
        for (var i = 0; i < 9; i++)
        {
            _f.Step();
            if (Picture("effect") != null) glows++;
        }
        Assert.Equal(8, glows); // every ninth frame goes without
    }

    [Theory]
    [InlineData(Tip.NewVersion, "New_Version_Tip")]
    [InlineData(Tip.RepairRes, "RepairRes")]
    [InlineData(Tip.ReadyEnter, "Loading_Finish")]
    [InlineData(Tip.VerifyRes, "VerifyRes")]
    [InlineData(Tip.LoadHotRepairFail, "RepairRes")]
    [InlineData(Tip.DealRes, "DealRes")]
    public void At_full_progress_the_hot_status_line_follows_the_last_tip(Tip tip, string text)
    {
        var view = StartView();
        // NewVersion gets its full progress after the tip and the other types before it, so both
        // orders of the two calls are covered.
        if (tip != Tip.NewVersion) view.SetProgress(1f);
        view.ShowTip(tip, null);
        // The box is closed again, yet its type is remembered and goes on choosing the status
        // line.
        view.HideTip();
        if (tip == Tip.NewVersion) view.SetProgress(1f);
        _f.Step();
        // Attribute arguments must be constants, so the theory carries the method's name and the
        // text is fetched here by reflection, from a static method without parameters. Renaming a
        // GameTips method breaks the case at run time, not at compile time.
        var expected = (string)typeof(GameTips).GetMethod(text).Invoke(null, null);
        Assert.Equal(expected, view.HotStatusText());
        Assert.NotNull(Text(expected));
    }

    [Fact]
    public void The_unpack_state_from_the_bus_selects_the_unpack_text()
    {
        var view = StartView();
        // No tip is shown in this test: the flag set by the message is enough to change the text.
        NotificationManager.Instance.PostMessage(ENotificationInfo.LoadingObbState, true);
        _f.Step();
        Assert.NotNull(Text(GameTips.DealRes()));
        Assert.True(view.loadObb);
    }

    [Fact]
    public void The_normal_screen_eases_to_the_targets_of_the_start_up_and_calls_the_spinner_once_at_the_end()
    {
        var root = _f.StartClient();
        var view = root.loadingView;
        // The forced-update check, which brings its own spinner, is under way before the easing is watched.
        for (var i = 0; i < 10 && ResUpdateCheck.Instance.callback == null; i++) _f.Step();
        root.ShowLoading(LoadingView.ViewType.Normal);
        Assert.True(root.reconnectTipView.isConnect); // the spinner of an ordinary load
        // Cleared by hand so that a spinner seen later must come from a new request.
        root.HideConnectTip();

        root.SetLoadingProgress(0.9f);
        for (var i = 1; i <= 9; i++)
        {
            _f.Step();
            // A frame adds at most 0.1 and stops at the target, so nine frames lead from 0.1 to
            // 0.9.
            Assert.Equal(Math.Min(0.1f * i, 0.9f), view.showingProgress, 4);
            Assert.False(root.reconnectTipView.isConnect); // not asked for while easing
        }
        Assert.Equal(0.9f, view.showingProgress);
        root.SetLoadingProgress(0.99f);
        // The remaining 0.09 is less than one step of 0.1, so a single frame lands exactly on the
        // target.
        _f.Step();
        Assert.Equal(0.99f, view.showingProgress);
        Assert.Equal(0.99f * 540 * view.scaleX, Picture("sign_yinliangtiao").Rect.Width, 3);

        root.SetLoadingProgress(1f);
        // Reaching 1 is what sets bFinish and asks for the spinner; at 0.99 neither had happened.
        _f.Frames(3);
        Assert.True(view.bFinish);
        Assert.True(root.reconnectTipView.isConnect); // asked for again at the end

        // The hot screen asks for it at every pass while the target is 1.
        root.ShowLoading(LoadingView.ViewType.Hot);
        root.SetLoadingProgress(1f);
        for (var pass = 0; pass < 3; pass++)
        {
            root.HideConnectTip();
            _f.Step();
            Assert.True(root.reconnectTipView.isConnect);
        }
    }

    [Fact]
    public void The_normal_screen_changes_its_game_tip_every_5_s()
    {
        // Texts exist just for these ten ids, so the prefix "tip 7001" checked below shows that
        // the pick came from this range.
        TableFakes.Texts(id => id is >= 700131 and <= 700140 ? "tip " + id : null);
        var root = _f.StartClient();
        root.ShowLoading(LoadingView.ViewType.Normal);
        _f.Step(5.5); // the first tip is picked once 5 s of game time have passed
        var first = root.loadingView.gameTip;
        Assert.StartsWith("tip 7001", first);
        Assert.NotNull(Text(first));
        _f.Step(4);
        // Four seconds after the last step the 5 s are not over, so the very same string object
        // must still be there.
        Assert.Same(first, root.loadingView.gameTip);
        TextTable.ClearCachedText(); // a kept text is the same object: the next pick must be fetched anew to tell
        _f.Step(1.5);
        // Compared by reference because the next pick may have the same id and so an equal text.
        Assert.NotSame(first, root.loadingView.gameTip);

        TableFakes.Texts(null);
        _f.Step(5.5);
        // With no text found for the picked id, the view falls back to its general loading tip.
        Assert.Equal(GameTips.ResLoadTip(), root.loadingView.gameTip);
    }

    [Fact]
    public void The_waiting_screen_shows_only_the_waiting_text()
    {
        var root = _f.StartClient();
        root.ShowLoading(LoadingView.ViewType.WaitingNetwork);
        _f.Step();
        Assert.NotNull(Text(GameTips.WaitingNetwork()));
        Assert.Null(Picture("background_yinliangtiao"));
    }

    [Fact]
    public void A_hidden_view_draws_nothing_and_hides_the_spinner()
    {
        var root = _f.StartClient();
        _f.Step();
        // Shows that the view did draw before, so that its absence afterwards proves something.
        Assert.Contains(Gui.DrawList, c => c.Owner == root.loadingView);
        root.HideLoading();
        _f.Step();
        Assert.DoesNotContain(Gui.DrawList, c => c.Owner == root.loadingView);
        Assert.False(root.reconnectTipView.Enabled || root.reconnectTipView.isConnect);
        Assert.False(root.IsShowLoading());
    }

    // ---- tip boxes ----

    public static TheoryData<Tip, string, bool> Tips => new()
    {
        { Tip.Memery, GameTips.Memery(), true },
        { Tip.LoadHotFail, GameTips.ResHotFail(), true },
        { Tip.LoadOpInfoFail, GameTips.ResOpInfoFail(), true },
        { Tip.LoadHotInfoFail, GameTips.LoadInfoFailTip(), true },
        { Tip.LoadHotRepairFail, GameTips.ResHotFail(), true },
        { Tip.PhpFile, GameTips.PhpFile(), true },
        { Tip.ForcePhpFile, GameTips.PhpFile(), true },
        { Tip.ForceReaTip, GameTips.ForceResTip(), true },
        { Tip.NewVersion, null, false },
        { Tip.DealRes, GameTips.NoNetwork(), true },
        { Tip.VerifyRes, null, false },
        { Tip.ReadyEnter, null, false },
        { Tip.RepairRes, null, false },
        { Tip.NoNetwork, GameTips.NoNetwork(), true },
        { Tip.LoadTimeout, GameTips.LoadTimeoutTip(), true },
        { (Tip)99, GameTips.NoNetwork(), true },
    };

    /// <summary>
    /// Types without a box leave the flag and the picture off. DealRes and the undefined value 99
    /// both get the no-network text, which makes it the fallback for types without a text of their
    /// own.
    /// </summary>
    [Theory]
    [MemberData(nameof(Tips))]
    public void Each_tip_type_shows_its_box_with_its_texts_and_its_button(Tip tip, string content, bool box)
    {
        var root = _f.StartClient();
        var pressed = 0;
        root.ShowLoadingTip(tip, () => pressed++);
        _f.Step();
        Assert.Equal(box, root.loadingView.bShowTip);
        Assert.Equal(box, Picture("tipbg") != null);
        // The remaining checks need a box, so the types without one end here.
        if (!box) return;
        Assert.Equal(content, root.loadingView.tipContent);
        Assert.NotNull(Text(content));
        Assert.NotNull(Text(GameTips.Tip_Title()));
        // The two PhpFile types offer to reconnect; the other boxes carry the ordinary confirm
        // caption.
        var button = tip is Tip.PhpFile or Tip.ForcePhpFile ? GameTips.ReconnectBtnTxt() : GameTips.Sure_Title();
        Assert.NotNull(Text(button));
        Assert.False(root.reconnectTipView.Enabled || root.reconnectTipView.isConnect); // a tip box hides the spinner

        _f.Tap(Drawn(c => c.Kind == GuiCommandKind.ImageButton && c.Texture?.Name == "surebg"));
        // A press runs the action once and closes the box, whose picture is gone with the next
        // frame.
        Assert.Equal(1, pressed);
        Assert.False(root.loadingView.bShowTip);
        _f.Step();
        Assert.Null(Picture("tipbg"));
    }

    [Fact]
    public void A_box_without_an_action_stays_when_its_button_is_pressed()
    {
        var root = _f.StartClient();
        root.ShowLoadingTip(Tip.NoNetwork, null);
        _f.Step();
        _f.Tap(Drawn(c => c.Kind == GuiCommandKind.ImageButton));
        // Closing is tied to having an action: with null the press does nothing, and the box stays
        // up.
        Assert.True(root.loadingView.bShowTip);
    }

    /// <summary>
    /// The client with its forced-update check answered. Left pending, the check's post to the silent backend times
    /// out on the engine clock after 25 s, and its failure box takes the tip slot from the time-out box.
    /// </summary>
    private MainUpdate StartPastTheForcedUpdateCheck()
    {
        var root = _f.StartClient();
        // The callback is set once the check has begun, and the answer below needs it. The wait is
        // limited to ten frames so that a check that does not start cannot hang the test.
        for (var i = 0; i < 10 && ResUpdateCheck.Instance.callback == null; i++) _f.Step();
        _f.Client.ForceUpdateAnswer(Tip.DealRes, "");
        return root;
    }

    [Fact]
    public void A_load_that_outlasts_the_time_out_shows_the_time_out_box_which_restarts_before_the_login_view()
    {
        // Set before the load is shown, whose duration is measured against it: 29 s stays below
        // the limit and 30.5 s is beyond it.
        Config.LoadingTimeoutTime = 30;
        var root = StartPastTheForcedUpdateCheck();
        root.ShowLoading(LoadingView.ViewType.Normal);
        _f.Step(29);
        Assert.False(root.loadingView.bShowTip);
        _f.Step(1.5);
        Assert.True(root.loadingView.bShowTip);
        Assert.Equal(Tip.LoadTimeout, root.loadingView.loadTipType);
        Assert.NotNull(Text(GameTips.LoadTimeoutTip()));

        _f.Tap(Drawn(c => c.Kind == GuiCommandKind.ImageButton));
        // The login view has not been loaded in this test, so the button restarts the whole
        // application through the host.
        Assert.Contains("Host:RestartApplication", _f.Calls);
        Assert.False(root.loadingView.bShowTip);
        _f.Step();
        Assert.True(root.loadingView.bShowTip); // still timed out while the view is up: the box comes back
    }

    [Fact]
    public void After_the_login_view_the_time_out_box_goes_back_to_the_login_scene()
    {
        Config.LoadingTimeoutTime = 30;
        var root = StartPastTheForcedUpdateCheck();
        // These two flags stand for a finished login view and switch the button from a restart to
        // a return to the login scene.
        root.isAccountInited = true;
        root.IsLoginViewLoaded = true;
        var reEntered = 0;
        NotificationManager.Instance.AddCommand(NoticeCommand.ReEnterLoginScene, _ => reEntered++);
        root.ShowLoading(LoadingView.ViewType.Normal);
        _f.Step(31);
        // Forgets the host calls made so far, so that the missing restart below is about this tap.
        _f.Calls.Clear();
        _f.Tap(Drawn(c => c.Kind == GuiCommandKind.ImageButton));
        Assert.Equal(1, reEntered);
        Assert.Equal(1, _f.Client.LoggedCount("主动断开连接")); // disconnected, then the scripts reset
        Assert.DoesNotContain("Host:RestartApplication", _f.Calls);
    }

    // ---- screening, pictures, fonts, teardown ----

    [Fact]
    public void Screening_replies_hide_the_bar_and_the_progress_texts_and_bad_replies_change_nothing()
    {
        var root = _f.StartClient();
        var view = root.loadingView;
        var bus = NotificationManager.Instance;
        bus.PostMessage(ENotificationInfo.GetLoadingTextScreen, "{\"state\":\"success\",\"data\":0}");
        Assert.False(view.isShowProgressText);
        // The text is hidden by making its colour transparent; the style itself stays in use.
        Assert.Equal(Color.Clear, view.loadingTxtStyle.TextColor);

        bus.PostMessage(ENotificationInfo.GetServerScreen, "{\"state\":\"success\",\"data\":0}");
        // Half progress would normally show the bar, so its absence in the drawing comes from the
        // reply.
        view.SetProgress(0.5f);
        _f.Step();
        Assert.Null(Picture("sign_yinliangtiao"));

        // Neither reply may bring the bar back: the first cannot be parsed and is logged with its
        // content, the second carries data 1 but reports a failure.
        bus.PostMessage(ENotificationInfo.GetServerScreen, "not json");
        bus.PostMessage(ENotificationInfo.GetServerScreen, "{\"state\":\"fail\",\"data\":1}");
        Assert.False(view.isShowProgress);
        Assert.Contains(_f.Client.Log, l => l.Type == LogKind.Error && l.Message == "OnGetServerScreen:content=not json");

        bus.PostMessage(ENotificationInfo.GetServerScreen, "{\"state\":\"success\",\"data\":1}");
        bus.PostMessage(ENotificationInfo.GetLoadingTextScreen, "{\"state\":\"success\",\"data\":1}");
        Assert.True(view.isShowProgress);
        Assert.Equal(Color.White, view.loadingTxtStyle.TextColor);
    }

    [Fact]
    public void Pictures_read_on_a_worker_are_the_package_pictures_at_the_first_look_however_far_the_worker_got()
    {
        var view = StartView();
        _f.Step(); // the view's first frame took its pictures
        var expected = LoadingAssets.LoadTexture(ResourcesPath.tipbg);
        // Pixels are compared because the view holds its own texture object, not the one loaded
        // here.
        Assert.Equal(expected.Pixels, view.tipBgImg.Pixels);
        Assert.Equal(LoadingAssets.LoadTexture(ResourcesPath.LoadingBg).Pixels, view.loadingBg.Pixels);

        // A look straight after the start, before the worker may have begun, reads the picture itself.
        var picture = new LoadingPicture();
        picture.Start(ResourcesPath.tipbg);
        Assert.Equal(expected.Pixels, picture.Texture.Pixels);
        Assert.Equal("tipbg", picture.Texture.Name);
        picture.Start("Loading/none");
        // Starting again drops the earlier picture, and a path with no file gives null instead of
        // an exception.
        Assert.Null(picture.Texture);
    }

    [Fact]
    public void Missing_package_pictures_leave_their_fields_empty_and_draw_nothing()
    {
        // Done before the client starts, since the view begins reading its pictures then.
        Directory.Delete(Path.Combine(_f.PackageResources, "Loading"), true);
        var root = _f.StartClient();
        root.loadingView.SetProgress(0.5f);
        root.ShowLoadingTip(Tip.Memery, null);
        _f.Step();
        Assert.Null(root.loadingView.tipBgImg);
        Assert.DoesNotContain(Gui.DrawList, c => c.Kind == GuiCommandKind.Texture);
        Assert.NotNull(Text(GameTips.Memery())); // the texts still show
    }

    [Fact]
    public void Start_pictures_come_from_the_package_folder_and_take_turns_as_background()
    {
        var second = new Texture(4, 4);
        second.Fill(Color.Red);
        // Written before the start so that the search for numbered start pictures finds it next to
        // the one in the package.
        File.WriteAllBytes(Path.Combine(_f.PackageResources, "orvel_start2.png"), second.ToPng());
        var view = _f.StartClient().loadingView;
        _f.Step(); // the loader driver reads them
        Assert.Equal(2, view.startTextureListCount); // the in-package copy of 0 and the file of 2
        Assert.Equal("orvel_start", view.bgTexture.Name);
        var fetched = BytesTextureManager.Instance.GetTextureFromDic("orvel_start2.png");
        Assert.Contains(fetched, view.startTextureList);
        var seen = new HashSet<string>();
        // The next background need not differ from the last, so the loop runs until both names
        // have been seen; the cap of 40 turns keeps a view that does not change its picture from
        // looping forever.
        for (var i = 0; i < 40 && seen.Count < 2; i++)
        {
            _f.Step(21);
            seen.Add(view.bgTexture.Name);
        }
        Assert.Equal(2, seen.Count);

        EngineObject.DestroyNow(view); // the fetched picture is given back by its name
        Assert.True(fetched.IsDestroyed);
        Assert.Null(BytesTextureManager.Instance.GetTextureFromDic("orvel_start2.png"));
    }

    [Theory]
    [InlineData("_vn", true, true)]
    [InlineData("_vn", false, false)]
    [InlineData("", true, false)]
    public void Thai_and_Vietnamese_use_the_package_font_when_it_is_there(string shortName, bool fontShipped, bool special)
    {
        // The loading texts' suffix follows the platform id ("52" is the one that reads "_vn").
        PlatformHost.SetValue("getPlatformId", shortName == "_vn" ? "52" : "7");
        var file = shortName == "_vn" ? "font_vn.ttf" : "font_th.ttf";
        // In the last case a font file is there but the suffix is empty, and Arial is still used:
        // both the suffix and the file are needed.
        if (fontShipped) File.WriteAllBytes(Path.Combine(_f.PackageResources, "Loading", file), [0, 1, 0, 0, 9, 9]);
        var view = _f.StartClient().loadingView;
        Assert.Equal(special, view.isUseSpecialFont);
        Assert.Equal(special ? "Loading/" + Path.GetFileNameWithoutExtension(file) : "Arial.ttf", view.txtStyle.Font.Name);
    }

    [Fact]
    public void A_destroyed_view_leaves_the_bus_and_releases_its_pictures()
    {
        var root = _f.StartClient();
        var view = root.loadingView;
        // Held in a local so that the texture can still be examined once the view is gone.
        var tip = view.tipBgImg;
        EngineObject.DestroyNow(view);
        NotificationManager.Instance.PostMessage(ENotificationInfo.LoadingObbState, true);
        // The message would have set the flag on a live view, so false shows that the handler was
        // removed.
        Assert.False(view.loadObb);
        Assert.True(tip.IsDestroyed);
        Assert.False(view.IsRunning);
    }
}
