namespace KX.Engine.Raylib.Tests;

/// <summary>
/// Compares a screenshot with a reference picture kept beside the tests: pixels whose channels differ by more than
/// <c>tolerance</c> count as different, and up to <c>share</c> of them may. On failure the shot and a diff picture
/// (differences in red) are saved and named in the message. KX_WRITE_REFERENCE=1 writes the reference instead.
/// </summary>
internal static class ReferenceImage
{
    public static void AssertMatches(string referenceName, Texture shot, int tolerance = 40, double share = 0.01)
    {
        var source = Path.Combine(SampleModel.RepoRoot(), "tests", "KX.Engine.Raylib.Tests", "Reference", referenceName);
        if (Environment.GetEnvironmentVariable("KX_WRITE_REFERENCE") == "1")
        {
            File.WriteAllBytes(source, shot.ToPng());
            return;
        }
        Assert.True(File.Exists(source), "no reference picture " + source + " (KX_WRITE_REFERENCE=1 writes it)");
        var reference = Texture.Decode(File.ReadAllBytes(source));
        Assert.Equal((reference.Width, reference.Height), (shot.Width, shot.Height));

        var diff = new Texture(shot.Width, shot.Height, "diff");
        var a = reference.Pixels;
        var b = shot.Pixels;
        var d = diff.Pixels;
        var different = 0;
        for (var i = 0; i < a.Length; i += 4)
        {
            var off = Math.Abs(a[i] - b[i]) > tolerance || Math.Abs(a[i + 1] - b[i + 1]) > tolerance || Math.Abs(a[i + 2] - b[i + 2]) > tolerance;
            if (off) different++;
            d[i] = off ? (byte)255 : (byte)(b[i] / 3);
            d[i + 1] = off ? (byte)0 : (byte)(b[i + 1] / 3);
            d[i + 2] = off ? (byte)0 : (byte)(b[i + 2] / 3);
            d[i + 3] = 255;
        }
        var allowed = (int)(share * shot.Width * shot.Height);
        if (different <= allowed) return;
        var folder = Directory.CreateTempSubdirectory("kx-reference-").FullName;
        File.WriteAllBytes(Path.Combine(folder, "shot.png"), shot.ToPng());
        diff.MarkChanged();
        File.WriteAllBytes(Path.Combine(folder, "diff.png"), diff.ToPng());
        Assert.Fail($"{different} pixels differ from {referenceName} (at most {allowed}); shot and diff in {folder}");
    }
}
