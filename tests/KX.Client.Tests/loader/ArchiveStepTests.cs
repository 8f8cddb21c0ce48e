/*
 * Writes source folders, runs ContentBuilder.Collect on them and opens the resulting bytes to
 * check names, asset paths and sprite data. The fixture supplies the source folder and the helpers
 * that write into it, and no library or driver takes part. Faulty descriptions are listed with a
 * piece of the expected message, and each must end Collect with an InvalidOperationException that
 * names the archive.
 */
using KX.Content;
using KX.Core;
using KX.Engine;

namespace KX.Client.Tests.Loader;

/// <summary>The content builder's archive step: descriptions become archives under the names the client asks for.</summary>
public sealed class ArchiveStepTests : LoaderFixture
{
    [Fact]
    public void A_described_folder_becomes_one_archive_its_files_are_not_copied_and_the_pre_resource_archive_is_named_by_kind()
    {
        Archive("hot/ui/texture/tex_a.arcv", new { kind = "atlas", name = "tex_a", file = "a.png", sprites = new[] { new { name = "s", rect = new[] { 0, 0, 1, 1 } } } });
        var png = new Texture(1, 1);
        WriteSource("hot/ui/texture/tex_a.arcv/a.png", png.ToPng());
        Archive("optional/pkg/preres.arcv", new { kind = "text", name = "Loading/tip", text = "hi" });
        WriteSource("hot/loose.txt", "plain");

        var items = new ContentBuilder().Collect(Source);

        // The leading hot or optional folder is cut from each path, and the pre-resource archive
        // loses its extension too. The order counts: both archives come before the loose file,
        // even though one of them is optional. The missing a.png shows that files inside an
        // archive folder are not listed on their own.
        Assert.Equal(["ui/texture/tex_a.arcv", "pkg/preres", "loose.txt"], items.Select(i => i.RelatePath));
        Assert.Equal([ContentNaming.Archive, ContentNaming.ByKind, ContentNaming.Plain], items.Select(i => i.Naming));
        var atlas = AssetArchive.OpenBytes(items[0].Bytes);
        Assert.Equal("ui/texture/tex_a.arcv", atlas.Name);
        Assert.Equal(["content/kx/tex_a.atlas"], atlas.ListAssetNames());
        var pre = AssetArchive.OpenBytes(items[1].Bytes);
        // An asset path is the lower-cased name between a fixed prefix and the kind, so
        // Loading/tip of kind text ends in loading/tip.text. The asset itself is named by the last
        // part alone, tip.
        Assert.Equal(["content/kx/loading/tip.text"], pre.ListAssetNames());
        Assert.Equal(("tip", "hi"), (pre.ReadAsset<TextAsset>("content/kx/loading/tip.text").Name, pre.ReadAsset<TextAsset>("content/kx/loading/tip.text").Text));
    }

    [Fact]
    public void Sprites_keep_the_pivot_and_borders_their_description_gives()
    {
        // The array is of object because the two descriptions have different shapes: dot leaves
        // out pivot and border to show their defaults.
        Archive("hot/ui/texture/tex_b.arcv", new
        {
            kind = "atlas", name = "tex_b", file = "b.png", sprites = new object[]
            {
                new { name = "frame", rect = new[] { 0, 0, 4, 4 }, pivot = new[] { 0f, 1f }, border = new[] { 1, 2, 1, 0 } },
                new { name = "dot", rect = new[] { 0, 0, 2, 2 } },
            },
        });
        WriteSource("hot/ui/texture/tex_b.arcv/b.png", new Texture(4, 4).ToPng());

        var items = new ContentBuilder().Collect(Source);

        var sprites = AssetArchive.OpenBytes(items[0].Bytes).ReadAllAssets().OfType<Sprite>().ToDictionary(s => s.Name);
        Assert.Equal((new System.Numerics.Vector2(0, 1), new System.Numerics.Vector4(1, 2, 1, 0)), (sprites["frame"].Pivot, sprites["frame"].Borders));
        // Without a pivot the centre is taken, 0.5 in both directions, and without a border all
        // four sides are zero.
        Assert.Equal((new System.Numerics.Vector2(0.5f, 0.5f), System.Numerics.Vector4.Zero), (sprites["dot"].Pivot, sprites["dot"].Borders));
    }

    /// <summary>
    /// Each row pairs a description with a fragment of its message. The row that is not JSON
    /// expects no more than the archive's name.
    /// </summary>
    public static TheoryData<string, string> BadDescriptions() => new()
    {
        { """{"assets": [{"kind": "video", "name": "a"}]}""", "unknown kind video" },
        { """{"assets": [{"name": "a"}]}""", "an asset without \"kind\"" },
        { """{"assets": [{"kind": "text", "name": "a", "file": "../../x.txt"}]}""", "outside the archive folder" },
        { """{"assets": [{"kind": "material", "name": "m", "textures": {"_MainTex": "none"}}]}""", "no asset none" },
        { """{"assets": [{"kind": "text", "name": "a", "text": ""}, {"kind": "text", "name": "a", "text": ""}]}""", "two assets share the path" },
        { """{"items": []}""", "needs an \"assets\" list" },
        { "not json", "archive x.arcv" },
        { """{"assets": [{"kind": "atlas", "name": "a", "size": [1, 1], "color": [1, 1, 1, 1], "sprites": [{"name": "s", "rect": [0, 0, 1, 1], "border": [-1, 0, 0, 0]}]}]}""", "not negative" },
    };

    [Theory]
    [MemberData(nameof(BadDescriptions))]
    public void A_bad_description_stops_the_build_naming_the_archive(string json, string why)
    {
        WriteSource("hot/x.arcv/" + ArchiveStep.DescriptionFile, json);
        var e = Assert.Throws<InvalidOperationException>(() => new ContentBuilder().Collect(Source));
        Assert.Contains("archive x.arcv", e.Message, StringComparison.Ordinal);
        Assert.Contains(why, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_folder_without_a_description_stops_the_build()
    {
        // The folder's extension alone makes it an archive, so its files are not taken as loose
        // ones when the description is missing.
        WriteSource("hot/x.arcv/a.png", "x");
        var e = Assert.Throws<InvalidOperationException>(() => new ContentBuilder().Collect(Source));
        Assert.Contains("no archive.json", e.Message, StringComparison.Ordinal);
    }
}
