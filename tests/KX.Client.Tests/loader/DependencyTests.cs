/*
 * Builds a small package in which records name other archives, then requests materials and
 * templates with those records attached, to check loading order and reference counts. Each test
 * fills a DependenceInfo, most pass it to a library's request, and all read the outcome from the
 * loaders that the singleton libraries hold. The package has to exist before the first request, so
 * the constructor builds it. A loaded dependant goes in two calls: RemoveResRef gives its
 * reference back, then ClearUnuseRes closes it and releases what it held.
 */
using KX.Core;
using KX.Engine;

namespace KX.Client.Tests.Loader;

/// <summary>Dependencies named by records inside assets: loaded first, held while their dependant is, released with it.</summary>
public sealed class DependencyTests : LoaderFixture
{
    private const string Shader = "actor/shader/toon_shader.arcv";
    private const string Rock = "scene/tex/rock.arcv";
    private const string Moss = "scene/tex/moss.arcv";

    public DependencyTests()
    {
        // The shader path also gets a plain texture archive: the tests look at that loader's state
        // and count, not at the object inside.
        TextureArchive(Shader);
        TextureArchive(Rock);
        TextureArchive(Moss);
        Archive("hot/actor/matref/hero.arcv", new
        {
            kind = "record", name = "hero", type = "MatAndDependRes",
            fields = new { shaderArray = new[] { Shader }, textureArray = new[] { Rock } },
        });
        Archive("hot/actor/mat/hero.arcv", new { kind = "material", name = "hero", shader = "toon", floats = new { _Float1 = 1 } });
        // The missing texture has no archive in the package and is listed before Moss, so the
        // failure test also shows that a failed entry does not stop the entries after it.
        Archive("hot/actor/matref/broken.arcv", new
        {
            kind = "record", name = "broken", type = "MatAndDependRes",
            fields = new { shaderArray = new[] { Shader }, textureArray = new[] { "scene/tex/missing.arcv", Moss } },
        });
        Archive("hot/actor/mat/broken.arcv", new { kind = "material", name = "broken" });
        Archive("hot/fx/go/fx_hit.arcv", new
        {
            kind = "template", name = "fx_hit",
            root = new { name = "fx_hit", children = new[] { new { name = "spark" } } },
        });
        BuildPackage();
    }

    /// <summary>
    /// Loads the record through its own library, stepping until it arrives, and turns it into a
    /// DependenceInfo. The result carries the path of the material, not of the record: "hero" gives
    /// actor/mat/hero.arcv.
    /// </summary>
    private DependenceInfo MaterialRecord(string name)
    {
        var record = Assert.IsType<DataRecord>(Request(ScriptableObjLab.Instance, PathManager.ActorMatConfigToRelatePath(name)));
        var dep = new DependenceInfo();
        dep.SetMaterialInfo(MatAndDependRes.FromRecord(record));
        return dep;
    }

    [Fact]
    public void A_material_waits_for_its_shader_and_texture_which_are_held_until_it_is_released()
    {
        var dep = MaterialRecord("hero");
        Assert.Equal("actor/mat/hero.arcv", dep.ResPath);

        // Filled inside the callback, so it holds the states at the moment of delivery; reading
        // them after the steps would not prove that the dependencies came first.
        var states = new List<string>();
        object material = null;
        MaterialLab.Instance.RequestRes(dep.ResPath, (_, o) =>
        {
            material = o;
            states.Add(TextureLab.Instance.GetLoader(Rock).LoadState + "/" + ShaderLab.Instance.GetLoader(Shader).LoadState);
        }, false, dep);
        Engine.Step();
        // The dependencies came in this frame; the material itself is only queued now.
        Assert.Equal(EDownloadState.finish, TextureLab.Instance.GetLoader(Rock).LoadState);
        Assert.Equal(EDownloadState.downloading, MaterialLab.Instance.GetLoader(dep.ResPath).LoadState);
        Engine.Step();

        Assert.Equal("hero", Assert.IsType<Material>(material).Name);
        Assert.Equal(["finish/finish"], states);
        Assert.Equal(1, TextureLab.Instance.GetLoader(Rock).RefCount);
        Assert.IsType<AssetArchive>(TextureLab.Instance.GetLoader(Rock).ResObj); // a dependency load keeps the archive

        // The test's request is the material's one reference. Once that is gone, the clear closes
        // the material, which takes Rock and the shader from 1 to 0.
        MaterialLab.Instance.RemoveResRef(dep.ResPath);
        MaterialLab.Instance.ClearUnuseRes(true);

        Assert.Null(MaterialLab.Instance.GetLoader(dep.ResPath));
        Assert.Null(TextureLab.Instance.GetLoader(Rock)); // given back and closed with its dependant
        Assert.Equal(0, ShaderLab.Instance.GetLoader(Shader).RefCount); // given back; shaders stay open
    }

    [Fact]
    public void Two_dependants_share_a_dependency_which_closes_after_the_second()
    {
        var a = new DependenceInfo();
        a.SetPrefabInfo(new PrefabAndDependRes { prefabPath = "fx/go/fx_hit.arcv", texturePath = [Rock] });
        var b = new DependenceInfo();
        b.SetMaterialInfo(new MatAndDependRes { name = "hero", textureArray = [Rock] });
        Request(PrefabLab.Instance, "fx/go/fx_hit.arcv", dep: a);
        Request(MaterialLab.Instance, "actor/mat/hero.arcv", dep: b);
        // Both dependants use one loader for Rock, each adding a reference: 1 + 1 = 2. The
        // releases below take it to 1, where it must stay open, and then to 0.
        Assert.Equal(2, TextureLab.Instance.GetLoader(Rock).RefCount);

        PrefabLab.Instance.RemoveResRef("fx/go/fx_hit.arcv");
        PrefabLab.Instance.ClearUnuseRes(true);
        Assert.Equal(1, TextureLab.Instance.GetLoader(Rock).RefCount);

        MaterialLab.Instance.RemoveResRef("actor/mat/hero.arcv");
        MaterialLab.Instance.ClearUnuseRes(true);
        Assert.Null(TextureLab.Instance.GetLoader(Rock));
    }

    [Fact]
    public void A_record_with_empty_lists_queues_its_archive_once_and_the_template_builds()
    {
        var dep = new DependenceInfo();
        // Two lists are empty and the texture list is left unset; neither form may hold the
        // request back or add a load.
        dep.SetPrefabInfo(new PrefabAndDependRes { prefabPath = "fx/go/fx_hit.arcv", meshPath = [], shaderPath = [] });
        var done = 0;
        object got = null;
        PrefabLab.Instance.RequestRes("fx/go/fx_hit.arcv", (_, o) => { got = o; done++; }, false, dep);
        // Eight places less one load gives 7; a result of 6 would mean the archive was queued
        // twice. Counting steps the engine too, so loading moves on during this call.
        Assert.Equal(7, FreeRunningPlaces()); // the archive alone is queued
        Frames(3);

        Assert.Equal(1, done);
        var built = Assert.IsType<ObjectTemplate>(got).CreateObject();
        Assert.Equal("spark", built.Transform.Children[0].Owner.Name);
    }

    [Fact]
    public void A_failed_dependency_fails_its_dependant_and_every_reference_is_given_back()
    {
        var dep = MaterialRecord("broken");
        var calls = 0;
        // Failure is delivered as a null object, through the same callback and only once.
        MaterialLab.Instance.RequestRes(dep.ResPath, (_, o) => { Assert.Null(o); calls++; }, false, dep);
        Frames(3);

        Assert.Equal(1, calls);
        Assert.True(LoggedContaining("[资源]依赖资源加载失败. (resPath:actor/mat/broken.arcv dep:scene/tex/missing.arcv)", LogKind.Error));
        // The failed material still holds the dependencies that did load, until its own reference
        // is given back.
        Assert.Equal(1, TextureLab.Instance.GetLoader(Moss).RefCount);

        // Unlike a loaded material, the failed one needs no ClearUnuseRes: giving back the last
        // reference removes its loader and those of both textures, while the shader stays at zero.
        MaterialLab.Instance.RemoveResRef(dep.ResPath);
        Assert.Null(MaterialLab.Instance.GetLoader(dep.ResPath)); // forgotten once given back
        Assert.Null(TextureLab.Instance.GetLoader(Moss));
        Assert.Null(TextureLab.Instance.GetLoader("scene/tex/missing.arcv"));
        Assert.Equal(0, ShaderLab.Instance.GetLoader(Shader).RefCount);
    }

    [Fact]
    public void Animator_and_ui_records_name_their_own_archives()
    {
        var animator = new DependenceInfo();
        animator.SetAnimatorInfo(new AnimatorAndDependRes { name = "hero", aniClipArray = ["a", "", "b"] });
        Assert.Equal("actor/animator/hero.arcv", animator.ResPath);
        var ui = new DependenceInfo();
        ui.SetUIInfo(new UIAndDependRes { preafabName = "bag", depShaderPaths = [Shader], depTexPaths = [Rock] });
        Assert.Equal("ui/style/bag.arcv", ui.ResPath);

        // Each waits for the dependencies it names: the two clips (the empty name is none), the ui only its shader.
        var notices = new List<string>();
        // Setting the callback starts nothing; StartLoadRes does, and it creates the clip loaders
        // at once, before a frame is stepped.
        animator.SetResLoadedCallBack(() => notices.Add("animator"));
        ui.SetResLoadedCallBack(() => notices.Add("ui"));
        Assert.Empty(notices);
        animator.StartLoadRes();
        ui.StartLoadRes();
        Assert.Equal((true, true), (AnimationClipLab.Instance.GetLoader("a") != null, AnimationClipLab.Instance.GetLoader("b") != null));
        Assert.Null(TextureLab.Instance.GetLoader(Rock));
        Frames(3);
        // No archive exists for clips "a" and "b", so this also shows that the notice runs when
        // dependencies fail. Sorting keeps the check independent of which notice came first.
        Assert.Equal(["animator", "ui"], notices.Order());
    }
}
