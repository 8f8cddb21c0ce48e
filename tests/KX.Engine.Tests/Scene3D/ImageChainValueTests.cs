/*
 * Runs an image stage that draws twice through one material and changes its values in between,
 * then inspects the recorded blits after the frame. Each blit must hold its own copy of the
 * values, or both would show those set last. The other test switches a camera off and compares its
 * target before and after a direct call to Render.
 */
using System.Numerics;

namespace KX.Engine.Tests.Scene3D;

/// <summary>What an image chain step keeps of its material, and cameras drawn on demand.</summary>
public sealed class ImageChainValueTests : EngineTest
{
    // Two steps through one material with a value changed between them, as a two-way blur does.
    private sealed class TwoWay : ImageStage
    {
        public readonly Material Blur = new("blur", ShaderLibrary.Copy);
        public RenderImage Side;

        public override void Process(RenderImage source, RenderImage destination)
        {
            Side = RenderImagePool.Take(8, 8, 0);
            Blur.SetVector("_Offsets", Vector4.UnitY);
            Draw(source, Side, Blur, 1);
            Blur.SetVector("_Offsets", Vector4.UnitX);
            Blur.SetImage("_Side", Side);
            Draw(Side, destination, Blur, 2);
            // Given back inside Process although the second blit still refers to it; the field
            // lets the test check that reference later.
            RenderImagePool.Give(Side);
        }
    }

    private static Camera Cam(string name)
    {
        var c = new EngineObject(name).Attach<Camera>();
        c.Target = new RenderImage(16, 16, 24, name);
        return c;
    }

    [Fact]
    public void Each_step_keeps_the_values_its_material_had_when_it_was_asked_for()
    {
        var cam = Cam("cam");
        var stage = cam.Owner.Attach<TwoWay>();
        Engine.Step();
        var blits = DrawnPasses.Of(cam).Blits;
        Assert.Equal(2, blits.Count);
        Assert.All(blits, b => Assert.Same(stage.Blur, b.Material));
        Assert.Equal(Vector4.UnitY, RecordedShaderInputs.Of(blits[0].Values).Get<Vector4>("_Offsets"));
        // The image was set only after the first draw was asked for, so the first copy lacks it
        // while the live material has it.
        Assert.Null(blits[0].Values.GetImage("_Side"));
        Assert.Equal(Vector4.UnitX, RecordedShaderInputs.Of(blits[1].Values).Get<Vector4>("_Offsets"));
        Assert.Same(stage.Side, blits[1].Values.GetImage("_Side"));
        Assert.True(stage.Blur.HasValue("_Side"));

        // The copies are the pass's own and are reused: a second frame makes none.
        var first = blits[0].Values;
        Engine.Step();
        Assert.Same(first, DrawnPasses.Of(cam).Blits[0].Values);
    }

    [Fact]
    public void A_switched_off_camera_renders_on_demand_into_its_target_and_a_copied_material_keeps_its_images()
    {
        var cam = Cam("ondemand");
        cam.Background = new Color(0, 1, 0, 1);
        cam.Enabled = false;
        Engine.Step();
        // A disabled camera gets no pass from the step, so its target is still clear when Render
        // is called.
        Assert.Null(DrawnPasses.Of(cam));
        Assert.Equal(Color.Clear, cam.Target.ReadPixels().PixelAt(3, 3));

        cam.Render();
        Assert.Equal(new Color(0, 1, 0, 1), cam.Target.ReadPixels().PixelAt(3, 3));

        var m = new Material("m", ShaderLibrary.Unlit);
        m.SetImage("_MainTex", cam.Target);
        Assert.Same(cam.Target, m.Instance().GetImage("_MainTex"));
    }
}
