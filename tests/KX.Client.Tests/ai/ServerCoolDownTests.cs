using CusProtobuf;
using KX.Core;

namespace KX.Client.Tests.AI;

/// <summary>
/// The server's cool-downs (192) on the skill panel the scripts read: the player's agent takes them as they come,
/// and those that come before the agent exists wait for the agent the entity creator makes next.
/// </summary>
public sealed class ServerCoolDownTests : IDisposable
{
    // The model's first skill group, which the panel's first slot shows.
    private const int PanelSkill = 1001;
    private const float MaxCd = 10;
    private const long AheadMs = 5000;

    private readonly PlayerAIFixture _f = new();

    public ServerCoolDownTests()
    {
        // A long cool-down, so that the server's remaining time (less a tenth) shows as it is.
        SkillTable.skillSumDict[PanelSkill] = new SkillSumEContCS { id = PanelSkill, type = 1, cd = MaxCd };
        NewAgent();
    }

    public void Dispose() => _f.Dispose();

    /// <summary>A fresh agent for the player, as the entity creator makes it.</summary>
    private void NewAgent()
    {
        _f.Player.aiAgent?.OnDestroy();
        _f.Agent = new PlayerAIAgent(_f.Player);
        _f.Player.aiAgent = _f.Agent;
    }

    private void SendCoolDown() => _f.Sandbox.World.Players.Single().Send((int)EProtocol.SkillCdRsp, new SkillCdRsp
    {
        cdList = { new PSkillCd { skillId = PanelSkill, cdTime = TimeManager.Instance.NowTime + AheadMs } },
    });

    private static float PanelCd => StaticModuleFunc.GetSkillRemainCD(0);

    [Fact]
    public void The_agent_takes_the_servers_cool_down_at_once()
    {
        Assert.Equal(0, PanelCd);
        SendCoolDown();
        Assert.True(_f.Sandbox.StepUntil(() => PanelCd > 0), "the server's cool-down never reached the skill panel");
        // 5 s ahead less the tenth, less the frames and the trip since the stamp was made.
        Assert.InRange(PanelCd, 3.5f, 4.9f);
    }

    [Fact]
    public void A_cool_down_sent_before_the_agent_exists_is_kept_for_the_next_agent()
    {
        _f.Player.aiAgent.OnDestroy();
        _f.Player.aiAgent = null;
        SendCoolDown();
        Assert.True(_f.Sandbox.StepUntil(() => SkillsOnPlayerManager.Instance.skillCDFromSrvList is { Count: > 0 }),
            "the server's cool-down was not kept for the agent");
        NewAgent();
        Assert.InRange(PanelCd, 3.5f, 4.9f);
    }
}
