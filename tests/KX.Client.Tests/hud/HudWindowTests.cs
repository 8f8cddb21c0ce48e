using System.Numerics;
using KX.Client.Tests.Tables;
using KX.Client.Tests.UI;
using KX.Core;
using KX.Engine;
using KX.Testing;
using KX.UI;

namespace KX.Client.Tests.Hud;

/// <summary>The HUD over three monsters in the window: their bars, the target's name, flying numbers and a tip.</summary>
[Trait("Category", "Window")]
public sealed class HudWindowTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("kx-hud-window-").FullName;

    public void Dispose() => WindowPanels.CleanUp(_root);

    private static void Deliver()
    {
        foreach (var p in UICompInstanceManager.Instance.UsingPanels.ToList())
            if (p.Status == UICompInstance.PanelStatus.ResLoading) p.OnResLoaded(null, LoginPanelWindowTests.SamplePanel(p.CustomId));
    }

    [WindowFact]
    public void Monster_plates_flying_numbers_and_a_tip_draw_over_the_scene()
    {
        var (backend, engine) = WindowPanels.Start("kx hud", _root);
        Texture screen;
        try
        {
            TableFakes.Constants(new Dictionary<int, string>());
            var cam = new EngineObject("MainCamera");
            cam.Transform.Position = new Vector3(0, 3, -12);
            var camera = cam.Attach<Camera>();
            camera.IsPrimary = true;
            CamManager.Instance.MainCam = camera;
            HUDManager.Instance.Reset();
            HUDManager.Instance.Init();
            HUDManager.Instance.OnEnter();
            var monsters = new[] { HudFixture.Monster(1, -3), HudFixture.Monster(2, 0), HudFixture.Monster(3, 3) };
            monsters[1].ActData.HP = 30;
            // The target's name shows at the plate's origin: its bar must stand clear of it.
            BattleTargetManager.Instance.lockedTarget = monsters[1];
            foreach (var m in monsters) HUDManager.Instance.ShowHUDName(m, EHUDType.MonsterOverheadName);
            for (var i = 0; i < 3; i++)
            {
                Deliver();
                UIManager.Instance.Update();
                engine.RunFrame();
            }
            // The window's clock is real time: stopped, the numbers hold their first pose and the picture is stable.
            EngineTime.GameSpeed = 0;
            FlynumManager.Instance.ShowFlyNum(new FlyNumRequest(monsters[0], EFlyNumType.DamageCast, EHurtType.Normal, 1234, Vector3.Zero));
            FlynumManager.Instance.ShowFlyNum(new FlyNumRequest(monsters[2], EFlyNumType.DamageCast, EHurtType.Normal, 56, Vector3.Zero));
            WarningTextManager.Instance.Show("Take the bridge");
            for (var i = 0; i < 8; i++)
            {
                UIManager.Instance.Update();
                Deliver();
                engine.RunFrame();
            }
            screen = backend.ReadScreen();
            var plate = OverHeadManager.Instance.GetActorHudState(monsters[1]).hudUI.hudComp;
            var name = plate.GetElement("monstargettext").rtComp.ScreenBounds;
            Assert.Equal(monsters[1].ActData.NickName, plate.GetTextViewByID("monstargettext").GetTextContent());
            // Above the name with a gap of a quarter of its line at least, so that the bar does not sit on the letters.
            var bar = plate.GetElement("monsterpro").rtComp.ScreenBounds;
            Assert.True(bar.Y - name.YMax >= name.Height / 4, $"the bar at {bar} sits on the name at {name}");
            Assert.InRange(name.YMax, 0, 720);
        }
        finally
        {
            engine.Shutdown();
        }
        ReferenceImage.AssertMatches("hud-plates.png", screen);
    }
}
