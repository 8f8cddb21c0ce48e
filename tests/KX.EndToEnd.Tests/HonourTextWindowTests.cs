using System.Numerics;
using KX.Core;
using KX.Engine;
using KX.UI;

namespace KX.EndToEnd.Tests;

/// <summary>
/// The passer-by's honour in the window, as the sample's honour row and font style draw it: the text's glyphs stand
/// out from the badge and its sparkle around them, at a size that can be read.
/// </summary>
[Trait("Category", "Window")]
public sealed class HonourTextWindowTests
{
    // Contrast as the ratio of the lighter to the darker relative luminance (each + 0.05): 1 is none, 21 black on
    // white; 3 is the least that large text is read at.
    private const double LeastContrast = 3;
    // Pixels the text changes on its badge: "Brave" in letters some 8 pixels high, or hidden under the sparkle, changes
    // a few dozen; in bold letters of 16 pixels, over 200.
    private const int LeastGlyphPixels = 150;

    [WindowFact]
    public void The_honour_text_reads_against_its_badge_and_sparkle()
    {
        using var w = new WindowRoad("kx honour");
        var f = w.Road;
        // The monsters stand off, clear of the passer-by's plate.
        f.Town.AggroRange = 0;
        f.World.Locked(() =>
        {
            f.World.Find(202).Position = new Vector3(-18, 0, 18);
            f.World.Find(201).Position = new Vector3(14, 0, -10);
        });
        f.StartClient();
        w.Wait(() => UICompInstanceManager.Instance.GetUsingUIPanel("role_view") != null && LevelManager.Instance.loginStage.bFinish, "the role-select scene");
        f.Engine.Step();
        UICompInstanceManager.Instance.GetUsingUIPanel("role_view").FindViewTriggerByTriggerID("select_btn").TriggerOnRelease("select_btn", Vector2.Zero);
        ActorOverHeadComp plate = null;
        w.Wait(() => ActorManager.Instance.GetActorByUID(101) is { IsEntityCreated: true } passer
                   && (plate = OverHeadManager.Instance.GetActorHudState(passer)?.hudUI as ActorOverHeadComp) is { effectHonor: not null }
                   && plate.hudComp.GetElement("img_honor").imageComp?.Sprite != null, "the passer-by's honour");
        f.StepUntil(() => false, 30); // the camera settles behind the player and the sparkle is under way

        var text = plate.hudComp.GetTextViewByID("honor_txt");
        var badge = plate.hudComp.GetElement("img_honor").rtComp.ScreenBounds;
        Assert.Equal("Brave", text.GetTextContent());
        // Time stands still, so the sparkle holds its place while the text is pictured with and without its glyphs.
        var speed = EngineTime.GameSpeed;
        Texture with, without;
        try
        {
            EngineTime.GameSpeed = 0;
            f.StepUntil(() => false, 2);
            with = w.Shot("with.png");
            text.SetAlpha(0);
            f.StepUntil(() => false, 2);
            without = w.Shot("without.png");
        }
        finally
        {
            EngineTime.GameSpeed = speed;
        }

        var area = badge.Intersect(text.rtComp.ScreenBounds);
        Assert.True(area.Width > 0 && area.Height > 0, $"the text ({text.rtComp.ScreenBounds}) stands off its badge ({badge})");
        var contrasts = new List<double>();
        // Screen bounds stand y up from the lower left; the picture's rows run down from the top.
        for (var y = with.Height - (int)area.YMax; y < with.Height - (int)area.Y; y++)
            for (var x = (int)area.X; x < (int)area.XMax; x++)
            {
                double a = Luminance(with.PixelAt(x, y)), b = Luminance(without.PixelAt(x, y));
                var c = (Math.Max(a, b) + 0.05) / (Math.Min(a, b) + 0.05);
                if (c > 1.1) contrasts.Add(c); // a glyph's pixel: the text changed it
            }
        contrasts.Sort();
        var median = contrasts.Count > 0 ? contrasts[contrasts.Count / 2] : 1;
        var report = $"{contrasts.Count} glyph pixels, median contrast {median:0.00} over the badge at {badge} (pictures in {w.Dir})";
        Assert.True(contrasts.Count >= LeastGlyphPixels, "the honour text is too small to read: " + report);
        Assert.True(median >= LeastContrast, "the honour text does not stand out from its badge: " + report);
        Console.WriteLine(report);
        w.Passed();
    }

    // The relative luminance of a colour's sRGB channels.
    private static double Luminance(Color c)
    {
        static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);
    }
}
