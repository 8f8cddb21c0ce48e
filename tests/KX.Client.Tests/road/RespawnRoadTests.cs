using System.Numerics;
using CusProtobuf;
using KX.Core;
using KX.Sandbox;

namespace KX.Client.Tests.Road;

/// <summary>
/// A monster killed on the main road leaves with its body and comes back: the returned one stands alive, its
/// motion out of the death pose, and its overhead bar belongs to it and sits over it.
/// </summary>
public sealed class RespawnRoadTests : IDisposable
{
    private const uint Wolf = 201;

    private readonly RoadClient _r = new();

    public void Dispose() => _r.Dispose();

    private static Actor Player => ActorManager.Instance.Player;

    private static Actor TheWolf => ActorManager.Instance.GetActorByUID(Wolf);

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++) _r.Hot.Client.Step();
    }

    private void Wait(Func<bool> done, string what)
    {
        try
        {
            _r.Until(done, what);
        }
        catch (TimeoutException)
        {
            Assert.Fail(what + " never happened; wolf " + (TheWolf is { } w ? "dead=" + w.IsDead + " state=" + w.ActStateControl?.currentState : "gone")
                        + "; server saw " + string.Join(" | ", _r.World.Seen.TakeLast(8)) + "; faults " + string.Join(" | ", _r.Faults().TakeLast(5)));
        }
    }

    [Fact]
    public void A_killed_monster_comes_back_standing_alive_with_its_bar_over_it()
    {
        // Long enough a corpse for the death motion to end before the body leaves.
        _r.Peers.Town.CorpseTime = TimeSpan.FromSeconds(3);
        _r.Peers.Town.RespawnTime = TimeSpan.FromSeconds(4);
        _r.World.Locked(() =>
        {
            foreach (var monster in _r.World.Actors.Where(a => a.ActorType == WorldActor.Monster)) monster.Hp = monster.Uid == Wolf ? 1UL : 1_000_000UL;
        });
        _r.StartToTheRolePanel();
        _r.Press("role_view", "role_0");
        _r.Press("role_view", "select_btn");
        Wait(() => RoadClient.Running(1000) && Player is { IsEntityCreated: true } && TheWolf is { IsEntityCreated: true }, "the start in the town");

        var first = TheWolf;
        Frames(5);
        var livePose = RoadClient.Pose(first);
        var at = NavmeshManager.Instance.FindNearestPt(first.Pos - new Vector3(1.5f, 0, 0));
        _ = _r.World.Push(_r.World.Players.Single(), [WorldPush.Of((int)EProtocol.TeleportPosRsp, p =>
        {
            p.Position = at;
            return new TeleportPosRsp { pos = WorldActor.Vector(at) };
        })]);
        Wait(() => Vector3.Distance(Player.Pos, at) < 0.5f && Player.ActStateControl?.currentState == ECharactorStateECont.IdleState, "the landing beside the wolf");
        var skills = ((PlayerAIAgent)Player.aiAgent).playerAIMachine.sharedData.skillCost;
        Wait(() => SkillsOnPlayerManager.Instance.AiCanUsedSkillsUnlocked.All(skills.IsCDEnougth), "the attack's cool-down");
        _r.Press("skill_panel", "skill_0");

        // Dead, lying in its death pose long enough for the pose to be the motion's last.
        Wait(() => first.IsDead && first.ActStateControl?.currentState == ECharactorStateECont.DieState && first.ActRes?.Bone?.Anim is { IsFading: false, NormalisedTime: >= 1 },
            "the wolf's death motion played out");
        var deathMotion = first.ActRes.Bone.Anim.CurrentState;
        Assert.False(string.IsNullOrEmpty(deathMotion));
        var deathPose = RoadClient.Pose(first);
        Assert.NotEqual(livePose, deathPose);

        Wait(() => TheWolf == null, "the body leaving the view");
        Wait(() => TheWolf is { IsEntityCreated: true }, "the wolf's return");
        var back = TheWolf;
        Assert.NotSame(first, back);
        Frames(30);

        Assert.False(back.IsDead, "the returned wolf is dead");
        Assert.NotEqual(ECharactorStateECont.DieState, back.ActStateControl.currentState);
        Assert.Same(back.ActStateControl, back.ActRes.Bone.StateControl);
        var anim = back.ActRes.Bone.Anim;
        Assert.NotEqual(deathMotion, anim.CurrentState);
        // The bones the standing motion does not move are back as built, not as the death left them.
        Assert.NotEqual(deathPose, RoadClient.Pose(back));
        Assert.True(back.ActData.hp > 1, "hp " + back.ActData.hp);

        var bar = OverHeadManager.Instance.GetActorHudState(back);
        Assert.NotNull(bar);
        Assert.Same(back, bar.actor);
        Assert.NotNull(bar.hudUI);
        Assert.True(bar.hudUI.isShow, "the bar is hidden");
        Assert.Same(back, bar.hudUI.actor);
        var over = HUDManager.ChangeWorldPosToScreenPos(back.Pos + new Vector3(0, back.ActData.Height, 0));
        var pos = bar.hudUI.hudComp.GetGOPos();
        Assert.True(Vector2.Distance(pos, new Vector2(over.X, over.Y)) < 2f, "the bar at " + pos + ", the wolf's head at " + over);
        Assert.Empty(_r.Faults());
    }
}
