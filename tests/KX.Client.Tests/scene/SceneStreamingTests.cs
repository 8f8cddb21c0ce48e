using System.Numerics;
using KX.Core;
using KX.Engine;
using KX.Scene;
using KX.Testing;

namespace KX.Client.Tests.Scene;

/// <summary>The demo scene loaded from its archives, then streamed around the walking player.</summary>
public sealed class SceneStreamingTests : SceneFixture
{
    private static readonly OCNodeObj Near1 = Obj(3, 5, 5);
    private static readonly OCNodeObj Away = Obj(7, 80, 5);

    [Fact]
    public void The_scene_loads_applies_its_archives_and_streams_objects_in_and_out_reusing_parked_ones()
    {
        WriteScene(Tree(Obj(3, 5, 5), Obj(7, 80, 5)));
        LoadUntilReady();
        var scene = SceneResManager.Instance;
        Assert.Equal(new Vector4(1, 2, 3, 0), RecordedShaderInputs.SharedVector("_LightCorrection"));
        Assert.Equal(12f, RecordedShaderInputs.SharedFloat("_FogStart"));
        Assert.Equal(LightmapsMode.CombinedDirectional, scene.LightmapMode);
        Assert.Equal(50f, MapRenderManager.Instance.MapVO.mapCamSize);
        Assert.Equal(0f, scene.LoadingPercent); // no player yet: the first check has not run

        ActorManager.Instance.Player = Player;
        WalkTo(0, 0);
        Until.Stepping(Frame, () => scene.LoadingPercent >= 1f, TimeSpan.FromSeconds(10));
        Assert.Equal(1, scene.LoadingSceneGoCount);
        var near = InScene(3);
        Assert.Same(scene.RootTransform, near.Transform.Parent);
        Assert.Equal("rock_3", near.Name);
        Assert.Equal(new Vector3(5, 0, 5), near.Transform.Position);
        Assert.Null(InScene(7));
        Assert.Equal(new Vector4(0, 0, 0, 0), RecordedShaderInputs.SharedVector("_CharacterPos"));

        // 0.69 × the near radius starts no check; 0.7 × does: the far object shows and takes the parked wrapper.
        WalkTo(0.69f * Near, 0);
        Assert.Equal(new Vector3(5, 0, 5), near.Transform.Position);
        WalkTo(80, 0);
        Assert.Same(near, InScene(7));
        Assert.Equal("rock_7", near.Name);
        Assert.Null(InScene(3));
        Assert.Equal(new Vector3(80, 0, 5), near.Transform.Position);
        Assert.Equal(1, scene.LoadingSceneGoCount); // reused, not loaded again

        // Walking away from everything parks the wrapper 1000 off and lists it as recycled: coming back takes it again.
        WalkTo(80, 200);
        Assert.Equal(new Vector3(1080, 1000, 1005), near.Transform.Position);
        WalkTo(80, 0);
        Assert.Equal(new Vector3(80, 0, 5), near.Transform.Position);
        Assert.Equal(1, scene.LoadingSceneGoCount);
        WalkTo(80, 200);

        scene.UnloadScene();
        Engine.Step(); // objects go at the frame's end
        Assert.True(near.IsDestroyed && InScene(7) == null);
        Assert.False(OCTreeManager.Instance.IsInited);
        SceneResManager.Instance.LoadScene(Scene);
        Assert.True(scene.IsSceneLoaded);
    }

    [Fact]
    public void A_new_object_takes_its_own_parked_wrapper_first_else_the_longest_parked_of_its_template_which_moves_slot()
    {
        WriteScene(Tree(Obj(1, 5, 5)));
        LoadUntilReady();
        var scene = SceneResManager.Instance;
        var made = new Dictionary<int, SceneGameObject>();
        foreach (var k in new[] { 12, 7, 9, 4 }) made[k] = scene.CreateSceneGO(Obj(k, k, 0, k == 4 ? "tree" : "rock"));
        var loading = scene.LoadingSceneGoCount;
        foreach (var k in new[] { 12, 7, 9, 4 }) scene.RecycleSceneGO(made[k]);

        // Scanned from the end, 9 and 7 match the template, but 12 is the object's own.
        Assert.Same(made[12], scene.CreateSceneGO(Obj(12, 30, 0)));
        // No own wrapper: the match nearest the front (parked longest) moves to the new number's slot.
        var moved = scene.CreateSceneGO(Obj(20, 40, 0));
        Assert.Same(made[7], moved);
        Assert.Equal(20, moved.IndexInTree);
        // It left the parked ones and its old slot: parked again it is found under its new number only.
        scene.RecycleSceneGO(moved);
        Assert.Same(moved, scene.CreateSceneGO(Obj(20, 40, 0)));
        Assert.Same(made[9], scene.CreateSceneGO(Obj(7, 7, 0)));
        scene.RecycleSceneGO(made[9]); // now listed under 7
        scene.DestroyRecycledSceneGO();
        Assert.All([made[9], made[4]], go => Assert.Equal(SceneGameObject.ResState.None, go.State));
        Assert.NotEqual(SceneGameObject.ResState.None, moved.State); // not parked: kept
        // Nothing parked: a new wrapper, its template requested.
        var fresh = scene.CreateSceneGO(Obj(21, 50, 0));
        Assert.NotSame(made[9], fresh);
        Assert.Equal(loading + 1, scene.LoadingSceneGoCount);
    }

    [Fact]
    public void A_second_load_while_one_is_held_is_refused_and_names_are_confined_to_the_scene_roots()
    {
        WriteScene(Tree(Obj(3, 5, 5)));
        var scene = SceneResManager.Instance;
        scene.LoadScene(Scene);
        scene.LoadScene("other");
        Assert.True(LoggedContaining("[场景] 无法加载新场景，当前场景尚未释放.(curScene:demo newScene:other)", LogKind.Error));
        Assert.Equal(Scene, scene.SceneName);
        scene.UnloadScene();

        scene.LoadScene("../demo");
        Assert.False(scene.IsSceneLoaded);

        // A dependency entry whose template path leaves "scene/go/" loads nothing.
        LoadUntilReady();
        var evil = scene.CreateSceneGO(Obj(9, 0, 0, "evil"));
        Assert.Equal(SceneGameObject.ResState.Loading, evil.State);
        Assert.Equal(0, scene.LoadingSceneGoCount);
        Assert.True(LoggedContaining("[资源] 场景物件路径不合法！", LogKind.Error));
    }

    [Fact]
    public void A_late_answer_of_the_previous_scene_is_logged_released_and_ignored()
    {
        WriteScene(Tree(Obj(3, 5, 5)));
        var scene = SceneResManager.Instance;
        scene.LoadScene(Scene);
        scene.UnloadScene();
        scene.LoadScene("town");
        Until.Stepping(Frame, () => LoggedContaining("[加载]加载的场景信息与场景名字不符！（ResName:scene/info/demo_sceneinfo.arcv SceneName:town）"),
            TimeSpan.FromSeconds(10));
        Assert.False(scene.IsAllReady);
        Assert.False(SceneInfoInstalled());
    }

    [Fact]
    public void Loading_ends_at_one_or_fails_instead_of_waiting_for_ever()
    {
        // Ready with nothing to load: 1.
        WriteScene(Tree(Obj(3, 500, 500)));
        LoadUntilReady();
        ActorManager.Instance.Player = Player;
        WalkTo(0, 0);
        Assert.Equal(0, SceneResManager.Instance.LoadingSceneGoCount);
        Assert.Equal(1f, SceneResManager.Instance.LoadingPercent);
        SceneResManager.Instance.UnloadScene();

        // The login stage without its focus object fails with a line.
        OCTreeManager.Instance.IsLoginStage = true;
        LoadUntilReady();
        Frame();
        Assert.True(SceneResManager.Instance.IsLoadFailed);
        Assert.True(LoggedContaining("prefab_xj", LogKind.Error));
        Assert.Equal(0f, SceneResManager.Instance.LoadingPercent);

        // The failure goes with that scene: the next one is not failed while its archives load anew, and gets ready.
        SceneResManager.Instance.UnloadScene();
        ScriptableObjLab.Instance.ClearUnuseRes(true);
        OCTreeManager.Instance.IsLoginStage = false;
        SceneResManager.Instance.LoadScene(Scene);
        Assert.False(SceneResManager.Instance.IsLoadFailed);
        Until.Stepping(Frame, () => SceneResManager.Instance.IsAllReady, TimeSpan.FromSeconds(10));
        Frame();
        Assert.False(SceneResManager.Instance.IsLoadFailed);
    }

    [Fact]
    public void The_login_stage_focuses_on_the_landmark_and_ignores_the_player()
    {
        WriteScene(Tree(Obj(3, 60, 60, "prefab_xj"), Obj(4, 62, 60)));
        OCTreeManager.Instance.IsLoginStage = true;
        LoadUntilReady();
        ActorManager.Instance.Player = Player;
        Until.Stepping(Frame, () => SceneResManager.Instance.LoadingPercent >= 1f, TimeSpan.FromSeconds(10));
        Assert.NotNull(InScene(4));
        WalkTo(200, 200);
        Assert.Equal(new Vector3(62, 0, 60), InScene(4).Transform.Position);
    }

    [Fact]
    public void A_missing_dependency_record_fails_the_load()
    {
        WriteScene(Tree(Obj(3, 5, 5)), prefabInfoType: "Nothing");
        SceneResManager.Instance.LoadScene(Scene);
        Until.Stepping(Frame, () => SceneResManager.Instance.IsLoadFailed, TimeSpan.FromSeconds(10));
        Assert.True(LoggedContaining("[场景] 场景物件依赖信息加载失败", LogKind.Error));
    }

    [Fact]
    public void A_tree_of_the_wrong_size_and_an_object_beyond_the_pool_are_skipped_and_logged()
    {
        var tree = Tree(Obj(3, 5, 5));
        tree.nodeArray = tree.nodeArray[..84];
        OCTreeManager.Instance.Init(tree);
        Assert.False(OCTreeManager.Instance.IsInited);
        ActorManager.Instance.Player = Player;
        OCTreeManager.Instance.Update();
        Assert.True(LoggedContaining("[四叉树] 节点长度与深度对不上.", LogKind.Error));

        Assert.Null(SceneResManager.Instance.CreateSceneGO(Obj(4096, 0, 0)));
        Assert.True(LoggedContaining("编号:4096", LogKind.Error));
        var obj = new SceneObj(Obj(5000, 0, 0));
        obj.Show(2);
        obj.Hide();
        Assert.Equal(-1, obj.lod);
    }

    [Fact]
    public void Levels_follow_the_node_for_important_objects_and_the_own_bounds_for_the_others()
    {
        // Both sit in the same near node: the High one is near even past the radius, the Middle one distant.
        var high = Obj(1, 25, 1, level: (int)SceneObjLv.High);
        var middle = Obj(2, 25, 1, level: (int)SceneObjLv.Middle);
        var b = new SceneNodeManager { nearbyView = Near, distantView = Far, rootCenter = new Vector2(0, 0), rootSize = 1024, ocTree = new OCTree() };
        b.sceneRoot.AddRange([new SceneSourceObject(high), new SceneSourceObject(middle)]);
        b.MakeSceneTree(false);
        OCTreeManager.Instance.Init(b.ocTree);
        ActorManager.Instance.Player = Player;
        OCTreeManager.Instance.Update();
        var slots = b.ocTree.nodeArray.First(n => n.ObjInNode.Count > 0).sceneObjArray;
        Assert.Equal(2, slots[0].lod);
        Assert.Equal(1, slots[1].lod);
    }
}
