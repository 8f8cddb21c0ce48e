using System.Buffers.Binary;
using System.Text;
using System.Text.Json;

namespace KX.Engine;

/// <summary>
/// Builds the bytes of an asset archive in the layout <see cref="AssetArchive"/> reads. Entries keep the order in
/// which they are added: the first one is what a plain load of the archive gives. Used by the content builder
/// and by tests; a bad entry (empty or repeated path, text too long, invalid JSON) throws at once.
/// </summary>
public sealed class AssetArchiveWriter
{
    private readonly string _name;
    private readonly List<(AssetKind Kind, string Path, string ObjectName, byte[] Payload)> _entries = [];
    private readonly HashSet<string> _paths = new(StringComparer.Ordinal);

    // Clip entries that controllers name, checked when the archive is written: a controller may come first (the
    // first asset is what a plain load gives) and its clips after it.
    private readonly List<(string State, string ClipPath)> _namedClips = [];

    public AssetArchiveWriter(string archiveName)
    {
        _name = archiveName ?? string.Empty;
        CheckText(_name);
    }

    public int Count => _entries.Count;

    public AssetArchiveWriter AddTexture(string path, string objectName, byte[] picture) =>
        Add(AssetKind.Texture, path, objectName, picture ?? throw new ArgumentNullException(nameof(picture)));

    /// <summary>An atlas: its picture and named rectangles (pixels from the top left).</summary>
    public AssetArchiveWriter AddSpriteAtlas(string path, string objectName, byte[] picture, IEnumerable<(string Name, Rect Rect)> sprites) =>
        AddSpriteAtlas(path, objectName, picture, sprites?.Select(static s => (s.Name, s.Rect, new System.Numerics.Vector2(0.5f, 0.5f),
            System.Numerics.Vector4.Zero)), withShape: false);

    /// <summary>An atlas whose sprites also carry their pivot (fractions, y up) and borders (left, bottom, right, top pixels).</summary>
    public AssetArchiveWriter AddSpriteAtlas(string path, string objectName, byte[] picture,
        IEnumerable<(string Name, Rect Rect, System.Numerics.Vector2 Pivot, System.Numerics.Vector4 Borders)> sprites) =>
        AddSpriteAtlas(path, objectName, picture, sprites, withShape: true);

    private AssetArchiveWriter AddSpriteAtlas(string path, string objectName, byte[] picture,
        IEnumerable<(string Name, Rect Rect, System.Numerics.Vector2 Pivot, System.Numerics.Vector4 Borders)> sprites, bool withShape)
    {
        ArgumentNullException.ThrowIfNull(picture);
        var list = sprites?.ToList() ?? [];
        using var ms = new MemoryStream();
        WriteU32(ms, (uint)picture.Length);
        ms.Write(picture);
        WriteU32(ms, (uint)list.Count);
        Span<byte> f = stackalloc byte[16];
        foreach (var (name, rect, _, _) in list)
        {
            WriteText(ms, name ?? string.Empty);
            BinaryPrimitives.WriteSingleLittleEndian(f, rect.X);
            BinaryPrimitives.WriteSingleLittleEndian(f[4..], rect.Y);
            BinaryPrimitives.WriteSingleLittleEndian(f[8..], rect.Width);
            BinaryPrimitives.WriteSingleLittleEndian(f[12..], rect.Height);
            ms.Write(f);
        }
        if (withShape)
        {
            // An optional tail that older readers never reach: the sprites' pivots and borders, in sprite order.
            WriteU32(ms, (uint)list.Count);
            Span<byte> g = stackalloc byte[24];
            foreach (var (_, _, pivot, borders) in list)
            {
                BinaryPrimitives.WriteSingleLittleEndian(g, pivot.X);
                BinaryPrimitives.WriteSingleLittleEndian(g[4..], pivot.Y);
                BinaryPrimitives.WriteSingleLittleEndian(g[8..], borders.X);
                BinaryPrimitives.WriteSingleLittleEndian(g[12..], borders.Y);
                BinaryPrimitives.WriteSingleLittleEndian(g[16..], borders.Z);
                BinaryPrimitives.WriteSingleLittleEndian(g[20..], borders.W);
                ms.Write(g);
            }
        }
        return Add(AssetKind.SpriteAtlas, path, objectName, ms.ToArray());
    }

    public AssetArchiveWriter AddText(string path, string objectName, byte[] bytes) =>
        Add(AssetKind.Text, path, objectName, bytes ?? []);

    public AssetArchiveWriter AddFont(string path, string objectName, byte[] fontBytes) =>
        Add(AssetKind.Font, path, objectName, fontBytes ?? throw new ArgumentNullException(nameof(fontBytes)));

    /// <summary>A data record: its type name and a JSON object of its values.</summary>
    public AssetArchiveWriter AddRecord(string path, string objectName, string typeName, string fieldsJson)
    {
        using var fields = JsonDocument.Parse(string.IsNullOrWhiteSpace(fieldsJson) ? "{}" : fieldsJson);
        if (fields.RootElement.ValueKind != JsonValueKind.Object) throw new ArgumentException("record values must be a JSON object", nameof(fieldsJson));
        var json = JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, object> { ["type"] = typeName ?? "", ["fields"] = fields.RootElement });
        return Add(AssetKind.DataRecord, path, objectName, json);
    }

    /// <summary>An object template: the JSON of its root node (see <see cref="TemplateNode"/>).</summary>
    public AssetArchiveWriter AddTemplate(string path, string objectName, string rootJson)
    {
        var bytes = Encoding.UTF8.GetBytes(rootJson ?? "");
        if (ObjectTemplate.FromJson(objectName, bytes) == null) throw new ArgumentException("not a valid object tree", nameof(rootJson));
        return Add(AssetKind.ObjectTemplate, path, objectName, bytes);
    }

    /// <summary>
    /// A material: its shader, float values, colours ([r, g, b] or [r, g, b, a]) and texture slots, each naming the
    /// path of a texture entry of this archive or null.
    /// </summary>
    public AssetArchiveWriter AddMaterial(string path, string objectName, string shader, IReadOnlyDictionary<string, float> floats = null,
        IReadOnlyDictionary<string, Color> colors = null, IReadOnlyDictionary<string, string> textures = null)
    {
        var json = new Dictionary<string, object>
        {
            ["shader"] = shader ?? "",
            ["floats"] = floats ?? new Dictionary<string, float>(),
            ["colors"] = (colors ?? new Dictionary<string, Color>()).ToDictionary(p => p.Key, p => new[] { p.Value.R, p.Value.G, p.Value.B, p.Value.A }),
            ["textures"] = textures ?? new Dictionary<string, string>(),
        };
        return Add(AssetKind.Material, path, objectName, JsonSerializer.SerializeToUtf8Bytes(json));
    }

    public AssetArchiveWriter AddMesh(string path, string objectName, Mesh mesh) =>
        Add(AssetKind.Mesh, path, objectName, SceneAssetCodec.EncodeMesh(mesh ?? throw new ArgumentNullException(nameof(mesh))));

    public AssetArchiveWriter AddSkeleton(string path, string objectName, Skeleton skeleton) =>
        Add(AssetKind.Skeleton, path, objectName, SceneAssetCodec.EncodeSkeleton(skeleton ?? throw new ArgumentNullException(nameof(skeleton))));

    public AssetArchiveWriter AddClip(string path, string objectName, MotionClip clip) =>
        Add(AssetKind.MotionClip, path, objectName, SceneAssetCodec.EncodeClip(clip ?? throw new ArgumentNullException(nameof(clip))));

    /// <summary>A motion controller: its states in order, each naming the path of a clip entry of this archive.</summary>
    public AssetArchiveWriter AddController(string path, string objectName, IEnumerable<(string State, string ClipPath, float Speed)> states)
    {
        var list = states?.ToList() ?? throw new ArgumentNullException(nameof(states));
        foreach (var s in list) _namedClips.Add((s.State, s.ClipPath ?? ""));
        return Add(AssetKind.MotionController, path, objectName, SceneAssetCodec.EncodeController(list));
    }

    public AssetArchiveWriter AddParticles(string path, string objectName, ParticleSettings settings) =>
        Add(AssetKind.Particles, path, objectName, SceneAssetCodec.EncodeParticles(settings ?? throw new ArgumentNullException(nameof(settings))));

    /// <summary>A sound: the bytes of a WAV file (checked here), or a clip written as one.</summary>
    public AssetArchiveWriter AddSound(string path, string objectName, byte[] wav)
    {
        var why = WavReader.Read(wav ?? throw new ArgumentNullException(nameof(wav)), out _, out _, out _);
        if (why != null) throw new ArgumentException("not a WAV this engine plays: " + why, nameof(wav));
        return Add(AssetKind.Sound, path, objectName, wav);
    }

    public byte[] ToBytes()
    {
        foreach (var (state, clip) in _namedClips)
            if (!_paths.Contains(clip)) throw new ArgumentException("state " + state + " names no clip entry " + clip);
        using var ms = new MemoryStream();
        ms.Write(AssetArchive.Magic);
        WriteU16(ms, AssetArchive.FormatVersion);
        WriteU16(ms, 0);
        WriteText(ms, _name);
        WriteU32(ms, (uint)_entries.Count);
        foreach (var (kind, path, objectName, payload) in _entries)
        {
            ms.WriteByte((byte)kind);
            WriteText(ms, path);
            WriteText(ms, objectName);
            WriteU32(ms, (uint)payload.Length);
            ms.Write(payload);
        }
        return ms.ToArray();
    }

    private AssetArchiveWriter Add(AssetKind kind, string path, string objectName, byte[] payload)
    {
        if (string.IsNullOrEmpty(path)) throw new ArgumentException("an asset needs a path", nameof(path));
        CheckText(path);
        CheckText(objectName ?? "");
        if (AssetArchive.IsJsonKind(kind) && payload.Length > AssetArchive.MaxJsonEntrySize)
            throw new ArgumentException("asset " + path + " holds " + payload.Length + " bytes of JSON; the client reads at most " +
                                        AssetArchive.MaxJsonEntrySize, nameof(payload));
        if (!_paths.Add(path)) throw new ArgumentException("two assets share the path " + path, nameof(path));
        _entries.Add((kind, path, objectName ?? "", payload));
        return this;
    }

    private static void CheckText(string s)
    {
        if (Encoding.UTF8.GetByteCount(s) > ushort.MaxValue) throw new ArgumentException("text too long for an archive: " + s[..32] + "…");
    }

    private static void WriteU16(Stream s, ushort v)
    {
        Span<byte> b = stackalloc byte[2];
        BinaryPrimitives.WriteUInt16LittleEndian(b, v);
        s.Write(b);
    }

    private static void WriteU32(Stream s, uint v)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(b, v);
        s.Write(b);
    }

    private static void WriteText(Stream s, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        WriteU16(s, (ushort)bytes.Length);
        s.Write(bytes);
    }
}
