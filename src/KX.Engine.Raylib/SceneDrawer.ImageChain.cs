using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace KX.Engine.Raylib;

// The cameras' image chains. A full-picture pass is the dearest step of a chain on a software rasteriser: where a
// chain reads the camera's picture only through plain copies and a last step that adds over it into the frame (a
// shader's adding pass, as bloom's combine), the camera draws straight into the frame, the copies are taken from the
// frame, and the last step adds over the frame in place; the picture is never copied whole.
internal sealed partial class SceneDrawer
{
    private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, BothFramebuffers = 0x8D40;
    private const uint ColorBufferBit = 0x4000, Nearest = 0x2600;
    private const int One = 1, FuncAdd = 0x8006;

    private readonly Dictionary<ShaderProgram, ShaderProgram> _added = [];

    /// <summary>Whether chains that add over the camera's picture are drawn in the frame (false: every chain through its images).</summary>
    internal bool AddsInFrame { get; set; } = true;

    [System.Runtime.InteropServices.LibraryImport("libGL.so.1", EntryPoint = "glBlitFramebuffer")]
    private static partial void GlBlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1,
        uint mask, uint filter);

    /// <summary>
    /// Whether the pass's chain can be drawn with the camera's picture in the frame: the chain ends in the frame with
    /// an adding step over that picture; every other step reading the picture is a plain copy into an image of its
    /// own, and none writes the frame or the picture; the camera clears its colour (its picture then holds nothing
    /// older), and its whole-pixel viewport lies in the frame at the picture's size.
    /// </summary>
    private bool ChainAddsInFrame(CameraPass pass, FrameSurface frame)
    {
        var camera = pass.Settings;
        var picture = pass.DrawTarget;
        if (!AddsInFrame || picture == null || camera.Target != null || camera.Clear != CameraClear.Colour || pass.Blits.Count == 0) return false;
        var r = camera.PixelRect;
        if (r.X < 0 || r.Y < 0 || r.XMax > frame.Width || r.YMax > frame.Height || r.X != MathF.Floor(r.X) || r.Y != MathF.Floor(r.Y)
            || (int)r.Width != picture.Width || (int)r.Height != picture.Height || r.Width != picture.Width || r.Height != picture.Height)
            return false;
        var last = pass.Blits[^1];
        if (last.Destination != null || last.Source != picture || last.Over || AddedShader(last) == null) return false;
        for (var i = 0; i < pass.Blits.Count - 1; i++)
        {
            var b = pass.Blits[i];
            if (b.Destination == null || b.Destination == picture) return false;
            if (b.Source == picture && (b.Material != null || b.Over)) return false;
        }
        return true;
    }

    // The adding pass's shader less its source, compiled on first use; null when the step's shader has none.
    private Shader? AddedShader(ImageBlit blit)
    {
        if (blit.Material == null) return null;
        var program = ShaderLibrary.Resolve(blit.Material.Shader);
        if (program.AddingPass != blit.Pass || string.IsNullOrEmpty(program.AddedFragmentSource)) return null;
        if (!_added.TryGetValue(program, out var added))
            _added[program] = added = new ShaderProgram(program.Name + " (added)", program.VertexSource, program.AddedFragmentSource);
        return _book.ShaderOf(added);
    }

    /// <summary>
    /// Before the UI draws into the frame: where the UI's masks want a clear stencil, or cameras with items wait among
    /// the boards while the frame's depth holds a scene, stencil and depth are cleared at once (nothing after the scene
    /// reads its depth, and those cameras would clear it anyway). True when the stencil was cleared.
    /// </summary>
    public bool ClearForUi(bool stencilWanted)
    {
        if (!stencilWanted && (_frameDepthClear || !InterleavedItemsWait())) return false;
        Rlgl.DrawRenderBatchActive();
        GlStencil.ClearWithDepth();
        _frameDepthClear = true;
        return true;
    }

    private bool InterleavedItemsWait()
    {
        foreach (var (pass, _) in _interleaved)
            if (pass.Items.Count > 0) return true;
        return false;
    }

    private void DrawChain(CameraPass pass, FrameSurface frame, bool inFrame)
    {
        var camera = pass.Settings;
        for (var i = 0; i < pass.Blits.Count; i++)
        {
            var blit = pass.Blits[i];
            if (!inFrame || pass.DrawTarget == null || blit.Source != pass.DrawTarget) Blit(blit, camera, frame);
            else if (i < pass.Blits.Count - 1) CopyFromFrame(blit, camera, frame);
            else AddOverFrame(blit, camera, frame);
        }
    }

    // A plain copy of the camera's picture, read where it was drawn in the frame: the same nearest texels a draw of
    // the picture would take.
    private void CopyFromFrame(ImageBlit blit, in CameraSettings camera, FrameSurface frame)
    {
        var dst = Gpu(blit.Destination);
        Rlgl.DrawRenderBatchActive();
        var r = camera.PixelRect;
        int x = (int)r.X, w = (int)r.Width, h = (int)r.Height;
        var y = frame.Height - (int)r.Y - h;
        Rlgl.BindFramebuffer(ReadFramebuffer, frame.Framebuffer);
        Rlgl.BindFramebuffer(DrawFramebuffer, dst.Id);
        GlBlitFramebuffer(x, y, x + w, y + h, 0, 0, dst.Texture.Width, dst.Texture.Height, ColorBufferBit, Nearest);
        Rlgl.BindFramebuffer(BothFramebuffers, 0);
        blit.Destination.LastClear = blit.Source.LastClear;
    }

    // The adding step over the camera's picture where it stands in the frame: what the step adds, blended by one and
    // one (the picture plus the addition, each channel clamped as the step's own write clamps it).
    private void AddOverFrame(ImageBlit blit, in CameraSettings camera, FrameSurface frame)
    {
        var shader = AddedShader(blit).Value;
        frame.Begin();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendFactors(One, One, FuncAdd);
        Rl.BeginBlendMode(BlendMode.Custom);
        _book.Begin(shader, blit.Values ?? blit.Material, blit.Pass);
        var place = camera.PixelRect;
        // The texture coordinates run as over the picture (bottom row first); the added shader reads no picture.
        var white = _textures.Get(_white);
        Rl.DrawTexturePro(white, new Rectangle(0, 0, white.Width, -white.Height),
            new Rectangle(place.X, frame.Height - place.Y - place.Height, place.Width, place.Height), Vector2.Zero, 0, Raylib_cs.Color.White);
        Rl.EndShaderMode();
        Rl.EndBlendMode();
        frame.End();
    }

    // One step of an image chain: the source picture through the material's shader into the destination.
    private void Blit(ImageBlit blit, in CameraSettings camera, FrameSurface frame)
    {
        if (blit.Source == null) return;
        var src = Gpu(blit.Source);
        var dst = blit.Destination == null ? frame : FrameSurface.Of(Gpu(blit.Destination));
        dst.Begin();
        // A step replaces what it draws over, alpha included: blending would let a transparent result show stale pixels.
        // A later pass of one draw goes over the earlier ones.
        if (blit.Over) Rl.BeginBlendMode(Raylib_cs.BlendMode.Alpha);
        else Replacing.Begin();
        var program = ShaderLibrary.Resolve(blit.Material?.Shader ?? ShaderLibrary.Copy);
        var shader = _book.ShaderOf(program, blit.Pass);
        var values = blit.Values ?? blit.Material;
        if (shader.HasValue) _book.Begin(shader.Value, values, blit.Pass);
        var tint = values != null && values.HasValue("_Color") ? values.GetColor("_Color") : Color.White;
        var dh = dst.Height;
        var place = blit.Destination == null ? camera.PixelRect : new Rect(0, 0, dst.Width, dh);
        // Render images are stored bottom row first: the source rectangle is flipped.
        Rl.DrawTexturePro(src.Texture, new Rectangle(0, 0, src.Texture.Width, -src.Texture.Height),
            new Rectangle(place.X, dh - place.Y - place.Height, place.Width, place.Height), Vector2.Zero, 0, GuiRenderer.ToRl(tint));
        if (shader.HasValue) Rl.EndShaderMode();
        if (blit.Over) Rl.EndBlendMode();
        else Replacing.End();
        dst.End();
        if (blit.Destination != null) blit.Destination.LastClear = blit.Source.LastClear;
    }

}
