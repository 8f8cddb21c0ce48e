namespace KX.Engine;

/// <summary>
/// A picture: width, height and 8-bit RGBA pixels, the top row first. Pictures decode from PNG or JPEG bytes
/// and encode back to either. The window backend uploads a texture when it is first drawn and again after a change.
/// </summary>
public sealed class Texture
{
    /// <summary>Largest side accepted, so that a damaged or hostile header cannot ask for gigabytes.</summary>
    public const int MaxSize = 16384;

    private byte[] _pixels;

    public Texture(int width, int height, string name = null)
    {
        if (width < 1 || height < 1 || width > MaxSize || height > MaxSize)
            throw new ArgumentOutOfRangeException(nameof(width), $"texture size {width}x{height} is out of range");
        Width = width;
        Height = height;
        Name = name ?? string.Empty;
        _pixels = new byte[width * height * 4];
    }

    public string Name { get; set; }
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Changes on every change of size or pixels; the window backend re-uploads when it moves.</summary>
    public int Version { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>The pixels themselves (RGBA, top row first); call <see cref="MarkChanged"/> after writing into them.</summary>
    public byte[] Pixels => _pixels;

    /// <summary>A new texture from PNG or JPEG bytes; null when they are not a picture this can read.</summary>
    public static Texture Decode(byte[] bytes, string name = null)
    {
        var t = new Texture(1, 1, name);
        return t.DecodeInto(bytes) ? t : null;
    }

    /// <summary>
    /// Replaces size and pixels with the picture in <paramref name="bytes"/> (PNG or JPEG).
    /// On false (not a picture, damaged, larger than <see cref="App.MaxPicturePixels"/>) the texture is left as it was.
    /// </summary>
    public bool DecodeInto(byte[] bytes)
    {
        if (bytes == null || bytes.Length == 0) return false;
        // Only the two formats pictures come in; a JPEG's segments are walked first, since the decoder loops for
        // ever on a segment that claims to run past the end.
        if (!bytes.AsSpan().StartsWith(PngSignature) && !IsSoundJpeg(bytes)) return false;
        try
        {
            using (var probe = new MemoryStream(bytes, false))
            {
                var info = StbImageSharp.ImageInfo.FromStream(probe);
                if (info == null) return false;
                var i = info.Value;
                if (i.Width < 1 || i.Height < 1 || i.Width > MaxSize || i.Height > MaxSize) return false;
                if ((long)i.Width * i.Height > App.MaxPicturePixels)
                {
                    EngineLog.Warning($"picture \"{Name}\" of {i.Width}x{i.Height} has more than {App.MaxPicturePixels} pixels and was not decoded");
                    return false;
                }
            }
            var image = StbImageSharp.ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            if (image?.Data == null || image.Data.Length != image.Width * image.Height * 4) return false;
            Width = image.Width;
            Height = image.Height;
            _pixels = image.Data;
            MarkChanged();
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return false;
        }
    }

    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// Whether <paramref name="b"/> is a JPEG whose marker segments all fit: the start marker, then segments whose
    /// lengths are at least their own two bytes and end inside the data, each scan followed by its coded data up
    /// to the next marker, until the end marker or the end of the data after a scan.
    /// </summary>
    internal static bool IsSoundJpeg(ReadOnlySpan<byte> b)
    {
        if (b.Length < 4 || b[0] != 0xFF || b[1] != 0xD8) return false;
        var pos = 2;
        var scanned = false;
        while (pos < b.Length)
        {
            if (b[pos] != 0xFF) return false;
            while (pos < b.Length && b[pos] == 0xFF) pos++; // fill bytes
            if (pos >= b.Length) return false;
            var marker = b[pos++];
            if (marker == 0xD9) return scanned;
            if (marker is 0x01 or >= 0xD0 and <= 0xD7) continue; // no length of their own
            if (marker is 0x00 or 0xD8 || pos + 2 > b.Length) return false;
            var length = (b[pos] << 8) | b[pos + 1];
            if (length < 2 || length > b.Length - pos) return false;
            pos += length;
            if (marker != 0xDA) continue;
            scanned = true;
            // Coded data: 0xFF 0x00 is a stuffed byte and 0xFF 0xD0…0xD7 a restart; any other 0xFF starts a marker.
            while (pos < b.Length && !(b[pos] == 0xFF && pos + 1 < b.Length && b[pos + 1] != 0x00 && b[pos + 1] is not (>= 0xD0 and <= 0xD7)))
                pos++;
        }
        return scanned;
    }

    public byte[] ToPng()
    {
        using var ms = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WritePng(_pixels, Width, Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }

    /// <summary>JPEG bytes at <paramref name="quality"/> 1 to 100; alpha is dropped.</summary>
    public byte[] ToJpeg(int quality = 75)
    {
        using var ms = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WriteJpg(_pixels, Width, Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, ms,
            Math.Clamp(quality, 1, 100));
        return ms.ToArray();
    }

    public Color PixelAt(int x, int y)
    {
        var i = Index(x, y);
        return Color.FromBytes(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    public void SetPixelAt(int x, int y, Color c)
    {
        var i = Index(x, y);
        (_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]) = c.ToBytes();
        MarkChanged();
    }

    public void Fill(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        for (var i = 0; i < _pixels.Length; i += 4)
        {
            _pixels[i] = r;
            _pixels[i + 1] = g;
            _pixels[i + 2] = b;
            _pixels[i + 3] = a;
        }
        MarkChanged();
    }

    /// <summary>Replaces all pixels with <paramref name="rgba"/> (width × height × 4 bytes, top row first).</summary>
    public void SetAllPixels(byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != Width * Height * 4) throw new ArgumentException("pixel data does not match the texture size", nameof(rgba));
        Buffer.BlockCopy(rgba, 0, _pixels, 0, rgba.Length);
        MarkChanged();
    }

    public void MarkChanged() => Version++;

    /// <summary>Frees the texture; the window backend releases its copy at the end of the frame.</summary>
    public void Destroy() => IsDestroyed = true;

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x));
        return (y * Width + x) * 4;
    }

    public override string ToString() => $"{Name} {Width}x{Height}";
}
