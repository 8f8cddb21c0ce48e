/*
 * Runs cameras frame by frame with Engine.Step and reads back what each one collected through
 * DrawnPasses. A test builds a scene from MakeCamera and Cube, steps, changes something, steps
 * again and compares the draw list; a change shows there only after the next step. Items are told
 * apart by mesh name, which Cube takes from its object. The larger tests compare a camera with a
 * second one or with an order worked out by LINQ, while the last ones follow image stages, render
 * targets and the image pool.
 */
using System.Numerics;
using KX.Testing;

namespace KX.Engine.Tests.Scene3D;

public sealed class CameraTests : EngineTest
{
    /// <summary>
    /// The camera stands at z -10 and looks along +Z, so the origin is 10 units ahead of it and
    /// anything placed at z -30 is 20 units behind it.
    /// </summary>
    private static Camera MakeCamera(string name = "cam", bool ortho = false)
    {
        var o = new EngineObject(name);
        var c = o.Attach<Camera>();
        c.Orthographic = ortho;
        c.Transform.LocalPosition = new Vector3(0, 0, -10);
        return c;
    }

    /// <summary>
    /// The mesh gets the object's name, since draw items are compared by Mesh.Name. Without a
    /// material argument the cube gets a Lit material of its own, so cubes share a material only
    /// when a test hands them the same one.
    /// </summary>
    private static MeshVisual Cube(string name, Vector3 at, string layer = "Actor", Material m = null)
    {
        var o = new EngineObject(name) { Layer = Layers.IndexOf(layer) };
        o.Transform.LocalPosition = at;
        var r = o.Attach<MeshVisual>();
        r.Mesh = new MeshBuilder().Box(Vector3.Zero, Vector3.One, Color.White).ToMesh(name);
        r.FirstMaterial = m ?? new Material(name, ShaderLibrary.Lit);
        return r;
    }

    [Theory]
    [InlineData(false, 0f, 0f, 0f)]
    [InlineData(false, 2f, -1f, 3f)]
    [InlineData(true, 2f, -1f, 3f)]
    [InlineData(true, -4f, 3f, 50f)]
    public void World_screen_and_viewport_points_convert_both_ways(bool ortho, float x, float y, float z)
    {
        var cam = MakeCamera(ortho: ortho);
        // The turn and the viewport, which covers the middle half of the screen's width, make the
        // conversions undo a rotation and an offset. With neither, a conversion that ignored them
        // would still pass.
        cam.Transform.LocalRotation = Orientation.FromDegrees(10, 20, 0);
        cam.Viewport = new Rect(0.25f, 0, 0.5f, 1);
        var world = new Vector3(x, y, z);

        // The Z of the screen point carries the depth, without which ScreenToWorld could not find
        // the same point on the line of sight again.
        var screen = cam.WorldToScreen(world);
        var back = cam.ScreenToWorld(screen);
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} came back as {back}");
        var vp = cam.WorldToViewport(world);
        Assert.True(Vector3.Distance(world, cam.ViewportToWorld(vp)) < 1e-3f);

        // Every depth of one screen point lies on one line through the world point.
        var near = cam.ScreenToWorld(new Vector3(screen.X, screen.Y, cam.Near));
        var far = cam.ScreenToWorld(new Vector3(screen.X, screen.Y, cam.Far));
        var dir = Vector3.Normalize(far - near);
        // Projects the world point onto the near-to-far line; the distance left between the
        // projection and the point is how far it lies off that line.
        var along = Vector3.Dot(world - near, dir);
        Assert.True(Vector3.Distance(near + dir * along, world) < 1e-2f);
    }

    [Fact]
    public void A_point_ahead_is_the_viewport_centre_and_screen_is_pixels_from_the_bottom_left()
    {
        var cam = MakeCamera();
        var v = cam.WorldToViewport(Vector3.Zero);
        Assert.Equal(0.5f, v.X, 4);
        Assert.Equal(0.5f, v.Y, 4);
        // Viewport Z is the distance in world units, here from z -10 to the origin, and not a
        // value scaled to 0..1.
        Assert.Equal(10f, v.Z, 4);
        var s = cam.WorldToScreen(new Vector3(0, 1, 0));
        // One unit above the centre must land in the upper half, which shows that screen Y grows
        // upwards.
        Assert.True(s.Y > App.ScreenHeight / 2f);
        Assert.Equal(App.ScreenWidth / 2f, s.X, 2);
    }

    [Fact]
    public void Cameras_collect_in_depth_order_only_their_layers_and_what_may_be_in_view()
    {
        // Made first but given the higher depth, so passes in creation order would fail the PassAt
        // checks below.
        var near = MakeCamera("near");
        near.Depth = 5;
        near.VisibleLayers = Layers.MaskOf("UI");
        var main = MakeCamera("main");
        main.IsPrimary = true;
        main.VisibleLayers = Layers.MaskOf("Actor", "Player");
        // One cube passes and three fail for a reason each: "behind" is out of view, "map" is on a
        // layer main does not show, and "off" is disabled. None is on the UI layer, so the other
        // camera's list stays empty.
        Cube("ahead", Vector3.Zero);
        Cube("behind", new Vector3(0, 0, -30));
        Cube("map", Vector3.Zero, "Map");
        var hidden = Cube("off", new Vector3(1, 0, 0));
        hidden.Enabled = false;

        Engine.Step();

        Assert.Same(main, Camera.Primary);
        Assert.Equal(2, SceneFrame.PassCount);
        Assert.Same(main, SceneFrame.PassAt(0).Camera);
        Assert.Same(near, SceneFrame.PassAt(1).Camera);
        Assert.Equal(["ahead"], DrawnPasses.Of(main).Items.Select(i => i.Mesh.Name));
        Assert.Empty(DrawnPasses.Of(near).Items);
    }

    // What the cameras drew in a frame is collected again in the next one, whatever changed in between.
    [Theory]
    [InlineData("nothing", "a b", "m")]
    [InlineData("added", "a b c", "m")]
    [InlineData("moved out of view", "a", "m")]
    [InlineData("holder moved out of view", "a", "m")]
    [InlineData("holder moved back into view", "a b", "m")]
    [InlineData("moved out of view and its placement read", "a", "m")]
    [InlineData("mesh replaced by one out of view", "a", "m")]
    [InlineData("mesh moved out of view in place", "a", "m")]
    [InlineData("materials taken away", "a", "m")]
    [InlineData("disabled", "a", "m")]
    [InlineData("disabled and enabled again", "a b", "m")]
    [InlineData("holder inactive", "a", "m")]
    [InlineData("destroyed", "a", "m")]
    [InlineData("layer to the map", "a", "b m")]
    [InlineData("layer from the map", "a b m", "")]
    public void A_renderer_changed_between_frames_is_drawn_or_left_out_by_each_camera(string change, string main, string map)
    {
        // Both cameras stand at the same place and differ only in their layer, so a cube that
        // changes layer must leave one list and enter the other.
        var actors = MakeCamera("actors");
        actors.VisibleLayers = Layers.MaskOf("Actor");
        var maps = MakeCamera("maps");
        maps.VisibleLayers = Layers.MaskOf("Map");
        Cube("a", Vector3.Zero);
        var holder = new EngineObject("holder");
        var b = Cube("b", Vector3.Zero);
        b.Transform.SetParent(holder.Transform);
        var m = Cube("m", Vector3.Zero, "Map");
        // Lets both cameras collect the unchanged scene first, so that the change below meets
        // something already collected.
        Engine.Step();
        // This case needs a starting point of its own: the holder goes away, and "b" must be seen
        // to drop out before it is brought back.
        if (change == "holder moved back into view")
        {
            holder.Transform.LocalPosition = new Vector3(0, 0, -30);
            Engine.Step();
            Assert.DoesNotContain("b", DrawnPasses.Of(actors).Items.Select(i => i.Mesh.Name));
        }

        switch (change)
        {
            case "added": Cube("c", Vector3.Zero); break;
            case "moved out of view": b.Transform.LocalPosition = new Vector3(0, 0, -30); break;
            case "holder moved out of view": holder.Transform.LocalPosition = new Vector3(0, 0, -30); break;
            case "holder moved back into view": holder.Transform.LocalPosition = Vector3.Zero; break;
            case "moved out of view and its placement read":
                b.Transform.LocalPosition = new Vector3(0, 0, -30);
                // Reading the box may bring the placement up to date before the cameras look at
                // it; they must notice the move all the same.
                _ = b.WorldBox;
                break;
            case "mesh replaced by one out of view": b.Mesh = new MeshBuilder().Box(new Vector3(0, 0, -30), Vector3.One, Color.White).ToMesh("b"); break;
            case "mesh moved out of view in place":
                // The renderer keeps the same Mesh object, so comparing references would show no
                // change. MarkChanged follows the new vertices to announce it.
                b.Mesh.Vertices = b.Mesh.Vertices.Select(v => v + new Vector3(0, 0, -30)).ToArray();
                b.Mesh.MarkChanged();
                break;
            case "materials taken away": b.MaterialSet = []; break;
            case "disabled": b.Enabled = false; break;
            case "disabled and enabled again":
                b.Enabled = false;
                // The step in between makes the camera collect without "b"; otherwise the two
                // assignments would cancel out before any frame saw them.
                Engine.Step();
                b.Enabled = true;
                break;
            case "holder inactive": holder.SetActive(false); break;
            case "destroyed": EngineObject.DestroyNow(b.Owner); break;
            case "layer to the map": b.Owner.Layer = Layers.IndexOf("Map"); break;
            case "layer from the map": m.Owner.Layer = Layers.IndexOf("Actor"); break;
        }
        Engine.Step();

        // Names are sorted because this test asks what was drawn, not in which order. An empty
        // draw list gives "", which is what the last case expects of the map camera.
        static string Drawn(Camera c) => string.Join(" ", DrawnPasses.Of(c).Items.Select(i => i.Mesh.Name).Order());
        Assert.Equal(main, Drawn(actors));
        Assert.Equal(map, Drawn(maps));
    }

    // A camera whose view stays keeps what it collected and judges again only what changed; each frame it must draw
    // what a camera collecting everything anew draws, in the same order. The one collecting anew shows the same
    // layers and, every other frame, the empty "Water" too: its view is never the one it kept.
    [Theory]
    [InlineData("nothing")]
    [InlineData("moved nearer, past others")]
    [InlineData("moved out of view and back")]
    [InlineData("sorting order")]
    [InlineData("disabled")]
    [InlineData("holder inactive")]
    [InlineData("destroyed")]
    [InlineData("added")]
    [InlineData("materials replaced")]
    [InlineData("first material replaced in place")]
    [InlineData("own material made")]
    [InlineData("shared material's draw queue")]
    [InlineData("shared material's shader")]
    [InlineData("shared material's clip area")]
    [InlineData("shared material destroyed")]
    [InlineData("mesh destroyed")]
    [InlineData("mesh emptied in place")]
    [InlineData("submissions come and go")]
    [InlineData("particles")]
    public void A_still_camera_draws_what_a_fresh_collection_draws_after_each_change(string change)
    {
        // This camera's layers and placement stay untouched for the whole test, so its view is the
        // same in each frame.
        var kept = MakeCamera("kept");
        kept.VisibleLayers = Layers.MaskOf("Actor", "Effect");
        var fresh = MakeCamera("fresh");
        fresh.Depth = 1;
        var fx = new Material("fx", ShaderLibrary.ParticleAdd);
        var solid = new Material("solid", ShaderLibrary.Lit);
        var cubes = new List<MeshVisual>();
        // The fixed seed builds the same scene in each run. With only seven X and four Z values
        // for 40 cubes, many lie equally far away, so the order among ties is compared too.
        var rng = new Random(5);
        for (var i = 0; i < 40; i++)
        {
            // Each third cube, from index 0, is transparent with sorting order 0 or 10; the others
            // are opaque with order 0. The rounds below rely on this pattern when they pick cubes
            // by index.
            var c = Cube("c" + i, new Vector3(rng.Next(-3, 4), 0, rng.Next(0, 4) * 2f), "Actor", i % 3 == 0 ? fx : solid);
            c.SortingOrder = i % 3 == 0 ? rng.Next(0, 2) * 10 : 0;
            cubes.Add(c);
        }
        var holder = new EngineObject("holder");
        // Cube 7 alone hangs under the holder, so switching the holder off takes away that one
        // cube.
        cubes[7].Transform.SetParent(holder.Transform);
        var quad = new MeshBuilder().Box(Vector3.Zero, new Vector3(1, 0.1f, 1), Color.Red).ToMesh("quad");
        ParticleSource sparks = null;
        if (change == "particles")
        {
            var o = new EngineObject("sparks") { Layer = Layers.IndexOf("Effect") };
            sparks = o.Attach<ParticleSource>();
            sparks.Settings = new ParticleSettings { Duration = 1, Looping = true, Lifetime = 0.5f, Rate = 30, Speed = 2 };
            sparks.FirstMaterial = fx;
            sparks.Play();
        }
        var frame = 0;
        // Runs one frame and requires both cameras to have equal lists. The test calls it in place
        // of Engine.Step, so the layer switch and the submissions happen before each compared
        // frame.
        void Step()
        {
            fresh.VisibleLayers = kept.VisibleLayers | (frame++ % 2 == 0 ? Layers.MaskOf("Water") : 0);
            // The counter has already moved on, so frames 1, 2, 3 and 4 submit one, two, three and
            // no quads. Their Z follows frame % 3, so quads that stay in number still move.
            if (change == "submissions come and go")
                for (var i = 0; i < frame % 4; i++)
                    SceneFrame.Submit(quad, Matrix4x4.CreateTranslation(i - 1, 0, frame % 3), i % 2 == 0 ? fx : solid, Layers.IndexOf("Effect"));
            Engine.Step();
            // Turns an item into text with mesh, material, queue, order, distance, position and
            // clip area, so a stale value in any of these fails the comparison even when the right
            // meshes are drawn.
            static string Of(DrawItem d) =>
                $"{d.Mesh.Name}/{d.SubMesh} {d.Material.Name} q{d.Queue} o{d.SortingOrder} {d.Distance} {d.Matrix.Translation} {d.Clipped}{d.Area}";
            Assert.Equal(DrawnPasses.Of(fresh).Items.Select(Of), DrawnPasses.Of(kept).Items.Select(Of));
        }
        // The first frame collects and the second can reuse what was kept, so the first change
        // meets a camera that has already settled.
        Step();
        Step();
        for (var round = 0; round < 3; round++)
        {
            // Over the three rounds this picks cubes 1, 4 and 7, which are opaque; cubes[3 *
            // round] below picks 0, 3 and 6, which are transparent.
            var c = cubes[3 * round + 1];
            switch (change)
            {
                // Z becomes -1, -2 and -3, in front of the cubes at 0 to 6 but still ahead of the
                // camera at -10, so the cube has to move forward in the opaque order.
                case "moved nearer, past others": c.Transform.LocalPosition = c.Transform.LocalPosition with { Z = -1 - round }; break;
                case "moved out of view and back":
                    c.Transform.LocalPosition = new Vector3(0, 0, -30);
                    // The extra frame makes the camera drop the cube before it comes back; without
                    // it only the final position would be seen.
                    Step();
                    c.Transform.LocalPosition = new Vector3(0, 0, round);
                    break;
                // The new orders 5, 4 and 3 fall between the two used so far, 0 and 10, so the
                // cube has to be placed between those groups.
                case "sorting order": cubes[3 * round].SortingOrder = 5 - round; break;
                case "disabled": c.Enabled = round % 2 == 1; break;
                // The same holder goes off, on and off again, so cube 7 is both taken out and
                // brought back.
                case "holder inactive": holder.SetActive(round % 2 == 1); break;
                case "destroyed": EngineObject.DestroyNow(c.Owner); break;
                case "added": cubes.Add(Cube("new" + round, new Vector3(round, 0, 1), "Actor", round % 2 == 0 ? fx : solid)); break;
                case "materials replaced": c.MaterialSet = [round % 2 == 0 ? fx : new Material("other", ShaderLibrary.Unlit)]; break;
                // Swaps an opaque material for the transparent one, so the cube must change groups
                // as well as material.
                case "first material replaced in place": c.FirstMaterial = fx; break;
                // Reading OwnMaterial gives this renderer a copy, so the new queue applies to this
                // cube alone and not to the others that use the shared material.
                case "own material made": c.OwnMaterial.DrawQueue = 3000 + round; break;
                case "shared material's draw queue": solid.DrawQueue = round == 2 ? -1 : 2900 + round; break;
                // Changes the material and no renderer: the cubes drawn with it turn transparent,
                // opaque and transparent again, though nothing was assigned to them.
                case "shared material's shader": solid.Shader = round % 2 == 0 ? ShaderLibrary.ParticleAdd : ShaderLibrary.Lit; break;
                case "shared material's clip area": fx.SetVector("_Area", new Vector4(round, 0, 100, 100)); break;
                // The guard leaves rounds 0 and 2 without a matching case, so the material is
                // destroyed once, after frames that drew it and before more that must cope without
                // it.
                case "shared material destroyed" when round == 1: solid.Destroy(); break;
                case "mesh destroyed": c.Mesh.Destroy(); break;
                case "mesh emptied in place": c.Mesh.Vertices = []; break;
            }
            // The first frame has to take in the change; the second shows that what was kept
            // afterwards is right as well.
            Step();
            Step();
        }
        // Equal lists would also pass if both cameras missed the particles, so their presence is
        // checked separately.
        if (sparks != null) Assert.Contains(DrawnPasses.Of(kept).Items, d => d.Visual == sparks);
        // What the still camera kept was seen in every frame it drew it, with no other camera looking.
        fresh.Enabled = false;
        Engine.Step();
        Engine.Step();
        // Items with no visual have no LastSeenFrame to check. The NotEmpty below matters because
        // Assert.All passes on an empty list.
        var drawn = DrawnPasses.Of(kept).Items.Where(d => d.Visual != null).ToList();
        Assert.NotEmpty(drawn);
        Assert.All(drawn, d => Assert.Equal(EngineTime.FrameNumber, d.Visual.LastSeenFrame));
    }

    [Fact]
    public void A_submitted_mesh_draws_for_its_camera_in_that_frame_only()
    {
        var a = MakeCamera("a");
        var b = MakeCamera("b");
        var fan = new MeshBuilder().Box(Vector3.Zero, new Vector3(3, 0.1f, 3), Color.Red).ToMesh("fan");
        var m = new Material("warn", ShaderLibrary.Unlit);
        Engine.Step(); // first frames start the components

        // Both cameras have the same default layers, so only the camera given as the last argument
        // can keep the fan out of b's list.
        SceneFrame.Submit(fan, Matrix4x4.Identity, m, Layers.IndexOf("Effect"), a);
        Engine.Step();
        Assert.Single(DrawnPasses.Of(a).Items);
        Assert.Empty(DrawnPasses.Of(b).Items);

        Engine.Step();
        Assert.Empty(DrawnPasses.Of(a).Items);
    }

    [Fact]
    public void Transparent_items_follow_sorting_order_after_opaque_ones()
    {
        var cam = MakeCamera();
        var fx = new Material("fx", ShaderLibrary.ParticleAdd);
        // Distance argues against the expected order on purpose: "fx-late" is 15 units away and
        // "fx-early" 5, so far-to-near alone would draw "fx-late" first. "solid" is the farthest
        // at 18 and still leads, being opaque.
        Cube("fx-late", new Vector3(0, 0, 5), "Actor", fx).SortingOrder = 20;
        Cube("fx-early", new Vector3(0, 0, -5), "Actor", fx).SortingOrder = 10;
        var solid = Cube("solid", new Vector3(0, 0, 8));
        Engine.Step();
        Assert.Equal(["solid", "fx-early", "fx-late"], DrawnPasses.Of(cam).Items.Select(i => i.Mesh.Name));

        // Changed after they were collected: sorted again from what they are now.
        EngineObject.ByName("fx-early").Get<MeshVisual>().SortingOrder = 30;
        Engine.Step();
        Assert.Equal(["solid", "fx-late", "fx-early"], DrawnPasses.Of(cam).Items.Select(i => i.Mesh.Name));
        // Now transparent with order 25, the cube must leave the front and settle between 20 and
        // 30.
        solid.FirstMaterial = fx;
        solid.SortingOrder = 25;
        Engine.Step();
        Assert.Equal(["fx-late", "solid", "fx-early"], DrawnPasses.Of(cam).Items.Select(i => i.Mesh.Name));
        // The sorting order is still 25, yet the cube leads again: being opaque counts before the
        // order does.
        solid.MaterialSet = [new Material("solid", ShaderLibrary.Lit)];
        Engine.Step();
        Assert.Equal(["solid", "fx-late", "fx-early"], DrawnPasses.Of(cam).Items.Select(i => i.Mesh.Name));
    }

    [Fact]
    public void A_shuffled_crowd_sorts_opaque_near_to_far_then_transparent_by_order_and_far_to_near_keeping_ties_in_place()
    {
        var cam = MakeCamera();
        var fx = new Material("fx", ShaderLibrary.ParticleAdd);
        var rng = new Random(3);
        // Keeps what the expected order is computed from; Made is the creation index that settles
        // ties.
        var crowd = new List<(MeshVisual Cube, bool Transparent, int Order, int Made)>();
        for (var i = 0; i < 300; i++)
        {
            var transparent = rng.Next(2) == 0;
            var order = transparent ? rng.Next(-2, 3) * 1000 : 0; // negative orders too
            var z = rng.Next(0, 6) * 2f; // many equal distances: ties must keep the order the renderers were made in
            var cube = Cube("c" + i, new Vector3(rng.Next(-3, 4), 0, z), "Actor", transparent ? fx : null);
            cube.SortingOrder = order;
            crowd.Add((cube, transparent, order, i));
        }
        void Check()
        {
            Engine.Step();
            // The camera looks straight along Z, so Z alone ranks the distance, whatever X is. It
            // is read at each check, so the expected order follows the moves made below.
            float Z(MeshVisual c) => c.Transform.Position.Z;
            var want = crowd.Where(e => !e.Transparent).OrderBy(e => Z(e.Cube)).ThenBy(e => e.Made)
                .Concat(crowd.Where(e => e.Transparent).OrderBy(e => e.Order).ThenByDescending(e => Z(e.Cube)).ThenBy(e => e.Made))
                .Select(e => e.Cube.Owner.Name);
            Assert.Equal(want, DrawnPasses.Of(cam).Items.Select(i => i.Mesh.Name));
        }
        Check();
        // The next frames start from the last order: a few steps, then everything moved at once.
        foreach (var moved in new[] { 3, 300 })
        {
            foreach (var (cube, _, _, _) in crowd.Take(moved))
                cube.Transform.Position = cube.Transform.Position with { Z = rng.Next(0, 6) * 2f };
            Check();
        }
    }

    /// <summary>
    /// Draws its source through the grey material, which lets the test recognise this stage's blit.
    /// </summary>
    private sealed class GreyStage : ImageStage
    {
        public readonly Material Grey = new("grey", ShaderLibrary.Grey);
        public override void Process(RenderImage source, RenderImage destination) => Draw(source, destination, Grey);
    }

    private sealed class PassThrough : ImageStage
    {
        public override void Process(RenderImage source, RenderImage destination) { }
    }

    [Fact]
    public void An_image_chain_runs_through_pooled_images_into_the_camera_target()
    {
        var cam = MakeCamera();
        cam.Target = new RenderImage(64, 32, 24, "preview");
        cam.Background = new Color(1, 0, 0, 0);
        // The stages run in the order they are attached, so grey comes first and the stage that
        // draws nothing comes last.
        var grey = cam.Owner.Attach<GreyStage>();
        cam.Owner.Attach<PassThrough>();
        Engine.Step();

        var pass = DrawnPasses.Of(cam);
        // With stages attached the scene goes into a temporary image of the target's size. Grey
        // copies that into a second temporary, and the last blit brings it into the target, which
        // makes two blits.
        Assert.NotSame(cam.Target, pass.DrawTarget);
        Assert.Equal((64, 32), (pass.DrawTarget.Width, pass.DrawTarget.Height));
        Assert.Equal(2, pass.Blits.Count);
        Assert.Same(grey.Grey, pass.Blits[0].Material);
        Assert.Null(pass.Blits[1].Material); // a stage that drew nothing passes its source through
        Assert.Same(cam.Target, pass.Blits[1].Destination);

        // The temporaries go back to the pool and are reused the next frame.
        var (drawn, between) = (pass.DrawTarget, pass.Blits[0].Destination);
        Engine.Step();
        pass = DrawnPasses.Of(cam);
        Assert.Same(drawn, pass.DrawTarget);
        Assert.Same(between, pass.Blits[0].Destination);
    }

    [Fact]
    public void A_render_image_reads_back_headless_as_its_last_clear_and_saves_as_png()
    {
        var cam = MakeCamera();
        cam.Target = new RenderImage(8, 4);
        cam.Background = new Color(0, 1, 0, 0);
        Engine.Step();
        // No cube exists here, so the background is the only colour the target can hold.
        var pixels = cam.Target.ReadPixels();
        Assert.Equal((8, 4), (pixels.Width, pixels.Height));
        Assert.Equal(new Color(0, 1, 0, 0).ToBytes(), pixels.PixelAt(3, 2).ToBytes());
        Assert.NotNull(Texture.Decode(pixels.ToPng()));

        var taken = RenderImagePool.Take(16, 16);
        RenderImagePool.Give(taken);
        // An image given back is handed out again for the same size. That Take removes it from the
        // pool, so the next one must return a different image.
        Assert.Same(taken, RenderImagePool.Take(16, 16));
        Assert.NotSame(taken, RenderImagePool.Take(16, 16));
    }
}
