using System.Numerics;
using KX.Client.Tests.Loader;
using KX.Content;
using KX.Core;
using KX.Engine;
using KX.Scene;
using KX.Testing;

namespace KX.Client.Tests.Scene;

/// <summary>
/// A package with a small scene of our own: its four info archives, a template archive, and a tree built by the
/// scene-tree builder; the scene singletons fresh and a player to walk.
/// </summary>
public abstract class SceneFixture : LoaderFixture
{
    public const string Scene = "demo";
    protected const float Near = 20, Far = 40;
    protected readonly Actor Player = new();

    protected SceneFixture() : this(new HeadlessBackend()) { }

    protected SceneFixture(IEngineBackend backend) : base(backend)
    {
    }

    protected static OCNodeObj Obj(int index, float x, float z, string prefab = "rock", int level = 1) => new()
    {
        indexInTree = index, prefabName = prefab, ojInSceneName = prefab + "_" + index, importantLevel = level,
        boundCenter = new Vector3(x, 0, z), boundMin = new Vector2(x - 1, z - 1), boundMax = new Vector2(x + 1, z + 1),
        lightMapIndex = 0, lightMapOffset = new Vector4(1, 1, 0, 0),
    };

    protected static OCTree Tree(params OCNodeObj[] objs)
    {
        var b = new SceneNodeManager { nearbyView = Near, distantView = Far, ocTree = new OCTree() };
        b.sceneRoot.AddRange(objs.Select(o => new SceneSourceObject(o)));
        b.MakeSceneTree(true);
        return b.ocTree;
    }

    protected void SceneArchive(string suffix, string type, object fields, string scene = Scene) =>
        Archive("hot/scene/info/" + scene + "_" + suffix + ".arcv", new { kind = "record", name = scene + "_" + suffix, type, fields });

    /// <summary>
    /// Writes the demo scene's archives with <paramref name="tree"/> (and the "rock" template) and builds the package;
    /// <paramref name="moreTemplates"/> get dependency entries too, their archives written by the caller.
    /// </summary>
    protected void WriteScene(OCTree tree, string prefabInfoType = ScenePrefabInfo.TypeName, IReadOnlyList<string> moreTemplates = null)
    {
        var entries = new List<object>
        {
            new { prefabName = "rock", prefabPath = "scene/go/rock.arcv" },
            new { prefabName = "evil", prefabPath = "scene/go/../../secret.arcv" },
        };
        foreach (var name in moreTemplates ?? []) entries.Add(new { prefabName = name, prefabPath = "scene/go/" + name + ".arcv" });
        SceneArchive("lightmap", SceneLightmap.TypeName, new
        {
            lightMapMode = 1, fogColor = new[] { 0.2f, 0.3f, 0.4f, 1f },
            directionalLightVO = new { lightColor = new[] { 1f, 0.9f, 0.8f, 1f }, angle = new[] { 0f, 0f, 0f, 1f }, intensity = 0.8f },
        });
        SceneArchive("sceneinfo", SceneInfo.TypeName, new
        {
            fogColor = new[] { 0.5f, 0.5f, 0.5f, 1f }, fogStartDistance = 12f, fogDamping = 0.3f, lightCorrection = new[] { 1f, 2f, 3f },
        });
        SceneArchive("prefabinfo", prefabInfoType, new
        {
            PrefabAndDependResArray = entries,
            mapVO = new { mapCamSize = 50f, mapCamPos = new[] { 0f, 100f, 0f } },
        });
        SceneArchive("octree", OCTree.TypeName, SceneTreeRecord.Fields(tree));
        Archive("hot/scene/go/rock.arcv", new { kind = "template", name = "rock", root = new { name = "rock" } });
        BuildPackage();
    }

    /// <summary>
    /// Builds the sample's own "demo" scene with the content builder and its scene-tree step (with
    /// <paramref name="withEffects"/> also the sample's effects and its pre-resource archive).
    /// </summary>
    protected void BuildDemo(bool withEffects = false)
    {
        var from = Path.Combine(Views.ViewsFixture.RepoRoot, "content", "sample", "hot");
        string[] folders = withEffects ? ["scene/go/", "scene/info/", "scene/tex/", "fx/", "pkg/"] : ["scene/go/", "scene/info/", "scene/tex/"];
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(from, file).Replace('\\', '/');
            if (folders.Any(f => rel.StartsWith(f, StringComparison.Ordinal))) WriteSource("hot/" + rel, File.ReadAllBytes(file));
        }
        var builder = new ContentBuilder();
        builder.Steps.Insert(0, new SceneTreeStep());
        builder.BuildPackage(Source, App.PackageFolder, "1.0.0", PlainLine, false);
    }

    /// <summary>
    /// The scene's object of record number <paramref name="index"/> (its in-scene name ends in "_" and the number),
    /// shown or parked under the scene root; none when the scene holds none.
    /// </summary>
    protected static EngineObject InScene(int index) =>
        EngineObject.ByName("[Scene]")?.Transform.Children.Select(t => t.Owner)
            .FirstOrDefault(o => !o.IsDestroyed && o.Name.EndsWith("_" + index, StringComparison.Ordinal));

    /// <summary>One frame of the root driver's scene work.</summary>
    protected void Frame()
    {
        Engine.Step();
        SceneResManager.Instance.Update();
    }

    protected void WalkTo(float x, float z)
    {
        Player.pos = new Vector3(x, 0, z);
        Frame();
    }

    /// <summary>Whether a scene's info drives the shaders: while one is installed, each update hands them the player's place.</summary>
    protected bool SceneInfoInstalled()
    {
        var unset = new Vector4(-1);
        var before = ActorManager.Instance.Player;
        ActorManager.Instance.Player = Player;
        try
        {
            SharedShaderValues.SetVector("_CharacterPos", unset);
            SceneInfoManager.Instance.Update();
            return RecordedShaderInputs.SharedVector("_CharacterPos") != unset;
        }
        finally
        {
            ActorManager.Instance.Player = before;
        }
    }

    protected void LoadUntilReady(string scene = Scene)
    {
        SceneResManager.Instance.LoadScene(scene);
        Until.Stepping(Frame, () => SceneResManager.Instance.IsAllReady, TimeSpan.FromSeconds(10));
    }
}
