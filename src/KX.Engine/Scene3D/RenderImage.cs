namespace KX.Engine;

/// <summary>
/// A picture cameras draw into and image effects read: a size, a depth buffer and, after <see cref="ReadPixels"/>,
/// its pixels. The window backend keeps the GPU side; headless, reading gives what the last clear left in it.
/// </summary>
public sealed class RenderImage
{
    public RenderImage(int width, int height, int depthBits = 24, string name = null)
    {
        if (width < 1 || height < 1 || width > Texture.MaxSize || height > Texture.MaxSize)
            throw new ArgumentOutOfRangeException(nameof(width), $"render image size {width}x{height} is out of range");
        Width = width;
        Height = height;
        DepthBits = depthBits;
        Name = name ?? string.Empty;
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    public int DepthBits { get; }
    public bool IsDestroyed { get; private set; }

    /// <summary>Taken from the temporary pool and not given back yet.</summary>
    public bool InPoolUse { get; internal set; }

    /// <summary>What the last camera that drew into it cleared it to (headless reading).</summary>
    internal Color LastClear { get; set; } = Color.Clear;

    /// <summary>The reader of the window backend; null headless.</summary>
    internal static Func<RenderImage, Texture> Reader { get; set; }

    /// <summary>Its pixels now, top row first, as a new texture (then <see cref="Texture.ToPng"/> for a file).</summary>
    public Texture ReadPixels()
    {
        if (IsDestroyed) return null;
        var read = Reader?.Invoke(this);
        if (read != null) return read;
        var t = new Texture(Width, Height, Name);
        t.Fill(LastClear);
        return t;
    }

    public void Destroy() => IsDestroyed = true;

    public override string ToString() => $"{Name} {Width}x{Height}";
}
