using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace KX.Engine.Raylib;

/// <summary>
/// Draws the 3D camera passes of a frame: each camera into its render image or the frame, cleared as it says,
/// through its viewport, with its projection and view; then its image chain. Vertices are lit per vertex on the CPU
/// (the sun, the ambient, the lightmap picture's texel at the second uv, fog) and go through the named shader of the
/// material, compiled from its GLSL on first use.
/// </summary>
internal sealed partial class SceneDrawer : IDisposable
{
    private const uint DepthBufferBit = 0x100;

    private readonly TextureCache _textures;
    private readonly Func<FrameSurface> _frame;
    private readonly List<(CameraPass Pass, int Next)> _interleaved = [];
    private readonly Dictionary<RenderImage, RenderTexture2D> _images = [];
    private readonly ShaderBook _book;
    private Texture _white;

    public SceneDrawer(TextureCache textures, Func<FrameSurface> frame)
    {
        _textures = textures;
        _frame = frame;
        _book = new ShaderBook(textures, i => Gpu(i).Texture);
        RenderImage.Reader = Read;
        SceneFrame.DrawNow = DrawNow;
    }

    // Depth alone has no clear of its own in the drawing layer; the context is current on this thread.
    [System.Runtime.InteropServices.LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void GlClear(uint mask);

    /// <summary>The shaders every drawer of the window compiles and feeds.</summary>
    public ShaderBook Shaders => _book;

    /// <summary>GPU targets held for render images.</summary>
    public int ImageCount => _images.Count;

    public void Draw(FrameSurface frame)
    {
        Sweep();
        _white ??= White();
        _interleaved.Clear();
        for (var i = 0; i < SceneFrame.PassCount; i++)
        {
            var pass = SceneFrame.PassAt(i);
            if (pass.Settings.InterleavedWithUi && pass.Settings.Target == null) _interleaved.Add((pass, 0));
            else DrawOne(pass, frame);
        }
    }

    /// <summary>
    /// Whether the first camera to write the frame this frame replaces all of it before anything else draws there: it
    /// clears the whole frame to its colour, or its image chain's first step into the frame replaces the whole frame.
    /// Then the frame's own clear would only be painted over.
    /// </summary>
    public bool ReplacesFrame(int width, int height)
    {
        for (var i = 0; i < SceneFrame.PassCount; i++)
        {
            var pass = SceneFrame.PassAt(i);
            var camera = pass.Settings;
            if (camera.InterleavedWithUi && camera.Target == null) continue;
            var r = camera.PixelRect;
            var whole = r.X <= 0 && r.Y <= 0 && r.XMax >= width && r.YMax >= height;
            if (pass.DrawTarget == null) return whole && camera.Clear == CameraClear.Colour;
            foreach (var blit in pass.Blits)
                if (blit.Destination == null) return whole && !blit.Over && blit.Source != null;
        }
        return false;
    }

    /// <summary>Whether cameras wait to be drawn among the UI boards this frame.</summary>
    public bool HasInterleavedWithUi => _interleaved.Count > 0;

    /// <summary>
    /// Draws, into the frame target already begun, the items of the cameras drawn among the boards whose sorting
    /// order is below <paramref name="below"/> and that have not been drawn yet (each pass in its item order).
    /// </summary>
    public void DrawInterleavedWithUi(int below, int frameHeight)
    {
        for (var k = 0; k < _interleaved.Count; k++)
        {
            var (pass, next) = _interleaved[k];
            var items = pass.Items;
            var end = next;
            while (end < items.Count && items[end].SortingOrder < below) end++;
            if (end == next) continue;
            var camera = pass.Settings;
            // The scene is drawn by now: its depth must not hide what is drawn among the boards. A full clear is a
            // real cost on a software rasteriser (the more so with the stencil beside the depth): skipped while
            // nothing wrote the frame's depth since the last one.
            if (next == 0 && !_frameDepthClear)
            {
                GlClear(DepthBufferBit);
                _frameDepthClear = true;
            }
            _amongBoards = true;
            BeginCamera(camera, camera.PixelRect, false);
            for (var i = next; i < end; i++) DrawItem(items[i], camera, frameHeight);
            CloseRun();
            EndCamera(App.ScreenWidth, frameHeight);
            _amongBoards = false;
            _interleaved[k] = (pass, end);
        }
    }

    /// <summary>The frame target was made anew: nothing is known of its depth.</summary>
    public void FrameReplaced() => _frameDepthClear = false;

    // Whether the frame's depth holds only its last clear: cameras drawn among the boards then need not clear it.
    // Only opaque items write depth, and only cameras write the frame's; the UI and image steps draw without depth.
    private bool _frameDepthClear, _amongBoards;

    private void DrawOne(CameraPass pass, FrameSurface frame)
    {
        var inFrame = pass.DrawTarget == null || ChainAddsInFrame(pass, frame);
        var target = inFrame ? frame : FrameSurface.Of(Gpu(pass.DrawTarget));
        if (inFrame) _frameDepthClear = false;
        var outer = FramePasses.Current;
        FramePasses.Current = FramePass.Scene;
        target.Begin();
        DrawPass(pass, target.Width, target.Height, !inFrame);
        target.End();
        FramePasses.Current = FramePass.ImageChain;
        DrawChain(pass, frame, inFrame);
        FramePasses.Current = outer;
    }

    // A camera rendered on demand, outside the frame's passes.
    private void DrawNow(CameraPass pass)
    {
        _white ??= White();
        DrawOne(pass, _frame());
    }

    private void DrawPass(CameraPass pass, int width, int height, bool ownTarget)
    {
        var camera = pass.Settings;
        var r = ownTarget && pass.DrawTarget != camera.Target ? new Rect(0, 0, width, height) : camera.PixelRect;
        var x = (int)r.X;
        var y = (int)r.Y;
        var w = Math.Max(1, (int)r.Width);
        var h = Math.Max(1, (int)r.Height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, w, h);
        // A colour fill is a real cost on a software rasteriser: where the items drawn first paint every pixel of the
        // viewport opaque, the colour could show nowhere and only the depth is cleared.
        var painted = camera.Clear == CameraClear.Colour && PaintsWholeViewport(pass);
        if (camera.Clear == CameraClear.Colour && pass.DrawTarget != null) pass.DrawTarget.LastClear = camera.Background;
        if (camera.Clear == CameraClear.Colour && !painted)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, y, w, h);
            Rl.ClearBackground(GuiRenderer.ToRl(camera.Background));
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
        }
        else if (camera.Clear == CameraClear.DepthOnly || painted)
        {
            // Keeps what earlier cameras drew; only their depth is forgotten.
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, y, w, h);
            GlClear(DepthBufferBit);
            Rlgl.DisableScissorTest();
        }

        BeginCamera(camera, r, true);
        foreach (var item in pass.Items) DrawItem(item, camera, height);
        CloseRun();
        EndCamera(width, height);
    }

    // Items looked at for one that covers the viewport, before the colour is cleared anyway.
    private const int CoverScan = 32;

    /// <summary>
    /// Whether the pass's first items paint every pixel of its viewport with alpha 1 before anything blends over
    /// them: each, up to one whose mesh covers the viewport, draws opaque. Where no earlier item drew, the covering
    /// one passes the depth test against the cleared depth, so every pixel is painted at least once.
    /// </summary>
    public bool PaintsWholeViewport(CameraPass pass)
    {
        var camera = pass.Settings;
        var viewProjection = camera.View * camera.Projection;
        var items = pass.Items;
        for (var i = 0; i < items.Count && i < CoverScan; i++)
        {
            var item = items[i];
            if (!DrawsOpaque(item, camera)) return false;
            if (item.Visual is not SkinVisual && ViewportCover.Covers(item.Mesh, item.SubMesh, item.Matrix, viewProjection)) return true;
        }
        return false;
    }

    // Every pixel the item draws gets alpha 1 and replaces what was there: a built-in opaque shader, an opaque picture,
    // tint and vertex colours, no clip (as DrawItem draws it).
    private bool DrawsOpaque(DrawItem item, in CameraSettings camera)
    {
        var material = item.Material;
        var program = ShaderLibrary.ForDrawing(ShaderLibrary.Resolve(camera.StandInShader ?? material.Shader));
        if (program.Blend != Blending.Opaque || !ShaderLibrary.PaintsPictureAlpha(program) || item.Clipped) return false;
        if (ShaderInputs.MainImage(material) != null || !_textures.IsOpaque(ShaderInputs.MainTexture(material) ?? _white)) return false;
        if (material.HasValue("_Color") && material.GetColor("_Color").A < 1) return false;
        var colors = item.Mesh.Colors;
        if (colors == null) return true;
        foreach (var i in item.Mesh.IndicesOf(item.SubMesh))
            if (colors[i].A < 1) return false;
        return true;
    }

    // The camera's projection and view over its viewport (set already when it was cleared).
    private static void BeginCamera(in CameraSettings camera, Rect r, bool viewportSet)
    {
        Rlgl.DrawRenderBatchActive();
        if (!viewportSet) Rlgl.Viewport((int)r.X, (int)r.Y, Math.Max(1, (int)r.Width), Math.Max(1, (int)r.Height));
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(camera.Projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(camera.View));
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
    }

    private static void EndCamera(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        Rlgl.Viewport(0, 0, width, height);
    }

    private void DrawItem(DrawItem item, in CameraSettings camera, int targetHeight)
    {
        var eye = camera.Eye;
        var material = item.Material;
        var shaderName = camera.StandInShader ?? material.Shader;
        var program = ShaderLibrary.Resolve(shaderName);
        var lit = program.Name == ShaderLibrary.Lit;
        var texture = ShaderInputs.MainTexture(material) ?? _white;
        var image = ShaderInputs.MainImage(material);
        var tint = material.HasValue("_Color") ? material.GetColor("_Color") : Color.White;
        var placed = ShaderInputs.MovesMainUv(material);
        var mesh = item.Mesh;

        Vector3[] positions;
        Vector3[] normals;
        var matrix = item.Matrix;
        if (item.Visual is SkinVisual skinned)
        {
            (positions, normals) = skinned.Pose();
            matrix = Matrix4x4.Identity;
        }
        else
        {
            positions = mesh.Vertices;
            normals = mesh.Normals;
        }
        var lightmap = item.Visual != null && item.Visual.LightmapSlot >= 0 ? SceneLighting.LightmapAt(item.Visual.LightmapSlot).Light : null;
        var so = item.Visual?.LightmapPlacement ?? Vector4.Zero;

        // Making a render image's target binds frame buffers at once: nothing may wait in the batch then.
        if (image != null && !_images.ContainsKey(image)) CloseRun();
        var gpuId = image != null ? Gpu(image).Texture.Id : _textures.Get(texture).Id;
        var shader = _book.ShaderOf(ShaderLibrary.ForDrawing(program));
        // Items that agree on shader, blending and clip, and whose materials hand that shader the same values, go to
        // the GPU as one batch; the texture may differ from item to item within it.
        // A run stays well inside the native batch, which draws itself when full and forgets the extra samplers then.
        var tris = mesh.IndicesOf(item.SubMesh);
        var run = (Shader: shader?.Id ?? 0u, Values: shader.HasValue ? material : null, program.Blend, item.Clipped, Area: item.Clipped ? item.Area : default);
        if (!_runOpen || run with { Values = _run.Values } != _run || _runItems >= RunItems || _runVertices + tris.Length > RunVertices
            || (shader.HasValue && !_book.FeedsAlike(shader.Value, _run.Values, material)))
        {
            CloseRun();
            OpenRun(run, shader, material, item.Area);
        }
        _runItems++;
        _runVertices += tris.Length;
        const int Chunk = 3 * 1000;
        for (var start = 0; start < tris.Length; start += Chunk)
        {
            var end = Math.Min(tris.Length, start + Chunk);
            Rlgl.CheckRenderBatchLimit(end - start);
            // A new texture in the native batch opens a draw of quads; starting triangles then puts the default
            // texture on it. So: the texture, the mode, the texture again.
            Rlgl.SetTexture(gpuId);
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.SetTexture(gpuId);
            for (var t = start; t < end; t++)
            {
                var i = tris[t];
                var p = Vector3.Transform(positions[i], matrix);
                var c = (mesh.Colors != null ? mesh.Colors[i] : Color.White) * tint;
                if (lit)
                {
                    var n = normals != null ? Vector3.TransformNormal(normals[i], matrix) : Vector3.UnitY;
                    c *= SceneLighting.LightFor(n, item.Layer);
                }
                if (lightmap != null && mesh.LightmapUv != null)
                {
                    var uv2 = mesh.LightmapUv[i] * new Vector2(so.X, so.Y) + new Vector2(so.Z, so.W);
                    var l = Texel(lightmap, uv2);
                    c *= new Color(l.R * 2, l.G * 2, l.B * 2, 1);
                }
                var fog = SceneLighting.FogAmount(Vector3.Distance(p, eye));
                if (fog > 0)
                {
                    var f = SceneLighting.FogColor;
                    c = new Color(c.R + (f.R - c.R) * fog, c.G + (f.G - c.G) * fog, c.B + (f.B - c.B) * fog, c.A);
                }
                var (r, g, b, al) = c.ToBytes();
                Rlgl.Color4ub(r, g, b, al);
                var uv = mesh.Uv != null ? mesh.Uv[i] : Vector2.Zero;
                if (placed) uv = ShaderInputs.MainUv(material, uv);
                Rlgl.TexCoord2f(uv.X, uv.Y);
                Rlgl.Vertex3f(p.X, p.Y, p.Z);
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
        _ = targetHeight;
    }

    private (uint Shader, Material Values, Blending Blend, bool Clipped, Vector4 Area) _run;
    private bool _runOpen;
    private int _runItems, _runVertices;

    // The native batch holds 256 draws (one per texture change) and 32768 vertices.
    private const int RunItems = 128, RunVertices = 24000;

    // Depth mask and scissor are set on GL at once, not in the native batch: the batch before is drawn first.
    private void OpenRun((uint Shader, Material Values, Blending Blend, bool Clipped, Vector4 Area) run, Shader? shader, Material material, Vector4 area)
    {
        Rlgl.DrawRenderBatchActive();
        if (run.Clipped)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor((int)area.X, (int)area.Y, Math.Max(0, (int)(area.Z - area.X)), Math.Max(0, (int)(area.W - area.Y)));
        }
        Rlgl.SetBlendMode(run.Blend == Blending.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
        if (run.Blend != Blending.Opaque) Rlgl.DisableDepthMask();
        else if (_amongBoards) _frameDepthClear = false;
        if (shader.HasValue) _book.Begin(shader.Value, material, 0);
        _run = run;
        _runOpen = true;
        _runItems = _runVertices = 0;
    }

    private void CloseRun()
    {
        if (!_runOpen) return;
        _runOpen = false;
        Rlgl.DrawRenderBatchActive();
        if (_run.Shader != 0) Rl.EndShaderMode();
        Rlgl.EnableDepthMask();
        if (_run.Clipped) Rlgl.DisableScissorTest();
        _run = default;
    }

    /// <summary>The GPU texture of a render image, made on first use (the UI shows render images through it).</summary>
    public uint TextureIdOf(RenderImage image) => Gpu(image).Texture.Id;

    private RenderTexture2D Gpu(RenderImage image)
    {
        if (_images.TryGetValue(image, out var rt)) return rt;
        rt = Rl.LoadRenderTexture(image.Width, image.Height);
        _images[image] = rt;
        return rt;
    }

    private Texture Read(RenderImage image)
    {
        if (!_images.TryGetValue(image, out var rt)) return null;
        var img = Rl.LoadImageFromTexture(rt.Texture);
        Rl.ImageFlipVertical(ref img);
        Rl.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        try
        {
            var t = new Texture(img.Width, img.Height, image.Name);
            unsafe
            {
                new ReadOnlySpan<byte>(img.Data, img.Width * img.Height * 4).CopyTo(t.Pixels);
            }
            t.MarkChanged();
            return t;
        }
        finally
        {
            Rl.UnloadImage(img);
        }
    }

    private static Color Texel(Texture t, Vector2 uv)
    {
        var x = Math.Clamp((int)(uv.X * t.Width), 0, t.Width - 1);
        var y = Math.Clamp((int)((1 - uv.Y) * t.Height), 0, t.Height - 1);
        return t.PixelAt(x, y);
    }

    private static Texture White()
    {
        var t = new Texture(1, 1, "white");
        t.Fill(Color.White);
        return t;
    }

    private void Sweep()
    {
        List<RenderImage> gone = null;
        foreach (var i in _images.Keys)
            if (i.IsDestroyed) (gone ??= []).Add(i);
        if (gone == null) return;
        foreach (var i in gone)
        {
            Rl.UnloadRenderTexture(_images[i]);
            _images.Remove(i);
        }
    }

    public void Dispose()
    {
        if (RenderImage.Reader == Read) RenderImage.Reader = null;
        if (SceneFrame.DrawNow == DrawNow) SceneFrame.DrawNow = null;
        foreach (var rt in _images.Values) Rl.UnloadRenderTexture(rt);
        _images.Clear();
        _book.Dispose();
    }
}
