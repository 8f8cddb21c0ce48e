/*
 * Checks what the reconnect tip view draws by reading its GUI commands. The constructor lays out a
 * package folder with pictures and a font, Start boots a headless engine over it and initialises
 * the view, and Pass runs one engine step and returns the view's own commands. Whatever the first
 * layout or the font choice depends on has to be in place before Start calls Init. Tests then
 * compare texts, rectangles, angles and pass counts.
 */
using System.Numerics;
using KX.Core;
using KX.Engine;
using KX.Net;

namespace KX.Client.Tests.Net;

public sealed class ReconnectTipViewTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("kx-tip-").FullName;
    /// <summary>
    /// Locked on itself, both where the listener adds and where a test reads.
    /// </summary>
    private readonly List<(string Message, LogKind Type)> _log = [];
    private readonly EngineLog.LogListener _listener;
    private Engine.Engine _engine;
    private ReconnectTipView _view;

    public ReconnectTipViewTests()
    {
        ProcessReset.Run();
        _listener = (m, _, t) => { lock (_log) _log.Add((m, t)); };
        EngineLog.LineWritten += _listener;
        var loading = Path.Combine(_root, "package", "Resources", "Loading");
        Directory.CreateDirectory(loading);
        File.WriteAllBytes(Path.Combine(loading, "reconnect_img.png"), Picture(Color.Red));
        File.WriteAllBytes(Path.Combine(loading, "reconnect_tip.png"), Picture(Color.Blue));
        File.WriteAllBytes(Path.Combine(loading, "font_vn.ttf"), [0, 1, 0, 0, 1, 2, 3]);
    }

    /// <summary>
    /// The engine is null when a test ended before Start, and it stops before its folder is
    /// deleted. An IOException from the deletion does not fail the test.
    /// </summary>
    public void Dispose()
    {
        _engine?.Shutdown();
        EngineLog.LineWritten -= _listener;
        ProcessReset.Run();
        try { Directory.Delete(_root, true); }
        catch (IOException) { }
    }

    private static byte[] Picture(Color c)
    {
        var t = new Texture(4, 4);
        t.Fill(c);
        return t.ToPng();
    }

    private ReconnectTipView Start(int width = 1280, int height = 720, Action configure = null)
    {
        var options = EngineOptions.UnderRoot(_root);
        options.ScreenWidth = width;
        options.ScreenHeight = height;
        _engine = Engine.Engine.Start(new HeadlessBackend(), options);
        // Runs after the engine has started and before Init, so the view finds the values set here
        // when it initialises.
        configure?.Invoke();
        _view = new EngineObject("ZID").Attach<ReconnectTipView>();
        _view.Init();
        return _view;
    }

    private List<GuiCommand> Pass()
    {
        _engine.Step();
        // Copied to a list, so that a later pass cannot change what this one returned; the draw
        // list is static, hence the filter by owner.
        return Gui.DrawList.Where(c => c.Owner == _view).ToList();
    }

    [Fact]
    public void The_view_waits_disabled_and_the_connecting_spinner_draws_from_the_pass_after_its_delay()
    {
        var view = Start();
        Assert.False(view.Enabled);
        Assert.Empty(Pass());

        view.ShowConnecting("connecting", 5);
        view.ShowConnecting("other", 1); // ignored while it is asked for
        // With a delay of 5, passes 1 to 5 stay empty and the sixth draws. The label appears five
        // times: four outline copies and the text itself.
        for (var pass = 1; pass <= 5; pass++) Assert.Empty(Pass());
        var drawn = Pass();
        Assert.Equal(5, drawn.Count(c => c.Kind == GuiCommandKind.Label && c.Text == "connecting"));
        var picture = Assert.Single(drawn, c => c.Kind == GuiCommandKind.Texture);
        Assert.Equal((0f, view.rectConnect.Center), (picture.Angle, picture.Pivot));

        // A long show keeps drawing and its count stays put.
        for (var i = 0; i < 400; i++) Pass();
        // Five delayed passes and the first drawn one make 6, where the count stops however long
        // the show lasts.
        Assert.Equal(6, view.connectShowCount);
        Assert.NotEmpty(Pass());

        view.HideConnectTip();
        Assert.Empty(Pass());
    }

    [Fact]
    public void Both_spinners_turn_each_picture_about_its_own_centre_and_leave_the_texts_upright()
    {
        var view = Start();
        view.ShowConnecting("c", 0);
        view.ShowReconnect("r");
        Pass();
        var drawn = Pass();
        var pictures = drawn.Where(c => c.Kind == GuiCommandKind.Texture).ToList();
        Assert.Equal([view.rectConnect.Center, view.rectReconnect.Center], pictures.Select(p => p.Pivot));
        // Both spinners share one running angle. The first pass drew its pictures at 0 and 1, so
        // the second draws them at 2 and 3.
        Assert.Equal([2f, 3f], pictures.Select(p => p.Angle)); // one degree per picture drawn
        Assert.All(drawn.Where(c => c.Kind == GuiCommandKind.Label), l => Assert.Equal(0f, l.Angle));

        // Outlined: four shifted copies in the outline colour, then the text in its own colour on its place.
        var texts = drawn.Where(c => c.Kind == GuiCommandKind.Label && c.Text == "r").ToList();
        var at = view.rectReconnectText;
        // Draw order matters: the text comes last and so lies over its outline copies.
        Assert.Equal([at.Offset(0, -3), at.Offset(0, 3), at.Offset(-3, 0), at.Offset(3, 0), at], texts.Select(t => t.Rect));
        Assert.Equal([Color.Black, Color.Black, Color.Black, Color.Black, new Color(1f, 0.9f, 0.78f)], texts.Select(t => t.TextColor));

        // Disabling hides the reconnecting spinner as well; its request stays for the next enable.
        view.HideConnectTip();
        Assert.Empty(Pass());
        view.ShowConnecting("c", 0);
        Assert.Contains(Pass(), c => c.Text == "r");
        view.Hide();
        Assert.Empty(Pass());
    }

    [Fact]
    public void On_a_1920_by_1080_screen_everything_scales_by_1_5()
    {
        // 1920/1280 and 1080/720 both give 1.5. Font size 26 becomes 39, and the rectangle (590,
        // 200, 92, 92) becomes (885, 300, 138, 138), whose centre is 885 + 69 and 300 + 69.
        var view = Start(1920, 1080);
        Assert.Equal((1.5f, 1.5f), (view.scaleX, view.scaleY));
        Assert.Equal(39, view.connectTxtStyle.FontSize);
        Assert.Equal(new Rect(885, 300, 138, 138), view.rectReconnect);
        Assert.Equal(new Rect(960 - 187.5f, 540 - 240, 367.5f, 360), view.rectConnect);
        Assert.Equal(new Vector2(954, 369), view.rectReconnect.Center);
        Assert.Equal(new Rect(960 - 64.5f, 540 - 105, 138, 138), view.rectReconnectText);
    }

    [Fact]
    public void A_portrait_screen_with_a_banner_scales_against_720_by_1280_without_the_banner()
    {
        // Set before Start, which computes the layout: 1360 less 80 leaves 1280, hence a scale of
        // 1, where the full height would give 1.0625.
        Config.bannerHeight = 80;
        var view = Start(720, 1360);
        Assert.Equal((1f, 1f), (view.scaleX, view.scaleY));
        Assert.Equal(26, view.connectTxtStyle.FontSize);
    }

    /// <summary>
    /// Only a success with data 0 hides the texts. A failure or unreadable content keeps them
    /// visible, even with data 0, and is logged as an error.
    /// </summary>
    [Theory]
    [InlineData("{\"state\":\"success\",\"data\":0}", false, false)]
    [InlineData("{\"state\":\"success\",\"data\":1}", true, false)]
    [InlineData("{\"state\":\"fail\",\"data\":0}", true, true)]
    [InlineData("not json", true, true)]
    public void The_screen_message_switches_the_texts_while_the_pictures_still_show(string content, bool visible, bool logged)
    {
        var view = Start();
        view.ShowReconnect("r");
        NotificationManager.Instance.PostMessage(ENotificationInfo.GetLoadingTextScreen, content);
        var drawn = Pass();
        Assert.Single(drawn, c => c.Kind == GuiCommandKind.Texture);
        var alpha = visible ? 1f : 0f;
        Assert.All(drawn.Where(c => c.Kind == GuiCommandKind.Label), l => Assert.Equal(alpha, l.TextColor.A));
        lock (_log) Assert.Equal(logged, _log.Any(l => l.Message == "OnGetLoadingTextScreen:content=" + content && l.Type == LogKind.Error));
    }

    [Fact]
    public void The_vietnamese_language_draws_both_texts_in_the_packaged_vietnamese_font()
    {
        var view = Start(configure: static () => PlatformHost.SetValue("getPlatformId", "52"));
        view.ShowConnecting("c", 0);
        view.ShowReconnect("r");
        Pass();
        Assert.All(Pass().Where(c => c.Kind == GuiCommandKind.Label), l => Assert.Equal("Loading/font_vn", l.Font.Name));
    }

    [Fact]
    public void The_aspect_ratio_command_recomputes_the_layout()
    {
        var view = Start();
        // Cleared so that the right value afterwards can only come from the command. No pass runs
        // in between, so the recompute happens during the post.
        view.rectReconnect = default;
        NotificationManager.Instance.PostCommand(NoticeCommand.UPDATE_ASPECTRATIO);
        Assert.Equal(new Rect(590, 200, 92, 92), view.rectReconnect);
        EngineObject.Destroy(view.Owner);
        _engine.Step();
        view.rectReconnect = default;
        NotificationManager.Instance.PostCommand(NoticeCommand.UPDATE_ASPECTRATIO); // no longer listening
        Assert.Equal(default, view.rectReconnect);
    }
}
