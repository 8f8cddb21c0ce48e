using Rl = Raylib_cs.Raylib;

namespace KX.Engine.Raylib;

/// <summary>GPU copies of engine textures, uploaded on first draw and after each change, freed when destroyed.</summary>
internal sealed class TextureCache : IDisposable
{
    private sealed class Entry
    {
        public Raylib_cs.Texture2D Gpu;
        public int Version;
        public int Width, Height;

        // Whether every pixel is fully opaque, found on first asking after each upload.
        public bool? Opaque;
    }

    private readonly Dictionary<Texture, Entry> _entries = [];

    public int Count => _entries.Count;

    public unsafe Raylib_cs.Texture2D Get(Texture t)
    {
        if (_entries.TryGetValue(t, out var e) && e.Version == t.Version) return e.Gpu;
        fixed (byte* p = t.Pixels)
        {
            if (e != null && e.Width == t.Width && e.Height == t.Height)
            {
                Rl.UpdateTexture(e.Gpu, p);
            }
            else
            {
                if (e != null) Rl.UnloadTexture(e.Gpu);
                var image = new Raylib_cs.Image
                {
                    Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1,
                    Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
                };
                e ??= _entries[t] = new Entry();
                e.Gpu = Rl.LoadTextureFromImage(image);
                Rl.SetTextureFilter(e.Gpu, Raylib_cs.TextureFilter.Bilinear);
                e.Width = t.Width;
                e.Height = t.Height;
            }
        }
        e.Version = t.Version;
        e.Opaque = null;
        return e.Gpu;
    }

    /// <summary>Whether every pixel of the texture, as uploaded, has an alpha of 1.</summary>
    public bool IsOpaque(Texture t)
    {
        Get(t);
        var e = _entries[t];
        if (e.Opaque is { } known) return known;
        var px = t.Pixels;
        var opaque = true;
        for (var i = 3; i < px.Length && opaque; i += 4) opaque = px[i] == 255;
        e.Opaque = opaque;
        return opaque;
    }

    /// <summary>Frees the GPU copies of destroyed textures.</summary>
    public void Sweep()
    {
        List<Texture> gone = null;
        foreach (var t in _entries.Keys)
            if (t.IsDestroyed) (gone ??= []).Add(t);
        if (gone == null) return;
        foreach (var t in gone)
        {
            Rl.UnloadTexture(_entries[t].Gpu);
            _entries.Remove(t);
        }
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Rl.UnloadTexture(e.Gpu);
        _entries.Clear();
    }
}
