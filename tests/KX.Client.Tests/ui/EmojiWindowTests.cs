using KX.Core;
using KX.Engine;
using KX.Engine.Raylib;
using KX.UI;

namespace KX.Client.Tests.UI;

/// <summary>The sample chat line with an animated emoji, drawn in the window at its two frames.</summary>
[Trait("Category", "Window")]
public sealed class EmojiWindowTests() : EmojiFixture(new RaylibBackend("kx emoji"))
{
    private RaylibBackend Window => (RaylibBackend)Engine.Backend;

    private void Frame()
    {
        UICompInstanceManager.Instance.Update();
        Engine.RunFrame();
    }

    [WindowFact]
    public void A_chat_line_shows_its_emoji_and_the_next_frame_as_the_reference_images()
    {
        var p = ChatLine("Guide: have a good trip [012#01#smile]!");
        var speed = Graphic(p).Material;
        // The window's clock is real time: the frame clock stands still unless the material's speed moves it.
        speed.SetFloat(KX.UI.InlineText.AnimationSpeedName, 0);
        for (var i = 0; i < 3; i++) Frame();
        ReferenceImage.AssertMatches("emoji-frame-0.png", Window.ReadScreen());

        // Any frame time at this speed is a whole step: exactly one frame on.
        speed.SetFloat(KX.UI.InlineText.AnimationSpeedName, 1e9f);
        Frame();
        speed.SetFloat(KX.UI.InlineText.AnimationSpeedName, 0);
        Frame();
        ReferenceImage.AssertMatches("emoji-frame-1.png", Window.ReadScreen());
    }

    // The line covers a small share of the window: a moved or garbled line must not pass as noise.
    private const double SmallText = 0.0001;

    [WindowFact]
    public void A_chat_line_reads_and_measures_the_same_after_the_window_is_made_smaller_and_larger_twice()
    {
        // The factor of the program's window, as its start-up sets it, before the line is read.
        var screen = new ScreenAspectRatio();
        try
        {
            UIRoot.UpdateScaleFactor(0);
            var p = ChatLine("Guide: have a good trip [012#01#smile]");
            Graphic(p).Material.SetFloat(InlineText.AnimationSpeedName, 0);
            var line = p.GetTextViewByID("line_txt");
            for (var i = 0; i < 3; i++) Frame();
            ReferenceImage.AssertMatches("chat-line-1280.png", Window.ReadScreen(), allowedShare: SmallText);
            for (var cycle = 0; cycle < 2; cycle++)
            {
                screen.SetResolution(1008, 567);
                for (var i = 0; i < 3; i++) Frame();
                ReferenceImage.AssertMatches("chat-line-1008.png", Window.ReadScreen(), allowedShare: SmallText);
                screen.SetResolution(1280, 720);
                for (var i = 0; i < 3; i++) Frame();
                Assert.StartsWith("Guide: have a good trip ", line.GetTextContent());
                Assert.DoesNotContain("smile", line.GetTextContent());
                ReferenceImage.AssertMatches("chat-line-1280.png", Window.ReadScreen(), allowedShare: SmallText);
            }
        }
        finally
        {
            screen.Destroy();
        }
    }
}
