using System.Buffers.Binary;
using System.Text;
using System.Text.Json;

namespace KX.Engine;

/// <summary>
/// An open asset archive (".arcv"): a named set of assets, each stored under a path ("content/kx/ui/btn.tex") with
/// an object name. Opening reads and checks the whole archive at once; assets are decoded when first loaded and
/// the same objects are handed out on later loads. <see cref="Close"/> and <see cref="CloseWithAssets"/> close the
/// archive, keeping or destroying the objects already taken from it. Main thread only.
/// <para>
/// Layout (little-endian; a text is a 16-bit byte count and UTF-8): "KXAR", format version (16 bits), flags
/// (16 bits, 0), the archive's own name, the entry count (32 bits), then per entry its kind (8 bits), path, object
/// name, payload length (32 bits) and payload. Payloads: a picture; a picture, a sprite count (32 bits) and per
/// sprite its name and x, y, width, height (32-bit floats, pixels from the top left); raw bytes; font bytes; and
/// UTF-8 JSON for records, templates and materials.
/// </para>
/// </summary>
public sealed class AssetArchive
{
    public static ReadOnlySpan<byte> Magic => "KXAR"u8;
    public const ushort FormatVersion = 1;

    /// <summary>Largest archive read, so that a damaged file cannot ask for unbounded memory.</summary>
    public const int MaxSize = 1 << 30;

    /// <summary>
    /// Largest JSON entry (records, templates, materials, the 3D kinds) decoded: a parsed document and what is built
    /// from it take many times its text in memory, so one such entry stays far below <see cref="MaxSize"/>.
    /// </summary>
    public const int MaxJsonEntrySize = 16 << 20;

    /// <summary>Whether entries of <paramref name="kind"/> hold JSON.</summary>
    public static bool IsJsonKind(AssetKind kind) =>
        kind is AssetKind.DataRecord or AssetKind.ObjectTemplate or AssetKind.Material or >= AssetKind.Mesh and <= AssetKind.Particles;

    private sealed class Entry
    {
        public AssetKind Kind;
        public string Path;
        public string ObjectName;
        public int Start;
        public int Length;
        public bool Decoded;
        public bool Decoding;
        public object Main;
        public object[] All;
    }

    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    private byte[] _data;
    private readonly Entry[] _entries;
    private readonly Dictionary<string, Entry> _byPath;

    private AssetArchive(string name, byte[] data, Entry[] entries)
    {
        Name = name;
        _data = data;
        _entries = entries;
        _byPath = new Dictionary<string, Entry>(entries.Length, StringComparer.Ordinal);
        foreach (var e in entries) _byPath.TryAdd(e.Path, e);
    }

    /// <summary>The archive's own name as it was built ("ui/texture/tex_common.arcv"), whatever file it was read from.</summary>
    public string Name { get; }

    public bool IsClosed { get; private set; }

    /// <summary>Number of entries.</summary>
    public int Count => _entries.Length;

    /// <summary>
    /// Opens the archive stored in <paramref name="path"/> from byte <paramref name="offset"/> on (0, or the length of
    /// an encryption prefix); null when the file is missing, unreadable or not a valid archive.
    /// </summary>
    public static AssetArchive OpenFile(string path, long offset = 0)
    {
        if (string.IsNullOrEmpty(path) || offset < 0) return null;
        byte[] data;
        try
        {
            using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.None);
            var length = f.Length - offset;
            if (length <= 0 || length > MaxSize) return null;
            f.Seek(offset, SeekOrigin.Begin);
            data = new byte[length];
            f.ReadExactly(data);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
        return Parse(data);
    }

    /// <summary>Opens an archive held in memory from byte <paramref name="offset"/> on; null when it is not a valid archive.</summary>
    public static AssetArchive OpenBytes(byte[] bytes, int offset = 0)
    {
        if (bytes == null || offset < 0 || offset >= bytes.Length) return null;
        return Parse(bytes.AsSpan(offset).ToArray());
    }

    /// <summary>The entry paths, in stored order.</summary>
    public string[] ListAssetNames()
    {
        var names = new string[_entries.Length];
        for (var i = 0; i < names.Length; i++) names[i] = _entries[i].Path;
        return names;
    }

    public bool Contains(string path) => path != null && _byPath.ContainsKey(path);

    /// <summary>The kind of the entry at <paramref name="path"/>; 0 when there is none.</summary>
    public AssetKind KindOf(string path) => path != null && _byPath.TryGetValue(path, out var e) ? e.Kind : 0;

    /// <summary>The object of the entry at <paramref name="path"/> (an atlas gives its texture); null when absent, unreadable or closed.</summary>
    public object ReadAsset(string path)
    {
        if (IsClosed || path == null || !_byPath.TryGetValue(path, out var e)) return null;
        Decode(e);
        return e.Main;
    }

    /// <summary>Every object of the archive in stored order (an atlas: its texture, then its sprites); empty once closed.</summary>
    public object[] ReadAllAssets()
    {
        if (IsClosed) return [];
        var all = new List<object>(_entries.Length);
        foreach (var e in _entries)
        {
            Decode(e);
            if (e.All != null) all.AddRange(e.All);
        }
        return [.. all];
    }

    /// <summary>Every object of one class, in stored order (all sprites of every atlas, all textures, …).</summary>
    public T[] ReadAllAssets<T>() where T : class
    {
        if (IsClosed) return [];
        var all = new List<T>();
        foreach (var e in _entries)
        {
            Decode(e);
            if (e.All == null) continue;
            foreach (var o in e.All)
                if (o is T t) all.Add(t);
        }
        return [.. all];
    }

    /// <summary>Closes the archive; the objects loaded from it stay usable. Loads after this give nothing.</summary>
    public void Close() => Close(false);

    /// <summary>Closes the archive and destroys every object loaded from it. Loads after this give nothing.</summary>
    public void CloseWithAssets() => Close(true);

    private void Close(bool destroyTaken)
    {
        if (IsClosed) return;
        IsClosed = true;
        foreach (var e in _entries)
        {
            if (destroyTaken && e.All != null)
                foreach (var o in e.All) Assets.Destroy(o);
            e.Main = null;
            e.All = null;
        }
        _data = null;
    }

    public override string ToString() => Name;

    // ---- reading

    private static AssetArchive Parse(byte[] data)
    {
        var archive = TryParse(data, out var why);
        if (archive == null) EngineLog.Error("asset archive refused: " + why);
        return archive;
    }

    private static AssetArchive TryParse(byte[] data, out string why)
    {
        why = "a damaged header";
        var pos = 0;
        if (data.Length < 12 || !data.AsSpan(0, 4).SequenceEqual(Magic))
        {
            why = "not an asset archive";
            return null;
        }
        pos = 4;
        if (!U16(data, ref pos, out var version) || version != FormatVersion)
        {
            why = "format version " + version + " is not " + FormatVersion;
            return null;
        }
        if (!U16(data, ref pos, out _)) return null;
        if (!Text(data, ref pos, out var name)) return null;
        why = "archive \"" + name + "\": a damaged entry table";
        if (!U32(data, ref pos, out var count)) return null;
        // Each entry takes at least 9 bytes: a count beyond that cannot be right.
        if (count > (uint)(data.Length - pos) / 9) return null;
        var entries = new Entry[count];
        for (var i = 0; i < entries.Length; i++)
        {
            if (pos >= data.Length) return null;
            var kind = (AssetKind)data[pos++];
            if (!Enum.IsDefined(kind)) return null;
            if (!Text(data, ref pos, out var path) || path.Length == 0) return null;
            if (!Text(data, ref pos, out var objectName)) return null;
            if (!U32(data, ref pos, out var length) || length > (uint)(data.Length - pos)) return null;
            entries[i] = new Entry { Kind = kind, Path = path, ObjectName = objectName, Start = pos, Length = (int)length };
            pos += (int)length;
        }
        if (pos != data.Length) return null;
        why = null;
        return new AssetArchive(name, data, entries);
    }

    private void Decode(Entry e)
    {
        if (e.Decoded || e.Decoding) return;
        if (IsJsonKind(e.Kind) && e.Length > MaxJsonEntrySize)
        {
            e.Decoded = true;
            EngineLog.Warning("archive \"" + Name + "\": asset " + e.Path + " is larger than " + MaxJsonEntrySize + " bytes of JSON and was not read");
            return;
        }
        e.Decoding = true;
        try
        {
            var payload = new ReadOnlySpan<byte>(_data, e.Start, e.Length);
            e.All = e.Kind switch
            {
                AssetKind.Texture => One(Texture.Decode(payload.ToArray(), e.ObjectName)),
                AssetKind.SpriteAtlas => DecodeAtlas(e, payload),
                AssetKind.Text => [new TextAsset(e.ObjectName, payload.ToArray())],
                AssetKind.Font => One(Font.FromBytes(e.ObjectName, payload.ToArray())),
                AssetKind.DataRecord => One(DataRecord.FromJson(e.ObjectName, payload)),
                AssetKind.ObjectTemplate => One(WithAssets(ObjectTemplate.FromJson(e.ObjectName, payload))),
                AssetKind.Material => One(DecodeMaterial(e, payload)),
                AssetKind.Sound => One(SoundClip.FromWav(e.ObjectName, payload)),
                _ => One(DecodeScene(e, payload)),
            };
        }
        finally
        {
            e.Decoding = false;
        }
        e.Decoded = true;
        e.Main = e.All is { Length: > 0 } ? e.All[0] : null;
        if (e.Main == null) EngineLog.Warning("archive \"" + Name + "\": asset " + e.Path + " cannot be read");
    }

    private static object[] One(object o) => o == null ? null : [o];

    private ObjectTemplate WithAssets(ObjectTemplate t)
    {
        if (t != null) t.AssetLookup = ReadAsset;
        return t;
    }

    // The 3D kinds: a damaged payload is logged with its reason and gives nothing.
    private object DecodeScene(Entry e, ReadOnlySpan<byte> payload)
    {
        try
        {
            using var doc = JsonText.Parse(payload.ToArray());
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("not a JSON object");
            return e.Kind switch
            {
                AssetKind.Mesh => SceneAssetCodec.DecodeMesh(e.ObjectName, root),
                AssetKind.Skeleton => SceneAssetCodec.DecodeSkeleton(e.ObjectName, root),
                AssetKind.MotionClip => SceneAssetCodec.DecodeClip(e.ObjectName, root),
                AssetKind.MotionController => SceneAssetCodec.DecodeController(e.ObjectName, root, p => ReadAsset(p) as MotionClip),
                AssetKind.Particles => SceneAssetCodec.DecodeParticles(root),
                _ => null,
            };
        }
        catch (Exception x) when (x is JsonException or FormatException or InvalidOperationException or KeyNotFoundException)
        {
            EngineLog.Warning("archive \"" + Name + "\": " + e.Path + ": " + x.Message);
            return null;
        }
    }

    private object[] DecodeAtlas(Entry e, ReadOnlySpan<byte> payload)
    {
        var bytes = payload.ToArray();
        var pos = 0;
        if (!U32(bytes, ref pos, out var imageLength) || imageLength > (uint)(bytes.Length - pos)) return null;
        var texture = Texture.Decode(bytes.AsSpan(pos, (int)imageLength).ToArray(), e.ObjectName);
        if (texture == null) return null;
        pos += (int)imageLength;
        if (!U32(bytes, ref pos, out var count) || count > (uint)(bytes.Length - pos) / 18) return null;
        var all = new List<object>((int)count + 1) { texture };
        var listed = new Sprite[count];
        for (var i = 0; i < count; i++)
        {
            if (!Text(bytes, ref pos, out var name) || pos + 16 > bytes.Length) return null;
            var x = BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(pos));
            var y = BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(pos + 4));
            var w = BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(pos + 8));
            var h = BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(pos + 12));
            pos += 16;
            if (!(x >= 0 && y >= 0 && w > 0 && h > 0 && x + w <= texture.Width && y + h <= texture.Height))
            {
                EngineLog.Warning("archive \"" + Name + "\": sprite " + name + " lies outside its atlas " + e.Path);
                continue;
            }
            all.Add(listed[i] = new Sprite(name, texture, new Rect(x, y, w, h)));
        }
        if (pos < bytes.Length && !ReadSpriteShapes(bytes, ref pos, listed)) return null;
        return pos == bytes.Length ? [.. all] : null;
    }

    // The optional tail of an atlas: each listed sprite's pivot and borders; a sprite refused above keeps none.
    private static bool ReadSpriteShapes(byte[] bytes, ref int pos, Sprite[] listed)
    {
        if (!U32(bytes, ref pos, out var n) || n != listed.Length || (long)n * 24 != bytes.Length - pos) return false;
        var f = new float[6];
        for (var i = 0; i < n; i++)
        {
            for (var k = 0; k < 6; k++) f[k] = BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(pos + k * 4));
            pos += 24;
            if (listed[i] == null) continue;
            var ok = true;
            foreach (var v in f) ok &= float.IsFinite(v);
            if (!ok || f[2] < 0 || f[3] < 0 || f[4] < 0 || f[5] < 0) continue; // a damaged shape: the sprite keeps the plain one
            listed[i].Pivot = new System.Numerics.Vector2(f[0], f[1]);
            listed[i].Borders = new System.Numerics.Vector4(f[2], f[3], f[4], f[5]);
        }
        return true;
    }

    private Material DecodeMaterial(Entry e, ReadOnlySpan<byte> payload)
    {
        try
        {
            using var doc = JsonText.Parse(payload.ToArray());
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return null;
            var shader = root.TryGetProperty("shader", out var s) && s.ValueKind == JsonValueKind.String ? s.GetString() : "";
            var m = new Material(e.ObjectName, shader);
            if (root.TryGetProperty("floats", out var floats) && floats.ValueKind == JsonValueKind.Object)
                foreach (var p in floats.EnumerateObject())
                    if (p.Value.ValueKind == JsonValueKind.Number) m.SetFloat(p.Name, p.Value.GetSingle());
            if (root.TryGetProperty("colors", out var colors) && colors.ValueKind == JsonValueKind.Object)
                foreach (var p in colors.EnumerateObject())
                    if (ColorOf(p.Value, out var c)) m.SetColor(p.Name, c);
            if (root.TryGetProperty("textures", out var textures) && textures.ValueKind == JsonValueKind.Object)
                foreach (var p in textures.EnumerateObject())
                {
                    // A texture property names another entry of this archive, or nothing (an empty slot).
                    var texturePath = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : null;
                    m.SetTexture(p.Name, string.IsNullOrEmpty(texturePath) ? null : ReadAsset(texturePath) as Texture);
                }
            return m;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static bool ColorOf(JsonElement v, out Color c)
    {
        c = default;
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() is not (3 or 4)) return false;
        Span<float> f = stackalloc float[4];
        f[3] = 1;
        var i = 0;
        foreach (var x in v.EnumerateArray())
        {
            if (x.ValueKind != JsonValueKind.Number) return false;
            f[i++] = x.GetSingle();
        }
        c = new Color(f[0], f[1], f[2], f[3]);
        return true;
    }

    private static bool U16(byte[] d, ref int pos, out ushort v)
    {
        v = 0;
        if (pos + 2 > d.Length) return false;
        v = BinaryPrimitives.ReadUInt16LittleEndian(d.AsSpan(pos));
        pos += 2;
        return true;
    }

    private static bool U32(byte[] d, ref int pos, out uint v)
    {
        v = 0;
        if (pos + 4 > d.Length) return false;
        v = BinaryPrimitives.ReadUInt32LittleEndian(d.AsSpan(pos));
        pos += 4;
        return true;
    }

    private static bool Text(byte[] d, ref int pos, out string s)
    {
        s = null;
        if (!U16(d, ref pos, out var length) || pos + length > d.Length) return false;
        try
        {
            s = StrictUtf8.GetString(d, pos, length);
        }
        catch (ArgumentException)
        {
            return false;
        }
        pos += length;
        return true;
    }
}
