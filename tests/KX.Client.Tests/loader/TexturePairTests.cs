/*
 * Checks how a TexturepairContent swaps one material slot between the low texture it is handed and
 * a high texture it requests through TextureLab. The constructor packs the high archive and puts
 * the low texture in the slot; each test then builds a pair, applies levels and calls Engine.Step
 * to let a pending load arrive. The slot's texture and the loader's RefCount are read at each
 * stage, so a request, its arrival and its release can be told apart.
 */
using KX.Core;
using KX.Engine;

namespace KX.Client.Tests.Loader;

/// <summary>Low and high scene textures switched by the level of detail.</summary>
public sealed class TexturePairTests : LoaderFixture
{
    /// <summary>
    /// The pair is never given this path. It works it out from the low texture's name, "rock@low"
    /// giving scene/tex/rock.arcv, so this constant and the name of _low must keep the same stem.
    /// </summary>
    private const string High = "scene/tex/rock.arcv";
    private readonly Texture _low = new(2, 2, "rock@low");
    private readonly Material _mat = new("ground");

    public TexturePairTests()
    {
        TextureArchive(High);
        BuildPackage();
        _mat.SetTexture("_MainTex", _low);
    }

    [Fact]
    public void The_high_archive_is_asked_for_only_when_the_high_level_is_applied_and_only_once()
    {
        var pair = new TexturepairContent("_MainTex", _low, _mat);
        Engine.Step();
        Assert.Null(TextureLab.Instance.GetLoader(High));

        pair.ApplyHighTexture();
        pair.ApplyHighTexture();
        // Both applies came before the load arrived, yet the pair holds one reference.
        Assert.Equal(1, TextureLab.Instance.GetLoader(High).RefCount);
        Engine.Step();
        Assert.Equal("rock", _mat.GetTexture("_MainTex").Name);

        pair.ApplyLowTexture();
        Assert.Same(_low, _mat.GetTexture("_MainTex"));
        pair.ApplyHighTexture(); // held: no new request
        Assert.Equal(1, TextureLab.Instance.GetLoader(High).RefCount);

        pair.Destroy();
        pair.Destroy();
        Assert.Equal(0, TextureLab.Instance.GetLoader(High).RefCount);
    }

    [Fact]
    public void Applying_the_low_level_while_the_high_texture_loads_keeps_the_low_one()
    {
        var pair = new TexturepairContent("_MainTex", _low, _mat);
        pair.ApplyHighTexture();
        pair.ApplyLowTexture();
        Engine.Step();
        Assert.Same(_low, _mat.GetTexture("_MainTex"));
        pair.ApplyHighTexture();
        // There is no Step since the last apply: the texture that arrived while the low level was
        // on was kept, so it goes in at once.
        Assert.Equal("rock", _mat.GetTexture("_MainTex").Name);
    }

    [Fact]
    public void Destroyed_while_loading_the_reference_is_given_back_once_and_the_arrival_changes_nothing()
    {
        var pair = new TexturepairContent("_MainTex", _low, _mat);
        pair.ApplyHighTexture();
        pair.Destroy();
        Assert.Equal(0, TextureLab.Instance.GetLoader(High).RefCount);
        Engine.Step();
        Assert.Same(_low, _mat.GetTexture("_MainTex"));
        // Checked again after the arrival, which must not give back the reference that Destroy
        // already released.
        Assert.Equal(0, TextureLab.Instance.GetLoader(High).RefCount);
    }

    [Fact]
    public void A_texture_without_a_version_sign_is_its_own_high_texture()
    {
        var plain = new Texture(2, 2, "sand");
        var pair = new TexturepairContent("_MainTex", plain, _mat);
        pair.ApplyHighTexture();
        Assert.Same(plain, _mat.GetTexture("_MainTex"));
        Assert.Equal(0, TextureLab.Instance.Count);
    }

    [Fact]
    public void A_high_texture_that_fails_leaves_the_low_one_and_is_not_asked_again()
    {
        // The constructor packs no archive for this name, so the request derived from it fails.
        var lava = new Texture(2, 2, "lava@low");
        _mat.SetTexture("_MainTex", lava);
        var pair = new TexturepairContent("_MainTex", lava, _mat);
        pair.ApplyHighTexture();
        Engine.Step();
        pair.ApplyHighTexture();
        Engine.Step();
        Assert.Same(lava, _mat.GetTexture("_MainTex"));
        pair.Destroy();
        Assert.Null(TextureLab.Instance.GetLoader("scene/tex/lava.arcv")); // given back, and the failure forgotten
    }
}
