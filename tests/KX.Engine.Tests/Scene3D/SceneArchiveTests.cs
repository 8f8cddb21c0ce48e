/*
 * Checks that 3D assets, templates and typed records written by AssetArchiveWriter can be read
 * back through AssetArchive, and that bad input is refused with a logged reason. The tests build
 * an archive in memory with a chain of Add calls ended by ToBytes, open the bytes with OpenBytes
 * and read entries by path. Entries refer to one another by path, such as a controller to its
 * clip, so these paths must match between the calls. Damaged payloads are put in by Patch, which
 * rewrites an archive of one entry. A failed read shows as null plus a message in Logged, not as
 * an exception.
 */
using System.Numerics;
using System.Text;
using KX.Testing;

namespace KX.Engine.Tests.Scene3D;

public sealed class SceneArchiveTests : EngineTest
{
    /// <summary>
    /// The second bone has a parent, an offset, a turn and an uneven scale, so its bind inverse is
    /// not a plain identity and a lost rotation or parent would show.
    /// </summary>
    private static readonly Skeleton Bones = new("rig", [
        new SkeletonBone("Bip001", -1, Vector3.Zero, Quaternion.Identity, Vector3.One),
        new SkeletonBone("ride", 0, new Vector3(0, 1, 0), Orientation.FromDegrees(0, 90, 0), new Vector3(1, 2, 1)),
    ]);

    [Fact]
    public void Every_3d_kind_comes_back_from_an_archive_as_it_went_in()
    {
        // The last argument ties the box to bone 1, "ride". That number indexes both BindInverses
        // and BoneNames, so the two lists set below must follow the skeleton's bone order.
        var mesh = new MeshBuilder().Box(Vector3.Zero, Vector3.One, Color.Red, 1).ToMesh("part");
        mesh.BindInverses = Bones.RestBindInverses();
        mesh.BoneNames = ["Bip001", "ride"];
        // Borrowing the ordinary coordinates gives the lightmap channel real data of a fitting
        // length to compare after the read.
        mesh.LightmapUv = mesh.Uv;
        var clip = new MotionClip("idle", 1.5f, true, [new BoneTrack("ride", [0, 1.5f], [Vector3.Zero, Vector3.One],
            [Quaternion.Identity, Orientation.FromDegrees(0, 0, 45)])]);
        var fx = new ParticleSettings { Burst = 3, EndColor = Color.Clear, SizeOverLife = Curve.Linear(0, 1, 1, 0), WorldSpace = true };
        var sound = new SoundClip("hit", [0, 100, -100], 1, 8000);
        // The controller's state "idle" points at its clip by the entry path "c", not by the
        // clip's own name, and 1.5 is the state's speed. The sound goes in as WAV bytes, so its
        // samples pass through the WAV format as well.
        var bytes = new AssetArchiveWriter("model/rig.arcv")
            .AddMesh("m", "part", mesh).AddSkeleton("s", "rig", Bones).AddClip("c", "idle", clip)
            .AddController("k", "motions", [("idle", "c", 1.5f)]).AddParticles("p", "spark", fx).AddSound("a", "hit", WavReader.Write(sound.Samples, sound.Channels, sound.SampleRate))
            .ToBytes();

        var archive = AssetArchive.OpenBytes(bytes);
        var m = archive.ReadAsset<Mesh>("m");
        Assert.Equal(mesh.Vertices, m.Vertices);
        Assert.Equal(mesh.Weights, m.Weights);
        Assert.Equal(mesh.BindInverses, m.BindInverses);
        Assert.Equal(mesh.LightmapUv, m.LightmapUv);
        Assert.Equal(mesh.IndicesOf(0), m.IndicesOf(0));
        var s = archive.ReadAsset<Skeleton>("s");
        Assert.Equal("ride", s.Bones[1].Name);
        Assert.Equal(0, s.Bones[1].Parent);
        // Equal unit quaternions have a dot product of 1, so the margin only allows for rounding.
        // A negated copy would give -1 and fail, though it stands for the same turn.
        Assert.True(Quaternion.Dot(Bones.Bones[1].Rotation, s.Bones[1].Rotation) > 0.9999f);
        var k = archive.ReadAsset<MotionController>("k");
        // Same, not Equal: the controller must hold the very clip object the archive hands out for
        // "c", so a change made through one is seen through the other.
        Assert.Same(archive.ReadAsset<MotionClip>("c"), k.Find("idle").Clip);
        Assert.Equal(1.5f, k.Find("idle").Speed);
        Assert.True(k.Find("idle").Clip.Loop);
        var p = archive.ReadAsset<ParticleSettings>("p");
        Assert.Equal((3, true, Color.Clear), (p.Burst, p.WorldSpace, p.EndColor.Value));
        Assert.Equal(fx.SizeOverLife, p.SizeOverLife);
        Assert.Equal(sound.Samples, archive.ReadAsset<SoundClip>("a").Samples);
    }

    /// <summary>
    /// Each case breaks one rule: index 1 with only vertex 0 present, two numbers where positions
    /// come in threes, two normals for one vertex, and a bone index with no bind pose to point to.
    /// </summary>
    [Theory]
    [InlineData("""{"vertices": [0, 0, 0], "submeshes": [[0, 0, 1]]}""", "index")]
    [InlineData("""{"vertices": [0, 0], "submeshes": [[]]}""", "groups of 3")]
    [InlineData("""{"vertices": [0, 0, 0], "normals": [0, 1, 0, 0, 1, 0], "submeshes": [[]]}""", "normals")]
    [InlineData("""{"vertices": [0, 0, 0], "weights": [5, 1, 0, 0, 0, 0, 0, 0], "bindposes": [], "submeshes": [[]]}""", "bone index")]
    public void A_damaged_mesh_entry_gives_nothing_and_says_why(string json, string reason)
    {
        var bytes = new AssetArchiveWriter("bad.arcv").AddText("ok", "ok", [1]).ToBytes();
        // The text entry is relabelled as a mesh with the JSON as its payload. The archive itself
        // stays well formed, so OpenBytes succeeds and the failure comes from reading the entry.
        bytes = Patch(bytes, AssetKind.Text, AssetKind.Mesh, json);
        var archive = AssetArchive.OpenBytes(bytes);
        Assert.Null(archive.ReadAsset("ok"));
        Assert.Contains(Logged, l => l.Type == LogKind.Warning && l.Message.Contains("ok: ") && l.Message.Contains(reason, StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void A_controller_naming_a_missing_clip_is_not_made_and_a_malformed_archive_is_refused()
    {
        // The check waits for the whole archive: a clip may come after its controller.
        Assert.Throws<ArgumentException>(() => new AssetArchiveWriter("x").AddController("k", "k", [("idle", "nowhere", 1)]).ToBytes());
        // The controller is added before its clip, so AddController must accept a path not known
        // yet.
        var later = new AssetArchiveWriter("y").AddController("k", "k", [("idle", "c", 1)])
            .AddClip("c", "c", new MotionClip("c", 1, true, [])).ToBytes();
        Assert.NotNull(AssetArchive.OpenBytes(later).ReadAsset<MotionController>("k"));
        var bytes = new AssetArchiveWriter("x.arcv").AddText("k", "k", [1]).ToBytes();
        // The writer refuses a controller without its clip, so this state reaches the reader only
        // by patching the bytes.
        bytes = Patch(bytes, AssetKind.Text, AssetKind.MotionController, """{"states": [{"name": "idle", "clip": "nowhere"}]}""");
        Assert.Null(AssetArchive.OpenBytes(bytes).ReadAsset("k"));

        // Dropping three bytes leaves the payload shorter than its stored length. The refusal can
        // still name "x.arcv", because the name stands in the header before the entry.
        Assert.Null(AssetArchive.OpenBytes(bytes[..^3]));
        // The byte after the four magic letters is the version, here 9, which gives the "format
        // version 9 is not 1" message below.
        Assert.Null(AssetArchive.OpenBytes("KXAR\u0009\0\0\0\0\0\0\0"u8.ToArray()));
        Assert.Contains(Logged, l => l.Type == LogKind.Error && l.Message == "asset archive refused: format version 9 is not 1");
        Assert.Contains(Logged, l => l.Type == LogKind.Error && l.Message.StartsWith("asset archive refused: archive \"x.arcv\""));
    }

    [Fact]
    public void A_template_fills_asset_members_from_its_archive_and_builds_only_registered_components()
    {
        var mesh = new MeshBuilder().Box(Vector3.Zero, Vector3.One, Color.White).ToMesh("blade");
        // Asset members hold entry paths, one for Mesh and a list for MaterialSet, while
        // SortingOrder is a plain number. The second component names a real .NET class, which must
        // still not be built because it is no registered component.
        var bytes = new AssetArchiveWriter("w.arcv")
            .AddMesh("content/kx/blade.mesh", "blade", mesh)
            .AddMaterial("content/kx/blade.material", "blade", ShaderLibrary.Lit)
            .AddTemplate("content/kx/weapon.template", "weapon", """
                {"name": "weapon", "components": [
                  {"type": "MeshVisual", "fields": {"Mesh": "content/kx/blade.mesh", "MaterialSet": ["content/kx/blade.material"], "SortingOrder": 3}},
                  {"type": "System.IO.FileSystemWatcher"}]}
                """)
            .ToBytes();
        var archive = AssetArchive.OpenBytes(bytes);
        var weapon = archive.ReadAsset<ObjectTemplate>("content/kx/weapon.template").CreateObject();
        var r = weapon.Get<MeshVisual>();
        Assert.Same(archive.ReadAsset<Mesh>("content/kx/blade.mesh"), r.Mesh);
        Assert.Equal("blade", r.FirstMaterial.Name);
        Assert.Equal(3, r.SortingOrder);
        Assert.Contains(Logged, l => l.Message.Contains("no component class System.IO.FileSystemWatcher"));
    }

    /// <summary>
    /// A record compares by value, so the object made by the registered factory can be checked
    /// against a fresh one with Assert.Equal.
    /// </summary>
    private sealed record PartRecord(string MeshName, string MatName);

    [Fact]
    public void Typed_records_come_only_from_registered_type_names()
    {
        RecordTypes.Register("PartAssetProbe", r => new PartRecord(r.GetText("meshName"), r.GetText("matName")));
        var bytes = new AssetArchiveWriter("r.arcv")
            .AddRecord("part", "part", "PartAssetProbe", """{"meshName": "body", "matName": "body_mat"}""")
            .AddRecord("other", "other", "System.Diagnostics.Process", "{}")
            .ToBytes();
        var archive = AssetArchive.OpenBytes(bytes);
        Assert.Equal(new PartRecord("body", "body_mat"), archive.ReadRecord<PartRecord>("part"));
        Assert.Null(archive.ReadRecord<PartRecord>("other"));
        // Here the entry's type name is registered, but the object it makes is not the type asked
        // for, so the read gives null instead of a cast error.
        Assert.Null(archive.ReadRecord<string>("part"));
        Assert.Contains(Logged, l => l.Message == "record \"other\": type \"System.Diagnostics.Process\" is not a registered PartRecord");
    }

    // Rewrites the only entry's kind and payload (the payload is the last part of the archive).
    private static byte[] Patch(byte[] archive, AssetKind from, AssetKind to, string payload)
    {
        // The archive is opened only to learn the entry's path, so the bytes passed in must be
        // valid before the patch.
        var a = AssetArchive.OpenBytes(archive);
        var path = a.ListAssetNames()[0];
        var head = new List<byte>();
        // header: magic, version, flags, name, count; entry: kind, path, object name, length, payload
        var nameLength = BitConverter.ToUInt16(archive, 8);
        // 8 bytes stand before the name's length, 2 hold that length, then come the name and a
        // 4-byte count. For "bad.arcv", 8 bytes long, the entry starts at 10 + 8 + 4 = 22.
        var entryStart = 10 + nameLength + 4;
        // Guards the offset above: if the header layout changes, this fails here instead of
        // letting the patch write a garbled archive.
        Assert.Equal((byte)from, archive[entryStart]);
        head.AddRange(archive[..entryStart]);
        head.Add((byte)to);
        var p = Encoding.UTF8.GetBytes(path);
        head.AddRange(BitConverter.GetBytes((ushort)p.Length));
        head.AddRange(p);
        // The path is written again as the object name, so the patched entry keeps both only when
        // the caller gave the two the same text.
        head.AddRange(BitConverter.GetBytes((ushort)p.Length));
        head.AddRange(p);
        var body = Encoding.UTF8.GetBytes(payload);
        // The length must be that of the new body in UTF-8 bytes, not characters, or the reader
        // would run past the end or stop short.
        head.AddRange(BitConverter.GetBytes((uint)body.Length));
        head.AddRange(body);
        return [.. head];
    }
}
