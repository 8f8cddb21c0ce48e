using System.Numerics;

namespace KX.Engine;

/// <summary>
/// What the runtime needs of the platform under it: a real-time clock, a frame to draw into, and a way to
/// learn that the window was closed. The headless backend serves tests; the window backend serves the program.
/// </summary>
public interface IEngineBackend
{
    /// <summary>Real seconds since the backend was opened.</summary>
    double Now { get; }

    /// <summary>The user asked to close the window.</summary>
    bool CloseRequested { get; }

    /// <summary>The window has the user's focus.</summary>
    bool Focused => true;

    /// <summary>The system has put the application in the background (suspended it).</summary>
    bool InBackground => false;

    /// <summary>Whether the system warned of low memory since the last call; the call takes the warning.</summary>
    bool TakeLowMemoryWarning() => false;

    void Open(EngineOptions options);

    /// <summary>Start of a frame: report the input gathered since the last frame, update the screen size.</summary>
    void BeginFrame();

    /// <summary>End of a frame: draw the GUI draw list, show the frame, wait for the target frame rate when there is one.</summary>
    void EndFrame();

    void Close();

    /// <summary>Size of one line of <paramref name="text"/> at <paramref name="size"/> pixels in <paramref name="font"/>.</summary>
    Vector2 MeasureText(string text, Font font, int size) => EstimateText(text, size);

    /// <summary>Readies the glyphs of <paramref name="text"/> in <paramref name="font"/> before their advances are asked.</summary>
    void PrepareGlyphs(Font font, string text) { }

    /// <summary>Whether glyphs asked for now are kept (false while a window backend has no window yet).</summary>
    bool GlyphsKept => true;

    /// <summary>How far the pen moves after <paramref name="character"/> at <paramref name="size"/> pixels.</summary>
    float GlyphAdvance(Font font, int character, int size) => EstimateGlyph(character, size);

    /// <summary>Whether <paramref name="font"/> draws <paramref name="character"/> with a glyph of its own.</summary>
    bool HasGlyph(Font font, int character) => font != null && font.HasCharacter(character);

    /// <summary>A font-free estimate: wide (CJK) characters a full size wide, others a little over half.</summary>
    static Vector2 EstimateText(string text, int size)
    {
        float w = 0;
        foreach (var c in text ?? string.Empty) w += EstimateGlyph(c, size);
        return new Vector2(w, size);
    }

    static float EstimateGlyph(int character, int size) =>
        character < 0x10000 && TextLayout.IsWide((char)character) || character >= 0x20000 ? size : size * 0.55f;
}
