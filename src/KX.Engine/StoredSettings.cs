using System.Text.Json;

namespace KX.Engine;

/// <summary>
/// Key-value settings kept across runs: integers, floats and texts by key, in one file under the persistent
/// folder. Each key holds one value of one type; reading it as another type gives the default. Changes are
/// written at the end of the frame in which they were made, on <see cref="Flush"/>, when the application goes to
/// the background and when the engine stops; each write goes to a temporary file that then replaces the old one,
/// so a crash never leaves half a file. A file that cannot be read is logged, set aside as "*.damaged" and the
/// settings start empty.
/// </summary>
public static class StoredSettings
{
    public const string FileName = "settings.json";

    private enum Kind { Int, Float, Text }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string Text);

    private static readonly object Gate = new();
    private static Dictionary<string, Entry> _entries;
    private static string _loadedFrom;
    private static int _version;
    private static int _savedVersion;
    private static int _failedVersion = -1;

    /// <summary>The settings file, or null before the engine has a persistent folder.</summary>
    public static string FilePath =>
        string.IsNullOrEmpty(App.PersistentFolder) ? null : Path.Combine(App.PersistentFolder, FileName);

    public static bool Contains(string key)
    {
        if (key == null) return false;
        lock (Gate) return Entries.ContainsKey(key);
    }

    public static int ReadInt(string key, int defaultValue = 0)
    {
        lock (Gate) return key != null && Entries.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;
    }

    public static float ReadFloat(string key, float defaultValue = 0)
    {
        lock (Gate) return key != null && Entries.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;
    }

    public static string ReadText(string key, string defaultValue = "")
    {
        lock (Gate) return key != null && Entries.TryGetValue(key, out var e) && e.Kind == Kind.Text ? e.Text : defaultValue;
    }

    public static void StoreInt(string key, int value) => Put(key, new Entry(Kind.Int, value, 0, null));

    public static void StoreFloat(string key, float value) => Put(key, new Entry(Kind.Float, 0, value, null));

    public static void StoreText(string key, string value) => Put(key, new Entry(Kind.Text, 0, 0, value ?? string.Empty));

    public static void Remove(string key)
    {
        if (key == null) return;
        lock (Gate)
            if (Entries.Remove(key)) _version++;
    }

    public static void Clear()
    {
        lock (Gate)
        {
            if (Entries.Count == 0) return;
            Entries.Clear();
            _version++;
        }
    }

    /// <summary>Writes the settings now when they changed since the last write (or the last one failed).</summary>
    public static void Flush()
    {
        lock (Gate)
        {
            _failedVersion = -1;
            Write();
        }
    }

    /// <summary>End of a frame: writes pending changes, without retrying a write that just failed.</summary>
    internal static void FlushIfChanged()
    {
        lock (Gate)
            if (_entries != null && _version != _savedVersion && _version != _failedVersion) Write();
    }

    /// <summary>Forgets what was loaded, so that the next use reads the file of the current persistent folder.</summary>
    internal static void Reset()
    {
        lock (Gate)
        {
            _entries = null;
            _loadedFrom = null;
            _version = _savedVersion = 0;
            _failedVersion = -1;
        }
    }

    private static Dictionary<string, Entry> Entries
    {
        get
        {
            var path = FilePath;
            if (_entries == null || _loadedFrom != path)
            {
                _entries = Load(path);
                _loadedFrom = path;
                _version = _savedVersion = 0;
                _failedVersion = -1;
            }
            return _entries;
        }
    }

    private static void Put(string key, Entry entry)
    {
        if (key == null)
        {
            EngineLog.Warning("stored settings: a value without a key was not stored");
            return;
        }
        lock (Gate)
        {
            if (Entries.TryGetValue(key, out var old) && old == entry) return;
            Entries[key] = entry;
            _version++;
        }
    }

    private static Dictionary<string, Entry> Load(string path)
    {
        var entries = new Dictionary<string, Entry>(StringComparer.Ordinal);
        if (path == null || !File.Exists(path)) return entries;
        try
        {
            using var doc = JsonText.Parse(File.ReadAllBytes(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the top level is not an object");
            foreach (var section in doc.RootElement.EnumerateObject())
            {
                if (section.Value.ValueKind != JsonValueKind.Object) throw new JsonException($"\"{section.Name}\" is not an object");
                foreach (var p in section.Value.EnumerateObject())
                    if (ReadEntry(section.Name, p.Value) is { } e) entries[p.Name] = e;
                    else EngineLog.Warning($"stored settings: \"{p.Name}\" in \"{section.Name}\" is not readable and was dropped");
            }
            return entries;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            EngineLog.Error($"stored settings: \"{path}\" is damaged ({e.Message}); starting with empty settings");
            SetAside(path);
            return new Dictionary<string, Entry>(StringComparer.Ordinal);
        }
    }

    private static Entry? ReadEntry(string section, JsonElement v)
    {
        switch (section)
        {
            case "int" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i):
                return new Entry(Kind.Int, i, 0, null);
            case "float" when v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f):
                return new Entry(Kind.Float, 0, f, null);
            case "float" when v.ValueKind == JsonValueKind.String && float.TryParse(v.GetString(),
                System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var nf):
                return new Entry(Kind.Float, 0, nf, null);
            case "text" when v.ValueKind == JsonValueKind.String:
                return new Entry(Kind.Text, 0, 0, v.GetString());
            default:
                return null;
        }
    }

    // The damaged file is kept beside the new one for whoever wants to look at it.
    private static void SetAside(string path)
    {
        try { File.Move(path, path + ".damaged", overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static void Write()
    {
        var path = FilePath;
        if (path == null || _entries == null || _version == _savedVersion) return;
        var tmp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path));
            using (var file = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(Serialize(_entries));
                file.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
            _savedVersion = _version;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            _failedVersion = _version;
            EngineLog.Error($"stored settings: could not write \"{path}\": {e.Message}");
            try { File.Delete(tmp); }
            catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
        }
    }

    private static byte[] Serialize(Dictionary<string, Entry> entries)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            // Sorted keys rather than an ordering over the entries: the first write comes at start-up, and the
            // ordering's code over this value type would be compiled on the spot.
            var keys = new string[entries.Count];
            entries.Keys.CopyTo(keys, 0);
            Array.Sort(keys, StringComparer.Ordinal);
            foreach (var (name, kind) in new[] { ("int", Kind.Int), ("float", Kind.Float), ("text", Kind.Text) })
            {
                w.WriteStartObject(name);
                foreach (var key in keys)
                {
                    var e = entries[key];
                    if (e.Kind != kind) continue;
                    switch (kind)
                    {
                        case Kind.Int: w.WriteNumber(key, e.Int); break;
                        case Kind.Float when float.IsFinite(e.Float): w.WriteNumber(key, e.Float); break;
                        case Kind.Float:
                            w.WriteString(key, e.Float.ToString(System.Globalization.CultureInfo.InvariantCulture));
                            break;
                        default: w.WriteString(key, e.Text); break;
                    }
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return ms.ToArray();
    }
}
