/*
 * Packs one texture archive and requests it through TextureLab under different encryption codes,
 * file lists and load policies. The policy number sets the order of the sources, and the lists of
 * each pair say which files a source has. Each test sets these up before its request, because the
 * source is chosen when the archive is loaded.
 */
using KX.Core;
using KX.Engine;

namespace KX.Client.Tests.Loader;

/// <summary>Which source an archive is opened from, and at which offset.</summary>
public sealed class ArchiveSourceTests : LoaderFixture
{
    private const string Rock = "scene/tex/rock.arcv";

    /// <summary>
    /// Files on disk and entries in the lists both go by this hashed name, so a test must use it
    /// for both.
    /// </summary>
    private static string Stored(string path) => Md5.ChangeFileNameToMd5(path, AES.NewVersionKey);

    [Theory]
    [InlineData(AES.EncodeCodeType.AllRes, true)]
    [InlineData(AES.EncodeCodeType.LuaExcel, false)]
    public void Archives_behind_the_encryption_prefix_open_only_at_its_offset(AES.EncodeCodeType code, bool opens)
    {
        TextureArchive(Rock);
        BuildPackage(PrefixLine);
        // Set after the build, so both cases read the same package and differ only in how the
        // client opens it.
        AES.EncodeCode = code;

        var got = Request(TextureLab.Instance, Rock);

        Assert.Equal(opens, got is Texture);
        Assert.Equal(opens ? EDownloadState.finish : EDownloadState.fail, TextureLab.Instance.GetLoader(Rock).LoadState);
    }

    [Fact]
    public void Under_persistent_first_the_persistent_copy_opens_and_a_missing_one_fails_without_the_package()
    {
        TextureArchive(Rock);
        BuildPackage();
        // The texture inside has another name than the packaged one, so the delivered name tells
        // which copy was opened.
        var persistent = new AssetArchiveWriter(Rock).AddTexture("content/kx/rock.tex", "rock_persistent", BluePng()).ToBytes();
        var file = Persistent(Stored(Rock));
        Directory.CreateDirectory(Path.GetDirectoryName(file));
        File.WriteAllBytes(file, persistent);
        LoadResPolicy.InitAllPairs();
        LoadResPolicy.FindPairByType(EPairType.Persistent).AddHot(new FileInfoData(Stored(Rock), "d", 1, EResType.Hot));
        LoadResPolicy.FindPairByType(EPairType.InPackage).AddHot(new FileInfoData(Stored(Rock), "d", 1, EResType.Hot));
        LoadResPolicy.SetPolicy(0); // persistent, package, CDN

        Assert.Equal("rock_persistent", ((Texture)Request(TextureLab.Instance, Rock)).Name);

        // The loader has to go first, or the next request would be answered from the open archive
        // without touching the disk. The persistent list still names the deleted file, so that
        // source is chosen and fails.
        TextureLab.Instance.RemoveResRefDirectly(Rock);
        File.Delete(file);
        Assert.Null(Request(TextureLab.Instance, Rock));
    }

    [Fact]
    public void A_file_no_list_names_and_no_server_offers_is_a_failed_load()
    {
        TextureArchive(Rock);
        BuildPackage();
        LoadResPolicy.InitAllPairs();
        LoadResPolicy.SetPolicy(3); // package, CDN: the package list is empty, the CDN only serves optional files

        Assert.Null(Request(TextureLab.Instance, Rock));
        Assert.Equal(0, HostReports);
    }

    private static byte[] BluePng()
    {
        var t = new Texture(2, 2);
        t.Fill(Color.Blue);
        return t.ToPng();
    }
}
