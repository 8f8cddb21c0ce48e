using System.Numerics;

namespace KX.Engine.Tests.Scene3D;

public sealed class ParticleTests : EngineTest
{
    private static ParticleSource Emitter(string name, Transform parent = null, float rate = 0, int burst = 5, bool looping = false)
    {
        var o = new EngineObject(name);
        o.Transform.SetParent(parent);
        var e = o.Attach<ParticleSource>();
        e.Settings = new ParticleSettings { Duration = 1, Looping = looping, Lifetime = 0.5f, Rate = rate, Burst = burst, Speed = 2 };
        e.FirstMaterial = new Material("fx", ShaderLibrary.ParticleAdd);
        return e;
    }

    private static Camera Eye()
    {
        var cam = new EngineObject("cam").Attach<Camera>();
        cam.Transform.LocalPosition = new Vector3(0, 0, -5);
        return cam;
    }

    // The live particles of a system, as the quads the camera drew for it.
    private static int Drawn(Camera cam, ParticleSource e) => DrawnPasses.Particles(cam, e.Transform).Count;

    [Fact]
    public void Particles_live_their_lifetime_on_the_stepped_clock_and_a_one_shot_system_ends()
    {
        var cam = Eye();
        var e = Emitter("burst");
        Engine.Step(0.1); // first frame: plays and bursts
        Assert.True(e.IsPlaying);
        Assert.Equal(5, Drawn(cam, e));
        Engine.Step(0.3);
        Assert.Equal(5, Drawn(cam, e));
        Engine.Step(0.25); // 0.55 s old: gone
        Assert.Equal(0, Drawn(cam, e));
        Assert.True(e.IsPlaying); // no particles, but its cycle runs on
        Engine.StepFrames(4, 0.1); // past the 1 s cycle
        Assert.False(e.IsPlaying);

        // Rate: 10 a second, what is owed carries over.
        var r = Emitter("rate", rate: 10, burst: 0);
        Engine.Step(0.27);
        Assert.Equal(2, Drawn(cam, r));
        Engine.Step(0.27);
        var drops = DrawnPasses.Particles(cam, r.Transform);
        // Local space: the two older particles moved 0.27 s at 2 up the cone from the object's origin, the three new
        // ones sit on it.
        Assert.Equal([0f, 0f, 0f, 0.54f, 0.54f], drops.Select(p => MathF.Round(p.Length(), 3)).Order());
        Assert.Equal(2, drops.Count(p => p.Y > 0));
        // It emits to the end of its 1 s cycle, then its last particles die out and it ends.
        Engine.StepFrames(4, 0.1);
        var late = Drawn(cam, r);
        Engine.StepFrames(2, 0.1);
        Assert.InRange(Drawn(cam, r), 1, late - 1);
        Engine.StepFrames(5, 0.1);
        Assert.Equal(0, Drawn(cam, r));
        Assert.False(r.IsPlaying);
    }

    [Fact]
    public void Play_and_stop_reach_the_systems_below_even_inactive_ones()
    {
        var root = Emitter("root");
        root.PlaysAtStart = false;
        var child = Emitter("child", root.Transform);
        child.PlaysAtStart = false;
        child.Owner.SetActive(false);
        Engine.Step();
        Assert.False(child.IsPlaying);

        root.Play();
        Assert.True(child.IsPlaying);
        root.Stop(clear: true);
        Assert.False(child.IsPlaying);

        // A clearing stop takes the live particles below too.
        var cam = Eye();
        child.Owner.SetActive(true);
        root.Play();
        Engine.Step(0.1);
        Assert.Equal(5, Drawn(cam, child));
        root.Stop(clear: true);
        Engine.Step(0.1);
        Assert.Empty(DrawnPasses.Particles(cam, root.Transform));
    }

    [Fact]
    public void An_area_on_the_material_clips_the_drawn_particles_and_sorting_order_places_them()
    {
        var cam = Eye();
        var e = Emitter("ui_fx", looping: true);
        e.SortingOrder = 26;
        e.OwnMaterial.SetVector("_Area", new Vector4(10, 20, 300, 400));
        Engine.StepFrames(2);

        var item = Assert.Single(DrawnPasses.Of(cam).Items);
        Assert.True(item.Clipped);
        Assert.Equal(new Vector4(10, 20, 300, 400), item.Area);
        Assert.Equal(26, item.SortingOrder);
        var live = Drawn(cam, e);
        Assert.True(live > 0);
        Assert.Equal(live * 6, item.Mesh.IndicesOf(0).Count(i => i < live * 4));

        // A changed area clips from the next frame on.
        e.OwnMaterial.SetVector("_Area", new Vector4(0, 0, 50, 60));
        Engine.Step();
        Assert.Equal(new Vector4(0, 0, 50, 60), Assert.Single(DrawnPasses.Of(cam).Items).Area);
    }
}
