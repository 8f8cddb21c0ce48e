/*
 * Checks what a material hands to its shader, how a camera's image stage runs the passes of a
 * shader, and how the sun lights a surface. Shader inputs are read back through
 * RecordedShaderInputs and blits through DrawnPasses, so the assertions look at recorded values,
 * not at pixels. SharedShaderValues and SceneLighting are set through static members, so a value
 * set early in a test still counts for the later assertions in it.
 */
using System.Numerics;
using KX.Testing;

namespace KX.Engine.Tests.Scene3D;

/// <summary>The one rule by which named values reach a shader, as every window drawer feeds it.</summary>
public sealed class ShaderInputTests : EngineTest
{
    [Fact]
    public void Material_values_and_globals_reach_uniforms_of_their_names_and_the_material_wins()
    {
        var picture = new Texture(2, 2, "main");
        var side = new Texture(2, 2, "side");
        var image = new RenderImage(4, 4);
        var shadow = new RenderImage(4, 4);
        SharedShaderValues.SetFloat("_LightningRate", 0.75f);
        // The same name is set on the material below with 0.5, which makes the two sources clash
        // on purpose.
        SharedShaderValues.SetFloat("_Float1", 9);
        SharedShaderValues.SetMatrix("_ShadowProjectM", Matrix4x4.CreateScale(2));
        SharedShaderValues.SetImage("_ShadowProjTex", shadow);
        var m = new Material("bar", ShaderLibrary.Unlit);
        m.SetFloat("_Float1", 0.5f);
        m.SetColor("_Color0", new Color(1, 0, 0, 0.25f));
        m.SetVector("_Offsets", Vector4.UnitX);
        m.SetTexture("_MainTex", picture);
        m.SetTexture("_Side", side);
        m.SetImage("_Seen", image);
        m.SetPictureOffset("_MainTex", new Vector2(0.25f, 0));
        m.SetPictureOffset("_Side", new Vector2(0.5f, 0.25f));

        // The second argument is the pass number, which the shader receives as "_Pass".
        var fed = RecordedShaderInputs.Of(m, 2);
        Assert.Equal(2, fed.Get<int>("_Pass"));
        Assert.Equal(0.5f, fed.Get<float>("_Float1")); // the material's own value over the global of that name
        Assert.Equal(0.75f, fed.Get<float>("_LightningRate"));
        Assert.Equal(Matrix4x4.CreateScale(2), fed.Get<Matrix4x4>("_ShadowProjectM"));
        Assert.Same(shadow, fed.Get<RenderImage>("_ShadowProjTex"));
        Assert.Equal(new Vector4(1, 0, 0, 0.25f), fed.Get<Vector4>("_Color0")); // alpha kept
        Assert.Equal(Vector4.UnitX, fed.Get<Vector4>("_Offsets"));
        Assert.Same(side, fed.Get<Texture>("_Side"));
        Assert.Same(image, fed.Get<RenderImage>("_Seen"));
        // The placement packs scale into x and y and offset into z and w. Only the offset was set,
        // so the scale stays at 1, 1.
        Assert.Equal(new Vector4(1, 1, 0.5f, 0.25f), fed.Get<Vector4>("_Side_Place"));
        // The main slot is the bound picture, placed on the texture coordinates, not a sampler of its own.
        Assert.False(fed.Values.ContainsKey("_MainTex"));
        Assert.False(fed.Values.ContainsKey("_MainTex_Place"));
        Assert.Same(picture, ShaderInputs.MainTexture(m));
        Assert.True(ShaderInputs.MovesMainUv(m));
        // Scale 1 and offset (0.25, 0) take (0.5, 1) to (0.75, 1).
        Assert.Equal(new Vector2(0.75f, 1), ShaderInputs.MainUv(m, new Vector2(0.5f, 1)));

        // A destroyed picture is not handed on; a plain material moves no coordinates.
        side.Destroy();
        Assert.False(RecordedShaderInputs.Of(m).Values.ContainsKey("_Side"));
        Assert.False(ShaderInputs.MovesMainUv(new Material("plain")));
        // Without a material the globals are still fed, so drawing with none does not lose the
        // shared values.
        Assert.Equal(0.75f, RecordedShaderInputs.Of(null).Get<float>("_LightningRate"));
    }

    /// <summary>
    /// A stage that leaves the work to DrawAllPasses; Mat may be null and can be swapped between
    /// frames.
    /// </summary>
    private sealed class Fade : ImageStage
    {
        public Material Mat;
        public override void Process(RenderImage source, RenderImage destination) => DrawAllPasses(source, destination, Mat);
    }

    [Fact]
    public void A_stage_drawing_every_pass_runs_each_in_turn_the_later_ones_over_the_earlier()
    {
        // The program must be registered before a material names "two", and its Passes value
        // decides how many blits the stage makes.
        ShaderLibrary.Register(new ShaderProgram("two", ShaderLibrary.StandardVertex, "", 100) { Passes = 2 });
        var cam = new EngineObject("cam").Attach<Camera>();
        var fade = cam.Owner.Attach<Fade>();
        fade.Mat = new Material("fade", "two");
        Engine.Step();
        var blits = DrawnPasses.Of(cam).Blits;
        // Pass 0 replaces what the destination held and pass 1 is drawn over it. If pass 1
        // replaced as well, the result of pass 0 would be lost.
        Assert.Equal([(0, false), (1, true)], blits.Select(b => (b.Pass, b.Over)));
        Assert.All(blits, b => Assert.Null(b.Destination));

        fade.Mat = null; // no material: one plain copy
        Engine.Step();
        Assert.Equal([(0, false)], DrawnPasses.Of(cam).Blits.Select(b => (b.Pass, b.Over)));
    }

    [Fact]
    public void The_sun_lights_only_the_layers_of_its_mask_and_bounces_onto_the_sides_away_from_it()
    {
        // The direction is the way the light travels, so a sun pointing down fully lights a
        // surface whose normal points up.
        SceneLighting.SunDirection = -Vector3.UnitY;
        SceneLighting.SunIntensity = 1;
        SceneLighting.Ambient = new Color(0.2f, 0.2f, 0.2f);
        SceneLighting.SunMask = 1 << 3;
        // Layer 3 is in the mask 1 << 3, so the full sun of 1 is added to the ambient 0.2. The sum
        // of 1.2 is not cut off at 1.
        Assert.Equal(new Color(1.2f, 1.2f, 1.2f), SceneLighting.LightFor(Vector3.UnitY, 3));
        Assert.Equal(new Color(0.2f, 0.2f, 0.2f), SceneLighting.LightFor(Vector3.UnitY, 4));
        Assert.Equal(new Color(0.2f, 0.2f, 0.2f), SceneLighting.LightFor(-Vector3.UnitY, 3)); // no bounce
        SceneLighting.SunBounce = 1;
        // A side facing straight away gets a quarter of the sun at bounce 1: 0.2 + 0.25 = 0.45.
        // The mask applies to the bounce too, so layer 4 below stays at the ambient.
        Assert.Equal(new Color(0.45f, 0.45f, 0.45f), SceneLighting.LightFor(-Vector3.UnitY, 3));
        Assert.Equal(new Color(0.2f, 0.2f, 0.2f), SceneLighting.LightFor(-Vector3.UnitY, 4));
    }
}
