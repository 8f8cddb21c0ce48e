using Raylib_cs;

namespace KX.Engine.Raylib;

/// <summary>
/// Draws that replace what they cover, alpha included, with blending off: the same pixels as blending by one and
/// zero, but a software rasteriser then neither reads the target nor blends. Blending is set on GL at once, not in
/// the native batch, so the batch is drawn first on both sides.
/// </summary>
internal static class Replacing
{
    public static void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
    }

    public static void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }
}
