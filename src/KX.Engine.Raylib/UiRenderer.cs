using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace KX.Engine.Raylib;

/// <summary>
/// Draws the retained UI's draw list: one textured triangle run per batch (a batch is one texture, or one
/// font's atlas, one material and one clip), flipping y once from the UI's bottom-left origin to the window's
/// top-left. Glyph quads are cells: each glyph's atlas picture is drawn where it sits in its cell. Everything
/// goes to the native batch as quads (a triangle as a quad with its last corner twice), the one mode in which
/// the native batch keeps the texture set before it. A batch with a material draws through the material's shader,
/// handed the material's values by the one rule of <see cref="ShaderInputs"/>; its main slot gives the picture of a
/// visual that has none of its own and places the texture coordinates.
/// </summary>
internal sealed class UiRenderer(FontBook fonts, TextureCache textures, Func<RenderImage, uint> images, ShaderBook shaders)
{
    // Vertices per run handed to the native batch at once, well under its buffer.
    private const int Chunk = 3000;

    // A shaped mask's stencil write: only where its picture shows (the colour is not written).
    private static readonly ShaderProgram MaskShape = new("KX/UiMaskShape", ShaderLibrary.StandardVertex, """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            if (texture(texture0, fragTexCoord).a < 0.5) discard;
            finalColor = vec4(1.0);
        }
        """);

    /// <summary>
    /// Draws the list; <paramref name="among"/>, when given, is called with each board order before the first batch of
    /// that order and with int.MaxValue at the end, to draw what falls below it (3D items among the boards). The stencil
    /// is cleared first where the list's masks use it, unless <paramref name="stencilClear"/> says it is clear already.
    /// </summary>
    public void Draw(UiDrawList list, int screenHeight, Action<int> among = null, bool stencilClear = false)
    {
        if (list.Batches.Count == 0)
        {
            among?.Invoke(int.MaxValue);
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        var stencil = list.UsesStencil;
        if (stencil && !stencilClear) GlStencil.ClearAll();
        (int Depth, UiStencilStep Step) state = (0, UiStencilStep.Draw);
        Rect? scissor = null;
        var vertices = list.Vertices;
        var indexes = list.Indexes;
        var order = int.MinValue;
        foreach (var b in list.Batches)
        {
            if (among != null && b.Order != order)
            {
                order = b.Order;
                if (scissor != null) Rl.EndScissorMode();
                scissor = null;
                Rlgl.DrawRenderBatchActive();
                if (stencil && state != (0, UiStencilStep.Draw))
                {
                    GlStencil.Off();
                    state = (0, UiStencilStep.Draw);
                }
                // Items of sorting order s come after the boards of order s and below.
                among(order);
                Rlgl.DisableBackfaceCulling();
            }
            if (stencil && (b.Stencil, b.Step) != state)
            {
                Rlgl.DrawRenderBatchActive();
                state = (b.Stencil, b.Step);
                GlStencil.Set(b.Stencil, b.Step);
            }
            if (b.Clip != scissor)
            {
                if (scissor != null) Rl.EndScissorMode();
                scissor = b.Clip;
                if (b.Clip is { } c)
                {
                    if (c.Width <= 0 || c.Height <= 0) { scissor = null; continue; }
                    Rl.BeginScissorMode((int)MathF.Floor(c.X), (int)MathF.Floor(screenHeight - c.YMax),
                        (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
                }
            }
            var shaded = b.Step == UiStencilStep.Draw ? BeginMaterial(b.Material) : BeginMask();
            if (b.Font != null) DrawGlyphs(list, b, vertices, screenHeight);
            else DrawTriangles(b, vertices, indexes, screenHeight);
            if (shaded) EndMaterial();
        }
        if (scissor != null) Rl.EndScissorMode();
        Rlgl.DrawRenderBatchActive();
        if (stencil) GlStencil.Off();
        among?.Invoke(int.MaxValue);
        Rlgl.EnableBackfaceCulling();
    }

    // Starts the batch's material shader; false when the batch draws plainly.
    private bool BeginMaterial(Material m)
    {
        if (m == null || m.IsDestroyed || string.IsNullOrEmpty(m.Shader)) return false;
        var program = ShaderLibrary.Resolve(m.Shader);
        var shader = shaders.ShaderOf(program);
        if (!shader.HasValue) return false;
        Rlgl.DrawRenderBatchActive();
        if (program.Blend == Blending.Additive) Rlgl.SetBlendMode(BlendMode.Additive);
        shaders.Begin(shader.Value, m, 0);
        return true;
    }

    private bool BeginMask()
    {
        var shader = shaders.ShaderOf(MaskShape);
        if (!shader.HasValue) return false;
        Rlgl.DrawRenderBatchActive();
        shaders.Begin(shader.Value, null, 0);
        return true;
    }

    private static void EndMaterial()
    {
        Rlgl.DrawRenderBatchActive();
        Rl.EndShaderMode();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    private void DrawTriangles(UiBatch b, ReadOnlySpan<UiVertex> vertices, ReadOnlySpan<int> indexes, int h)
    {
        var m = b.Material is { IsDestroyed: false } bm ? bm : null;
        var image = b.Image is { IsDestroyed: false } own ? own
            : b.Texture is { IsDestroyed: false } ? null : ShaderInputs.MainImage(m);
        var id = image != null ? images(image)
            : b.Texture is { IsDestroyed: false } t ? textures.Get(t).Id
            : ShaderInputs.MainTexture(m) is { } mt ? textures.Get(mt).Id : Rlgl.GetTextureIdDefault();
        // A render image's rows run upwards on the GPU: its v is turned over.
        var flip = image != null;
        var place = ShaderInputs.MovesMainUv(m) ? m : null;
        var end = b.IndexStart + b.IndexCount - b.IndexCount % 3;
        for (var start = b.IndexStart; start < end; start += Chunk)
        {
            var n = Math.Min(Chunk, end - start);
            Rlgl.CheckRenderBatchLimit(n / 3 * 4);
            Rlgl.SetTexture(id);
            Rlgl.Begin(DrawMode.Quads);
            for (var i = start; i < start + n; i += 3)
            {
                Put(vertices[indexes[i]], h, flip, place);
                Put(vertices[indexes[i + 1]], h, flip, place);
                Put(vertices[indexes[i + 2]], h, flip, place);
                Put(vertices[indexes[i + 2]], h, flip, place);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    private void DrawGlyphs(UiDrawList list, UiBatch b, ReadOnlySpan<UiVertex> vertices, int h)
    {
        var font = fonts.Get(b.Font, null);
        if (font.GlyphCount == 0 || font.BaseSize <= 0) return;
        var atlas = font.Texture;
        var quads = b.VertexCount / 4;
        var glyphs = list.Glyphs;
        for (var q0 = 0; q0 < quads; q0 += Chunk / 12)
        {
            var n = Math.Min(Chunk / 12, quads - q0);
            Rlgl.CheckRenderBatchLimit(n * 8);
            Rlgl.SetTexture(atlas.Id);
            Rlgl.Begin(DrawMode.Quads);
            for (var q = q0; q < q0 + n; q++)
            {
                var gi = b.GlyphStart + q;
                if (gi >= glyphs.Count) break;
                var code = glyphs[gi];
                var bold = (code & UiText.BoldFlag) != 0;
                code &= ~UiText.BoldFlag;
                var v = b.VertexStart + q * 4;
                Glyph(font, atlas, code, vertices[v], vertices[v + 1], vertices[v + 2], vertices[v + 3], h, 0);
                if (bold) Glyph(font, atlas, code, vertices[v], vertices[v + 1], vertices[v + 2], vertices[v + 3], h, 1);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    // The glyph's picture inside its cell: the cell is the pen advance wide and the font size high.
    private static void Glyph(Raylib_cs.Font font, Texture2D atlas, int code, UiVertex ll, UiVertex ul, UiVertex ur, UiVertex lr,
        int h, float shift)
    {
        var info = Rl.GetGlyphInfo(font, code);
        var rec = Rl.GetGlyphAtlasRec(font, code);
        var adv = info.AdvanceX != 0 ? info.AdvanceX : rec.Width;
        if (adv <= 0 || rec.Width <= 0 || rec.Height <= 0) return;
        var fx0 = info.OffsetX / adv;
        var fx1 = (info.OffsetX + rec.Width) / adv;
        var fy0 = info.OffsetY / (float)font.BaseSize; // from the top
        var fy1 = (info.OffsetY + rec.Height) / font.BaseSize;
        var u0 = rec.X / atlas.Width;
        var u1 = (rec.X + rec.Width) / atlas.Width;
        var v0 = rec.Y / atlas.Height;
        var v1 = (rec.Y + rec.Height) / atlas.Height;
        var offset = new Vector2(shift, 0);
        var pLl = At(ll, ul, ur, lr, fx0, fy1) + offset;
        var pUl = At(ll, ul, ur, lr, fx0, fy0) + offset;
        var pUr = At(ll, ul, ur, lr, fx1, fy0) + offset;
        var pLr = At(ll, ul, ur, lr, fx1, fy1) + offset;
        Put(pLl, new Vector2(u0, v1), ll.Color, h);
        Put(pUl, new Vector2(u0, v0), ul.Color, h);
        Put(pUr, new Vector2(u1, v0), ur.Color, h);
        Put(pLr, new Vector2(u1, v1), lr.Color, h);
    }

    private static Vector2 At(UiVertex ll, UiVertex ul, UiVertex ur, UiVertex lr, float fx, float fyFromTop)
    {
        var top = Vector2.Lerp(ul.Position, ur.Position, fx);
        var bottom = Vector2.Lerp(ll.Position, lr.Position, fx);
        return Vector2.Lerp(top, bottom, fyFromTop);
    }

    private static void Put(UiVertex v, int h, bool flipV, Material place)
    {
        var uv = place != null ? ShaderInputs.MainUv(place, v.Uv) : v.Uv;
        Put(v.Position, flipV ? uv with { Y = 1 - uv.Y } : uv, v.Color, h);
    }

    private static void Put(Vector2 p, Vector2 uv, KX.Engine.Color c, int h)
    {
        var (r, g, b, a) = c.ToBytes();
        Rlgl.Color4ub(r, g, b, a);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(p.X, h - p.Y);
    }
}
