using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using KX.Engine;

namespace KX.Content;

/// <summary>
/// The 3D kinds of an archive description, made from small plain values: skeletons (bones by name and parent),
/// meshes made of boxes (bound to bones of a skeleton of the same archive, with its bone order and rest bind poses)
/// or given as plain arrays, motion clips (keys with rotations in degrees), controllers (states naming clips),
/// particle settings and sounds (a WAV file or a generated tone). Values are checked here, so a bad description
/// stops the build rather than giving an archive the client would refuse.
/// </summary>
public sealed class SceneKinds
{
    /// <summary>
    /// Names are case-sensitive. Entries are never removed, so an instance used for a second
    /// archive would still offer the skeletons of the first.
    /// </summary>
    private readonly Dictionary<string, Skeleton> _skeletons = new(StringComparer.Ordinal);

    /// <summary>
    /// A new kind must be added here, in Extension and in the switch of Add.
    /// </summary>
    public static readonly string[] Kinds = ["skeleton", "mesh", "clip", "controller", "particles", "sound"];

    /// <summary>
    /// An unknown kind gives null rather than an exception, so callers have to test for it; Add is
    /// the one that throws.
    /// </summary>
    public static string Extension(string kind) => kind switch
    {
        "skeleton" => ".skeleton",
        "mesh" => ".mesh",
        "clip" => ".clip",
        "controller" => ".controller",
        "particles" => ".particles",
        "sound" => ".sound",
        _ => null,
    };

    /// <summary>
    /// Adds one asset. The paths map leads from asset names to archive paths and is used here for
    /// controllers; readFile is called just for a sound without a "tone".
    /// </summary>
    public void Add(AssetArchiveWriter w, JsonElement a, string kind, string name, string path, string objectName,
        IReadOnlyDictionary<string, string> paths, Func<JsonElement, byte[]> readFile)
    {
        switch (kind)
        {
            case "skeleton":
                // Reuses the skeleton declared earlier, so the one stored is the same one the
                // meshes took their bone order from; one not yet declared is read now.
                w.AddSkeleton(path, objectName, _skeletons.GetValueOrDefault(name) ?? Declare(a, name, objectName));
                break;
            case "mesh":
                w.AddMesh(path, objectName, Mesh(objectName, a));
                break;
            case "clip":
                w.AddClip(path, objectName, Clip(objectName, a));
                break;
            case "controller":
                var states = new List<(string, string, float)>();
                foreach (var s in Items(a, "states"))
                {
                    var clip = Text(s, "clip");
                    // A state stores the clip's archive path, not its name, so an unknown name has
                    // to stop here. Speed is 1 when not given.
                    if (!paths.TryGetValue(clip, out var clipPath)) throw new FormatException("no clip asset " + clip);
                    states.Add((Text(s, "name"), clipPath, s.TryGetProperty("speed", out var sp) ? sp.GetSingle() : 1));
                }
                w.AddController(path, objectName, states);
                break;
            case "particles":
                w.AddParticles(path, objectName, ParticlesOf(a));
                break;
            case "sound":
                w.AddSound(path, objectName, a.TryGetProperty("tone", out var tone) ? Tone(tone) : readFile(a));
                break;
            default:
                throw new FormatException("unknown kind " + kind);
        }
    }

    /// <summary>
    /// Reads a skeleton before the assets are written, so that a mesh may come first in its archive (the first asset
    /// is what a plain load gives) and still be bound to a skeleton listed after it.
    /// </summary>
    public Skeleton Declare(JsonElement a, string name, string objectName) => _skeletons[name] = Skeleton(objectName, a);

    /// <summary>Replaces every text "@name" in a template with the path of that asset of the archive.</summary>
    public static string ResolveReferences(string templateJson, IReadOnlyDictionary<string, string> paths)
    {
        var node = JsonNode.Parse(templateJson);
        Walk(node);
        return node.ToJsonString();

        void Walk(JsonNode n)
        {
            switch (n)
            {
                case JsonObject o:
                    foreach (var key in o.Select(p => p.Key).ToList())
                    {
                        if (o[key] is JsonValue v && v.TryGetValue<string>(out var s) && s.StartsWith('@'))
                            o[key] = paths.TryGetValue(s[1..], out var p) ? p : throw new FormatException("no asset " + s[1..]);
                        else Walk(o[key]);
                    }
                    break;
                case JsonArray arr:
                    // Walking by index allows elements to be replaced in place.
                    for (var i = 0; i < arr.Count; i++)
                    {
                        if (arr[i] is JsonValue v && v.TryGetValue<string>(out var s) && s.StartsWith('@'))
                            arr[i] = paths.TryGetValue(s[1..], out var p) ? p : throw new FormatException("no asset " + s[1..]);
                        else Walk(arr[i]);
                    }
                    break;
            }
        }
    }

    private static Skeleton Skeleton(string name, JsonElement a)
    {
        var bones = new List<SkeletonBone>();
        foreach (var b in Items(a, "bones"))
        {
            var parentName = b.TryGetProperty("parent", out var p) && p.ValueKind == JsonValueKind.String ? p.GetString() : null;
            // Only bones already read are searched, so a parent's index is always lower than its
            // child's. With "hips" first and "spine" naming it as parent, spine gets 0; a bone
            // without a parent gets -1.
            var parent = parentName == null ? -1 : bones.FindIndex(x => x.Name == parentName);
            if (parentName != null && parent < 0) throw new FormatException("bone " + Text(b, "name") + " comes before its parent " + parentName);
            var deg = Vec(b, "degrees", Vector3.Zero);
            bones.Add(new SkeletonBone(Text(b, "name"), parent, Vec(b, "position", Vector3.Zero), Orientation.FromDegrees(deg), Vec(b, "scale", Vector3.One)));
        }
        return new Skeleton(name, bones);
    }

    private Mesh Mesh(string name, JsonElement a)
    {
        // Without "boxes" the mesh comes from plain arrays, and a "skeleton" entry is not looked
        // at.
        if (!a.TryGetProperty("boxes", out _)) return PlainMesh(name, a);
        var builder = new MeshBuilder();
        Skeleton skeleton = null;
        if (a.TryGetProperty("skeleton", out var sk))
            skeleton = _skeletons.GetValueOrDefault(sk.GetString() ?? "") ?? throw new FormatException("no skeleton " + sk.GetString() + " in this archive");
        foreach (var box in Items(a, "boxes"))
        {
            // -1 stands for no bone. Once the mesh names a skeleton each box must name a bone, and
            // the whole box follows that one bone.
            var bone = -1;
            if (skeleton != null)
            {
                var boneName = Text(box, "bone");
                bone = skeleton.IndexOf(boneName);
                if (bone < 0) throw new FormatException("skeleton " + skeleton.Name + " has no bone " + boneName);
            }
            var c = box.TryGetProperty("color", out var col) ? ColorOf(col) : Color.White;
            builder.Box(Vec(box, "center", Vector3.Zero), Vec(box, "size", Vector3.One), c, bone);
        }
        var mesh = builder.ToMesh(name);
        if (skeleton != null)
        {
            // Bind inverses and names are in the skeleton's bone order, the same order IndexOf
            // counted in, so the bone numbers given to the boxes point at the right entries.
            mesh.BindInverses = skeleton.RestBindInverses();
            mesh.BoneNames = skeleton.Bones.Select(b => b.Name).ToArray();
            // Makes sure there is one weight entry per vertex even if the builder left the array
            // null.
            mesh.Weights ??= new VertexBones[mesh.Vertices.Length];
        }
        return mesh;
    }

    private static Mesh PlainMesh(string name, JsonElement a)
    {
        var v = Floats(a, "vertices");
        // Nine numbers make three vertices; ten are refused rather than cut short.
        if (v.Length % 3 != 0) throw new FormatException("vertices are not in threes");
        var mesh = new Mesh(name) { Vertices = Enumerable.Range(0, v.Length / 3).Select(i => new Vector3(v[i * 3], v[i * 3 + 1], v[i * 3 + 2])).ToArray() };
        // Triangles are one flat list of vertex numbers. Normals are computed last because they
        // depend on both vertices and indices.
        mesh.SetIndices(Items(a, "triangles").Select(x => x.GetInt32()).ToArray());
        mesh.ComputeNormals();
        return mesh;
    }

    private static MotionClip Clip(string name, JsonElement a)
    {
        var tracks = new List<BoneTrack>();
        foreach (var t in Items(a, "tracks"))
        {
            var times = Floats(t, "times");
            // Reads one optional channel of a track: null when the key is absent, otherwise one
            // triple per key time, so 4 times need 12 numbers. It uses times, which must be read
            // before it is called.
            Vector3[] Group(string key) => t.TryGetProperty(key, out _)
                ? Chunk(Floats(t, key), times.Length, key).Select(f => new Vector3(f[0], f[1], f[2])).ToArray()
                : null;
            var degrees = Group("degrees");
            tracks.Add(new BoneTrack(Text(t, "bone"), times, Group("positions"), degrees?.Select(Orientation.FromDegrees).ToArray(), Group("scales")));
        }
        // The length must be given and is not derived from the key times; a clip does not loop
        // unless told to.
        return new MotionClip(name, Number(a, "length"), a.TryGetProperty("loop", out var l) && l.GetBoolean(), tracks);
    }

    private static ParticleSettings ParticlesOf(JsonElement a)
    {
        // Starts from the class's own defaults and overwrites only what the description gives; x
        // is reused for each lookup.
        var s = new ParticleSettings();
        if (a.TryGetProperty("duration", out var x)) s.Duration = x.GetSingle();
        if (a.TryGetProperty("looping", out x)) s.Looping = x.GetBoolean();
        if (a.TryGetProperty("lifetime", out x)) s.Lifetime = x.GetSingle();
        if (a.TryGetProperty("speed", out x)) s.Speed = x.GetSingle();
        if (a.TryGetProperty("size", out x)) s.Size = x.GetSingle();
        if (a.TryGetProperty("color", out x)) s.Color = ColorOf(x);
        if (a.TryGetProperty("endColor", out x)) s.EndColor = ColorOf(x);
        if (a.TryGetProperty("rate", out x)) s.Rate = x.GetSingle();
        if (a.TryGetProperty("burst", out x)) s.Burst = x.GetInt32();
        if (a.TryGetProperty("maxParticles", out x)) s.MostAlive = x.GetInt32();
        if (a.TryGetProperty("coneAngle", out x)) s.ConeAngle = x.GetSingle();
        // Goes through Vec to have its three numbers checked, so the looked-up value itself is not
        // needed.
        if (a.TryGetProperty("gravity", out _)) s.Gravity = Vec(a, "gravity", Vector3.Zero);
        if (a.TryGetProperty("worldSpace", out x)) s.WorldSpace = x.GetBoolean();
        if (a.TryGetProperty("seed", out x)) s.Seed = x.GetInt32();
        // Tests the final settings, defaults included. The form !(x > 0) would refuse NaN as well,
        // which x <= 0 would let through.
        if (!(s.Duration > 0) || !(s.Lifetime > 0) || s.MostAlive is < 1 or > 100000) throw new FormatException("duration, lifetime and maxParticles must be above 0");
        return s;
    }

    // A sine tone: {"hz": 440, "seconds": 0.5, "rate": 22050, "volume": 0.3}.
    private static byte[] Tone(JsonElement t)
    {
        var hz = Number(t, "hz");
        var seconds = Number(t, "seconds");
        var rate = t.TryGetProperty("rate", out var r) ? r.GetInt32() : 22050;
        var volume = t.TryGetProperty("volume", out var v) ? v.GetSingle() : 0.3f;
        // The limits also bound the buffer below: at most 60 × 48000 = 2,880,000 samples.
        if (!(seconds > 0 && seconds <= 60) || rate is < 8000 or > 48000) throw new FormatException("a tone lasts 0 to 60 s at 8000 to 48000 Hz");
        // Half a second at 22050 gives 11025 samples; a fraction of a sample is dropped.
        var samples = new short[(int)(seconds * rate)];
        // The product is a float before it is divided by the rate, so no integer division takes
        // place. A volume of 0.3 peaks at about 9830 of 32767.
        for (var i = 0; i < samples.Length; i++) samples[i] = (short)(MathF.Sin(2 * MathF.PI * hz * i / rate) * volume * short.MaxValue);
        return WavReader.Write(samples, 1, rate);
    }

    private static IEnumerable<float[]> Chunk(float[] f, int count, string key)
    {
        // Checked at the call, not when the result is enumerated, and it guarantees that each
        // chunk has exactly three numbers.
        if (f.Length != count * 3) throw new FormatException(key + ": " + f.Length + " numbers for " + count + " keys");
        return f.Chunk(3);
    }

    /// <summary>
    /// A missing key and a value that is not a list give the same error; an empty list is accepted.
    /// </summary>
    private static JsonElement.ArrayEnumerator Items(JsonElement e, string key) =>
        e.TryGetProperty(key, out var a) && a.ValueKind == JsonValueKind.Array ? a.EnumerateArray() : throw new FormatException("no \"" + key + "\" list");

    private static float[] Floats(JsonElement e, string key) => Items(e, key).Select(x => x.GetSingle()).ToArray();

    /// <summary>
    /// The fallback is for an absent key only. A JSON null is not treated as absent: EnumerateArray
    /// throws on it.
    /// </summary>
    private static Vector3 Vec(JsonElement e, string key, Vector3 otherwise)
    {
        if (!e.TryGetProperty(key, out var v)) return otherwise;
        var f = v.EnumerateArray().Select(x => x.GetSingle()).ToArray();
        return f.Length == 3 ? new Vector3(f[0], f[1], f[2]) : throw new FormatException(key + " needs three numbers");
    }

    /// <summary>
    /// A number written as text, such as "5", is refused.
    /// </summary>
    private static float Number(JsonElement e, string key) =>
        e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : throw new FormatException("no number \"" + key + "\"");

    private static string Text(JsonElement e, string key) =>
        e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : throw new FormatException("no \"" + key + "\"");

    /// <summary>
    /// Components are passed on as given, without scaling; alpha is optional.
    /// </summary>
    private static Color ColorOf(JsonElement e)
    {
        var f = e.EnumerateArray().Select(x => x.GetSingle()).ToArray();
        return f.Length switch
        {
            3 => new Color(f[0], f[1], f[2]),
            4 => new Color(f[0], f[1], f[2], f[3]),
            _ => throw new FormatException("a colour is [r, g, b] or [r, g, b, a]"),
        };
    }
}
