/*
 * Packs a few named materials and a texture into one archive and checks how ResourcesHelper opens
 * it, finds objects by name and frees them. PreLoad has to run before Load: it sets the static
 * state that Load reads and Destroy empties, and it calls its notice without a frame being
 * stepped, whether or not the archive opened. The tests differ in what PreLoad can find: the
 * packaged archive, a copy in the persistent folder, or nothing.
 */
using KX.Core;
using KX.Engine;

namespace KX.Client.Tests.Loader;

/// <summary>The pre-resource archive: shared objects taken by name.</summary>
public sealed class InPackageTests : LoaderFixture
{
    /// <summary>
    /// Only writes the sources. Each test builds the package itself, because one needs another type
    /// line and one needs no package at all.
    /// </summary>
    public InPackageTests()
    {
        // The last entry differs from "SelectedMat" only in letter case, so the two collide in a
        // lookup that ignores case; their order here decides which one must win.
        Archive("hot/pkg/preres.arcv",
            new { kind = "material", name = "Map/bg/mapMat", shader = "map" },
            new { kind = "material", name = "SelectedMat" },
            new { kind = "material", name = "rawimgbg/Material/mat_ground" },
            new { kind = "texture", name = "loading_bg_1", size = new[] { 4, 2 } },
            new { kind = "material", name = "selectedmat", path = "content/kx/selectedmat.other" });
    }

    [Theory]
    [InlineData("Map/bg/mapMat", "mapMat")]
    [InlineData("map/BG/MAPMAT", "mapMat")]
    [InlineData("SelectedMat", "SelectedMat")]
    [InlineData("rawimgbg/Material/mat_ground", "mat_ground")]
    [InlineData("loading_bg_1", "loading_bg_1")]
    public void Objects_are_found_by_name_in_any_letter_case(string name, string objectName)
    {
        BuildPackage();
        var notices = 0;
        ResourcesHelper.PreLoad(() => notices++);

        Assert.Equal(1, notices);
        Assert.Equal(EDownloadState.finish, ResourcesHelper.currentState);
        var obj = ResourcesHelper.Load(name);
        Assert.NotNull(obj);
        // The object's own name is the part after the last slash, so "Map/bg/mapMat" yields
        // "mapMat"; the split cuts off what ToString adds after the name.
        Assert.Equal(objectName, obj.ToString().Split(' ')[0]);
        Assert.Null(ResourcesHelper.Load("AlarmMat"));
    }

    [Fact]
    public void The_first_asset_of_a_name_wins_and_a_second_preload_only_runs_the_notice()
    {
        BuildPackage();
        ResourcesHelper.PreLoad(null);
        var first = ResourcesHelper.Load<Material>("selectedmat");
        Assert.Equal("SelectedMat", first.Name);

        var notices = 0;
        // With the file gone, a second preload that read it again could not return the same
        // object.
        File.Delete(Directory.EnumerateFiles(PathManager.DataPath, "*.arcv").Single());
        ResourcesHelper.PreLoad(() => notices++);
        Assert.Equal(1, notices);
        Assert.Same(first, ResourcesHelper.Load("SelectedMat"));
    }

    [Fact]
    public void After_destroy_the_objects_are_gone_and_asking_logs_until_the_next_preload()
    {
        BuildPackage();
        ResourcesHelper.PreLoad(null);
        var mat = ResourcesHelper.Load<Material>("SelectedMat");

        ResourcesHelper.Destroy();

        Assert.True(mat.IsDestroyed);
        Assert.Null(ResourcesHelper.Load("SelectedMat"));
        Assert.True(LoggedContaining("Resources资源selectedmat为空"));

        // Loads the archive anew without a separate PreLoad, so the name gives a fresh object
        // instead of the destroyed one.
        ResourcesHelper.ChangeLanguage();
        Assert.NotSame(mat, ResourcesHelper.Load("SelectedMat"));
        Assert.False(ResourcesHelper.Load<Material>("SelectedMat").IsDestroyed);
    }

    [Fact]
    public void The_archive_opens_behind_the_encryption_prefix_and_from_the_persistent_folder_when_listed()
    {
        BuildPackage(PrefixLine);
        // Has to match the type line the package was built with, and be set before PreLoad reads
        // the archive.
        AES.EncodeCode = AES.EncodeCodeType.AllRes;
        var packaged = Directory.EnumerateFiles(PathManager.DataPath, "*.arcv").Single();
        var stored = Path.GetFileName(packaged);
        Directory.CreateDirectory(Persistent());
        File.Copy(packaged, Persistent(stored));
        // Leaves the persistent copy as the only source, so a successful open proves where it came
        // from.
        File.Delete(packaged);
        LoadResPolicy.InitAllPairs();
        // The pairs must be initialised first, and the entry must carry the stored file name,
        // since that is how the persistent folder is searched.
        LoadResPolicy.FindPairByType(EPairType.Persistent).AddHot(new FileInfoData(stored, "d", 1, EResType.Hot));
        LoadResPolicy.SetPolicy(0);

        ResourcesHelper.PreLoad(null);

        Assert.NotNull(ResourcesHelper.theBundle);
        Assert.Equal(PathManager.PersistentDataPath + stored, ResourcesHelper.wwwPath);
        Assert.NotNull(ResourcesHelper.Load("Map/bg/mapMat"));
    }

    [Fact]
    public void Without_a_usable_source_the_notice_still_runs_and_nothing_is_found()
    {
        var notices = 0;
        LoadResPolicy.SetPolicy(7); // the CDN alone, which is never used here
        ResourcesHelper.PreLoad(() => notices++);
        // No source at all ends in the fail state, and the notice has already run once.
        Assert.Equal((1, EDownloadState.fail, false), (notices, ResourcesHelper.currentState, ResourcesHelper.theBundle != null));
        Assert.Null(ResourcesHelper.Load("SelectedMat"));

        LoadResPolicy.SetPolicy(3);
        ResourcesHelper.PreLoad(() => notices++); // the package has no archive: opened as nothing
        Assert.Equal(2, notices);
        Assert.Null(ResourcesHelper.theBundle);
    }
}
