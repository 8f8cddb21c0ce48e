using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace KX.Engine.Raylib;

/// <summary>
/// Draws the 3D camera passes of a frame: each camera into its render image or the frame, cleared as it says,
/// through its viewport, with its projection and view; then its image chain. Meshes stay on the GPU (<see
/// cref="SceneMeshes"/>); each item draws its sub-mesh through the named shader of the material, compiled from its GLSL
/// on first use, whose 3D vertex stage places and lights it per vertex (the sun, the ambient, the lightmap picture's
/// texel at the second uv, fog; <see cref="ShaderLibrary.SceneVertex"/>).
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
        _meshes.Sweep();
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
        AttributeDefaults();
    }

    // What the vertex stage reads for the attributes a mesh lacks: white, a normal of no length (world up), uv 0.
    private static unsafe void AttributeDefaults()
    {
        var white = Vector4.One;
        var zero = Vector4.Zero;
        Rlgl.SetVertexAttributeDefault((int)MeshBuffers.ColorAt, &white, (int)ShaderAttributeDataType.Vec4, 4);
        Rlgl.SetVertexAttributeDefault((int)MeshBuffers.NormalAt, &zero, (int)ShaderAttributeDataType.Vec3, 3);
        Rlgl.SetVertexAttributeDefault((int)MeshBuffers.UvAt, &zero, (int)ShaderAttributeDataType.Vec2, 2);
        Rlgl.SetVertexAttributeDefault((int)MeshBuffers.LightmapUvAt, &zero, (int)ShaderAttributeDataType.Vec2, 2);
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
        var material = item.Material;
        var program = ShaderLibrary.Resolve(camera.StandInShader ?? material.Shader);
        var lit = program.Name == ShaderLibrary.Lit;
        var texture = ShaderInputs.MainTexture(material) ?? _white;
        var image = ShaderInputs.MainImage(material);
        var mesh = item.Mesh;

        // Making a render image's target binds frame buffers at once: no run may be open then. Pictures are fetched
        // before any is bound: one uploaded on first use binds itself to the active unit and unbinds it.
        if (image != null && !_images.ContainsKey(image)) CloseRun();
        var gpuId = image != null ? Gpu(image).Texture.Id : _textures.Get(texture).Id;
        var lightmap = item.Visual != null && item.Visual.LightmapSlot >= 0 && mesh.LightmapUv?.Length == mesh.Vertices.Length
            ? SceneLighting.LightmapAt(item.Visual.LightmapSlot).Light : null;
        var lightmapId = lightmap != null ? _textures.Get(lightmap).Id : 0;
        var shader = _book.ShaderOf(ShaderLibrary.ForScene(ShaderLibrary.ForDrawing(program))) ?? _book.ShaderOf(Fallback);
        if (shader is not { } s) return;
        // Items that agree on shader, blending and clip, and whose materials hand that shader the same values, draw in
        // one run: the shader and its values are set once; the mesh, the picture and the item's own values per item.
        var run = (Shader: s.Id, Values: material, program.Blend, item.Clipped, Area: item.Clipped ? item.Area : default);
        if (!_runOpen || run with { Values = _run.Values } != _run || !_book.FeedsAlike(s, _run.Values, material))
        {
            CloseRun();
            OpenRun(run, s, material, item.Area, camera);
        }

        var matrix = item.Matrix;
        MeshBuffers buffers;
        if (item.Visual is SkinVisual skinned)
        {
            buffers = _meshes.Posed(skinned, mesh);
            matrix = Matrix4x4.Identity;
        }
        else buffers = _meshes.Of(mesh);

        var u = _uniforms;
        if (lightmapId != 0)
        {
            Rlgl.ActiveTextureSlot(LightmapUnit);
            Rlgl.EnableTexture(lightmapId);
            Rlgl.ActiveTextureSlot(0);
        }
        Rlgl.EnableTexture(gpuId);
        if (matrix != _itemModel) Rlgl.SetUniformMatrix(u.Model, Matrix4x4.Transpose(_itemModel = matrix));
        var tint = material.HasValue("_Color") ? material.GetColor("_Color") : Color.White;
        if (tint != _itemTint) SetVector(u.Tint, new Vector4((_itemTint = tint).R, tint.G, tint.B, tint.A));
        var uv = ShaderInputs.MovesMainUv(material) ? ShaderInputs.MainUv(material, Vector2.Zero) : Vector2.Zero;
        if (uv != _itemUv) SetVector2(u.UvOffset, _itemUv = uv);
        // Unlit: the ambient white and no sun; lit outside the sun's layers: the ambient alone.
        var sunLit = lit && (item.Layer < 0 || Layers.InMask(item.Layer, SceneLighting.SunMask));
        var ambient = lit ? SceneLighting.Ambient : Color.White;
        var sun = sunLit ? SceneLighting.SunColor : default;
        var light = (new Vector3(ambient.R, ambient.G, ambient.B),
            sunLit ? new Vector4(sun.R * SceneLighting.SunIntensity, sun.G * SceneLighting.SunIntensity, sun.B * SceneLighting.SunIntensity, SceneLighting.SunBounce * 0.25f) : default);
        if (light != _itemLight)
        {
            _itemLight = light;
            SetVector3(u.Ambient, light.Item1);
            SetVector(u.Sun, light.Item2);
        }
        var so = lightmapId != 0 ? item.Visual.LightmapPlacement : Vector4.Zero;
        if ((lightmapId != 0, so) != _itemLightmap)
        {
            _itemLightmap = (lightmapId != 0, so);
            SetInt(u.LightmapOn, lightmapId != 0 ? 1 : 0);
            SetVector(u.LightmapPlace, so);
        }
        buffers.Draw(item.SubMesh);
        _ = targetHeight;
    }

    // The fallback for a program that did not compile: the picture times the lit colour.
    private static readonly ShaderProgram Fallback = new("KX/Scene/Fallback", ShaderLibrary.SceneVertex, ShaderLibrary.Textured);

    private const int LightmapUnit = 1, FirstSamplerUnit = 2;

    private readonly SceneMeshes _meshes = new();
    private readonly Dictionary<uint, SceneUniforms> _uniformsOf = [];
    private SceneUniforms _uniforms;
    private int _samplerUnits;

    // The item values last handed to the run's shader.
    private Matrix4x4 _itemModel;
    private Color _itemTint;
    private Vector2 _itemUv;
    private (Vector3, Vector4) _itemLight;
    private (bool, Vector4) _itemLightmap;

    /// <summary>GPU copies of meshes held.</summary>
    public int MeshCount => _meshes.Count;

    /// <summary>The GL objects held for the mesh's GPU copy; null when none is held.</summary>
    public (uint VertexArray, uint[] Buffers)? BuffersOf(Mesh mesh) => _meshes.BuffersOf(mesh);

    // Where a 3D shader takes the values the drawer hands it.
    private sealed record SceneUniforms(int Mvp, int Model, int Diffuse, int Texture0, int Tint, int UvOffset, int Ambient, int Sun, int ToSun,
        int LightmapOn, int Lightmap, int LightmapPlace, int Fog, int FogColor, int Eye);

    private SceneUniforms UniformsOf(Shader shader)
    {
        if (_uniformsOf.TryGetValue(shader.Id, out var u)) return u;
        int At(string name) => _book.Location(shader, name);
        u = new SceneUniforms(At("mvp"), At("matModel"), At("colDiffuse"), At("texture0"), At("kxTint"), At("kxUvOffset"), At("kxAmbient"),
            At("kxSun"), At("kxToSun"), At("kxLightmapOn"), At("kxLightmap"), At("kxLightmapPlace"), At("kxFog"), At("kxFogColor"), At("kxEye"));
        return _uniformsOf[shader.Id] = u;
    }

    private static unsafe void SetInt(int at, int value)
    {
        if (at >= 0) Rlgl.SetUniform(at, &value, (int)ShaderUniformDataType.Int, 1);
    }

    private static unsafe void SetVector2(int at, Vector2 value)
    {
        if (at >= 0) Rlgl.SetUniform(at, &value, (int)ShaderUniformDataType.Vec2, 1);
    }

    private static unsafe void SetVector3(int at, Vector3 value)
    {
        if (at >= 0) Rlgl.SetUniform(at, &value, (int)ShaderUniformDataType.Vec3, 1);
    }

    private static unsafe void SetVector(int at, Vector4 value)
    {
        if (at >= 0) Rlgl.SetUniform(at, &value, (int)ShaderUniformDataType.Vec4, 1);
    }

    private (uint Shader, Material Values, Blending Blend, bool Clipped, Vector4 Area) _run;
    private bool _runOpen;

    // Depth mask and scissor are set on GL at once, not in the native batch: the batch before is drawn first.
    private void OpenRun((uint Shader, Material Values, Blending Blend, bool Clipped, Vector4 Area) run, Shader shader, Material material, Vector4 area,
        in CameraSettings camera)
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
        _book.Begin(shader, material, 0);
        // The run draws outside the native batch: its shader is put in use here, with the camera's and the scene's values.
        Rlgl.EnableShader(shader.Id);
        var u = _uniforms = UniformsOf(shader);
        if (u.Mvp >= 0) Rlgl.SetUniformMatrix(u.Mvp, Matrix4x4.Transpose(camera.View * camera.Projection));
        SetVector(u.Diffuse, Vector4.One);
        SetInt(u.Texture0, 0);
        SetInt(u.Lightmap, LightmapUnit);
        SetVector3(u.ToSun, -SceneLighting.SunDirection);
        SetVector3(u.Eye, camera.Eye);
        var fogged = SceneLighting.FogOn && SceneLighting.FogEnd > SceneLighting.FogStart;
        SetVector2(u.Fog, fogged ? new Vector2(SceneLighting.FogStart, SceneLighting.FogEnd - SceneLighting.FogStart) : Vector2.Zero);
        var f = SceneLighting.FogColor;
        SetVector3(u.FogColor, new Vector3(f.R, f.G, f.B));
        _samplerUnits = _book.BindSamplers(shader, material, 0, FirstSamplerUnit);
        // Every item value is handed at the run's first item.
        _itemModel = new Matrix4x4(float.NaN, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0);
        _itemTint = new Color(float.NaN, 0, 0, 0);
        _itemUv = new Vector2(float.NaN);
        _itemLight = (new Vector3(float.NaN), default);
        _itemLightmap = (false, new Vector4(float.NaN));
        _run = run;
        _runOpen = true;
    }

    private void CloseRun()
    {
        if (!_runOpen) return;
        _runOpen = false;
        Rlgl.DisableVertexArray();
        for (var unit = LightmapUnit; unit < FirstSamplerUnit + _samplerUnits; unit++)
        {
            Rlgl.ActiveTextureSlot(unit);
            Rlgl.DisableTexture();
        }
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        // The pictures the shader was handed wait in the native batch for a draw of its own: forgotten here.
        Rlgl.DrawRenderBatchActive();
        Rl.EndShaderMode();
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
        _meshes.Dispose();
        _book.Dispose();
    }
}
