/*
 * Feeds broken archives, JSON, settings files and pictures to the engine's readers and checks that
 * each yields null or empty results with no exception escaping. Archive entries are put together
 * by hand, because the normal writer refuses some of these payloads. Such an archive itself is
 * well formed and opens; the fault shows only when its entry is read. Where a reader must say why,
 * the test looks in the log captured by the base class. Tests that need other settings or a fresh
 * start replace the running engine.
 */
using System.Buffers.Binary;
using System.Text;

namespace KX.Engine.Tests;

/// <summary>Damaged or hostile bytes given to the engine's readers: each gives nothing, says why, and lets nothing out.</summary>
public sealed class DamagedInputTests : EngineTest
{
    // An archive of one entry, written byte by byte so that the payload can be anything.
    private static byte[] Archive(AssetKind kind, byte[] payload)
    {
        // The order and widths below must follow the archive format: magic, version, two zero
        // bytes, name, entry count, then kind, path, name, payload length and payload. A slip here
        // would make the archive fail to open, and the tests would no longer reach the payload.
        var ms = new MemoryStream();
        void Text(string s)
        {
            // The length prefix counts UTF-8 bytes, not characters, in two bytes.
            var b = Encoding.UTF8.GetBytes(s);
            ms.Write(BitConverter.GetBytes((ushort)b.Length));
            ms.Write(b);
        }
        ms.Write("KXAR"u8);
        ms.Write(BitConverter.GetBytes(AssetArchive.FormatVersion));
        ms.Write(BitConverter.GetBytes((ushort)0));
        Text("bad.arcv");
        ms.Write(BitConverter.GetBytes(1u));
        ms.WriteByte((byte)kind);
        Text("e");
        Text("e");
        ms.Write(BitConverter.GetBytes((uint)payload.Length));
        ms.Write(payload);
        return ms.ToArray();
    }

    // 0xFF inside a property name or a text value, and an escape spelling half a surrogate pair.
    private static byte[] BadText(string json, string marker) =>
        json.Split(marker) is [var head, var tail] ? [.. Encoding.UTF8.GetBytes(head), 0xFF, .. Encoding.UTF8.GetBytes(tail)] : throw new ArgumentException(json);

    /// <summary>
    /// The marker is replaced by the bad byte and must occur exactly once, or BadText throws. The
    /// escaped cases are plain ASCII, so checking the bytes alone would not find their fault; the
    /// escapes have to be examined as well.
    /// </summary>
    public static TheoryData<AssetKind, byte[]> BadTextEntries() => new()
    {
        { AssetKind.DataRecord, BadText("""{"type": "CopyConfig", "fields": {"k#": 1}}""", "#") },
        { AssetKind.DataRecord, BadText("""{"type": "CopyConfig", "fields": {"k": "v#"}}""", "#") },
        { AssetKind.DataRecord, """{"type": "CopyConfig", "fields": {"k": "\ud800"}}"""u8.ToArray() },
        { AssetKind.DataRecord, """{"type": "ScenePrefabInfo", "fields": {"\udc00": []}}"""u8.ToArray() },
        { AssetKind.ObjectTemplate, BadText("""{"name": "n#"}""", "#") },
        { AssetKind.ObjectTemplate, """{"name": "n", "components": [{"type": "\ud800x"}]}"""u8.ToArray() },
        { AssetKind.Material, BadText("""{"shader": "unlit", "floats": {"_G#": 1}}""", "#") },
        { AssetKind.Material, """{"shader": "unlit", "textures": {"_MainTex": "\ud800"}}"""u8.ToArray() },
        { AssetKind.Skeleton, BadText("""{"bones": [{"name": "b#"}]}""", "#") },
    };

    [Theory]
    [MemberData(nameof(BadTextEntries))]
    public void Text_that_is_not_unicode_in_a_json_entry_gives_nothing(AssetKind kind, byte[] payload)
    {
        var archive = AssetArchive.OpenBytes(Archive(kind, payload));
        Assert.Null(archive.ReadAsset("e"));
        Assert.Empty(archive.ReadAllAssets());
        Assert.Contains(Logged, l => l.Type == LogKind.Warning && l.Message.Contains("bad.arcv", StringComparison.Ordinal));
        // These two kinds can also be parsed without an archive, and that way in must refuse the
        // same bytes.
        if (kind == AssetKind.DataRecord) Assert.Null(DataRecord.FromJson("e", payload));
        if (kind == AssetKind.ObjectTemplate) Assert.Null(ObjectTemplate.FromJson("e", payload));
    }

    [Fact]
    public void The_shared_parser_turns_every_text_fault_into_a_json_error()
    {
        // Assert.Throws wants exactly this type, so neither another exception nor a derived one
        // will pass.
        Assert.Throws<System.Text.Json.JsonException>(() => JsonText.Parse(BadText("{\"a#\": 1}", "#")));
        Assert.Throws<System.Text.Json.JsonException>(() => JsonText.Parse("""{"a": "\ud800"}"""));
        Assert.Throws<System.Text.Json.JsonException>(() => JsonText.Parse("{\"a\": \"\ud800\"}")); // a lone surrogate in the string itself
        // A proper pair, escaped or not, other escapes and comments where asked for are fine.
        using var pair = JsonText.Parse("""{"a": "\ud83d\ude00", "b": "😀", "c": "\u00e9"}"""u8.ToArray());
        Assert.Equal("😀", pair.RootElement.GetProperty("a").GetString());
        Assert.Equal("é", pair.RootElement.GetProperty("c").GetString());
        // The doubled backslash leaves the escape for the JSON parser to decode, and 0041 is the
        // letter A.
        using var comments = JsonText.Parse("{\"a\": \"\\u0041\" /* c */}", new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip });
        Assert.Equal("A", comments.RootElement.GetProperty("a").GetString());
    }

    [Fact]
    public void A_settings_file_with_a_bad_byte_in_a_key_is_set_aside_and_the_settings_start_empty()
    {
        var file = Path.Combine(Root, "persistent", StoredSettings.FileName);
        foreach (var content in new[] { BadText("{\"int\": {\"a#\": 1}}", "#"), "{\"text\": {\"t\": \"\\udc00\"}}"u8.ToArray() })
        {
            // The engine is stopped before the file is replaced, and the one started afterwards
            // reads it. Clearing the log ensures that the error found below belongs to this round.
            Engine.Shutdown();
            Logged.Clear();
            Directory.CreateDirectory(Path.GetDirectoryName(file));
            File.WriteAllBytes(file, content);
            Engine = Engine.Start(new HeadlessBackend(), EngineOptions.UnderRoot(Root));

            Assert.False(StoredSettings.Contains("t"));
            Assert.Equal(0, StoredSettings.ReadInt("a"));
            Assert.Contains(Logged, e => e.Type == LogKind.Error && e.Message.Contains("damaged", StringComparison.Ordinal));
            // The damaged file is kept byte for byte under another name, so nothing the player had
            // is lost.
            Assert.Equal(content, File.ReadAllBytes(file + ".damaged"));
            // Storing a value and restarting shows that saving works again once the bad file is
            // out of the way.
            StoredSettings.StoreInt("a", 2);
            Restart();
            Assert.Equal(2, StoredSettings.ReadInt("a"));
            File.Delete(file);
        }
    }

    [Fact]
    public void A_json_entry_above_its_limit_is_not_parsed_and_the_writer_refuses_one()
    {
        // The filler alone is as long as the limit, so the JSON around it pushes the entry over.
        var filler = new string('x', AssetArchive.MaxJsonEntrySize);
        var payload = Encoding.UTF8.GetBytes("{\"type\": \"T\", \"fields\": {\"k\": \"" + filler + "\"}}");
        var archive = AssetArchive.OpenBytes(Archive(AssetKind.DataRecord, payload));
        Assert.Null(archive.ReadAsset("e"));
        Assert.Contains(Logged, l => l.Type == LogKind.Warning && l.Message.Contains("larger than " + AssetArchive.MaxJsonEntrySize, StringComparison.Ordinal));
        Assert.Throws<ArgumentException>(() => new AssetArchiveWriter("x").AddRecord("r", "r", "T", "{\"k\": \"" + filler + "\"}"));
        // Raw kinds are not JSON: a text entry of that size still reads.
        var text = AssetArchive.OpenBytes(Archive(AssetKind.Text, payload));
        Assert.Equal(payload.Length, text.ReadAsset<TextAsset>("e").Bytes.Length);
    }

    /// <summary>
    /// Six and eight numbers are whole multiples of three and four, which shows that the count must
    /// match exactly and not merely divide evenly. A curve has no fixed length but needs at least
    /// one key.
    /// </summary>
    [Theory]
    [InlineData(AssetKind.Skeleton, """{"bones": [{"name": "b", "position": []}]}""", "position holds 0 numbers for 3")]
    [InlineData(AssetKind.Skeleton, """{"bones": [{"name": "b", "rotation": []}]}""", "rotation holds 0 numbers for 4")]
    [InlineData(AssetKind.Skeleton, """{"bones": [{"name": "b", "scale": [1, 1, 1, 1, 1, 1]}]}""", "scale holds 6 numbers for 3")]
    [InlineData(AssetKind.Particles, """{"color": [1, 1, 1, 1, 1, 1, 1, 1]}""", "color holds 8 numbers for 4")]
    [InlineData(AssetKind.Particles, """{"gravity": []}""", "gravity holds 0 numbers for 3")]
    [InlineData(AssetKind.Particles, """{"sizeOverLife": []}""", "sizeOverLife holds no key")]
    public void A_list_that_does_not_fill_its_group_gives_nothing_and_says_why(AssetKind kind, string json, string reason)
    {
        var archive = AssetArchive.OpenBytes(Archive(kind, Encoding.UTF8.GetBytes(json)));
        Assert.Null(archive.ReadAsset("e"));
        Assert.Contains(Logged, l => l.Type == LogKind.Warning && l.Message.Contains(reason, StringComparison.Ordinal));
    }

    // A small JPEG whose first segment claims to run past the end of the file: the decoder looped on it for ever.
    private static byte[] RunawayJpeg()
    {
        var t = new Texture(8, 8);
        t.Fill(Color.FromBytes(90, 140, 30));
        var jpeg = t.ToJpeg();
        // Makes sure that a segment header follows the start marker, so that bytes 4 and 5 are
        // that segment's length, high byte first.
        Assert.Equal([0xFF, 0xD8, 0xFF, 0xE0], jpeg[..4]);
        jpeg[4] ^= 0x40; // one bit of the segment's length: 0x0010 becomes 0x4010
        return jpeg;
    }

    [Fact]
    public async Task A_jpeg_whose_segments_do_not_fit_is_refused_at_once()
    {
        var good = new Texture(8, 8);
        good.Fill(Color.White);
        var jpeg = good.ToJpeg();
        Assert.NotNull(Texture.Decode(jpeg));
        // The first 16 bytes of a JPEG, whose first segment ends past them, hung the decoder too (found by the fuzzer).
        foreach (var bytes in new[] { RunawayJpeg(), jpeg[..16] })
        {
            // Decoding runs on another thread and races a delay of 20 seconds. If it hangs, the
            // delay finishes first and the test fails instead of blocking the run.
            var decode = Task.Run(() => Texture.Decode(bytes));
            Assert.Same(decode, await Task.WhenAny(decode, Task.Delay(TimeSpan.FromSeconds(20))));
            Assert.Null(await decode);
        }
        // The first segment is 16 bytes long counted from offset 4, so the cut at 20 falls exactly
        // at its end, and the cut at 3 inside its marker.
        foreach (var cut in new[] { jpeg[..3], jpeg[..20] }) Assert.Null(Texture.Decode(cut));
        var shortSegment = (byte[])jpeg.Clone();
        shortSegment[4] = 0;
        shortSegment[5] = 1; // a length below its own two bytes
        Assert.Null(Texture.Decode(shortSegment));
    }

    [Fact]
    public void A_picture_with_more_pixels_than_the_setting_allows_is_refused_from_its_header()
    {
        // Made under the first engine, with 4 x 4 = 16 pixels: exactly the limit set next, which
        // is still allowed. The 5 x 4 picture has 20 and is refused.
        var png = new Texture(4, 4).ToPng();
        Engine.Shutdown();
        Engine = Engine.Start(new HeadlessBackend(), new EngineOptions { MaxPicturePixels = 16, PersistentFolder = Path.Combine(Root, "p") });
        Assert.Equal(16, App.MaxPicturePixels);
        Assert.NotNull(Texture.Decode(png));
        Assert.Null(Texture.Decode(new Texture(5, 4).ToPng(), "wide"));
        Assert.Contains(Logged, l => l.Type == LogKind.Warning && l.Message.Contains("\"wide\" of 5x4", StringComparison.Ordinal));

        // The default: a small file whose header promises 16384 x 16384 pixels is not decoded.
        Restart();
        Assert.Equal(EngineOptions.DefaultMaxPicturePixels, App.MaxPicturePixels);
        // In a PNG the width is at byte 16 and the height at 20, after the 8-byte signature and
        // the header chunk's length and type. Both are big-endian.
        var huge = (byte[])png.Clone();
        BinaryPrimitives.WriteInt32BigEndian(huge.AsSpan(16), 16384);
        BinaryPrimitives.WriteInt32BigEndian(huge.AsSpan(20), 16384);
        Assert.Null(Texture.Decode(huge));
        // Only PNG and JPEG are pictures: other formats the decoder knows are not read.
        Assert.Null(Texture.Decode([(byte)'B', (byte)'M', .. new byte[60]]));
    }
}
