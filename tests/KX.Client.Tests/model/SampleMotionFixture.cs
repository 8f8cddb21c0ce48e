using System.Numerics;
using CusProtobuf;
using KX.Core;
using KX.Engine;
using KX.Sandbox;

namespace KX.Client.Tests.Model;

/// <summary>The sample's actor archives and map ground, with sandbox actors modelled from them and their skeletons at hand.</summary>
public abstract class SampleMotionFixture(IEngineBackend backend = null) : ActorModelFixture(backend)
{
    protected override bool WithNavmesh => true;

    /// <summary>Another player of the sandbox world (entity 2) or a sample monster (301), with its model made.</summary>
    protected Actor Made(uint entity)
    {
        NavmeshManager.Instance.LoadNavRes("sample");
        Registry.SetDisplayOtherPlayer(true);
        Registry.SetDisplayWildPlayer(true);
        Registry.SetDisplayEnemies(true);
        var player = Registry.Player ?? Player(new Vector3(0, 0, -12));
        var monster = entity == 301;
        var wire = new WorldActor
        {
            Uid = 700 + entity, ActorType = monster ? WorldActor.Monster : WorldActor.OnLinePlayer, TypeId = monster ? 1001 : 9001, Nick = "Walker",
            Position = new Vector3(-6, 0, 0),
        }.ToPActor();
        var at = new Vector3(wire.pos.x, wire.pos.y, wire.pos.z);
        var actor = monster ? Registry.CreateMonster(wire.uid, wire.props, at, 0) : Registry.CreatePlayerHero(wire.uid, wire.props, at, 0);
        actor.ActData.EntityID = entity; // the career and monster tables are not loaded here
        if (monster) ((OnLineMonsterData)actor.ActData).MonsterType = 1;
        Registry.CreateEntity(actor, false);
        FramesUntil(() => KX.Testing.SampleNav.Installed && actor.IsEntityCreated && player.IsEntityCreated);
        return actor;
    }

    protected static MotionPlayer Clips(Actor a) => a.ActRes.Bone.Anim;

    protected static Transform Bone(Actor a, string name) => Find(a.InnerGO.Transform, name) ?? throw new InvalidOperationException("no bone " + name);

    private static Transform Find(Transform t, string name)
    {
        if (t.Owner.Name == name) return t;
        foreach (var c in t.Children)
            if (Find(c, name) is { } hit) return hit;
        return null;
    }

    protected void Frames(int n)
    {
        for (var i = 0; i < n; i++) Frame();
    }

    protected ECharactorStateECont State(Actor a) => a.ActStateControl.currentState;
}
