using KX.Engine;
using KX.Engine.Raylib;

namespace KX.Client.Tests.UI;

/// <summary>The sample chat line with an animated emoji, drawn in the window at its two frames.</summary>
[Trait("Category", "Window")]
public sealed class EmojiWindowTests() : EmojiFixture(new RaylibBackend("kx emoji"))
{
    private RaylibBackend Window => (RaylibBackend)Engine.Backend;

    private void Frame()
    {
        KX.UI.UICompInstanceManager.Instance.Update();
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
}
