using KX.Engine;
using Xunit;

namespace KX.Testing;

/// <summary>
/// Compares a screenshot with a reference PNG kept beside the tests: a pixel passes when no channel differs by
/// more than the tolerance; the picture passes when at most a small share of pixels do not. On failure the
/// screenshot and a diff image (failing pixels red over a dimmed copy) are saved and named in the message.
/// </summary>
public static class ReferenceImage
{
    public static string PathOf(string name) => Path.Combine(AppContext.BaseDirectory, "Reference", name);

    public static void AssertMatches(string name, Texture actual, int tolerance = 16, double allowedShare = 0.001)
    {
        var refPath = PathOf(name);
        var outDir = Path.Combine(Path.GetTempPath(), "kx-reference-failures");
        Directory.CreateDirectory(outDir);
        var actualPath = Path.Combine(outDir, Path.GetFileNameWithoutExtension(name) + ".actual.png");
        if (!File.Exists(refPath))
        {
            File.WriteAllBytes(actualPath, actual.ToPng());
            Assert.Fail($"no reference image {refPath}; the screenshot is at {actualPath}");
        }
        var expected = Texture.Decode(File.ReadAllBytes(refPath));
        Assert.NotNull(expected);
        Assert.Equal((expected.Width, expected.Height), (actual.Width, actual.Height));
        var diff = new Texture(actual.Width, actual.Height, "diff");
        var bad = 0;
        var e = expected.Pixels;
        var a = actual.Pixels;
        var d = diff.Pixels;
        for (var i = 0; i < a.Length; i += 4)
        {
            var over = Math.Abs(e[i] - a[i]) > tolerance || Math.Abs(e[i + 1] - a[i + 1]) > tolerance || Math.Abs(e[i + 2] - a[i + 2]) > tolerance;
            if (over) bad++;
            d[i] = over ? (byte)255 : (byte)(a[i] / 3);
            d[i + 1] = over ? (byte)0 : (byte)(a[i + 1] / 3);
            d[i + 2] = over ? (byte)0 : (byte)(a[i + 2] / 3);
            d[i + 3] = 255;
        }
        var share = bad / (double)(a.Length / 4);
        if (share <= allowedShare) return;
        diff.MarkChanged();
        var diffPath = Path.Combine(outDir, Path.GetFileNameWithoutExtension(name) + ".diff.png");
        File.WriteAllBytes(actualPath, actual.ToPng());
        File.WriteAllBytes(diffPath, diff.ToPng());
        Assert.Fail($"{bad} pixels ({share:P2}) differ from {name} by more than {tolerance}; screenshot {actualPath}, diff {diffPath}");
    }
}
