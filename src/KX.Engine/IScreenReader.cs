namespace KX.Engine;

/// <summary>A backend that can read back the last frame it drew.</summary>
public interface IScreenReader
{
    /// <summary>The last drawn frame; null when there is none yet.</summary>
    Texture ReadScreen();
}
