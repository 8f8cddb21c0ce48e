/*
 * Turns described asset folders of the content source into finished archive bytes, one content
 * item for each archive path and part. Collect groups the untaken files by folder, takes them and
 * hands each group to Build, which reads the description twice: first to check kinds and names,
 * settle asset paths and declare skeletons, then to write the assets. Kinds that SceneKinds has an
 * extension for go to its Add, the others to the Add here, and both feed one writer. The small
 * readers at the end throw plain format errors, and Build rethrows these with the archive and
 * asset named.
 */
using System.Globalization;
using System.Text.Json;
using KX.Core;
using KX.Engine;

namespace KX.Content;

/// <summary>
/// Asset archives described in the source: a folder named like the archive ("hot/actor/mat/hero.arcv/") holding
/// "archive.json" and the files it names becomes the archive at that relative path ("actor/mat/hero.arcv"; the
/// pre-resource archive "pkg/preres.arcv" is named by kind as usual). The description lists the assets in
/// archive order; the first is what a plain load gives. Each asset has a kind and a name; its path in the archive is
/// "content/kx/" + the name in lower case + the kind's extension unless "path" gives one, and its object name is the
/// name's last segment. See README.md for the fields of each kind.
/// </summary>
public sealed class ArchiveStep : IContentStep
{
    public const string DescriptionFile = "archive.json";
    public const string AssetRoot = "content/kx/";

    /// <summary>
    /// Groups keep the order in which their first file appears in the source, so the items come out
    /// in that order too. Files outside an archive folder, or already taken, are left alone.
    /// </summary>
    public void Collect(ContentSource source, List<ContentItem> items)
    {
        var groups = new List<(string Archive, ContentPart Part, List<ContentSource.SourceFile> Files)>();
        foreach (var f in source.Files)
        {
            if (source.IsTaken(f)) continue;
            var archive = ArchiveFolder(f.RelativePath);
            if (archive == null) continue;
            // The part belongs to the key: the same archive path in two parts gives two groups,
            // each built from its own files and needing its own description.
            var group = groups.FindIndex(g => g.Archive == archive && g.Part == f.Part);
            if (group < 0) groups.Add((archive, f.Part, [f]));
            else groups[group].Files.Add(f);
        }
        foreach (var (archive, part, files) in groups)
        {
            // The whole folder is taken, including files the description never names, so that a
            // later IsTaken check passes over them instead of treating them as loose content.
            foreach (var f in files) source.Take(f);
            var bytes = Build(archive, files);
            items.Add(PlainFileStep.ToItem(archive, part, bytes));
        }
    }

    /// <summary>The archive folder a source file lies in ("ui/texture/a.arcv" for "ui/texture/a.arcv/a.png"); null for none.</summary>
    public static string ArchiveFolder(string relative)
    {
        var segments = relative.Split('/');
        // The last segment is left out because it is the file's own name: "ui/a.arcv" alone gives
        // null, while "ui/texture/a.arcv/a.png" matches at i = 2 and joins three segments. With
        // nested archive folders the outermost wins.
        for (var i = 0; i < segments.Length - 1; i++)
            if (segments[i].EndsWith(".arcv", StringComparison.OrdinalIgnoreCase))
                return string.Join('/', segments, 0, i + 1);
        return null;
    }

    /// <summary>The bytes of archive <paramref name="archive"/> from its description and files.</summary>
    public static byte[] Build(string archive, IReadOnlyList<ContentSource.SourceFile> files)
    {
        // Only a description directly in the archive folder counts, compared with exact case; one
        // in a subfolder does not match.
        var description = files.FirstOrDefault(f => f.RelativePath == archive + "/" + DescriptionFile)
                          ?? throw Fail(archive, "no " + DescriptionFile);
        // The "file" fields of the assets are resolved against this folder.
        var folder = Path.GetDirectoryName(description.FullPath);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(File.ReadAllBytes(description.FullPath), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw Fail(archive, e.Message);
        }
        // The elements read below belong to the document, so all work on them, down to the last
        // asset written, stays inside this block.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("assets", out var assets) || assets.ValueKind != JsonValueKind.Array)
                throw Fail(archive, "the description needs an \"assets\" list");
            var writer = new AssetArchiveWriter(Text(root, "name") ?? archive);
            // Asset name to archive path, matched with exact case although the default path is in
            // lower case. Materials, templates and the scene kinds look their references up here.
            var paths = new Dictionary<string, string>(StringComparer.Ordinal);
            var scene = new SceneKinds();
            // The first pass fills the paths before anything is written, so an asset may refer to
            // one listed after it, such as a material placed before its texture.
            foreach (var a in assets.EnumerateArray())
            {
                var kind = Text(a, "kind") ?? throw Fail(archive, "an asset without \"kind\"");
                var name = Text(a, "name") ?? throw Fail(archive, "a " + kind + " without \"name\"");
                // A texture named "Actor/Hero" gets "content/kx/actor/hero.tex". Extension runs
                // only when "path" is absent, so an unknown kind with its own path gets through
                // here and is refused when it is written.
                paths[name] = Text(a, "path") ?? AssetRoot + name.ToLowerInvariant() + Extension(kind, archive);
                if (kind == "skeleton")
                    try { scene.Declare(a, name, name[(name.LastIndexOf('/') + 1)..]); }
                    catch (Exception e) when (e is ArgumentException or JsonException or FormatException or InvalidOperationException)
                    {
                        throw Fail(archive, name + ": " + e.Message);
                    }
            }
            // The second pass writes in description order, which decides the asset a plain load
            // gives. Kind and name need no check here, since the first pass stopped on any asset
            // lacking them.
            foreach (var a in assets.EnumerateArray())
            {
                var name = Text(a, "name");
                try
                {
                    var kind = Text(a, "kind");
                    var objectName = name[(name.LastIndexOf('/') + 1)..];
                    if (SceneKinds.Extension(kind) != null)
                        scene.Add(writer, a, kind, name, paths[name], objectName, paths, x => ReadFile(x, folder));
                    else Add(writer, a, kind, paths[name], objectName, folder, paths);
                }
                catch (Exception e) when (e is ArgumentException or JsonException or FormatException or IOException or InvalidOperationException)
                {
                    throw Fail(archive, name + ": " + e.Message);
                }
            }
            // What the writer itself refuses while producing the bytes is reported under the
            // archive's name, without an asset.
            try { return writer.ToBytes(); }
            catch (ArgumentException e) { throw Fail(archive, e.Message); }
        }
    }

    /// <summary>
    /// Writes one asset of a kind not handled by SceneKinds. It throws without naming the asset;
    /// the caller adds the archive and asset name.
    /// </summary>
    private static void Add(AssetArchiveWriter w, JsonElement a, string kind, string path, string objectName, string folder,
        Dictionary<string, string> paths)
    {
        switch (kind)
        {
            case "texture":
                w.AddTexture(path, objectName, Picture(a, folder));
                break;
            case "atlas":
                var sprites = new List<(string, Rect, System.Numerics.Vector2, System.Numerics.Vector4)>();
                // Set by a single sprite with "pivot" or "border", even one that repeats the
                // defaults. The longer form then applies to the whole atlas, and the other sprites
                // carry a centred pivot and zero borders.
                var shaped = false;
                if (a.TryGetProperty("sprites", out var list))
                    foreach (var s in list.EnumerateArray())
                    {
                        var r = Floats(s.GetProperty("rect"), 4);
                        var pivot = new System.Numerics.Vector2(0.5f, 0.5f);
                        var borders = System.Numerics.Vector4.Zero;
                        if (s.TryGetProperty("pivot", out var pv))
                        {
                            var p = Floats(pv, 2);
                            pivot = new System.Numerics.Vector2(p[0], p[1]);
                            shaped = true;
                        }
                        if (s.TryGetProperty("border", out var bv))
                        {
                            var b = Floats(bv, 4);
                            // JSON has no way to write infinity, but a number too large for a
                            // float is read as one, hence the finite check.
                            if (b.Any(static x => !float.IsFinite(x) || x < 0)) throw new FormatException("sprite borders must be finite and not negative: " + bv.GetRawText());
                            borders = new System.Numerics.Vector4(b[0], b[1], b[2], b[3]);
                            shaped = true;
                        }
                        sprites.Add((Text(s, "name") ?? throw new FormatException("a sprite without name"), new Rect(r[0], r[1], r[2], r[3]), pivot, borders));
                    }
                // Atlases without any shape keep the shorter form older clients read.
                if (shaped) w.AddSpriteAtlas(path, objectName, Picture(a, folder), sprites);
                else w.AddSpriteAtlas(path, objectName, Picture(a, folder), sprites.Select(static s => (s.Item1, s.Item2)));
                break;
            case "text":
                // Inline "text" wins over "file", and a null there gives an empty text. Any other
                // non-string value throws and is reported with the asset's name.
                w.AddText(path, objectName, a.TryGetProperty("text", out var inline) ? System.Text.Encoding.UTF8.GetBytes(inline.GetString() ?? "") : ReadFile(a, folder));
                break;
            case "font":
                w.AddFont(path, objectName, ReadFile(a, folder));
                break;
            case "record":
                var type = Text(a, "type") ?? "";
                // The fields pass on as raw JSON text, an empty object when absent. Only records
                // of the entity type are expanded before writing.
                var raw = a.TryGetProperty("fields", out var fields) ? fields.GetRawText() : "{}";
                w.AddRecord(path, objectName, type, type == EntityVO.TypeName ? EntityMotionSource.Expand(raw) : raw);
                break;
            case "template":
                // "@name" in a template names another asset of the archive (a mesh, a material, …).
                w.AddTemplate(path, objectName, a.TryGetProperty("root", out var tree)
                    ? SceneKinds.ResolveReferences(tree.GetRawText(), paths)
                    : throw new FormatException("a template needs \"root\""));
                break;
            case "material":
                var floats = new Dictionary<string, float>();
                if (a.TryGetProperty("floats", out var fl))
                    foreach (var p in fl.EnumerateObject()) floats[p.Name] = p.Value.GetSingle();
                var colors = new Dictionary<string, Color>();
                if (a.TryGetProperty("colors", out var cl))
                    foreach (var p in cl.EnumerateObject()) colors[p.Name] = ColorOf(p.Value);
                var textures = new Dictionary<string, string>();
                if (a.TryGetProperty("textures", out var tx))
                    foreach (var p in tx.EnumerateObject())
                    {
                        // A texture slot names another asset of the archive by its name.
                        var other = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : null;
                        // A null or non-string value keeps the slot with no texture, whereas a
                        // name that no asset bears stops the build. With a texture "Hero" in the
                        // archive, the value "Hero" becomes "content/kx/hero.tex".
                        textures[p.Name] = other == null ? null
                            : paths.TryGetValue(other, out var otherPath) ? otherPath : throw new FormatException("no asset " + other + " for " + p.Name);
                    }
                w.AddMaterial(path, objectName, Text(a, "shader") ?? "", floats, colors, textures);
                break;
            default:
                // Reached by an unknown kind that gave its own "path" and so never asked for an
                // extension.
                throw new FormatException("unknown kind " + kind);
        }
    }

    /// <summary>
    /// A kind added here needs a case in Add as well, or its assets pass the first pass and fail in
    /// the second.
    /// </summary>
    private static string Extension(string kind, string archive) => kind switch
    {
        "texture" => ".tex",
        "atlas" => ".atlas",
        "text" => ".text",
        "font" => ".font",
        "record" => ".record",
        "template" => ".template",
        "material" => ".material",
        _ => SceneKinds.Extension(kind) ?? throw Fail(archive, "unknown kind " + kind),
    };

    // A picture from "file", or a plain one of "size" [w, h] filled with "color" [r, g, b(, a)].
    private static byte[] Picture(JsonElement a, string folder)
    {
        // The file's bytes go in as they are, without decoding; only the plain picture is encoded
        // here, as PNG. Its size is cut to whole pixels, so [4.9, 2] gives 4 by 2, and a missing
        // colour means white.
        if (a.TryGetProperty("file", out _)) return ReadFile(a, folder);
        var size = Floats(a.GetProperty("size"), 2);
        var t = new Texture((int)size[0], (int)size[1]);
        t.Fill(a.TryGetProperty("color", out var c) ? ColorOf(c) : Color.White);
        return t.ToPng();
    }

    private static byte[] ReadFile(JsonElement a, string folder)
    {
        var file = Text(a, "file") ?? throw new FormatException("\"file\" is missing");
        // A null from the path helper is taken as a file outside the archive folder and stops the
        // build, so a description cannot pull in content from elsewhere.
        var full = SafePath.Combine(folder, file) ?? throw new FormatException("the file " + file + " is outside the archive folder");
        return File.ReadAllBytes(full);
    }

    /// <summary>
    /// Components are used as written, with no scaling or clamping, and alpha is 1 when only three
    /// are given.
    /// </summary>
    private static Color ColorOf(JsonElement e)
    {
        var n = e.GetArrayLength();
        if (n is not (3 or 4)) throw new FormatException("a colour is [r, g, b] or [r, g, b, a]");
        var f = Floats(e, n);
        return new Color(f[0], f[1], f[2], n == 4 ? f[3] : 1);
    }

    /// <summary>
    /// The count must match exactly; neither missing nor surplus numbers are tolerated. An entry
    /// that is not a number makes GetSingle throw, which Build reports with the asset's name.
    /// </summary>
    private static float[] Floats(JsonElement e, int count)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != count)
            throw new FormatException("expected " + count.ToString(CultureInfo.InvariantCulture) + " numbers: " + e.GetRawText());
        return e.EnumerateArray().Select(x => x.GetSingle()).ToArray();
    }

    /// <summary>
    /// Gives null for a missing key, a value that is not a string, or an element that is not an
    /// object, so callers can use ?? for a default or an error. A numeric "name" is thus reported
    /// as missing. The object check comes first because TryGetProperty throws on other kinds.
    /// </summary>
    private static string Text(JsonElement e, string key) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// Returns the exception instead of throwing it, so that it fits after "?? throw" and in switch
    /// arms.
    /// </summary>
    private static InvalidOperationException Fail(string archive, string why) => new("archive " + archive + ": " + why);
}
