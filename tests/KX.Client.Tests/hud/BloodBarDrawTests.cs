using KX.Client.Tests.Tables;
using KX.Client.Tests.UI;
using KX.Core;
using KX.Engine;
using KX.Testing;
using KX.UI;

namespace KX.Client.Tests.Hud;

/// <summary>
/// The boss bar of the sample's panel and blood material after a hit: the fill its view writes is what the window's
/// UI drawer hands the bar's shader, and the window shows the bar at half with the trail gone.
/// </summary>
public sealed class BloodBarDrawTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("kx-blood-bar-").FullName;

    public void Dispose()
    {
        WindowPanels.CleanUp(_root);
    }

    // The boss shown at 80 of 100, its panel and the sample's blood material delivered, then hit down to 50.
    private static (ImageView Hp, Material Mat) BossHitToHalf(Action frame)
    {
        var (boss, bar, hp) = BossShown(frame, 80);
        boss.ActData.HP = 50;
        bar.Update();
        frame();
        return (hp, hp.GetImageMaterial());
    }

    // The boss shown at hp of 100 for a few frames, with the sample's panel and blood material; the material arrives
    // before the bar is shown or, late, a few frames after.
    private static (Actor Boss, BossBloodComp Bar, ImageView Hp) BossShown(Action frame, ulong hp, bool lateMaterial = false)
    {
        TableFakes.Constants(new Dictionary<int, string>());
        var boss = HudFixture.Monster(70, 0, boss: true);
        boss.ActData.HP = hp;
        var bar = new BossBloodComp();
        var panel = UICompInstanceManager.Instance.UsingPanels.Single(p => p.CustomId == "targetblood");
        panel.OnResLoaded(null, LoginPanelWindowTests.SamplePanel("targetblood"));
        var image = panel.GetImageViewByID("targethp");
        void Material() => image.OnImageMaterialBack("ui/mat/mat_blood.arcv", SampleArchives.Material("ui/mat/mat_blood.arcv", "mat_blood"));
        if (!lateMaterial) Material();
        bar.Show(boss);
        for (var i = 0; i < 3; i++) { bar.Update(); frame(); }
        if (!lateMaterial) return (boss, bar, image);
        Material();
        for (var i = 0; i < 3; i++) { bar.Update(); frame(); }
        return (boss, bar, image);
    }

    private static UiBatch BatchOf(Material m) => UiSystem.DrawList.Batches.Single(b => b.Material == m);

    [Fact]
    public void After_a_hit_the_bars_shader_is_handed_the_new_fill_and_a_falling_trail()
    {
        using var f = new PanelFixture();
        var (hp, mat) = BossHitToHalf(() => f.Step());
        Assert.Equal(UiShaders.BloodBar, mat.Shader);
        Assert.True(ShaderLibrary.Has(UiShaders.BloodBar));
        var fed = RecordedShaderInputs.Of(BatchOf(mat).Material);
        Assert.Equal(0.5f, fed.Get<float>("_Float1"));
        var trail = fed.Get<float>("_Float3");
        Assert.InRange(trail, 0.5f, 0.8f);
        Assert.Equal(BossBloodComp.COLOR_MAIN_ARRAY[3], ToColor(fed.Get<System.Numerics.Vector4>("_Color1")));
        Assert.Equal(BossBloodComp.COLOR_BG, ToColor(fed.Get<System.Numerics.Vector4>("_Color3")));
        f.Step(60);
        Assert.Equal(0.5f, RecordedShaderInputs.Of(BatchOf(mat).Material).Get<float>("_Float3"));
    }

    private static Color ToColor(System.Numerics.Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    [WindowFact]
    [Trait("Category", "Window")]
    public void The_window_shows_the_boss_bar_at_half_after_a_hit()
    {
        var (backend, engine) = WindowPanels.Start("kx blood bar", _root);
        UIRoot.ScaleFactorBaseOn720 = 720 / 1280f; // the sample's panels are made for 1280 high, as in the game
        Texture screen;
        Rect box;
        try
        {
            // The root driver is off: the frame feeds the panels as it does.
            void Frame()
            {
                UIManager.Instance.Update();
                engine.RunFrame();
            }
            var (hp, mat) = BossHitToHalf(Frame);
            Assert.True(Until.Holds(() => { Frame(); return mat.GetFloat("_Float3") == 0.5f; }), "the trail settles");
            Frame();
            screen = backend.ReadScreen();
            box = UiSystem.DrawList.ItemOf(hp.imageComp).Value.Bounds;
            Assert.Equal(0.5f, mat.GetFloat("_Float1"));
        }
        finally
        {
            UICompInstanceManager.Instance.DestroyAllPanels();
            engine.Shutdown();
        }
        // The front half in the boss's orange, the rest in the dark back colour.
        var row = (int)(screen.Height - (box.Y + box.Height / 2));
        var front = screen.PixelAt((int)(box.X + box.Width * 0.25f), row);
        var back = screen.PixelAt((int)(box.X + box.Width * 0.75f), row);
        Assert.True(front.R > 0.6f && front.B < 0.2f, "front " + front);
        Assert.True(back.R < 0.1f && back.G < 0.1f, "back " + back);
        ReferenceImage.AssertMatches("boss-bar-half.png", screen);
    }

    [WindowFact]
    [Trait("Category", "Window")]
    public void The_window_shows_the_boss_bar_full_at_full_health_and_again_after_a_respawn()
    {
        var (backend, engine) = WindowPanels.Start("kx blood bar full", _root);
        UIRoot.ScaleFactorBaseOn720 = 720 / 1280f;
        var screens = new List<Texture>();
        Rect box;
        try
        {
            void Frame()
            {
                UIManager.Instance.Update();
                engine.RunFrame();
            }
            var (boss, bar, hp) = BossShown(Frame, 100, lateMaterial: true);
            var mat = hp.GetImageMaterial();
            Frame();
            screens.Add(backend.ReadScreen());
            // Struck down and back on its feet at full health: the same full bar.
            boss.ActData.HP = 0;
            for (var i = 0; i < 3; i++) { bar.Update(); Frame(); }
            boss.ActData.HP = 100;
            Assert.True(Until.Holds(() => { bar.Update(); Frame(); return mat.GetFloat("_Float3") == mat.GetFloat("_Float1"); }), "the trail settles");
            Frame();
            screens.Add(backend.ReadScreen());
            box = UiSystem.DrawList.ItemOf(hp.imageComp).Value.Bounds;
        }
        finally
        {
            UICompInstanceManager.Instance.DestroyAllPanels();
            engine.Shutdown();
        }
        foreach (var screen in screens)
        {
            var row = (int)(screen.Height - (box.Y + box.Height / 2));
            foreach (var at in new[] { 0.05f, 0.5f, 0.95f })
            {
                var px = screen.PixelAt((int)(box.X + box.Width * at), row);
                Assert.True(px.R > 0.6f && px.B < 0.2f, $"at {at} of the bar: {px}");
            }
        }
        ReferenceImage.AssertMatches("boss-bar-full.png", screens[0]);
    }
}
