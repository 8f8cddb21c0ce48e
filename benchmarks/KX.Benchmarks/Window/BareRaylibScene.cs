using System.Numerics;
using System.Runtime.InteropServices;
using KX.Engine;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace KX.Benchmarks.Window;

/// <summary>
/// The window frame's second bound: one camera pass of the town drawn as a bare Raylib-cs program draws a scene,
/// in the same window. Each item's mesh is placed and uploaded once (its vertices in world space, in their colours
/// times the tint, unlit: the light changes no pixel's cost) with its picture, and every frame the meshes are drawn with the
/// library's own shader, through a render target of the window's size cleared to the camera's colour, which is then
/// copied into the window and shown. No image chain, no UI.
/// </summary>
internal sealed unsafe class BareRaylibScene : IDisposable
{
    private readonly List<(Raylib_cs.Mesh Mesh, Raylib_cs.Material Material, Blending Blend)> _parts = [];
    private readonly Dictionary<KX.Engine.Texture, Texture2D> _pictures = [];
    private readonly Matrix4x4 _view, _projection;
    private readonly Raylib_cs.Color _background;
    private readonly RenderTexture2D _target;

    public BareRaylibScene(CameraPass pass)
    {
        _view = pass.Settings.View;
        _projection = pass.Settings.Projection;
        var b = pass.Settings.Background;
        _background = new Raylib_cs.Color((byte)(b.R * 255), (byte)(b.G * 255), (byte)(b.B * 255), (byte)255);
        _target = Rl.LoadRenderTexture(Rl.GetScreenWidth(), Rl.GetScreenHeight());
        // Opaque first, as the engine sorts them.
        foreach (var item in pass.Items.OrderBy(i => i.Material.Program.Blend != Blending.Opaque))
            _parts.Add((Upload(item), MaterialOf(item), item.Material.Program.Blend));
    }

    /// <summary>Meshes drawn each frame.</summary>
    public int Parts => _parts.Count;

    public void Frame()
    {
        Rl.BeginTextureMode(_target);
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
        Rl.EndTextureMode();
        Rl.BeginDrawing();
        var t = _target.Texture;
        Rl.DrawTextureRec(t, new Rectangle(0, 0, t.Width, -t.Height), Vector2.Zero, Raylib_cs.Color.White);
        Rl.EndDrawing();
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
        Rl.UnloadRenderTexture(_target);
    }
}
