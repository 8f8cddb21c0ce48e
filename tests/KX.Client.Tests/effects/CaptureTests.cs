/*
 * Drives the capture manager through a cropped and a full-screen share screenshot, a box blur on a
 * 3 by 2 texture, and the blurred scene picture. The constructor subscribes a listener that
 * appends each sharing-state payload to a list, so the share test can step the engine and then
 * assert on the order and number of reports. Dispose unsubscribes it before the base fixture is
 * torn down.
 */
using KX.Client.Tests.Resource;
using KX.Core;
using KX.Engine;
using KX.Testing;

namespace KX.Client.Tests.Effects;

/// <summary>Screenshots for sharing and the box blur.</summary>
public sealed class CaptureTests : ResourceFixture
{
    private readonly List<string> _states = [];
    private readonly BaseDelegate<int, object> _onState;

    public CaptureTests()
    {
        // A payload that is not a string is recorded as null, so a wrong type fails the list
        // comparison rather than throwing in the listener.
        _onState = (_, payload) => _states.Add(payload as string);
        NotificationManager.Instance.AddMessage(ENotificationInfo.InviteSharingState, _onState);
    }

    public override void Dispose()
    {
        // Removal passes the same delegate that was added, which is why it is kept in a field.
        NotificationManager.Instance.RemoveMessage(ENotificationInfo.InviteSharingState, _onState);
        base.Dispose();
    }

    [Fact]
    public void A_capture_saves_the_png_and_the_desktop_share_reports_back_in_the_game_without_logging_the_code()
    {
        var cap = CaptureCamManager.Instance;
        cap.CaptureCamScreen(false, new Rect(10, 20, 64, 32), "INVITE-9431");
        // Twenty steps of 0.05 s advance the engine by one second before the saved file is read.
        for (var i = 0; i < 20; i++) Engine.Step(0.05);
        var file = PathManager.PersistentDataPath + CaptureCamManager.ShareFileName;
        var png = Texture.Decode(File.ReadAllBytes(file));
        Assert.Equal((64, 32), (png.Width, png.Height));
        Assert.Equal(["2"], _states);
        Assert.False(cap.isProcessing);
        Assert.True(LoggedContaining("保存分享截图完成"));
        Assert.DoesNotContain(Logged, l => l.Message.Contains("INVITE-9431", StringComparison.Ordinal));

        // The empty code is logged, yet the share still reports: the list grows to a second "2".
        cap.CaptureCamScreen(true, default, "");
        for (var i = 0; i < 20; i++) Engine.Step(0.05);
        Assert.True(LoggedContaining("刷新分享截图"));
        Assert.True(LoggedContaining("邀请码为空"));
        Assert.Equal(["2", "2"], _states);
    }

    [Fact]
    public void A_blur_of_range_0_averages_the_2_by_2_block_up_and_left()
    {
        var t = new Texture(3, 2);
        t.SetPixelAt(0, 0, Color.FromBytes(100, 0, 0, 0));
        t.SetPixelAt(1, 0, Color.FromBytes(200, 0, 0, 0));
        t.SetPixelAt(0, 1, Color.FromBytes(40, 0, 0, 0));
        CaptureCamManager.BlurPixels(t, 0);
        Assert.Equal(100, t.Pixels[0]);                 // (0,0): itself
        Assert.Equal(150, t.Pixels[4]);                 // (1,0): (0,0) and (1,0)
        // With width 3 and four bytes per pixel, (1,1) starts at byte 16. Its own unset value
        // counts as 0, so the red is 340 / 4 = 85.
        Assert.Equal((100 + 200 + 40 + 0) / 4, t.Pixels[(1 * 3 + 1) * 4]); // (1,1): the 2x2 block
        // Byte 3 is the alpha of (0,0): it went in as 0 and must come out opaque, not averaged.
        Assert.Equal(255, t.Pixels[3]);
    }

    [Fact]
    public void The_blurred_scene_picture_is_a_third_of_the_screen_drawn_once_without_actors_and_leaves_nothing_behind()
    {
        Assert.Null(CaptureCamManager.Instance.GetScreenTexture()); // no main camera
        var main = new EngineObject("Main Camera").Attach<Camera>();
        main.IsPrimary = true;
        main.Background = new Color(0.2f, 0.4f, 0.6f, 1);
        // Counted before the capture, so that one more free image afterwards shows the working
        // image was handed back to the pool.
        var pooled = PooledImages.FreeCount;
        try
        {
            var picture = CaptureCamManager.Instance.GetScreenTexture();
            Assert.Equal((App.ScreenWidth / 3, App.ScreenHeight / 3), (picture.Width, picture.Height));
            var c = picture.PixelAt(10, 10);
            Assert.True(Math.Abs(c.B - 0.6f) < 0.01f && c.A == 1, c.ToString());
            Assert.Null(EngineObject.ByName("CamCapture"));
            Assert.Equal(pooled + 1, PooledImages.FreeCount);
        }
        finally
        {
            CamManager.Instance.Destroy();
        }
    }
}
