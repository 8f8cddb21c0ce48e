/*
 * Checks in a real window what the renderer does with meshes, by reading screen pixels and by
 * asking OpenGL whether buffer names are still alive. Each test starts an engine, puts a camera at
 * the origin with Eye and places flat squares before it at z = 5. Changes takes one mesh through
 * first drawing, rewriting, rebuilding and destruction; Lit draws one square under a named light
 * and works out the colour it should have. SceneLighting is static, so Lit resets it before each
 * case and Dispose after each test. The OpenGL queries need the engine's context and so must run
 * before the shutdown.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace KX.Engine.Raylib.Tests;

/// <summary>Meshes kept on the GPU: changes reach the drawing, destroyed meshes free their buffers, and the vertex stage lights as the scene's light says.</summary>
[Trait("Category", "Window")]
public sealed partial class SceneMeshWindowTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("kx-scenemesh-").FullName;

    public void Dispose()
    {
        SceneLighting.Reset();
        Directory.Delete(_root, true);
    }

    /// <summary>
    /// Gives 1 for a live buffer and 0 for a deleted name. OpenGL's boolean is a single byte, hence
    /// the return type.
    /// </summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glIsBuffer")]
    private static partial byte GlIsBuffer(uint buffer);

    [LibraryImport("libGL.so.1", EntryPoint = "glIsVertexArray")]
    private static partial byte GlIsVertexArray(uint array);

    // A camera at the origin looking along +z over black; its items at z = 5.
    private static Camera Eye()
    {
        var eye = new EngineObject("eye").Attach<Camera>();
        // -1 has every bit set, so the camera sees all layers.
        eye.VisibleLayers = -1;
        eye.Background = new Color(0, 0, 0, 1);
        return eye;
    }

    /// <summary>
    /// The corners run around the square, so the triangles 0 1 2 and 0 2 3 fill it.
    /// </summary>
    private static Vector3[] Square(float x0, float x1, float y0, float y1) => [new(x0, y0, 5), new(x1, y0, 5), new(x1, y1, 5), new(x0, y1, 5)];

    private static bool White(Texture screen, int x, int y) => screen.PixelAt(x, y).G > 0.9f;

    // Past 65,536 vertices a mesh is stored corner by corner rather than indexed: both forms are run.
    [WindowFact]
    public void A_changed_mesh_draws_its_new_shape_in_place_or_anew_and_a_destroyed_one_frees_its_buffers()
    {
        var backend = new RaylibBackend("kx scene mesh");
        var engine = Engine.Start(backend, EngineOptions.UnderRoot(_root));
        try
        {
            Eye();
            // Both runs share one engine and screen, so Changes must leave nothing behind that
            // still draws.
            foreach (var unused in (int[])[0, 70_000]) Changes(engine, backend, unused);
        }
        finally
        {
            engine.Shutdown();
        }
    }

    // A mesh whose squares follow <paramref name="unused"/> vertices no triangle names.
    private static void Changes(Engine engine, RaylibBackend backend, int unused)
    {
        Vector3[] Padded(params Vector3[][] squares) => [.. Enumerable.Repeat(new Vector3(0, 0, 5), unused), .. squares.SelectMany(q => q)];
        // The indices skip the padding: with 70,000 unused vertices the first square gives 70000,
        // 70001, 70002, 70000, 70002, 70003.
        int[] Triangles(int squares) => [.. Enumerable.Range(0, squares).SelectMany(q => new[] { 0, 1, 2, 0, 2, 3 }.Select(i => unused + 4 * q + i))];
        var what = unused + " unused vertices: ";
        var mesh = new Mesh("moving") { Vertices = Padded(Square(-3, -0.5f, -1, 1)) };
        mesh.SetIndices(Triangles(1));
        var o = new EngineObject("moving");
        var v = o.Attach<MeshVisual>();
        v.Mesh = mesh;
        v.FirstMaterial = new Material("white", ShaderLibrary.Unlit);
        engine.RunFrame();
        var screen = backend.ReadScreen();
        // On a 1280 x 720 screen, x = 320 lies midway between the left edge and the centre, and
        // 960 is its mirror image on the right. Testing both tells a moved square from one drawn
        // twice.
        Assert.True(White(screen, 320, 360) && !White(screen, 960, 360), what + "drawn on the left first");
        var first = backend.Scene.BuffersOf(mesh) ?? throw new InvalidOperationException(what + "no buffers held for a drawn mesh");

        // Same shape: the buffers are rewritten in place.
        mesh.Vertices = Padded(Square(0.5f, 3, -1, 1));
        mesh.MarkChanged();
        engine.RunFrame();
        screen = backend.ReadScreen();
        Assert.True(!White(screen, 320, 360) && White(screen, 960, 360), what + "moved to the right");
        var inPlace = backend.Scene.BuffersOf(mesh).Value;
        // Equal names show that the same vertex array and buffers were kept, which the picture
        // alone could not tell.
        Assert.Equal(first.VertexArray, inPlace.VertexArray);
        Assert.Equal(first.Buffers, inPlace.Buffers);

        // Another shape: made anew, the old buffers freed.
        mesh.Vertices = Padded(Square(0.5f, 3, -1, 1), Square(-3, -0.5f, 1.5f, 2.5f));
        mesh.SetIndices(Triangles(2));
        engine.RunFrame();
        screen = backend.ReadScreen();
        Assert.True(White(screen, 960, 360) && White(screen, 320, 130) && !White(screen, 320, 360), what + "both squares of the new shape");
        var second = backend.Scene.BuffersOf(mesh).Value;
        // Names may be handed out again: those not held anew must be free.
        Assert.All(first.Buffers.Where(id => !second.Buffers.Contains(id)), id => Assert.Equal(0, GlIsBuffer(id)));
        if (first.VertexArray != second.VertexArray) Assert.Equal(0, GlIsVertexArray(first.VertexArray));
        Assert.Equal(1, GlIsVertexArray(second.VertexArray));
        Assert.All(second.Buffers, id => Assert.Equal(1, GlIsBuffer(id)));

        // Taken before the destruction, so the check is on the difference and does not depend on
        // how many meshes the scene holds.
        var held = backend.Scene.MeshCount;
        mesh.Destroy();
        // The visual still refers to the destroyed mesh during this frame, which must neither draw
        // it nor make its buffers again. The buffers are checked only once the frame has run.
        engine.RunFrame();
        Assert.Null(backend.Scene.BuffersOf(mesh));
        Assert.Equal(held - 1, backend.Scene.MeshCount);
        Assert.Equal(0, GlIsVertexArray(second.VertexArray));
        Assert.All(second.Buffers, id => Assert.Equal(0, GlIsBuffer(id)));
        screen = backend.ReadScreen();
        Assert.False(White(screen, 960, 360), what + "a destroyed mesh draws nothing");
        EngineObject.Destroy(o);
    }

    [WindowFact]
    public void A_skinned_mesh_draws_the_pose_of_each_frame()
    {
        var backend = new RaylibBackend("kx scene skin");
        var engine = Engine.Start(backend, EngineOptions.UnderRoot(_root));
        try
        {
            Eye();
            var root = new EngineObject("root");
            var bone = new EngineObject("bone");
            bone.Transform.SetParent(root.Transform);
            // All four vertices hang on bone 0 with full weight and an identity bind inverse, so
            // the square moves just as the bone does. The mesh knows the bone by name only; the
            // test never hands the bone object to the visual.
            var mesh = new Mesh("skin")
            {
                Vertices = Square(-3, -0.5f, -1, 1),
                Weights = [.. Enumerable.Repeat(VertexBones.One(0), 4)],
                BindInverses = [Matrix4x4.Identity],
                BoneNames = ["bone"],
            };
            mesh.SetIndices([0, 1, 2, 0, 2, 3]);
            var skin = root.Attach<SkinVisual>();
            skin.Mesh = mesh;
            skin.FirstMaterial = new Material("white", ShaderLibrary.Unlit);
            engine.RunFrame();
            var before = backend.ReadScreen();
            // Moves the square from x -3..-0.5 to 0.5..3. The mesh itself is neither altered nor
            // marked changed, so only the new pose can move the picture.
            bone.Transform.LocalPosition = new Vector3(3.5f, 0, 0);
            engine.RunFrame();
            var after = backend.ReadScreen();
            Assert.True(White(before, 320, 360) && !White(before, 960, 360), "the rest pose on the left");
            Assert.True(!White(after, 320, 360) && White(after, 960, 360), "the bone moved it to the right");
        }
        finally
        {
            engine.Shutdown();
        }
    }

    // Each case: what the scene's light is and what the item is; the drawn pixel must be what the scene's own terms give.
    private static readonly string[] LightCases = ["unlit", "lit", "lit off the sun's layers", "lit facing away, bounced", "lightmap", "fog", "lit, tint and colours"];

    [WindowFact]
    public void The_vertex_stage_lights_as_the_scenes_light_says()
    {
        var backend = new RaylibBackend("kx scene light");
        var engine = Engine.Start(backend, EngineOptions.UnderRoot(_root));
        // Mismatches are gathered rather than asserted at once, so one run reports every failing
        // case.
        var failures = new List<string>();
        try
        {
            Eye();
            foreach (var light in LightCases)
            {
                var (expected, drawn) = Lit(engine, backend, light);
                var (er, eg, eb, _) = expected.ToBytes();
                var (dr, dg, db, _) = drawn.ToBytes();
                // Compared as bytes, with 2 steps of leeway per channel for rounding: 100 against
                // 102 passes, 100 against 103 fails.
                if (Math.Abs(er - dr) > 2 || Math.Abs(eg - dg) > 2 || Math.Abs(eb - db) > 2)
                    failures.Add(light + ": drawn " + drawn + ", the scene's terms give " + expected);
            }
        }
        finally
        {
            engine.Shutdown();
        }
        Assert.Empty(failures);
    }

    /// <summary>
    /// The case's name is its switch: "away", "layers", "tint" and "colours" are looked for inside
    /// it, while "unlit", "lightmap" and "fog" must match whole. Renaming a case can therefore
    /// change what it sets up. All but "unlit" use the Lit shader.
    /// </summary>
    private static (Color Expected, Color Drawn) Lit(Engine engine, RaylibBackend backend, string light)
    {
        // Clears the fog, sun mask and lightmaps a previous case may have set; it has to come
        // before the settings below.
        SceneLighting.Reset();
        SceneLighting.Ambient = new Color(0.3f, 0.25f, 0.2f);
        SceneLighting.SunColor = new Color(1, 0.8f, 0.6f);
        SceneLighting.SunIntensity = 0.5f;
        SceneLighting.SunBounce = 0.8f;
        // The sun shines straight at the square's face, which looks back at the camera (or at its back).
        var normal = -Vector3.UnitZ;
        SceneLighting.SunDirection = light.Contains("away") ? normal : -normal;
        var mesh = new Mesh("lit") { Vertices = Square(-1, 1, -1, 1), Normals = [.. Enumerable.Repeat(normal, 4)] };
        var vertexColor = new Color(0.9f, 0.7f, 0.8f, 1);
        if (light.Contains("colours")) mesh.Colors = [.. Enumerable.Repeat(vertexColor, 4)];
        // The coordinates span 0.01 of a 4-pixel-wide picture, or 0.04 of a texel, so the whole
        // square reads the one texel at the corner.
        mesh.LightmapUv = [new(0, 0), new(0.01f, 0), new(0.01f, 0.01f), new(0, 0.01f)];
        mesh.SetIndices([0, 1, 2, 0, 2, 3]);
        var o = new EngineObject("lit") { Layer = Layers.IndexOf("Default") };
        var v = o.Attach<MeshVisual>();
        v.Mesh = mesh;
        var material = new Material("m", light == "unlit" ? ShaderLibrary.Unlit : ShaderLibrary.Lit);
        var tint = new Color(0.8f, 0.9f, 1, 1);
        if (light.Contains("tint")) material.SetColor("_Color", tint);
        v.FirstMaterial = material;
        // All layers but the square's own, so the sun must leave it unlit while the ambient light
        // remains.
        if (light.Contains("layers")) SceneLighting.SunMask = ~Layers.MaskOf("Default");
        var lightmapTexel = new Color(0.4f, 0.3f, 0.25f, 1);
        if (light == "lightmap")
        {
            // The texel the second uv's corner (0, 0) reads: the bottom row, the first column.
            var picture = new Texture(4, 4, "lightmap");
            // The other texels are white, so reading the wrong one gives a clearly brighter
            // colour.
            picture.Fill(Color.White);
            picture.SetPixelAt(0, 3, lightmapTexel);
            picture.MarkChanged();
            SceneLighting.SetLightmaps([new LightmapPair(picture, null)]);
            v.LightmapSlot = 0;
        }
        if (light == "fog")
        {
            SceneLighting.FogOn = true;
            SceneLighting.FogColor = new Color(0.1f, 0.6f, 0.9f);
            SceneLighting.FogStart = 2;
            SceneLighting.FogEnd = 12;
        }
        engine.RunFrame();
        var drawn = backend.ReadScreen().PixelAt(640, 360);
        // The next case draws at the same place, so this square has to go first.
        EngineObject.Destroy(o);
        mesh.Destroy();

        // The expected colour is a product of factors, white standing for an absent one. With tint
        // and vertex colours it starts as 0.9 x 0.8, 0.7 x 0.9, 0.8 x 1 = 0.72, 0.63, 0.8.
        // LightFor reads the settings still in force from this case.
        var c = (light.Contains("colours") ? vertexColor : Color.White) * (light.Contains("tint") ? tint : Color.White);
        if (light != "unlit") c *= SceneLighting.LightFor(normal, o.Layer);
        // A lightmap counts double, so the texel 0.4, 0.3, 0.25 multiplies by 0.8, 0.6, 0.5.
        if (light == "lightmap") c *= new Color(lightmapTexel.R * 2, lightmapTexel.G * 2, lightmapTexel.B * 2, 1);
        // Fog is reckoned per vertex: each corner is as far from the eye.
        var fog = SceneLighting.FogAmount(new Vector3(1, 1, 5).Length());
        var f = SceneLighting.FogColor;
        return (new Color(c.R + (f.R - c.R) * fog, c.G + (f.G - c.G) * fog, c.B + (f.B - c.B) * fog, c.A), drawn);
    }
}
