using System.Numerics;
using System.Runtime.InteropServices;
using KX.Engine;
using KX.Engine.Raylib;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace KX.Benchmarks.Window;

/// <summary>
/// The window frame's second bound: the town's frame as a bare Raylib-cs program draws it, in the same window and of
/// the town's shape (straight into the window's back buffer, no copy to show it). The main camera's items are placed
/// and uploaded once as meshes (their vertices in world space, in their colours times the tint, unlit: the light
/// changes no pixel's cost) with their pictures, and the UI's quads as they stood in the town's draw list (glyphs
/// placed in their cells of the same font atlas, render images shown as the window holds them); every frame the
/// window is cleared to the camera's colour, the meshes are drawn with the library's own shader and the quads in
/// the library's batch, one run a picture. No image chain, no clip or mask.
/// </summary>
internal sealed unsafe class BareRaylibScene : IDisposable
{
    private readonly List<(Raylib_cs.Mesh Mesh, Raylib_cs.Material Material, Blending Blend)> _parts = [];
    private readonly Dictionary<KX.Engine.Texture, Texture2D> _pictures = [];
    private readonly Matrix4x4 _view, _projection;
    private readonly Raylib_cs.Color _background;
    // The UI's quads, a run a picture: corners top-left first in window pixels, four a quad.
    private readonly List<(uint Texture, UiCorner[] Corners)> _quads = [];

    private readonly record struct UiCorner(Vector2 At, Vector2 Uv, Raylib_cs.Color Color);

    public BareRaylibScene(CameraPass pass, UiDrawList ui, RaylibBackend window)
    {
        _view = pass.Settings.View;
        _projection = pass.Settings.Projection;
        var b = pass.Settings.Background;
        _background = new Raylib_cs.Color((byte)(b.R * 255), (byte)(b.G * 255), (byte)(b.B * 255), (byte)255);
        // Opaque first, as the engine sorts them.
        foreach (var item in pass.Items.OrderBy(i => i.Material.Program.Blend != Blending.Opaque))
            _parts.Add((Upload(item), MaterialOf(item), item.Material.Program.Blend));
        TakeQuads(ui, window);
    }

    /// <summary>Meshes drawn each frame.</summary>
    public int Parts => _parts.Count;

    /// <summary>UI quads drawn each frame.</summary>
    public int Quads => _quads.Sum(q => q.Corners.Length / 4);

    public void Frame()
    {
        Rl.BeginDrawing();
        Rl.ClearBackground(_background);
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(_projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(_view));
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        foreach (var (mesh, material, blend) in _parts)
        {
            if (blend != Blending.Opaque)
            {
                Rlgl.DisableDepthMask();
                Rl.BeginBlendMode(blend == Blending.Additive ? BlendMode.Additive : BlendMode.Alpha);
            }
            Rl.DrawMesh(mesh, material, Matrix4x4.Identity);
            if (blend != Blending.Opaque)
            {
                Rl.EndBlendMode();
                Rlgl.EnableDepthMask();
            }
        }
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, Rl.GetScreenWidth(), Rl.GetScreenHeight(), 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        foreach (var (texture, corners) in _quads)
        {
            for (var q = 0; q < corners.Length; q += 4)
            {
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.SetTexture(texture);
                Rlgl.Begin(DrawMode.Quads);
                for (var k = q; k < q + 4; k++)
                {
                    var c = corners[k];
                    Rlgl.Color4ub(c.Color.R, c.Color.G, c.Color.B, c.Color.A);
                    Rlgl.TexCoord2f(c.Uv.X, c.Uv.Y);
                    Rlgl.Vertex2f(c.At.X, c.At.Y);
                }
                Rlgl.End();
            }
            Rlgl.SetTexture(0);
        }
        Rl.EndDrawing();
    }

    // The draw list's triangles as quads (a triangle with its last corner twice, as the list's pictures are pairs of
    // them), and its glyph cells with each glyph's atlas picture where it sits in its cell.
    private void TakeQuads(UiDrawList ui, RaylibBackend window)
    {
        var h = Rl.GetScreenHeight();
        var vertices = ui.Vertices;
        var indexes = ui.Indexes;
        foreach (var b in ui.Batches)
        {
            if (b.Step != UiStencilStep.Draw) continue;
            var corners = new List<UiCorner>();
            uint texture;
            if (b.Font != null)
            {
                var font = window.Fonts.Get(b.Font, null);
                texture = font.Texture.Id;
                for (var q = 0; q < b.VertexCount / 4 && b.GlyphStart + q < ui.Glyphs.Count; q++)
                {
                    var code = ui.Glyphs[b.GlyphStart + q] & ~UiText.BoldFlag;
                    var v = b.VertexStart + q * 4;
                    var rec = Rl.GetGlyphAtlasRec(font, code);
                    var info = Rl.GetGlyphInfo(font, code);
                    if (rec.Width <= 0 || rec.Height <= 0) continue;
                    var scale = (vertices[v + 1].Position.Y - vertices[v].Position.Y) / font.BaseSize;
                    var at = new Vector2(vertices[v + 1].Position.X + info.OffsetX * scale, h - vertices[v + 1].Position.Y + info.OffsetY * scale);
                    var size = new Vector2(rec.Width, rec.Height) * scale;
                    var t = font.Texture;
                    var (u0, v0, u1, v1) = (rec.X / t.Width, rec.Y / t.Height, (rec.X + rec.Width) / t.Width, (rec.Y + rec.Height) / t.Height);
                    var c = ToRl(vertices[v].Color);
                    corners.Add(new UiCorner(at, new Vector2(u0, v0), c));
                    corners.Add(new UiCorner(at + new Vector2(0, size.Y), new Vector2(u0, v1), c));
                    corners.Add(new UiCorner(at + size, new Vector2(u1, v1), c));
                    corners.Add(new UiCorner(at + new Vector2(size.X, 0), new Vector2(u1, v0), c));
                }
            }
            else
            {
                var image = b.Image ?? (b.Texture == null ? ShaderInputs.MainImage(b.Material) : null);
                var picture = b.Texture ?? ShaderInputs.MainTexture(b.Material);
                texture = image != null ? window.Scene.TextureIdOf(image) : picture != null ? Picture(picture).Id : Rlgl.GetTextureIdDefault();
                var end = b.IndexStart + b.IndexCount - b.IndexCount % 3;
                for (var i = b.IndexStart; i < end; i += 3)
                    foreach (var k in new[] { i, i + 1, i + 2, i + 2 })
                    {
                        var v = vertices[indexes[k]];
                        var uv = image != null ? v.Uv with { Y = 1 - v.Uv.Y } : v.Uv;
                        corners.Add(new UiCorner(new Vector2(v.Position.X, h - v.Position.Y), uv, ToRl(v.Color)));
                    }
            }
            if (corners.Count > 0) _quads.Add((texture, corners.ToArray()));
        }
    }

    private static Raylib_cs.Color ToRl(KX.Engine.Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }

    private static Raylib_cs.Mesh Upload(DrawItem item)
    {
        var source = item.Mesh;
        var positions = source.Vertices;
        var matrix = item.Matrix;
        if (item.Visual is SkinVisual skinned)
        {
            positions = skinned.Pose().Positions;
            matrix = Matrix4x4.Identity;
        }
        var tris = source.IndicesOf(item.SubMesh);
        var tint = item.Material.HasValue("_Color") ? item.Material.GetColor("_Color") : KX.Engine.Color.White;
        var mesh = new Raylib_cs.Mesh(tris.Length, tris.Length / 3);
        // Freed by the library's own unloading, with its allocator's free.
        mesh.Vertices = (float*)NativeMemory.Alloc((nuint)(tris.Length * 3 * sizeof(float)));
        mesh.TexCoords = (float*)NativeMemory.Alloc((nuint)(tris.Length * 2 * sizeof(float)));
        mesh.Colors = (byte*)NativeMemory.Alloc((nuint)(tris.Length * 4));
        for (var k = 0; k < tris.Length; k++)
        {
            var i = tris[k];
            var p = Vector3.Transform(positions[i], matrix);
            mesh.Vertices[3 * k] = p.X;
            mesh.Vertices[3 * k + 1] = p.Y;
            mesh.Vertices[3 * k + 2] = p.Z;
            var uv = source.Uv != null ? source.Uv[i] : Vector2.Zero;
            mesh.TexCoords[2 * k] = uv.X;
            mesh.TexCoords[2 * k + 1] = uv.Y;
            var (r, g, bl, a) = ((source.Colors != null ? source.Colors[i] : KX.Engine.Color.White) * tint).ToBytes();
            mesh.Colors[4 * k] = r;
            mesh.Colors[4 * k + 1] = g;
            mesh.Colors[4 * k + 2] = bl;
            mesh.Colors[4 * k + 3] = a;
        }
        Rl.UploadMesh(ref mesh, false);
        return mesh;
    }

    private Raylib_cs.Material MaterialOf(DrawItem item)
    {
        var material = Rl.LoadMaterialDefault();
        if (ShaderInputs.MainTexture(item.Material) is { } picture) Rl.SetMaterialTexture(ref material, MaterialMapIndex.Albedo, Picture(picture));
        return material;
    }

    private Texture2D Picture(KX.Engine.Texture t)
    {
        if (_pictures.TryGetValue(t, out var gpu)) return gpu;
        fixed (byte* p = t.Pixels)
        {
            var image = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = Rl.LoadTextureFromImage(image);
        }
        Rl.SetTextureFilter(gpu, TextureFilter.Bilinear);
        return _pictures[t] = gpu;
    }

    public void Dispose()
    {
        // The materials share the library's default shader and the pictures, freed once here: only their map lists
        // (from the library's allocator) go with them.
        foreach (var (mesh, material, _) in _parts)
        {
            Rl.UnloadMesh(mesh);
            NativeMemory.Free(material.Maps);
        }
        foreach (var gpu in _pictures.Values) Rl.UnloadTexture(gpu);
    }
}
