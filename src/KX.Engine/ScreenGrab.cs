namespace KX.Engine;

/// <summary>Reads what the screen shows into a texture: call it at the end of a frame to get that frame.</summary>
public static class ScreenGrab
{
    /// <summary>The screen's pixels (opaque, the screen's size); the headless backend gives a black picture.</summary>
    public static Texture ReadScreen()
    {
        var backend = Engine.Current?.Backend;
        if (backend is IScreenReader reader && reader.ReadScreen() is { } t) return t;
        var blank = new Texture(Math.Max(1, App.ScreenWidth), Math.Max(1, App.ScreenHeight), "screen");
        blank.Fill(Color.Black);
        return blank;
    }
}
