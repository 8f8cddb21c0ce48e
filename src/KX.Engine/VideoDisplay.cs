namespace KX.Engine;

/// <summary>
/// Draws the picture of a <see cref="VideoPlayer"/> through the immediate-mode GUI, over a black backdrop, into its
/// rectangle (the whole screen unless set), scaled to fit. Nothing is drawn until the player has a picture.
/// </summary>
public sealed class VideoDisplay : Component
{
    private static readonly GuiLook Backdrop = new() { Background = Color.Black };

    public VideoPlayer Player { get; set; }

    /// <summary>Where the picture goes, in GUI pixels; null for the whole screen.</summary>
    public Rect? Area { get; set; }

    public ImageFit Fit { get; set; } = ImageFit.Contain;

    /// <summary>GUI layer: in front of the views behind it.</summary>
    public int Layer { get; set; } = -100;

    public override void OnDrawGui()
    {
        var frame = Player?.Frame;
        if (frame == null || Player.IsDestroyed) return;
        Gui.Layer = Layer;
        var rect = Area ?? new Rect(0, 0, App.ScreenWidth, App.ScreenHeight);
        Gui.Box(rect, null, Backdrop);
        Gui.Image(rect, frame, Fit);
    }
}
