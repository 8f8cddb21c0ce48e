/*
 * Checks which image copies the post effects make and what they write to their materials, using
 * the passes and shader inputs that the headless engine records. Each test gets a fresh engine
 * over its own temporary folder. CameraWith puts an effect on a camera that renders into a 1280 by
 * 720 image; one engine step then draws it, and the recorded blits are read in drawing order. The
 * level test needs no camera, since it reads only static state.
 */
using KX.Core;
using KX.Effect;
using KX.Engine;

namespace KX.Client.Tests.Effects;

/// <summary>The post effects' image chains as the headless engine records them.</summary>
public sealed class PostEffectTests : IDisposable
{
    private readonly string _root;
    private readonly Engine.Engine _engine;

    public PostEffectTests()
    {
        // Static state is reset before the engine starts, and again on disposal, so settings such
        // as the global level do not leak from one test into the next.
        ProcessReset.Run();
        _root = Directory.CreateTempSubdirectory("kx-post-").FullName;
        _engine = Engine.Engine.Start(new HeadlessBackend(), EngineOptions.UnderRoot(_root));
    }

    public void Dispose()
    {
        ProcessReset.Run();
        _engine.Shutdown();
        // A folder that is still in use raises an IOException, which is swallowed so that cleanup
        // does not fail a test that passed.
        try { Directory.Delete(_root, true); }
        catch (IOException) { }
    }

    /// <summary>
    /// The stage is attached to the camera's own object, and the fixed target size is what the
    /// image sizes in the bloom test are worked out from.
    /// </summary>
    private static (Camera cam, T stage) CameraWith<T>() where T : ImageStage, new()
    {
        var go = new EngineObject("cam");
        var cam = go.Attach<Camera>();
        cam.Target = new RenderImage(1280, 720);
        return (cam, go.Attach<T>());
    }

    [Theory]
    [InlineData(399, false)]
    [InlineData(400, true)]
    [InlineData(600, true)]
    public void Bloom_runs_only_from_display_level_4(int lod, bool passes)
    {
        // The limit is inclusive: 399 is refused and 400 passes.
        PostEffectBase.globalMaximumLOD = lod;
        Assert.Equal(passes, BloomEffect.LodPass);
    }

    [Fact]
    public void Bloom_blurs_a_1280_by_720_image_at_160_by_90_in_five_steps_and_gives_both_images_back()
    {
        var (cam, bloom) = CameraWith<BloomEffect>();
        _engine.Step();
        var blits = DrawnPasses.Of(cam).Blits;
        Assert.Equal(5, blits.Count);
        // A blit without a material is mapped to -1, so the list reads as a plain copy first, then
        // passes 0, 1, 1 and 2.
        Assert.Equal([-1, 0, 1, 1, 2], blits.Select(b => b.Material == null ? -1 : b.Pass));
        // An eighth of the target in both directions: 1280 / 8 = 160 and 720 / 8 = 90.
        Assert.Equal((160, 90), (blits[1].Source.Width, blits[1].Source.Height));
        // The combine reads the blur the last step drew.
        Assert.Same(blits[3].Destination, RecordedShaderInputs.Of(BloomEffect.bloomMaterial, 2).Get<RenderImage>(BloomEffect.Uniforms._BlurTex));
        Assert.Equal(System.Numerics.Vector4.UnitX, RecordedShaderInputs.Of(BloomEffect.bloomMaterial).Get<System.Numerics.Vector4>(BloomEffect.Uniforms._Offsets));
        Assert.Equal(0.6f, BloomEffect.bloomMaterial.GetFloat(BloomEffect.Uniforms._BloomFactor));
        // The small image must be back in the pool once the step is over; otherwise every frame
        // would hold on to another one.
        Assert.False(blits[1].Source.InPoolUse);
    }

    [Fact]
    public void Grey_draws_through_its_material_and_a_fade_without_material_copies_the_image_through()
    {
        var (cam, grey) = CameraWith<GreyEffect>();
        // The fade is attached after the grey effect on the same camera, so its blit is the second
        // of the two.
        var fade = cam.Owner.Attach<ScreenFadeOut>();
        _engine.Step();
        var blits = DrawnPasses.Of(cam).Blits;
        Assert.Equal(2, blits.Count);
        Assert.Same(grey.greyMaterial, blits[0].Material);
        Assert.Equal(PostShaders.Grey, grey.greyMaterial.Shader);
        Assert.Null(fade.shaderFullMat);
        Assert.Null(blits[1].Material); // a plain copy, not a black screen
    }

    [Fact]
    public void The_fade_sets_the_old_picture_only_at_zero_and_the_small_fade_keeps_the_full_progress()
    {
        var (_, fade) = CameraWith<ScreenFadeOut>();
        fade.shaderFullMat = new Material("full", ShaderLibrary.Copy);
        fade.shaderSmallMat = new Material("small", ShaderLibrary.Copy);
        var old = new Texture(2, 2, "old");
        fade.SetTexture(old);
        // SetTexture only remembers the picture. Progress 0.5 leaves the material without it, and
        // progress 0 hands it over.
        fade.SetProcess(0.5f);
        Assert.Null(fade.shaderFullMat.GetTexture("_OldTex"));
        fade.SetProcess(0);
        Assert.Same(old, fade.shaderFullMat.GetTexture("_OldTex"));
        fade.SetProcess(0.3f);
        fade.ChangeType(ScreenFadeOut.EChangeFXType.SmallScreen);
        // After the switch, progress goes to the small material, so 0.9 lands there while
        // fullPercent keeps its 0.3.
        fade.SetProcess(0.9f);
        Assert.Equal(0.3f, fade.fullPercent);
        Assert.Equal(0.9f, fade.shaderSmallMat.GetFloat("_Percent"));
        fade.ChangeType(ScreenFadeOut.EChangeFXType.FullScreen);
        // The material is spoiled with 0.7 on purpose: finding 0.3 after the step proves that
        // drawing writes the kept progress back.
        fade.shaderFullMat.SetFloat("_Percent", 0.7f);
        _engine.Step();
        Assert.Equal(0.3f, fade.shaderFullMat.GetFloat("_Percent"));
    }
}
