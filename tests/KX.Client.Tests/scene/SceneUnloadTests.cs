using KX.Content;
using KX.Engine;
using KX.Core;
using KX.Scene;
using KX.Testing;

namespace KX.Client.Tests.Scene;

/// <summary>What the scene's unload gives back, and in which order.</summary>
public sealed class SceneUnloadTests : SceneFixture
{
    private const string NotHeld = "路径不正确,清除不成功", OverReleased = "released more often than requested";
    private static readonly string[] ReleaseOrder = ["_prefabinfo.arcv", "_sceneinfo.arcv", "_octree.arcv", "_lightmap.arcv"];

    public SceneUnloadTests() => Config.IsDebug = true; // the library's release lines are debug lines

    public override void Dispose()
    {
        base.Dispose();
    }

    private static string InfoPath(string suffix) => "scene/info/" + Scene + suffix;

    private static int Refs(AbstractBaseLab lab, string path) => lab.GetLoader(path)?.RefCount ?? 0;

    // Lines about the scene's own archives only: an archive an earlier test left (an atlas, say) may be released meanwhile.
    private string[] LinesWith(string text)
    {
        lock (Logged)
            return [.. Logged.Select(l => l.Message).Where(m => m.Contains(text, StringComparison.Ordinal) && m.Contains("scene/", StringComparison.Ordinal))];
    }

    [Fact]
    public void Unloading_recycles_the_shown_objects_before_destroying_the_pool_then_gives_back_each_archive_once()
    {
        WriteScene(Tree(Obj(3, 5, 5)));
        LoadUntilReady();
        ActorManager.Instance.Player = Player;
        WalkTo(0, 0);
        var scene = SceneResManager.Instance;
        Until.Stepping(Frame, () => scene.LoadingPercent >= 1f, TimeSpan.FromSeconds(10));
        var shown = InScene(3);
        var parked = scene.CreateSceneGO(Obj(9, 60, 0));
        scene.RecycleSceneGO(parked);
        Until.Stepping(Frame, () => parked.State == SceneGameObject.ResState.Loaded, TimeSpan.FromSeconds(10));
        Assert.Equal(2, Refs(PrefabLab.Instance, "scene/go/rock.arcv"));
        Assert.All(ReleaseOrder, s => Assert.Equal(1, Refs(ScriptableObjLab.Instance, InfoPath(s))));

        scene.UnloadScene();
        // The streaming recycled the shown wrapper first, so the pool's destruction took it with the parked one.
        Engine.Step(); // objects go at the frame's end
        Assert.True(shown.IsDestroyed && parked.Instance == null && parked.State == SceneGameObject.ResState.None);
        Assert.True(InScene(3) == null && InScene(9) == null);
        Assert.Equal(0, Refs(PrefabLab.Instance, "scene/go/rock.arcv"));
        Assert.False(SceneInfoInstalled());
        Assert.All(ReleaseOrder, s => Assert.Equal(0, Refs(ScriptableObjLab.Instance, InfoPath(s))));
        Assert.False(scene.IsSceneLoaded);

        // A second unload, as a map without a scene row tears its factory down, holds nothing to give back.
        scene.UnloadScene();
        Assert.Empty(LinesWith(OverReleased));
        Assert.Empty(LinesWith(NotHeld));
    }

    [Fact]
    public void The_four_archives_are_given_back_in_the_order_dependency_scene_info_octree_lightmap()
    {
        WriteScene(Tree(Obj(3, 5, 5)));
        LoadUntilReady();
        // With the library's loaders gone, each release of the unload writes its not-held line, in release order.
        foreach (var s in new[] { "_lightmap.arcv", "_octree.arcv", "_prefabinfo.arcv", "_sceneinfo.arcv" })
            ScriptableObjLab.Instance.RemoveResRefDirectly(InfoPath(s));
        SceneResManager.Instance.UnloadScene();
        Assert.Equal(ReleaseOrder.Select(s => InfoPath(s) + NotHeld), LinesWith(NotHeld));
        Assert.False(SceneResManager.Instance.IsSceneLoaded);
    }

    private static bool Settled(string path) =>
        ScriptableObjLab.Instance.GetLoader(path) is not { } l || l.LoadState is EDownloadState.finish or EDownloadState.fail;

    /// <summary>The player standing at (5, 5), where every tree here has its one object, sees record <paramref name="index"/> stream in.</summary>
    private void AssertStreams(int index)
    {
        ActorManager.Instance.Player = Player;
        WalkTo(5, 5);
        Until.Stepping(Frame, () => InScene(index) != null, TimeSpan.FromSeconds(10), () => "object " + index + " never showed");
    }

    [Theory]
    [InlineData(null, false)] // nothing follows: the answers come to no scene
    [InlineData(null, true)] // the octree was already asked for when the scene went
    [InlineData(Scene, false)] // the same scene asks for the same archives again
    [InlineData(Scene, true)]
    [InlineData("dem", false)] // a scene whose name the gone scene's paths contain
    public void Answers_arriving_after_the_unload_are_dropped_counted_back_and_closed(string next, bool afterDependency)
    {
        // The next scene's own archives, told apart from the demo's by its tree and scene-info values.
        foreach (var (suffix, type, fields) in new (string, string, object)[]
        {
            ("lightmap", SceneLightmap.TypeName, new { lightMapMode = 1 }),
            ("sceneinfo", SceneInfo.TypeName, new { fogStartDistance = 30f }),
            ("prefabinfo", ScenePrefabInfo.TypeName, new
            {
                PrefabAndDependResArray = new[] { new { prefabName = "rock", prefabPath = "scene/go/rock.arcv" } },
                mapVO = new { mapCamSize = 10f, mapCamPos = new[] { 0f, 100f, 0f } },
            }),
            ("octree", OCTree.TypeName, SceneTreeRecord.Fields(Tree(Obj(7, 5, 5)))),
        })
            SceneArchive(suffix, type, fields, "dem");
        WriteScene(Tree(Obj(3, 5, 5)));
        var scene = SceneResManager.Instance;
        var lab = ScriptableObjLab.Instance;
        scene.LoadScene(Scene);
        if (afterDependency) Until.Stepping(Frame, () => lab.GetLoader(InfoPath("_octree.arcv")) != null, TimeSpan.FromSeconds(10));
        scene.UnloadScene();
        if (next != null) LoadUntilReady(next);
        Until.Stepping(Frame, () => ReleaseOrder.All(s => Settled(InfoPath(s))), TimeSpan.FromSeconds(10));
        Frame();

        Assert.Empty(LinesWith(OverReleased));
        if (next == Scene)
        {
            // One reference per live request: the octree asked for once, by the load that holds it.
            Assert.All(ReleaseOrder, s => Assert.Equal(1, Refs(lab, InfoPath(s))));
            AssertStreams(3);
            scene.UnloadScene();
            Assert.All(ReleaseOrder, s => Assert.Equal(0, Refs(lab, InfoPath(s))));
            return;
        }
        Assert.All(ReleaseOrder, s => Assert.Equal(0, Refs(lab, InfoPath(s))));
        Assert.Equal(afterDependency, lab.GetLoader(InfoPath("_octree.arcv")) != null); // no late answer asked for it
        if (next == null)
        {
            Assert.False(OCTreeManager.Instance.IsInited); // no tree: nothing streams
            Assert.False(SceneInfoInstalled());
            if (!afterDependency)
            {
                // No dependency record: an object asks for its template in vain (one taken before the unload stays until the next load).
                Assert.Equal(default, scene.GetPrefabDependInfo("rock"));
                Assert.True(LoggedContaining("[资源] 获取场景物件依赖信息失败，场景依赖信息尚未加载！", KX.Engine.LogKind.Error));
            }
        }
        else
        {
            AssertStreams(7);
            Assert.Null(InScene(3)); // the gone scene's tree did not come back
            Assert.True(SceneInfoInstalled());
            Assert.Equal(30f, RecordedShaderInputs.SharedFloat("_FogStart"));
            Assert.Equal(10f, MapRenderManager.Instance.MapVO.mapCamSize);
        }
        // Nobody holds the gone scene's archives: a forced clearing closes them.
        lab.ClearUnuseRes(true);
        Assert.All(ReleaseOrder, s => Assert.Null(lab.GetLoader(InfoPath(s))));
    }
}
