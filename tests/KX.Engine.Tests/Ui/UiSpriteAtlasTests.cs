/*
 * Checks that sprite atlases written by AssetArchiveWriter read back through AssetArchive with the
 * pivot and borders of each sprite, and that damaged data is refused. Both tests build the archive
 * in memory around the small picture from Png.
 */
using System.Numerics;

namespace KX.Engine.Tests.Ui;

public sealed class UiSpriteAtlasTests : UiTest
{
    private static byte[] Png() => Solid(32, 16, Color.Red).ToPng();

    [Fact]
    public void Atlas_sprites_carry_pivot_and_borders_and_older_atlases_read_as_before()
    {
        var bytes = new AssetArchiveWriter("ui.arcv")
            .AddSpriteAtlas("shaped", "shaped", Png(), [
                ("frame", new Rect(0, 0, 16, 16), new Vector2(0, 1), new Vector4(2, 3, 4, 5)),
                ("outside", new Rect(20, 0, 16, 16), Vector2.Zero, Vector4.One),
                ("dot", new Rect(16, 0, 4, 4), new Vector2(0.5f, 0.5f), Vector4.Zero)])
            .AddSpriteAtlas("plain", "plain", Png(), [("old", new Rect(0, 0, 8, 8))])
            .ToBytes();
        var archive = AssetArchive.OpenBytes(bytes);
        var sprites = archive.ReadAllAssets().OfType<Sprite>().ToDictionary(s => s.Name);
        Assert.Equal(new Vector2(0, 1), sprites["frame"].Pivot);
        Assert.Equal(new Vector4(2, 3, 4, 5), sprites["frame"].Borders);
        Assert.Equal(Vector4.Zero, sprites["dot"].Borders);
        // Its rectangle runs from 20 to 36 on a texture 32 wide, so this sprite alone is left out
        // while the others still load.
        Assert.False(sprites.ContainsKey("outside"));
        // An entry written without a shape reads back with a centred pivot and no borders.
        Assert.Equal(new Vector2(0.5f, 0.5f), sprites["old"].Pivot);
        Assert.Equal(Vector4.Zero, sprites["old"].Borders);

        // The shape survives a copy, as a picture's sprite is copied for one element.
        Assert.Equal(sprites["frame"].Borders, Assets.Copy(sprites["frame"]).Borders);
    }

    [Fact]
    public void A_damaged_shape_tail_makes_the_atlas_unreadable_not_wrong()
    {
        var good = new AssetArchiveWriter("ui.arcv")
            .AddSpriteAtlas("shaped", "shaped", Png(), [("frame", new Rect(0, 0, 16, 16), Vector2.Zero, new Vector4(1, 1, 1, 1))])
            .ToBytes();
        // Cutting the last byte leaves a tail that does not match its count.
        var cut = good[..^1];
        var archive = AssetArchive.OpenBytes(cut);
        // Refusal may come at either stage: no archive at all, or an archive that returns null for
        // this asset.
        Assert.Null(archive?.ReadAsset("shaped"));
    }
}
