/*
 * Scales the font size of each text element in the sample's panel sources by the UI factor for
 * 1280 by 720 and fails on any result under 12 pixels.
 */
using System.Text.Json;
using KX.Testing;
using KX.UI;

namespace KX.Client.Tests.UI;

/// <summary>The sample's panels as a player reads them: no text smaller than 12 pixels in a 1280 × 720 window.</summary>
public sealed class SampleTextSizeTests
{
    [Fact]
    public void Every_text_of_the_sample_panels_is_at_least_12_pixels_high_at_1280_by_720()
    {
        var factor = UIRoot.ComputeFactor(1280, 720, 0);
        // Gathers all offenders before asserting, so one failure lists every panel and element to
        // change.
        var small = new List<string>();
        var panels = Directory.GetFiles(Path.Combine(RepoPath.Root, "content", "sample", "hot", "ui", "panel"), "*.json");
        Assert.NotEmpty(panels);
        foreach (var file in panels)
        {
            using var panel = JsonDocument.Parse(File.ReadAllText(file));
            foreach (var element in panel.RootElement.GetProperty("elemDataList").EnumerateArray())
            {
                // Elements without text data, or whose text data gives no font size, are passed
                // over and not measured.
                if (!element.TryGetProperty("textCompData", out var text) || !text.TryGetProperty("fontSize", out var size)) continue;
                var pixels = size.GetSingle() * factor;
                if (pixels < 12) small.Add($"{Path.GetFileNameWithoutExtension(file)}/{element.GetProperty("elemId").GetString()}: {pixels:0.#} px");
            }
        }
        Assert.Empty(small);
    }
}
