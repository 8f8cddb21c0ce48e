/*
 * Writes small archives in memory, opens them from a file or from bytes, and checks what comes
 * back. Most tests start from one sample archive holding an entry of each kind used here, whose
 * paths and values the assertions repeat. The probe component shows when a template sets member
 * values, and its type name must be registered before a template can find it. Other tests cover
 * damaged bytes, offsets, closing, unreadable entries and copies, relying on the base class for
 * the temporary root and the captured log.
 */
using System.Buffers.Binary;
using System.Numerics;

namespace KX.Engine.Tests;

/// <summary>A component that records what its values were when OnCreated ran.</summary>
public sealed class TemplateProbe : Component
{
    public float speed;
    public string Label { get; set; }
    public string[] tags;
    public Vector3 offset;
    /// <summary>
    /// Keeps the speed seen by OnCreated. It equals the template's value only if the fields were
    /// set before that call; set later, it would stay 0.
    /// </summary>
    public float speedWhenCreated;

    public override void OnCreated() => speedWhenCreated = speed;
}

public sealed class ArchiveTests : EngineTest
{
    /// <summary>
    /// Runs before the first test of this class, so the name is known by the time a template is
    /// built. It must match the type name written in the templates' JSON.
    /// </summary>
    static ArchiveTests() => ObjectTemplate.RegisterComponent("KX.Engine.Tests.TemplateProbe", typeof(TemplateProbe));

    /// <summary>
    /// Gives the PNG bytes of a picture in one colour, since the writer takes encoded pictures and
    /// not textures.
    /// </summary>
    private static byte[] Picture(int w, int h, Color c)
    {
        var t = new Texture(w, h);
        t.Fill(c);
        return t.ToPng();
    }

    /// <summary>
    /// Seven entries which read back as nine objects, because the atlas gives its texture and two
    /// sprites. The tests depend on this order, on the paths and on the values, so a change here
    /// must be carried into them.
    /// </summary>
    private static AssetArchiveWriter Sample()
    {
        // The root carries the probe with a float, a text, a list and a vector, covering both
        // fields and a property. The child is inactive and scaled, so that node settings are seen
        // to apply below the root too.
        const string Tree = """
            {"name": "fx_root", "position": [1, 2, 3], "components": [
               {"type": "KX.Engine.Tests.TemplateProbe", "fields": {"speed": 2.5, "Label": "hit", "tags": ["a", "b"], "offset": [0, 1, 0]}}],
             "children": [{"name": "glow", "active": false, "scale": [2, 2, 2]}]}
            """;
        // The material names its texture by the path of another entry, and has one slot with no
        // texture at all. The text starts with a byte order mark, to show that it does not reach
        // the text that is read.
        return new AssetArchiveWriter("ui/texture/tex_common.arcv")
            .AddSpriteAtlas("content/kx/ui/texture/tex_common.atlas", "tex_common", Picture(32, 16, Color.Red),
                [("btn_ok@2", new Rect(0, 0, 16, 16)), ("btn_no", new Rect(16, 0, 16, 16))])
            .AddTexture("content/kx/rock.tex", "rock", Picture(4, 4, Color.Blue))
            .AddMaterial("content/kx/rockmat.material", "rockMat", "unlit",
                new Dictionary<string, float> { ["_Glow"] = 0.5f },
                new Dictionary<string, Color> { ["_Color"] = new(1, 0, 0, 1) },
                new Dictionary<string, string> { ["_MainTex"] = "content/kx/rock.tex", ["_Mask"] = null })
            .AddText("content/kx/hello.text", "hello", "\uFEFFhello"u8.ToArray())
            .AddFont("content/kx/fnt_main.font", "fnt_main", [0, 1, 0, 0, 0, 9])
            .AddRecord("content/kx/hero.record", "hero", "MatAndDependRes", """{"shaderArray": ["s1"], "textureArray": [], "level": 3}""")
            .AddTemplate("content/kx/fx_root.template", "fx_root", Tree);
    }

    /// <summary>
    /// Stores the bytes after a prefix of random filler and returns the path. Each call in a test
    /// overwrites the same file.
    /// </summary>
    private string WriteFile(byte[] bytes, int prefix = 0)
    {
        var path = Path.Combine(Root, "a.arcv");
        var stored = new byte[prefix + bytes.Length];
        Random.Shared.NextBytes(stored.AsSpan(0, prefix));
        bytes.CopyTo(stored, prefix);
        File.WriteAllBytes(path, stored);
        return path;
    }

    [Fact]
    public void Every_kind_reads_back_in_stored_order_and_loads_return_the_same_objects()
    {
        var archive = AssetArchive.OpenFile(WriteFile(Sample().ToBytes()));
        Assert.NotNull(archive);
        Assert.Equal("ui/texture/tex_common.arcv", archive.Name);
        // Counts entries, not objects: the atlas is one entry here but three objects in the list
        // below.
        Assert.Equal(7, archive.Count);
        Assert.Equal("content/kx/ui/texture/tex_common.atlas", archive.ListAssetNames()[0]);

        var all = archive.ReadAllAssets();
        Assert.Equal([typeof(Texture), typeof(Sprite), typeof(Sprite), typeof(Texture), typeof(Material), typeof(TextAsset),
            typeof(Font), typeof(DataRecord), typeof(ObjectTemplate)], all.Select(o => o.GetType()));
        // Reading by path and reading everything must share objects, otherwise a texture could
        // exist twice and the sprites and materials would point at different copies.
        Assert.Same(all[0], archive.ReadAsset("content/kx/ui/texture/tex_common.atlas"));
        Assert.Same(all[0], archive.ReadAllAssets()[0]);

        var sprites = archive.ReadAllAssets<Sprite>();
        Assert.Equal(["btn_ok@2", "btn_no"], sprites.Select(s => s.Name));
        Assert.Same(all[0], sprites[1].Texture);
        Assert.Equal(new Rect(16, 0, 16, 16), sprites[1].Rect);

        var material = archive.ReadAsset<Material>("content/kx/rockmat.material");
        Assert.Equal(("rockMat", "unlit", 0.5f, new Color(1, 0, 0, 1)), (material.Name, material.Shader, material.GetFloat("_Glow"), material.GetColor("_Color")));
        Assert.Same(archive.ReadAsset("content/kx/rock.tex"), material.GetTexture("_MainTex"));
        // A slot stored without a texture still counts as present, which tells it apart from a
        // name the material does not hold.
        Assert.True(material.HasValue("_Mask"));
        Assert.Null(material.GetTexture("_Mask"));
        Assert.False(material.HasValue("_Other"));

        Assert.Equal("hello", archive.ReadAsset<TextAsset>("content/kx/hello.text").Text);
        Assert.Equal([0, 1, 0, 0, 0, 9], archive.ReadAsset<Font>("content/kx/fnt_main.font").Data);

        var record = archive.ReadAsset<DataRecord>("content/kx/hero.record");
        Assert.Equal(("hero", "MatAndDependRes", 3), (record.Name, record.TypeName, record.GetInt("level")));
        Assert.Equal(["s1"], record.GetTextArray("shaderArray"));
        // An empty list and a missing one differ: the first gives an empty array, the second null.
        Assert.Empty(record.GetTextArray("textureArray"));
        Assert.Null(record.GetTextArray("missing"));
    }

    [Fact]
    public void A_template_builds_its_tree_with_member_values_set_before_awake()
    {
        var archive = AssetArchive.OpenBytes(Sample().ToBytes());
        var template = archive.ReadAsset<ObjectTemplate>("content/kx/fx_root.template");
        var parent = new EngineObject("parent");

        var built = template.CreateObject(parent.Transform);

        Assert.Same(parent.Transform, built.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), built.Transform.LocalPosition);
        var probe = built.Get<TemplateProbe>();
        // The second 2.5 is the value OnCreated saw, which proves that the fields were filled
        // first.
        Assert.Equal((2.5f, 2.5f, "hit", new Vector3(0, 1, 0)), (probe.speed, probe.speedWhenCreated, probe.Label, probe.offset));
        Assert.Equal(["a", "b"], probe.tags);
        var glow = built.Transform.AtPath("glow").Owner;
        Assert.False(glow.ActiveOwn);
        Assert.Equal(new Vector3(2, 2, 2), glow.Transform.LocalScale);

        // A second build is a second tree.
        Assert.NotSame(built, template.CreateObject());
    }

    [Fact]
    public void A_node_names_its_layer_and_an_unknown_layer_name_makes_no_template()
    {
        var t = ObjectTemplate.FromJson("ui", """{"name": "fx", "layer": "UI", "children": [{"name": "spark"}]}"""u8);
        var built = t.CreateObject();
        // The child names no layer and gets 0, not its parent's: a layer is not inherited.
        Assert.Equal((Layers.IndexOf("UI"), 0), (built.Layer, built.Transform.AtPath("spark").Owner.Layer));
        Assert.Null(ObjectTemplate.FromJson("bad", """{"name": "fx", "layer": "NoSuchLayer"}"""u8));
        // A layer given as a number is refused just like an unknown name.
        Assert.Null(ObjectTemplate.FromJson("bad", """{"name": "fx", "layer": 5}"""u8));
    }

    [Fact]
    public void An_unknown_component_or_member_is_logged_and_the_rest_is_built()
    {
        // Three faults, one warning each: an unknown type, an unknown member and a text given for
        // a float. The valid Label beside them must still be set.
        var bytes = new AssetArchiveWriter("t.arcv").AddTemplate("t", "t", """
            {"name": "n", "components": [{"type": "No.Such.Type"},
              {"type": "KX.Engine.Tests.TemplateProbe", "fields": {"nothing": 1, "speed": "fast", "Label": "ok"}}]}
            """).ToBytes();
        var built = AssetArchive.OpenBytes(bytes).ReadAsset<ObjectTemplate>("t").CreateObject();

        Assert.Equal("ok", built.Get<TemplateProbe>().Label);
        // The refused text leaves the float at its default.
        Assert.Equal(0f, built.Get<TemplateProbe>().speed);
        Assert.Equal(3, Logged.Count(l => l.Type == LogKind.Warning && l.Message.StartsWith("template \"n\"", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_archive_behind_a_prefix_opens_at_that_offset_only()
    {
        var path = WriteFile(Sample().ToBytes(), prefix: 16);
        Assert.NotNull(AssetArchive.OpenFile(path, 16));
        // Without the offset the reader meets the random filler where the header should be, and at
        // 17 it misses the first byte of the magic. The last offset, 1048576, lies past the end of
        // the small file.
        Assert.Null(AssetArchive.OpenFile(path));
        Assert.Null(AssetArchive.OpenFile(path, 17));
        Assert.Null(AssetArchive.OpenFile(path, 1 << 20));
    }

    /// <summary>
    /// Each case changes one thing in a valid archive of a single three-byte text, so a refusal can
    /// be traced to that change.
    /// </summary>
    public static TheoryData<string, byte[]> Damaged()
    {
        var good = new AssetArchiveWriter("x.arcv").AddText("a", "a", [1, 2, 3]).ToBytes();
        // Works on a clone, which keeps the shared good bytes whole for the other cases.
        byte[] With(Action<byte[]> change)
        {
            var b = (byte[])good.Clone();
            change(b);
            return b;
        }
        // Eight header bytes, two for the name's length and six for the name put the entry count
        // at 16. It takes four bytes, so the first entry's kind is at 20. The payload's length
        // begins seven bytes from the end: four of its own, then three of payload.
        var countAt = 8 + 2 + "x.arcv".Length;
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "other magic", With(b => b[0] = (byte)'Z') },
            { "newer format", With(b => b[4] = 2) },
            { "cut short", good[..^1] },
            { "trailing bytes", [.. good, 0] },
            { "huge count", With(b => BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(countAt), uint.MaxValue)) },
            { "unknown kind", With(b => b[countAt + 4] = 99) },
            { "payload past the end", With(b => BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(good.Length - 7), 1000)) },
        };
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_archive_does_not_open(string what, byte[] bytes)
    {
        Assert.Null(AssetArchive.OpenFile(WriteFile(bytes)));
        // The empty case is checked through the file only; the label is shown if another case
        // opens.
        Assert.True(bytes.Length == 0 || AssetArchive.OpenBytes(bytes) == null, what);
    }

    [Fact]
    public void A_missing_file_does_not_open() => Assert.Null(AssetArchive.OpenFile(Path.Combine(Root, "none.arcv")));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Closing_keeps_or_destroys_what_was_taken_and_ends_further_loads(bool destroyTaken)
    {
        // Takes three assets before closing, so that their fate can be checked afterwards. The
        // text entry is left unread on purpose.
        var archive = AssetArchive.OpenBytes(Sample().ToBytes());
        var atlas = archive.ReadAsset<Texture>("content/kx/ui/texture/tex_common.atlas");
        var sprite = archive.ReadAllAssets<Sprite>()[0];
        var material = archive.ReadAsset<Material>("content/kx/rockmat.material");

        if (destroyTaken) archive.CloseWithAssets();
        else archive.Close();

        // Both ways of closing end the archive; only CloseWithAssets also destroys the objects
        // already handed out.
        Assert.True(archive.IsClosed);
        Assert.Equal(destroyTaken, atlas.IsDestroyed);
        Assert.Equal(destroyTaken, sprite.IsDestroyed);
        Assert.Equal(destroyTaken, material.IsDestroyed);
        // Never taken: nothing to destroy.
        Assert.Null(archive.ReadAsset("content/kx/hello.text"));
        Assert.Empty(archive.ReadAllAssets());
    }

    [Fact]
    public void An_unreadable_asset_is_logged_and_left_out_while_the_others_load()
    {
        // The sprite \"out\" starts at 4 and is 8 wide, so it would reach 12 in an 8 x 8 picture.
        // It alone is dropped, while its atlas and the sprite that fits are kept.
        var bytes = new AssetArchiveWriter("x.arcv")
            .AddTexture("broken", "broken", "not a picture"u8.ToArray())
            .AddSpriteAtlas("atlas", "atlas", Picture(8, 8, Color.Green), [("in", new Rect(0, 0, 8, 8)), ("out", new Rect(4, 4, 8, 8))])
            .ToBytes();
        var archive = AssetArchive.OpenBytes(bytes);

        Assert.Null(archive.ReadAsset("broken"));
        // The first word of an object's text form is its name here, as none of these names holds a
        // space.
        Assert.Equal(["atlas", "in"], archive.ReadAllAssets().Select(o => o.ToString().Split(' ')[0]));
        Assert.Contains(Logged, l => l.Message == "archive \"x.arcv\": asset broken cannot be read");
        Assert.Contains(Logged, l => l.Message.Contains("sprite out lies outside", StringComparison.Ordinal));
    }

    [Fact]
    public void The_writer_refuses_a_repeated_path_and_an_invalid_tree()
    {
        var w = new AssetArchiveWriter("x.arcv").AddText("a", "a", []);
        // The path is what must be unique: a different name does not help. An empty path is
        // refused too, and so are children that are not a list.
        Assert.Throws<ArgumentException>(() => w.AddText("a", "b", []));
        Assert.Throws<ArgumentException>(() => w.AddText("", "b", []));
        Assert.Throws<ArgumentException>(() => w.AddTemplate("t", "t", """{"name": "n", "children": 3}"""));
    }

    [Fact]
    public void Copies_change_without_touching_the_original()
    {
        var archive = AssetArchive.OpenBytes(Sample().ToBytes());
        var texture = archive.ReadAsset<Texture>("content/kx/rock.tex");
        var material = archive.ReadAsset<Material>("content/kx/rockmat.material");

        var t2 = Assets.Copy(texture);
        t2.SetPixelAt(0, 0, Color.White);
        var m2 = Assets.Copy(material);
        m2.SetFloat("_Glow", 2);

        // The copied texture has pixels of its own, and the copied material its own numbers.
        // Textures a material refers to are shared, not copied, so painting on one would show in
        // both materials.
        Assert.NotEqual(t2.PixelAt(0, 0), texture.PixelAt(0, 0));
        Assert.Equal(0.5f, material.GetFloat("_Glow"));
        Assert.Same(material.GetTexture("_MainTex"), m2.GetTexture("_MainTex"));
    }
}
