using System.Numerics;
using CusProtobuf;
using KX.Client.Tests.Loader;
using KX.Core;
using KX.Engine;

namespace KX.Client.Tests.Model;

/// <summary>
/// The sample's actor archives (content/sample/hot/actor) built into a package and loaded through the real asset
/// libraries; a fresh registry, model pool and weapon pool; frames that run what the root driver runs for models.
/// </summary>
public abstract class ActorModelFixture : LoaderFixture
{
    public static readonly string SampleActors = RepoPath.Find("content", "sample", "hot", "actor");

    protected ActorModelFixture(IEngineBackend backend = null) : base(backend)
    {
        CopyTree(SampleActors, Path.Combine(Source, "hot", "actor"));
        AddSource();
        var builder = new KX.Content.ContentBuilder();
        if (WithNavmesh)
        {
            WriteSource("hot/scene/nav/sample.nav.json", File.ReadAllBytes(Nav.NavFixture.SampleSource));
            builder.Steps.Insert(0, new KX.Content.NavmeshStep());
        }
        builder.BuildPackage(Source, App.PackageFolder, "1.0.0", PlainLine);
        PropResManager.Instance.Init();
    }

    /// <summary>More source files of a test, before the package is built.</summary>
    protected virtual void AddSource() { }

    /// <summary>Whether the package also holds the sample map's navigation archive (built tile by tile with Recast).</summary>
    protected virtual bool WithNavmesh => false;

    protected static ActorManager Registry => ActorManager.Instance;

    private static void CopyTree(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target));
            File.Copy(file, target, true);
        }
    }

    /// <summary>One frame with the registry, the model pool and the weapon pool stepped as the root driver does.</summary>
    protected void Frame(double seconds = 1.0 / 30)
    {
        Engine.Step(seconds);
        Registry.Update();
        ActorResManager.Instance.Update();
        PropResManager.Instance.Update();
        Registry.LateUpdate();
    }

    protected void FramesUntil(Func<bool> done, int timeoutMs = 10000, Func<string> describe = null) =>
        Until.Stepping(() => Frame(), done, TimeSpan.FromMilliseconds(timeoutMs), describe);

    /// <summary>A model straight from the pool, stepped until it arrives (null when it fails).</summary>
    protected ActorRes Model(string bone, params string[] parts)
    {
        var done = false;
        ActorRes got = null;
        ActorResManager.Instance.RequestActorRes(bone, parts, (_, o) => { got = o as ActorRes; done = true; });
        StepUntil(() => done);
        return got;
    }

    /// <summary>The player in a running map at <paramref name="at"/>, with the sample's first player entity.</summary>
    protected Actor Player(Vector3 at, uint entity = 1)
    {
        var player = Registry.CreatePlayer(1, new PActorPropSet(), at, 0);
        player.ActData.EntityID = entity;
        Registry.CreateEntity(player, true);
        Registry.OnEnter();
        return player;
    }

    /// <summary>A monster of the sample's entity 301 (or the given one) at a place.</summary>
    protected Actor Monster(uint uid, Vector3 at, uint entity = 301, int type = 1)
    {
        var monster = Registry.CreateMonster(uid, new PActorPropSet(), at, 0);
        monster.ActData.EntityID = entity;
        ((OnLineMonsterData)monster.ActData).MonsterType = type;
        return monster;
    }
}
