/*
 * Builds a package of small archives in the constructor, then loads them through the library
 * singletons and checks callbacks, reference counts and closing. The fixture's Request asks a
 * library for a path and returns what was delivered, while Loader looks up the entry the library
 * holds for that path. Releasing a loaded archive lowers its count and leaves it open, so the
 * tests on closing go on to step the engine clock, call Driver.ClearUnuseRes or remove the path
 * directly.
 */
using KX.Core;
using KX.Engine;

namespace KX.Client.Tests.Loader;

/// <summary>Archives built by the content builder and loaded through the libraries: references, timed release, clears.</summary>
public sealed class ArchiveLibraryTests : LoaderFixture
{
    private const string Rock = "scene/tex/rock.arcv";

    public ArchiveLibraryTests()
    {
        TextureArchive(Rock);
        TextureArchive("scene/tex/moss.arcv");
        TextureArchive("actor/shader/toon_shader.arcv");
        Archive("hot/ui/fnt/fnt_jdht.arcv", new { kind = "font", name = "fnt_jdht", file = "f.ttf" });
        WriteSource("hot/ui/fnt/fnt_jdht.arcv/f.ttf", [0, 1, 0, 0, 7]);
        // Described without assets, this archive opens but has nothing to deliver.
        Archive("hot/actor/mat/empty.arcv");
        // The build comes last because an archive written afterwards is not in the package until
        // the next build.
        BuildPackage();
    }

    /// <summary>
    /// Gives null once the library has let go of the path, which the tests read as closed or
    /// forgotten.
    /// </summary>
    private static ResLoader Loader(AbstractBaseLab lab, string path) => lab.GetLoader(path);

    public static TheoryData<string> Libraries() =>
    [
        "AnimationClipLab", "AnimatorLab", "AudioClipLab", "FontLab", "MaterialLab", "MeshLab", "PrefabLab",
        "ScriptableObjLab", "ShaderLab", "TextureLab", "UIComplLab",
    ];

    /// <summary>
    /// The theory passes names, and this turns each into its singleton. UIComplLab is the fallback
    /// arm, so a name added to Libraries needs an arm of its own here.
    /// </summary>
    private static AbstractBaseLab Lab(string name) => name switch
    {
        "AnimationClipLab" => AnimationClipLab.Instance,
        "AnimatorLab" => AnimatorLab.Instance,
        "AudioClipLab" => AudioClipLab.Instance,
        "FontLab" => FontLab.Instance,
        "MaterialLab" => MaterialLab.Instance,
        "MeshLab" => MeshLab.Instance,
        "PrefabLab" => PrefabLab.Instance,
        "ScriptableObjLab" => ScriptableObjLab.Instance,
        "ShaderLab" => ShaderLab.Instance,
        "TextureLab" => TextureLab.Instance,
        _ => UIComplLab.Instance,
    };

    [Theory]
    [MemberData(nameof(Libraries))]
    public void Every_library_registers_with_the_driver_once_and_delivers_the_first_asset(string library)
    {
        var lab = Lab(library);
        Assert.Same(lab, Lab(library));
        var got = Request(lab, Rock);
        // The archive holds a texture, and that is what even the font or mesh library hands over:
        // the asset is not filtered by the library's kind.
        Assert.Equal("rock", Assert.IsType<Texture>(got).Name);
        Assert.Equal(1, Loader(lab, Rock).RefCount);

        // The driver's sweep reaches the library: the archive given back is dropped with the others.
        lab.RemoveResRef(Rock);
        // The count is down to zero, yet the loader stays until a sweep runs.
        Assert.NotNull(Loader(lab, Rock));
        Driver.ClearUnuseRes();
        Assert.Null(Loader(lab, Rock));
    }

    [Fact]
    public void Two_requests_in_one_frame_share_one_loader_and_both_are_called_when_it_is_delivered()
    {
        var order = new List<string>();
        object first = null, second = null;
        TextureLab.Instance.RequestRes(Rock, (_, o) => { first = o; order.Add("a"); }, false, null);
        TextureLab.Instance.RequestRes(Rock, (_, o) => { second = o; order.Add("b"); }, false, null);
        Assert.Equal(2, Loader(TextureLab.Instance, Rock).RefCount);
        Assert.Equal(7, FreeRunningPlaces()); // one load for both

        // Neither callback runs before this step. Both then run in the order of the requests.
        Engine.Step();

        Assert.Equal(["a", "b"], order);
        Assert.Equal("rock", Assert.IsType<Texture>(first).Name);
        Assert.Same(first, second);
        // Later requesters are answered at once with the same object.
        object third = null;
        TextureLab.Instance.RequestRes(Rock, (_, o) => third = o, true, null);
        Assert.Same(first, third);
        // An immediate answer takes a reference as well: two from the first frame and this one
        // make three.
        Assert.Equal(3, Loader(TextureLab.Instance, Rock).RefCount);
    }

    [Fact]
    public void The_library_notice_runs_before_the_requesters()
    {
        Font seen = null;
        var font = Request(FontLab.Instance, PathManager.UIFontPath("fnt_jdht"));
        // The callback reads DefaultFont at the moment it is called, so the check holds only if
        // the library has set the font before answering.
        FontLab.Instance.RequestRes(PathManager.UIFontPath("fnt_jdht"), (_, _) => seen = FontLab.DefaultFont, false, null);
        Assert.Equal("fnt_jdht", Assert.IsType<Font>(font).Name);
        Assert.Same(font, seen);
        Assert.Null(FontLab.SpecialFont);
    }

    [Fact]
    public void An_unreferenced_archive_stays_open_59_s_and_is_closed_91_s_after_its_last_release()
    {
        var tex = Request(TextureLab.Instance, Rock);
        var loader = Loader(TextureLab.Instance, Rock);
        TextureLab.Instance.RemoveResRef(Rock);

        // At 59 s the archive is still within its 60 s of grace, so the next request finds the
        // same loader and raises its count again. That is why a second release is needed below.
        Engine.Step(59);
        Assert.Same(tex, Request(TextureLab.Instance, Rock));
        Assert.Same(loader, Loader(TextureLab.Instance, Rock));
        Assert.Equal(8, FreeRunningPlaces()); // no new load

        TextureLab.Instance.RemoveResRef(Rock);
        // An archive goes at the first check that finds it unused for more than 60 s, and checks
        // are 30 s apart. The longest wait is therefore about 60 + 30 = 90 s, and 91 lies just
        // past it.
        Engine.Step(91);
        Assert.Null(Loader(TextureLab.Instance, Rock));
        Assert.True(loader.ab == null && loader.LoadState == EDownloadState.destroy);
        Assert.False(((Texture)tex).IsDestroyed); // what was taken stays

        var again = Request(TextureLab.Instance, Rock);
        Assert.NotSame(tex, again);
    }

    [Fact]
    public void The_release_comes_between_60_and_90_s_with_checks_every_30_s()
    {
        Request(TextureLab.Instance, Rock);
        TextureLab.Instance.RemoveResRef(Rock);
        var released = EngineTime.GameTime;
        // Minus one stands for not closed yet. If 100 steps pass without a release it stays so,
        // and the range check fails.
        float closed = -1;
        for (var i = 0; i < 100 && closed < 0; i++)
        {
            Engine.Step(1);
            if (Loader(TextureLab.Instance, Rock) == null) closed = EngineTime.GameTime - released;
        }
        // The loader is looked at once per step of one second, so a release at 90 s may be
        // measured up to a second late.
        Assert.InRange(closed, 60.001f, 90.999f);
    }

    [Fact]
    public void A_forced_clear_closes_an_unreferenced_archive_at_once_but_never_a_shader()
    {
        const string Shader = "actor/shader/toon_shader.arcv";
        Request(TextureLab.Instance, Rock);
        Request(TextureLab.Instance, Shader);
        Request(TextureLab.Instance, "scene/tex/moss.arcv");
        TextureLab.Instance.RemoveResRef(Rock);
        TextureLab.Instance.RemoveResRef(Shader);

        // Three cases meet in this sweep: rock and the shader have a count of zero, moss still has
        // one. Rock alone is dropped.
        Driver.ClearUnuseRes();

        Assert.Null(Loader(TextureLab.Instance, Rock));
        Assert.NotNull(Loader(TextureLab.Instance, Shader));
        Assert.NotNull(Loader(TextureLab.Instance, "scene/tex/moss.arcv")); // still referenced
        // Direct removal closes other archives even while they are referenced, but it leaves a
        // shader in place too.
        TextureLab.Instance.RemoveResRefDirectly(Shader);
        Assert.NotNull(Loader(TextureLab.Instance, Shader));
    }

    [Fact]
    public void A_direct_removal_closes_an_archive_whatever_its_references()
    {
        for (var i = 0; i < 3; i++) Request(TextureLab.Instance, Rock);
        var loader = Loader(TextureLab.Instance, Rock);
        Assert.Equal(3, loader.RefCount);
        TextureLab.Instance.RemoveResRefDirectly(Rock);
        Assert.Null(Loader(TextureLab.Instance, Rock));
        Assert.Equal(EDownloadState.destroy, loader.LoadState);
    }

    [Fact]
    public void Releasing_a_path_never_requested_only_logs()
    {
        TextureLab.Instance.RemoveResRef("scene/tex/none.arcv");
        Assert.True(LoggedContaining("scene/tex/none.arcv路径不正确,清除不成功"));
        TextureLab.Instance.RemoveResRef("");
        // Neither the unknown path nor the empty one leaves an entry behind.
        Assert.Equal(0, TextureLab.Instance.Count);
    }

    [Fact]
    public void Releasing_more_often_than_requested_never_drives_the_count_below_zero()
    {
        Request(TextureLab.Instance, Rock);
        TextureLab.Instance.RemoveResRef(Rock);
        TextureLab.Instance.RemoveResRef(Rock);
        // One request and two releases: the count goes from 1 to 0 and stays there.
        Assert.Equal(0, Loader(TextureLab.Instance, Rock).RefCount);
        Driver.ClearUnuseRes();
        Assert.Null(Loader(TextureLab.Instance, Rock));
    }

    [Fact]
    public void A_missing_archive_calls_its_requesters_with_null_and_is_forgotten_once_given_back()
    {
        var calls = 0;
        // The callbacks check their own argument, and the counter proves that they ran at all.
        TextureLab.Instance.RequestRes("scene/tex/later.arcv", (_, o) => { Assert.Null(o); calls++; }, false, null);
        TextureLab.Instance.RequestRes("scene/tex/later.arcv", (_, o) => { Assert.Null(o); calls++; }, false, null);
        Engine.Step();
        Assert.Equal(2, calls);

        // While still held, a further request is answered with null at once (and holds its reference too).
        object late = "unset";
        // The variable starts as a string, so a null in it can come only from the callback.
        TextureLab.Instance.RequestRes("scene/tex/later.arcv", (_, o) => late = o, false, null);
        Assert.Null(late);
        Assert.True(LoggedContaining("[资源]资源加载失败. (resPath:scene/tex/later.arcv)", LogKind.Error));
        // Three references are held, two from the first frame and one from the late request. With
        // the third release the failed loader goes at once, without a sweep.
        for (var i = 0; i < 3; i++) TextureLab.Instance.RemoveResRef("scene/tex/later.arcv");
        Assert.Null(Loader(TextureLab.Instance, "scene/tex/later.arcv"));

        // Once the archive exists, the next request loads it.
        TextureArchive("scene/tex/later.arcv");
        BuildPackage();
        Assert.IsType<Texture>(Request(TextureLab.Instance, "scene/tex/later.arcv"));
    }

    [Fact]
    public void An_archive_without_assets_delivers_null_with_an_error_and_is_not_kept()
    {
        Assert.Null(Request(MaterialLab.Instance, "actor/mat/empty.arcv"));
        Assert.True(LoggedContaining("[资源]无法从AssetBundle中加载. (resName:actor/mat/empty.arcv)", LogKind.Error));
        MaterialLab.Instance.RemoveResRef("actor/mat/empty.arcv");
        // One check interval of 30 s is enough here, as an archive that delivered nothing does not
        // get the 60 s of a loaded one.
        Engine.Step(31);
        Assert.Null(Loader(MaterialLab.Instance, "actor/mat/empty.arcv"));
    }

    [Fact]
    public void The_first_request_fixes_what_is_delivered_an_asset_or_the_archive()
    {
        var asset = Request(TextureLab.Instance, Rock);
        Assert.Same(asset, Request(TextureLab.Instance, Rock, isDep: true));
        // Each library keeps its own loader for a path, so the texture fixed in TextureLab has no
        // bearing on MaterialLab, whose first request asks for the archive itself.
        var archive = Request(MaterialLab.Instance, Rock, isDep: true);
        Assert.Same(archive, Request(MaterialLab.Instance, Rock));
        Assert.IsType<AssetArchive>(archive);
    }

    [Fact]
    public void Destroying_a_library_closes_what_may_be_closed_and_forgets_every_path()
    {
        Request(TextureLab.Instance, Rock);
        var held = Loader(TextureLab.Instance, Rock);
        Request(TextureLab.Instance, "scene/tex/moss.arcv");
        var released = Loader(TextureLab.Instance, "scene/tex/moss.arcv");
        TextureLab.Instance.RemoveResRef("scene/tex/moss.arcv");
        // After 61 s the released moss is past its 60 s and may be closed, while rock still has
        // one reference.
        Engine.Step(61);

        TextureLab.Instance.Destroy();

        Assert.Equal(0, TextureLab.Instance.Count);
        Assert.Equal(EDownloadState.destroy, released.LoadState);
        Assert.NotNull(held.ab); // still referenced: forgotten, not closed
    }
}
