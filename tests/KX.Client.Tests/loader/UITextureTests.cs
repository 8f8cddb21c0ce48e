/*
 * Checks how UITextureResFactory answers sprite orders, counts references and closes atlases. The
 * constructor packs four atlases with the same three sprites; tests place orders through Order,
 * which collects each answer in _got, and call Engine.Step to let an atlas arrive. Sprites are
 * given back with RecycleRes, but an atlas closes only later, in ClearWhenSwitchingScene or a
 * reset. A closed atlas shows as a null Value on the sprite records already handed out.
 */
using KX.Core;
using KX.Engine;

namespace KX.Client.Tests.Loader;

/// <summary>UI atlases and their sprites ordered as "&lt;atlas&gt;/&lt;sprite&gt;".</summary>
public sealed class UITextureTests : LoaderFixture
{
    /// <summary>
    /// Answers in the order they arrive, with the index each order was placed under. An order that
    /// cannot be met adds nothing.
    /// </summary>
    private readonly List<(uint Index, SpriteRes Sprite)> _got = [];
    private UITextureResFactory F => UITextureResFactory.Instance;

    public UITextureTests()
    {
        // "btn_ok@3" and "btn_ok" both answer to the name btn_ok but have different rectangles, so
        // a test can tell which one was chosen.
        foreach (var atlas in new[] { "tex_common", "tex_emoji", "rtex_head", "tex_prop_a" })
            Archive("hot/ui/texture/" + atlas + ".arcv", new
            {
                kind = "atlas", name = atlas, size = new[] { 32, 16 },
                sprites = new object[]
                {
                    new { name = "btn_ok@3", rect = new[] { 0, 0, 16, 16 } },
                    new { name = "btn_no", rect = new[] { 16, 0, 16, 16 } },
                    new { name = "btn_ok", rect = new[] { 16, 0, 16, 16 } },
                },
            });
        BuildPackage();
    }

    /// <summary>
    /// The callback runs inside OrderSpriteRes when the atlas is already loaded, otherwise during a
    /// later Step.
    /// </summary>
    private void Order(string fullName, uint index) => F.OrderSpriteRes(fullName, index, (i, s) => _got.Add((i, s)));

    // An atlas closed with its records leaves the sprites it handed out empty.
    private SpriteRes From(string atlas) => _got.First(g => g.Sprite.TexName == atlas).Sprite;

    private int Failures(string atlas)
    {
        // The logged path lacks the "hot/" prefix that the archives are packed under.
        var line = "[资源]图集资源加载失败. (path:ui/texture/" + atlas + ".arcv)";
        lock (Logged) return Logged.Count(l => l.Message.Contains(line, StringComparison.Ordinal));
    }

    [Fact]
    public void Two_orders_of_one_sprite_before_its_atlas_arrives_make_one_request_and_both_are_answered()
    {
        Order("tex_common/btn_ok", 1);
        Order("tex_common/btn_ok", 2);
        Order("tex_common/nothing", 3);
        Assert.Equal(7, FreeRunningPlaces()); // one load
        Engine.Step();

        // Order 3 names a sprite the atlas lacks and gets no callback at all, not one with null.
        Assert.Equal([1u, 2u], _got.Select(g => g.Index));
        var sprite = _got[0].Sprite;
        Assert.Same(sprite, _got[1].Sprite);
        // Name is cut at the "@" while Value keeps the full sprite name. RefCount is 2 because
        // each answered order took one reference.
        Assert.Equal(("btn_ok", "tex_common", "btn_ok@3", 2u), (sprite.Name, sprite.TexName, sprite.Value.Name, sprite.RefCount));
        Assert.Equal(new Rect(0, 0, 16, 16), sprite.Value.Rect); // the first sprite of a name wins
        Assert.Equal(32, sprite.Value.Texture.Width);

        // Loaded: answered at once.
        Order("tex_common/btn_no", 4);
        Assert.Equal(4u, _got[^1].Index);
        Order("tex_common/nothing", 5);
        Assert.Equal(3, _got.Count);

        // The atlas counts all three references: a forced switch closes it only once the last is given back.
        F.RecycleRes(_got[0].Sprite);
        F.RecycleRes(_got[1].Sprite);
        F.ClearWhenSwitchingScene(true);
        // Both btn_ok references are back, but the btn_no reference still holds the shared atlas,
        // so btn_ok keeps its Value too.
        Assert.NotNull(sprite.Value);
        F.RecycleRes(_got[2].Sprite);
        F.ClearWhenSwitchingScene(true);
        Assert.Null(sprite.Value);
    }

    /// <summary>
    /// The cases hold zero, zero and two slashes.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("tex_common")]
    [InlineData("ui/tex_common/btn_ok")]
    public void A_name_without_exactly_one_slash_is_ignored(string fullName)
    {
        Order(fullName, 1);
        Engine.Step();
        Assert.Equal(0, TextureLab.Instance.Count); // no atlas asked for
        Assert.Empty(_got);
    }

    [Fact]
    public void Released_atlases_close_on_a_forced_switch_or_10_s_after_the_last_release_and_residents_never()
    {
        foreach (var atlas in new[] { "tex_common", "tex_emoji", "rtex_head", "tex_prop_a" }) Order(atlas + "/btn_ok", 0);
        Engine.Step();
        foreach (var (_, s) in _got) F.RecycleRes(s);
        var common = From("tex_common");
        Assert.Equal(0u, common.RefCount);

        // The first switch comes 5 s after the release and closes nothing; the second comes at 5 +
        // 5.5 = 10.5 s, past the 10 s limit.
        Engine.Step(5);
        F.ClearWhenSwitchingScene(false);
        Assert.NotNull(common.Value);
        Engine.Step(5.5);
        F.ClearWhenSwitchingScene(false);
        Assert.Null(common.Value);
        Assert.Equal(0, TextureLab.Instance.GetLoader("ui/texture/tex_common.arcv").RefCount); // its reference given back

        F.ClearWhenSwitchingScene(true);
        // These three were released as well, yet they survive both the elapsed time and the forced
        // switch; only tex_common is not resident.
        Assert.Equal(["rtex_head", "tex_emoji", "tex_prop_a"], _got.Where(g => g.Sprite.Value != null).Select(g => g.Sprite.TexName).Order());
    }

    [Fact]
    public void A_forced_switch_closes_a_just_released_atlas_and_a_held_one_stays()
    {
        Order("tex_common/btn_ok", 0);
        Order("tex_common/btn_no", 0);
        Engine.Step();
        F.RecycleRes(_got[0].Sprite);
        F.ClearWhenSwitchingScene(true);
        // The btn_no order still holds the atlas, so the sprite just given back stays usable.
        Assert.NotNull(_got[0].Sprite.Value);

        F.RecycleRes(_got[1].Sprite);
        F.RecycleRes(_got[1].Sprite); // a second give-back does not wrap the count: the switch still closes it
        F.ClearWhenSwitchingScene(true);
        Assert.Null(_got[0].Sprite.Value); // the sprite records forget their sprites
        F.RecycleRes(_got[0].Sprite); // its atlas is gone: nothing
    }

    [Fact]
    public void A_missing_atlas_logs_in_every_build_and_a_later_order_tries_again()
    {
        // Turned off to show that the error line does not depend on debug mode.
        Config.IsDebug = false;
        Order("tex_none/btn_ok", 1);
        Engine.Step();
        Assert.True(LoggedContaining("[资源]图集资源加载失败. (path:ui/texture/tex_none.arcv)", LogKind.Error));
        Assert.Equal(1, Failures("tex_none"));
        Assert.Null(TextureLab.Instance.GetLoader("ui/texture/tex_none.arcv")); // given back and forgotten
        Assert.Empty(_got);

        Order("tex_none/btn_ok", 2);
        Engine.Step();
        Assert.Equal(2, Failures("tex_none")); // asked for again, by a new atlas record
        Assert.Empty(_got);
    }

    [Fact]
    public void A_reset_destroys_every_atlas_through_the_factory_front()
    {
        Order("tex_common/btn_ok", 1);
        Engine.Step();
        // The sprite is still held at this point: unlike a scene switch, a reset closes the atlas
        // whatever its count.
        ResFactoryManager.Instance.Reset();
        Assert.Null(_got[0].Sprite.Value);
        Assert.Equal(0, TextureLab.Instance.GetLoader("ui/texture/tex_common.arcv").RefCount);
    }
}
