using KX.Client.Tests.Loader;
using KX.Client.Tests.Tables;
using KX.Client.Tests.UI;
using KX.Core;
using KX.Engine;
using KX.Engine.Raylib;
using KX.UI;

namespace KX.Client.Tests.Hud;

/// <summary>The sample's main icons, decorated as its scripts do, in the window before and after a resize.</summary>
[Trait("Category", "Window")]
public sealed class MainIconWindowTests : LoaderFixture
{
    public MainIconWindowTests() : base(new RaylibBackend("kx main icons"))
    {
        CopySampleSource("ui/texture/rtex_main.arcv");
        BuildPackage();
        var texts = new Dictionary<int, string> { [5001] = "Bag", [5002] = "Role", [5003] = "Skill", [5004] = "Task", [5005] = "Map", [7903] = "h", [7904] = "d" };
        TableFakes.Texts(id => texts.GetValueOrDefault(id));
        SampleMainIcons.Load();
        ElementTemplates.Deliver(PanelFixture.ElementKinds);
        MainUpdate.Instance.Enabled = false;
        FuncManager.Instance.Init();
    }

    private RaylibBackend Window => (RaylibBackend)Engine.Backend;

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            UICompInstanceManager.Instance.Update();
            MainIconManager.Instance.Update();
            Engine.RunFrame();
        }
    }

    [WindowFact]
    public void The_sample_icons_with_a_red_dot_and_a_timer_stand_at_their_places_before_and_after_a_resize()
    {
        // The factor the program starts with for this window.
        UIRoot.UpdateScaleFactor(0);
        Assert.Equal(720 / 1280f, UIRoot.ScaleFactorBaseOn720, 3);
        var m = MainIconManager.Instance;
        m.Init();
        foreach (var id in SampleMainIcons.Funcs) FuncManager.Instance.SetClientFuncState((int)id, true);
        // As the sample's scripts decorate them: before the icons exist.
        m.SetFuncRedCount(104, 1, 0);
        m.SetFuncTime(104, [0, TimeManager.Instance.NowTime / 1000 + 2 * 86400 + 5 * 3600 + 1800]);
        NotificationManager.Instance.PostCommand("MAINICON_INIT_FISHION");
        var panel = UICompInstanceManager.Instance.UsingPanels.Single(p => p.CustomId == MainIconManager.MAIN_ICON_PANEL);
        panel.OnResLoaded(null, LoginPanelWindowTests.SamplePanel(MainIconManager.MAIN_ICON_PANEL));
        // Shown and expanded, as a map whose menu status is "show" has it.
        panel.Show();
        m.SwitchRightStatus(true);
        // The skill panel beside them, labelled as the sample's scripts label it.
        var skills = UICompInstanceManager.Instance.RequestRes("skill_panel", (_, _, _) => { }, true);
        skills.OnResLoaded(null, LoginPanelWindowTests.SamplePanel("skill_panel"));
        for (var i = 0; i < 6; i++)
        {
            skills.SetTextByID($"skill_{i}_key", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            skills.SetTextByID($"skill_{i}_txt", i == 0 ? "Attack" : "Skill " + i);
        }
        skills.Show();
        Frames(20);
        Assert.True(m.IsUpdateLeftFrameZero());
        Assert.Equal(SampleMainIcons.Funcs, SampleMainIcons.Placed());
        AllLabelsWhole("at 1280 x 720");
        ReferenceImage.AssertMatches("main-icons.png", Window.ReadScreen());

        // The window made smaller: the desktop handler hands the new size to the UI root.
        Window.SetClientSize(960, 540, false);
        UIRoot.UpdateScaleFactorBase(UIRoot.Instance, 960, 540);
        Frames(20);
        Assert.Equal(540 / 1280f, UIRoot.ScaleFactorBaseOn720, 3);
        AllLabelsWhole("at 960 x 540");
        ReferenceImage.AssertMatches("main-icons-resized.png", Window.ReadScreen());
    }

    // Every label drawn shows each of its characters: one quad per visible glyph, none cut off by its box.
    private static void AllLabelsWhole(string when)
    {
        var labels = 0;
        foreach (var item in UiSystem.DrawList.Items)
        {
            if (item.Visual is not UiText text || string.IsNullOrWhiteSpace(text.Text)) continue;
            labels++;
            Assert.True(item.QuadCount == text.Text.Count(c => !char.IsWhiteSpace(c)),
                $"{when}: \"{text.Text}\" shows {item.QuadCount} glyphs");
        }
        Assert.True(labels >= 12, when + ": " + labels + " labels drawn");
    }
}
