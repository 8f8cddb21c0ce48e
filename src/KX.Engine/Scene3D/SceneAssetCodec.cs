/*
 * Turns meshes, skeletons, motion clips, motion controllers and particle settings into UTF-8 JSON
 * and back, with one encode and decode pair per kind. Both halves of a pair share literal property
 * names and number order, so a change to one needs the same change in the other. Vectors, colours,
 * quaternions and matrices are stored as flat number lists. Decoding pulls those through Floats,
 * which checks kind, grouping and finiteness, and then compares lengths with the vertex or key
 * count before regrouping them. Rules kept by the built objects surface as ArgumentException from
 * their constructors, which the decoders rethrow as FormatException. No state is held between
 * calls.
 */
using System.Numerics;
using System.Text.Json;

namespace KX.Engine;

/// <summary>
/// The JSON payloads of the 3D archive kinds, written by <see cref="AssetArchiveWriter"/> and read by
/// <see cref="AssetArchive"/>. Reading checks every count and index and throws <see cref="FormatException"/> with the
/// reason, so that a damaged entry gives nothing rather than half an object.
/// </summary>
internal static class SceneAssetCodec
{
    // ---- meshes

    public static byte[] EncodeMesh(Mesh m)
    {
        // Check gives null when the channels agree and otherwise words naming the mismatch, which
        // become part of the message. Refusing here keeps a payload from being written that
        // DecodeMesh would reject.
        var why = m.Check();
        if (why != null) throw new ArgumentException($"mesh \"{m.Name}\": {why} do not match");
        // Each part keeps its own index list, and the position in the outer list is the part
        // number, so DecodeMesh hands SetParts the same order.
        var subs = new List<int[]>();
        for (var i = 0; i < m.PartCount; i++) subs.Add(m.IndicesOf(i));
        var json = new Dictionary<string, object>
        {
            ["vertices"] = Flat(m.Vertices),
            ["submeshes"] = subs,
        };
        // Optional channels are left out when null. Floats returns null for an absent key, so a
        // missing channel comes back as null and not as an empty array.
        if (m.Normals != null) json["normals"] = Flat(m.Normals);
        if (m.Uv != null) json["uv"] = Flat(m.Uv);
        // The stored key differs from the property name here, as it does for the parts and bind
        // inverses. The key belongs to the stored format and must stay when a property is renamed.
        if (m.LightmapUv != null) json["uv2"] = Flat(m.LightmapUv);
        if (m.Colors != null) json["colors"] = m.Colors.SelectMany(c => new[] { c.R, c.G, c.B, c.A }).ToArray();
        // Bone numbers and weights alternate in one float list, eight numbers per vertex. Whole
        // numbers of this size survive the trip through float exactly, and Index turns them back
        // on reading.
        if (m.Weights != null)
            json["weights"] = m.Weights.SelectMany(w => new float[] { w.Bone0, w.Weight0, w.Bone1, w.Weight1, w.Bone2, w.Weight2, w.Bone3, w.Weight3 }).ToArray();
        if (m.BindInverses != null) json["bindposes"] = m.BindInverses.SelectMany(Flat16).ToArray();
        if (m.BoneNames != null) json["bones"] = m.BoneNames;
        return JsonSerializer.SerializeToUtf8Bytes(json);
    }

    /// <summary>
    /// Vertices are read first because their count sets the length every per-vertex channel must
    /// have. With 12 numbers there are 4 vertices, so uv must hold 8 numbers, colors 16 and weights
    /// 32.
    /// </summary>
    public static Mesh DecodeMesh(string name, JsonElement e)
    {
        var v = Floats(e, "vertices", 3, true);
        var n = v.Length / 3;
        var mesh = new Mesh(name) { Vertices = V3(v) };
        if (Floats(e, "normals", 3, false) is { } normals) mesh.Normals = V3(Count(normals, n * 3, "normals"));
        if (Floats(e, "uv", 2, false) is { } uv) mesh.Uv = V2(Count(uv, n * 2, "uv"));
        if (Floats(e, "uv2", 2, false) is { } uv2) mesh.LightmapUv = V2(Count(uv2, n * 2, "uv2"));
        if (Floats(e, "colors", 4, false) is { } colors)
        {
            // Called only for its exception: the loop below indexes by vertex and relies on four
            // numbers being there for each.
            Count(colors, n * 4, "colors");
            mesh.Colors = new Color[n];
            for (var i = 0; i < n; i++) mesh.Colors[i] = new Color(colors[i * 4], colors[i * 4 + 1], colors[i * 4 + 2], colors[i * 4 + 3]);
        }
        // These matrices are not per vertex, so their number comes from the list itself: 32
        // numbers give 2 matrices.
        if (Floats(e, "bindposes", 16, false) is { } poses)
        {
            mesh.BindInverses = new Matrix4x4[poses.Length / 16];
            for (var i = 0; i < mesh.BindInverses.Length; i++)
            {
                var p = poses.AsSpan(i * 16, 16);
                mesh.BindInverses[i] = new Matrix4x4(p[0], p[1], p[2], p[3], p[4], p[5], p[6], p[7], p[8], p[9], p[10], p[11], p[12], p[13], p[14], p[15]);
            }
        }
        if (Floats(e, "weights", 8, false) is { } w)
        {
            Count(w, n * 8, "weights");
            mesh.Weights = new VertexBones[n];
            for (var i = 0; i < n; i++)
            {
                var k = w.AsSpan(i * 8, 8);
                mesh.Weights[i] = new VertexBones(Index(k[0]), k[1], Index(k[2]), k[3], Index(k[4]), k[5], Index(k[6]), k[7]);
            }
        }
        // A JSON null in the list makes GetString return null, which is rejected here so that no
        // null name enters the array.
        if (e.TryGetProperty("bones", out var bones))
            mesh.BoneNames = bones.EnumerateArray().Select(b => b.GetString() ?? throw new FormatException("a bone name is not text")).ToArray();
        var subs = new List<int[]>();
        if (!e.TryGetProperty("submeshes", out var sm) || sm.ValueKind != JsonValueKind.Array) throw new FormatException("no sub-meshes");
        foreach (var s in sm.EnumerateArray()) subs.Add(s.EnumerateArray().Select(x => x.GetInt32()).ToArray());
        // Runs once all channels are set and before the indices go in, so the channels are
        // compared with each other as a whole.
        var why = mesh.Check();
        if (why != null) throw new FormatException(why + " do not match the vertices");
        try { mesh.SetParts(subs); }
        catch (ArgumentException x) { throw new FormatException(x.Message); }
        return mesh;
    }

    // ---- skeletons

    public static byte[] EncodeSkeleton(Skeleton s) => JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, object>
    {
        ["bones"] = s.Bones.Select(b => new Dictionary<string, object>
        {
            ["name"] = b.Name, ["parent"] = b.Parent, ["position"] = Flat(b.Position),
            ["rotation"] = new[] { b.Rotation.X, b.Rotation.Y, b.Rotation.Z, b.Rotation.W }, ["scale"] = Flat(b.Scale),
        }).ToArray(),
    });

    public static Skeleton DecodeSkeleton(string name, JsonElement e)
    {
        var bones = new List<SkeletonBone>();
        foreach (var b in Array(e, "bones"))
        {
            // A missing part falls back to no offset, no turn and unit scale. A part that is
            // present with the wrong count of numbers still throws in One.
            var p = One(b, "position", 3) ?? [0, 0, 0];
            var r = One(b, "rotation", 4) ?? [0, 0, 0, 1];
            var s = One(b, "scale", 3) ?? [1, 1, 1];
            // A bone without a parent entry gets -1. The rotation is brought back to unit length,
            // since stored numbers need not be exact: (0, 0, 0, 2) becomes (0, 0, 0, 1).
            bones.Add(new SkeletonBone(Text(b, "name"), b.TryGetProperty("parent", out var pa) ? pa.GetInt32() : -1,
                new Vector3(p[0], p[1], p[2]), Quaternion.Normalize(new Quaternion(r[0], r[1], r[2], r[3])), new Vector3(s[0], s[1], s[2])));
        }
        try { return new Skeleton(name, bones); }
        catch (ArgumentException x) { throw new FormatException(x.Message); }
    }

    // ---- motions

    public static byte[] EncodeClip(MotionClip c) => JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, object>
    {
        ["length"] = c.Length,
        ["loop"] = c.Loop,
        ["tracks"] = c.Tracks.Select(t =>
        {
            // The times are shared by the positions, rotations and scales of a track, so each
            // channel present holds one value per time.
            var d = new Dictionary<string, object> { ["bone"] = t.Bone, ["times"] = t.Times };
            if (t.Positions != null) d["positions"] = Flat(t.Positions);
            if (t.Rotations != null) d["rotations"] = t.Rotations.SelectMany(q => new[] { q.X, q.Y, q.Z, q.W }).ToArray();
            if (t.Scales != null) d["scales"] = Flat(t.Scales);
            return d;
        }).ToArray(),
    });

    public static MotionClip DecodeClip(string name, JsonElement e)
    {
        var tracks = new List<BoneTrack>();
        foreach (var t in Array(e, "tracks"))
        {
            // The number of times fixes the size of the other channels: 3 times need 9 position
            // numbers, 12 rotation numbers and 9 scale numbers.
            var times = Floats(t, "times", 1, true);
            var k = times.Length;
            var p = Floats(t, "positions", 3, false);
            var r = Floats(t, "rotations", 4, false);
            var s = Floats(t, "scales", 3, false);
            Quaternion[] rotations = null;
            if (r != null)
            {
                Count(r, k * 4, "rotations");
                rotations = new Quaternion[k];
                for (var i = 0; i < k; i++) rotations[i] = Quaternion.Normalize(new Quaternion(r[i * 4], r[i * 4 + 1], r[i * 4 + 2], r[i * 4 + 3]));
            }
            try
            {
                // A FormatException from Text or Count passes the catch below untouched, as it is
                // not an ArgumentException; only the complaints of the constructor are translated.
                tracks.Add(new BoneTrack(Text(t, "bone"), times, p == null ? null : V3(Count(p, k * 3, "positions")), rotations,
                    s == null ? null : V3(Count(s, k * 3, "scales"))));
            }
            catch (ArgumentException x) { throw new FormatException(x.Message); }
        }
        // The length is required and not derived from the last key time, while a missing loop
        // entry means the clip does not loop.
        var length = e.TryGetProperty("length", out var l) ? l.GetSingle() : throw new FormatException("no length");
        try { return new MotionClip(name, length, e.TryGetProperty("loop", out var lo) && lo.GetBoolean(), tracks); }
        catch (ArgumentException x) { throw new FormatException(x.Message); }
    }

    /// <summary>
    /// Only the path of each clip is written, not its tracks, so a controller payload depends on
    /// the clip entries it names.
    /// </summary>
    public static byte[] EncodeController(IEnumerable<(string State, string ClipPath, float Speed)> states) =>
        JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, object>
        {
            ["states"] = states.Select(s => new Dictionary<string, object> { ["name"] = s.State, ["clip"] = s.ClipPath, ["speed"] = s.Speed }).ToArray(),
        });

    /// <summary>
    /// The clips function resolves a stored path to a clip. A null result fails the whole
    /// controller, so no state is ever built without its clip.
    /// </summary>
    public static MotionController DecodeController(string name, JsonElement e, Func<string, MotionClip> clips)
    {
        var states = new List<MotionState>();
        foreach (var s in Array(e, "states"))
        {
            var path = Text(s, "clip");
            var clip = clips(path) ?? throw new FormatException("state " + Text(s, "name") + " names no clip entry " + path);
            states.Add(new MotionState(Text(s, "name"), clip, s.TryGetProperty("speed", out var sp) ? sp.GetSingle() : 1));
        }
        try { return new MotionController(name, states); }
        catch (ArgumentException x) { throw new FormatException(x.Message); }
    }

    // ---- particles

    public static byte[] EncodeParticles(ParticleSettings p)
    {
        var d = new Dictionary<string, object>
        {
            ["duration"] = p.Duration, ["looping"] = p.Looping, ["lifetime"] = p.Lifetime, ["speed"] = p.Speed, ["size"] = p.Size,
            ["color"] = new[] { p.Color.R, p.Color.G, p.Color.B, p.Color.A }, ["rate"] = p.Rate, ["burst"] = p.Burst,
            ["maxParticles"] = p.MostAlive, ["coneAngle"] = p.ConeAngle, ["gravity"] = Flat(p.Gravity), ["worldSpace"] = p.WorldSpace,
            ["seed"] = p.Seed,
        };
        // Null stands for "no end colour" and "constant size", and is kept by leaving the key out.
        if (p.EndColor is { } c) d["endColor"] = new[] { c.R, c.G, c.B, c.A };
        if (p.SizeOverLife != null) d["sizeOverLife"] = p.SizeOverLife.Keys.SelectMany(k => new[] { k.Time, k.Value, k.InSlope, k.OutSlope }).ToArray();
        return JsonSerializer.SerializeToUtf8Bytes(d);
    }

    /// <summary>
    /// Starts from a fresh ParticleSettings, so an absent key keeps that class's default, such as a
    /// rate of 10 or 200 live particles. Changing a default there also changes how payloads lacking
    /// the key are read.
    /// </summary>
    public static ParticleSettings DecodeParticles(JsonElement e)
    {
        var p = new ParticleSettings();
        // A looping source with a zero duration would end its cycle on every step and release its
        // burst each time, so zero is refused.
        if (e.TryGetProperty("duration", out var x)) p.Duration = Positive(x.GetSingle(), "duration");
        if (e.TryGetProperty("looping", out x)) p.Looping = x.GetBoolean();
        if (e.TryGetProperty("lifetime", out x)) p.Lifetime = Positive(x.GetSingle(), "lifetime");
        if (e.TryGetProperty("speed", out x)) p.Speed = x.GetSingle();
        if (e.TryGetProperty("size", out x)) p.Size = x.GetSingle();
        if (One(e, "color", 4) is { } c) p.Color = new Color(c[0], c[1], c[2], c[3]);
        if (One(e, "endColor", 4) is { } ec) p.EndColor = new Color(ec[0], ec[1], ec[2], ec[3]);
        // Negative rates and bursts are raised to 0 and not treated as damage: -5 reads as 0,
        // which emits nothing.
        if (e.TryGetProperty("rate", out x)) p.Rate = Math.Max(0, x.GetSingle());
        if (e.TryGetProperty("burst", out x)) p.Burst = Math.Max(0, x.GetInt32());
        // This number sizes the particle array and the quad buffers of ParticleSource, at four
        // vertices per particle, so the upper limit of 100000 bounds them at 400000 vertices. Both
        // 0 and 100001 throw.
        if (e.TryGetProperty("maxParticles", out x)) p.MostAlive = x.GetInt32() is > 0 and <= 100000 and var m ? m : throw new FormatException("maxParticles out of range");
        if (e.TryGetProperty("coneAngle", out x)) p.ConeAngle = x.GetSingle();
        if (One(e, "gravity", 3) is { } g) p.Gravity = new Vector3(g[0], g[1], g[2]);
        if (e.TryGetProperty("worldSpace", out x)) p.WorldSpace = x.GetBoolean();
        if (e.TryGetProperty("seed", out x)) p.Seed = x.GetInt32();
        if (Floats(e, "sizeOverLife", 4, false) is { } k)
        {
            // An empty list passes the grouping test in Floats, since 0 divides evenly by 4, so it
            // needs its own check. With 8 numbers there are two keys, from numbers 0 to 3 and 4 to
            // 7.
            if (k.Length == 0) throw new FormatException("sizeOverLife holds no key");
            p.SizeOverLife = new Curve(Enumerable.Range(0, k.Length / 4).Select(i => new CurveKey(k[i * 4], k[i * 4 + 1], k[i * 4 + 2], k[i * 4 + 3])).ToArray());
        }
        return p;
    }

    // ---- helpers

    private static float Positive(float v, string what) => v > 0 && float.IsFinite(v) ? v : throw new FormatException(what + " must be above 0");

    /// <summary>
    /// Accepts whole numbers from 0 to 65535: 3 gives 3, while 2.5, -1 and 65536 throw. The range
    /// is tested before the cast, which would otherwise cut off the fraction unnoticed.
    /// </summary>
    private static int Index(float f) => f >= 0 && f < 65536 && f == MathF.Floor(f) ? (int)f : throw new FormatException("a bone index is not a whole number");

    /// <summary>
    /// Hands back the same array, so the check can sit inside a V3 or V2 call.
    /// </summary>
    private static float[] Count(float[] a, int expected, string what) =>
        a.Length == expected ? a : throw new FormatException(what + ": " + a.Length + " numbers for " + expected);

    private static float[] Floats(JsonElement e, string key, int group, bool required)
    {
        // An absent key and an explicit JSON null count as the same thing: null for an optional
        // list, an exception for a required one.
        if (!e.TryGetProperty(key, out var a) || a.ValueKind == JsonValueKind.Null)
            return required ? throw new FormatException("no " + key) : null;
        if (a.ValueKind != JsonValueKind.Array) throw new FormatException(key + " is not a list");
        var f = a.EnumerateArray().Select(x => x.ValueKind == JsonValueKind.Number ? x.GetSingle() : throw new FormatException(key + " holds a non-number")).ToArray();
        // With a group of 3, 9 numbers pass and 10 throw. An empty list passes, so callers that
        // need at least one value check for it themselves.
        if (f.Length % group != 0) throw new FormatException(key + " is not in groups of " + group);
        // JSON has no literal for infinity, but a number too large for a float, such as 1e50, can
        // become infinite when read.
        foreach (var x in f)
            if (!float.IsFinite(x)) throw new FormatException(key + " holds a non-finite number");
        return f;
    }

    // One value of a fixed number of parts (a position, a colour): absent gives null, any other count is damage.
    private static float[] One(JsonElement e, string key, int parts)
    {
        // Floats already rejects counts that are not a multiple of the parts; the next line also
        // rejects multiples, such as 6 numbers for one position.
        var f = Floats(e, key, parts, false);
        return f == null || f.Length == parts ? f : throw new FormatException(key + " holds " + f.Length + " numbers for " + parts);
    }

    /// <summary>
    /// An empty list is accepted and simply yields no items; only an absent key or another kind of
    /// value throws.
    /// </summary>
    private static JsonElement.ArrayEnumerator Array(JsonElement e, string key) =>
        e.TryGetProperty(key, out var a) && a.ValueKind == JsonValueKind.Array ? a.EnumerateArray() : throw new FormatException("no " + key + " list");

    private static string Text(JsonElement e, string key) =>
        e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : throw new FormatException("no " + key);

    /// <summary>
    /// The division drops leftover numbers silently, so the input must already have passed Floats
    /// with a group of 3.
    /// </summary>
    private static Vector3[] V3(float[] f)
    {
        var v = new Vector3[f.Length / 3];
        for (var i = 0; i < v.Length; i++) v[i] = new Vector3(f[i * 3], f[i * 3 + 1], f[i * 3 + 2]);
        return v;
    }

    private static Vector2[] V2(float[] f)
    {
        var v = new Vector2[f.Length / 2];
        for (var i = 0; i < v.Length; i++) v[i] = new Vector2(f[i * 2], f[i * 2 + 1]);
        return v;
    }

    private static float[] Flat(Vector3 v) => [v.X, v.Y, v.Z];

    private static float[] Flat(Vector3[] a) => a.SelectMany(v => new[] { v.X, v.Y, v.Z }).ToArray();

    private static float[] Flat(Vector2[] a) => a.SelectMany(v => new[] { v.X, v.Y }).ToArray();

    /// <summary>
    /// Row by row, the order in which the Matrix4x4 constructor in DecodeMesh takes them; another
    /// order would load a different matrix without any error.
    /// </summary>
    private static float[] Flat16(Matrix4x4 m) =>
        [m.M11, m.M12, m.M13, m.M14, m.M21, m.M22, m.M23, m.M24, m.M31, m.M32, m.M33, m.M34, m.M41, m.M42, m.M43, m.M44];
}
