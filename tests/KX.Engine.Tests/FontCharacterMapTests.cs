/*
 * Checks character lookup in a font collection read once from the system's font folder, so the
 * tests need that file to exist; whole and cut byte arrays go through FontCharacterMap.Read.
 */
namespace KX.Engine.Tests;

/// <summary>Which characters a font file maps: the system's CJK collection, and damaged copies of it.</summary>
public sealed class FontCharacterMapTests
{
    private static readonly byte[] Collection = File.ReadAllBytes("/usr/share/fonts/truetype/wqy/wqy-microhei.ttc");

    [Fact]
    public void A_collections_first_face_maps_latin_and_cjk_but_not_an_emoji_or_an_unassigned_code()
    {
        var map = FontCharacterMap.Read(Collection);
        Assert.True(map.Readable);
        Assert.Equal([true, true, false, false], new[] { 'a', '中', 0x1F600, 0x0378 }.Select(c => map.Has(c)));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    [InlineData(200)]
    [InlineData(5000)]
    public void A_cut_font_says_it_cannot_tell_or_answers_without_throwing(int length)
    {
        // Font gets at least one byte here, so length 0 is tried as empty data only on the map
        // reader below.
        var font = Font.FromBytes("cut", Collection[..Math.Max(1, length)]);
        Assert.True(font.HasCharacter('a'));
        var map = FontCharacterMap.Read(Collection[..length]);
        if (map.Readable) _ = map.Has('中');
    }
}
