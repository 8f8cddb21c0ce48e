using System.Numerics;
using CusProtobuf;
using KX.Core;
using KX.Sandbox;

namespace KX.Client.Tests.AI;

/// <summary>The player's automatic fight against the sandbox world through the real connection.</summary>
public sealed class PlayerAISandboxTests
{
    [Fact]
    public void Automatic_fight_rushes_walks_and_casts_until_the_map_is_cleared()
    {
        // One monster within rush range of the start, the other to be walked to once the first is dead.
        using var f = new PlayerAIFixture(map => map.Find(a => a.Uid == 201).Position = new Vector3(-4.9f, 0, 2.3f));
        Config.playerAutoFindTargetDis = 15;
        f.Agent.ChangeAIState(true, false);
        Assert.True(f.Sandbox.StepUntil(() => f.Sandbox.Died.Count == 2, each: PlayerAIFixture.TargetStep), "both monsters died: " + string.Join(",", f.Calls));

        Assert.Equal([201u, 202u], f.Sandbox.Died);
        var seen = f.Sandbox.World.Seen;
        Assert.Contains(seen, s => s.StartsWith("RushReq", StringComparison.Ordinal));
        Assert.Contains(seen, s => s.StartsWith("StartMoveReq", StringComparison.Ordinal));
        // 60 and 300 hit points at 25 a cast: 3 casts on the first, then the rest on the second.
        Assert.Equal(3 + 12, seen.Count(s => s.StartsWith("CastSkillReq", StringComparison.Ordinal)));
        Assert.Equal(["rush", "skill -1 101", "skill -1 101", "skill -1 101", "move"], f.Calls.Take(5));
        Assert.All(f.Sandbox.Damaged.Take(3), d => Assert.Equal(201u, d.Uid));
        Assert.Null(BattleTargetManager.Instance.GetTarget());
    }
}
