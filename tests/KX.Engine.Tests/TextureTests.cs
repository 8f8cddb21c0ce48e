/*
 * Checks that a Texture survives encoding and decoding, and that bytes which cannot be decoded
 * change nothing. Sample supplies a small picture with one half-transparent pixel, so both the
 * colour order and the alpha are tested. BadPictures damages its PNG in several ways, and each
 * result goes through both the in-place DecodeInto and the static Decode.
 */
using System.Buffers.Binary;

namespace KX.Engine.Tests;

public sealed class TextureTests
{
    private static Texture Sample()
    {
        var t = new Texture(3, 2, "s");
        t.Fill(Color.FromBytes(10, 20, 30, 255));
        t.SetPixelAt(2, 1, Color.FromBytes(255, 0, 0, 128));
        return t;
    }

    [Fact]
    public void Png_round_trips_exactly_and_jpeg_closely()
    {
        var t = Sample();
        var png = Texture.Decode(t.ToPng());
        Assert.Equal((3, 2), (png.Width, png.Height));
        Assert.Equal(t.Pixels, png.Pixels);

        var big = new Texture(16, 16);
        big.Fill(Color.FromBytes(200, 100, 50));
        var jpg = Texture.Decode(big.ToJpeg(90));
        var (r, g, b, a) = jpg.PixelAt(8, 8).ToBytes();
        // JPEG loses detail, so each colour may drift by 10; it stores no alpha, which must come
        // back as 255.
        Assert.InRange(r, 190, 210);
        Assert.InRange(g, 90, 110);
        Assert.InRange(b, 40, 60);
        Assert.Equal(255, a);
    }

    public static TheoryData<byte[]> BadPictures()
    {
        var png = Sample().ToPng();
        // A valid signature and header that claims 100000 x 100000 pixels.
        var huge = (byte[])png.Clone();
        // A PNG starts with an 8-byte signature, a 4-byte chunk length and a 4-byte type, which
        // puts the width at byte 16 and the height at byte 20.
        BinaryPrimitives.WriteInt32BigEndian(huge.AsSpan(16), 100000);
        BinaryPrimitives.WriteInt32BigEndian(huge.AsSpan(20), 100000);
        return new TheoryData<byte[]> { null, Array.Empty<byte>(), "not a picture"u8.ToArray(), png[..40], huge };
    }

    [Theory]
    [MemberData(nameof(BadPictures))]
    public void Bad_bytes_leave_the_texture_as_it_was(byte[] bytes)
    {
        var t = Sample();
        var before = (byte[])t.Pixels.Clone();
        Assert.False(t.DecodeInto(bytes));
        Assert.Equal((3, 2), (t.Width, t.Height));
        Assert.Equal(before, t.Pixels);
        Assert.Null(Texture.Decode(bytes));
    }
}
