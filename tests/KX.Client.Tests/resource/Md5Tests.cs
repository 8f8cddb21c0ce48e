/*
 * Pins down the stored names that Md5.ChangeFileNameToMd5 makes, plus the salted request digest
 * and the plain content digest. Expected names are rebuilt with the Hex helper from the fixture's
 * MixKey, so changing what is hashed, or in which order, breaks these tests. Names must stay
 * stable, because a file is looked up under the hashed name it was stored with.
 */
using System.Security.Cryptography;
using System.Text;
using KX.Core;

namespace KX.Client.Tests.Resource;

public sealed class Md5Tests : ResourceFixture
{
    /// <summary>
    /// Works out the expected digest apart from the tested class: MD5 over the UTF-8 bytes, written
    /// as lower-case hex.
    /// </summary>
    private static string Hex(string s) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(s)));

    /// <summary>
    /// Lua keeps its folder and hashes only the last segment without ".lua"; the other kinds hash
    /// the whole path and keep no folder. A Lua name without a folder still gets the separator, so
    /// "main" is stored with a leading "/".
    /// </summary>
    public static TheoryData<string, ResExtType, string, string> KindCases => new()
    {
        // name, kind, version key, expected stored name (key "" and "00" mean no version key)
        { "lua/ui/login", ResExtType.Lua, "", "lua/ui/" + Hex("login" + MixKey) + ".txt" },
        { "lua/ui/login", ResExtType.Lua, "07", "lua/ui/" + Hex("login" + MixKey + "07") + ".txt" },
        { "lua\\ui\\main.lua", ResExtType.Lua, "00", "lua/ui/" + Hex("main" + MixKey) + ".txt" },
        { "exlfile/itemecont", ResExtType.Excel, "", Hex("exlfile/itemecont" + MixKey) + ".bytes" },
        { "exlfile/itemecont", ResExtType.Excel, "12", Hex("exlfile/itemecont" + MixKey + "12") + ".bytes" },
        { "pb/login", ResExtType.Proto, "07", Hex("pb/login" + MixKey + "07") + ".pb" },
        { "video/cg", ResExtType.Video, "", Hex("video/cg" + MixKey) + ".mp4" },
        { "pkg/preres", ResExtType.Art, "07", Hex("pkg/preres" + MixKey + "07") + ".arcv" },
        { "main", ResExtType.Lua, "", "/" + Hex("main" + MixKey) + ".txt" },
    };

    [Theory]
    [MemberData(nameof(KindCases))]
    public void Stored_names_by_kind_follow_the_hashing_rules(string name, ResExtType kind, string key, string expected)
    {
        Assert.Equal(expected, Md5.ChangeFileNameToMd5(name, key, kind, true));
        // Without the extension the name stops after the digest.
        Assert.Equal(expected[..expected.LastIndexOf('.')], Md5.ChangeFileNameToMd5(name, key, kind, false));
    }

    [Fact]
    public void Package_and_new_version_keys_give_different_names_and_empty_equals_00()
    {
        // The same file has one name in the package and another once downloaded, so a lookup with
        // the wrong key misses it.
        AES.PackageVersionKey = "03";
        AES.NewVersionKey = "04";
        var inPackage = Md5.ChangeFileNameToMd5("exlfile/a", AES.PackageVersionKey, ResExtType.Excel, true);
        var downloaded = Md5.ChangeFileNameToMd5("exlfile/a", AES.NewVersionKey, ResExtType.Excel, true);
        Assert.NotEqual(inPackage, downloaded);
        Assert.Equal(Md5.ChangeFileNameToMd5("exlfile/a", "", ResExtType.Excel, true),
                     Md5.ChangeFileNameToMd5("exlfile/a", "00", ResExtType.Excel, true));
        // The form without a kind also takes null as no key.
        Assert.Equal(Md5.ChangeFileNameToMd5("ui/fnt/a.arcv", null), Md5.ChangeFileNameToMd5("ui/fnt/a.arcv", "00"));
    }

    /// <summary>
    /// The name is cut at its dots: the first piece is hashed, folders included, and the second
    /// becomes the extension. So "scene/tex/a.v2.arcv" ends in ".v2" and its "arcv" is dropped.
    /// Backslashes become slashes before hashing.
    /// </summary>
    [Theory]
    [InlineData("ui/fnt/main.arcv", "", "arcv", "ui/fnt/main")]
    [InlineData("ui/fnt/main.arcv", "05", "arcv", "ui/fnt/main")]
    [InlineData("ui\\style\\a.arcv", "", "arcv", "ui/style/a")]
    [InlineData("scene/tex/a.v2.arcv", "", "v2", "scene/tex/a")]
    public void Archive_names_hash_the_stem_and_keep_the_second_piece(string name, string key, string ext, string stem)
    {
        var suffix = key is "" or "00" ? MixKey : MixKey + key;
        Assert.Equal(Hex(stem + suffix) + "." + ext, Md5.ChangeFileNameToMd5(name, key));
    }

    [Fact]
    public void With_hashing_off_names_pass_through_and_the_kind_form_still_appends_its_extension()
    {
        Md5.NeedMD5 = false;
        // The key "07" has no effect while hashing is off; it matters only as part of the hashed
        // text.
        Assert.Equal("exlfile/item.bytes", Md5.ChangeFileNameToMd5(PathManager.ExcelPath("item", false), "07", ResExtType.Excel, false));
        Assert.Equal("lua/main.txt", Md5.ChangeFileNameToMd5("lua/main", "", ResExtType.Lua, true));
        Assert.Equal("ui/fnt/a.arcv", Md5.ChangeFileNameToMd5("ui/fnt/a.arcv", "07"));
    }

    [Fact]
    public void Request_digest_is_salted_and_never_logged()
    {
        // The salt goes after the text, so empty input gives the digest of the salt alone.
        Assert.Equal(Hex(Salt), Md5.GetResInfoMd5(""));
        Assert.Equal(Hex("methodsource.get_source_list&version1.0" + Salt), Md5.GetResInfoMd5("methodsource.get_source_list&version1.0"));
        Assert.DoesNotContain(Salt, AllLogText());
    }

    [Fact]
    public void Content_digest_is_lower_case_hex_of_the_bytes()
    {
        var bytes = Encoding.UTF8.GetBytes("abc");
        // Compared with a fixed literal instead of Hex, so this check does not lean on the test's
        // own helper.
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", Md5.GetBytesMd5(bytes));
    }
}
