using System.Numerics;
using CusProtobuf;
using KX.Core;

namespace KX.Client.Tests.AI;

/// <summary>
/// The player's agent in the sandbox world with one skill the automatic fight may use (group 101, cast range 3,
/// cool-down 0.5 s, cast without animation), and the input mode's three callbacks as the requests they send:
/// a skill is 111, a walk 107 and a rush 133; the walk and the rush end at once, as the motion would.
/// </summary>
public sealed class PlayerAIFixture : IDisposable
{
    public const int Skill = 101;
    public readonly AISandbox Sandbox;
    public Actor Player;
    public PlayerAIAgent Agent;
    public readonly List<string> Calls = [];

    /// <summary>Where each walk went.</summary>
    public readonly List<Vector3> Walks = [];

    /// <summary>Runs where a walk ended (what the neighbours of the player would do there).</summary>
    public Action<Vector3> Arrived;

    public PlayerAIFixture(Action<List<KX.Sandbox.WorldActor>> map = null, KX.Engine.IEngineBackend window = null)
    {
        Sandbox = new AISandbox(window);
        map?.Invoke(Sandbox.World.Actors);
        SkillTable.skillSumDict = new() { [Skill] = new SkillSumEContCS { id = Skill, type = 1, cd = 0.5f, castDist = 3, needTarget = 1 } };
        SkillsOnPlayerManager.Instance.aiCanUseUnlockedSkill = [Skill];
        Player = Sandbox.Enter();
        // The sample content has no models for this map's actors: a model build that fails would take the agent away
        // with its creator, so the queued builds are dropped and the test's state machine stands in for the model's.
        ActorManager.Instance.actorCreateRequests.Clear();
        ActorTable.charactorBaseInfoList = [new CharactorBaseInfoECont { id = 1, entityID = Player.EntityID, extraSkill = "[" + Skill + "]" }];
        // The player's state machine, idle; its skill state has no group 101, so the skill is cast without animation.
        KX.Client.Tests.Actors.Motions.Bind(Player);
        Agent = new PlayerAIAgent(Player);
        Player.aiAgent = Agent;
        UseFixtureCallbacks();
    }

    /// <summary>The fixture's callbacks on the agent again, after an input mode bound its own.</summary>
    public void UseFixtureCallbacks() => Agent.SetCallBack(UseSkill, Move, Rush);

    private void UseSkill(int group, int skill)
    {
        Calls.Add("skill " + group + " " + skill);
        SandboxWorld.Send(EProtocol.CastSkillReq, new CastSkillReq
        {
            uid = Player.GUID, pos = AISandbox.P(Player.pos), dir = AISandbox.P(Vector3.UnitZ), skillId = group < 0 ? skill : Skill, motionId = 0,
            targetId = Agent.SkillTarget,
        });
    }

    private void Move(Vector3 start, Vector3 offset)
    {
        Calls.Add("move");
        Walks.Add(start + offset);
        SandboxWorld.Send(EProtocol.StartMoveReq, new StartMoveReq { uid = Player.GUID, pos = AISandbox.P(start), des = AISandbox.P(start + offset) });
        Player.Pos = start + offset;
        Arrived?.Invoke(Player.pos);
    }

    private void Rush(Vector3 start, Vector3 offset)
    {
        Calls.Add("rush");
        SandboxWorld.Send(EProtocol.RushReq, new RushReq { uid = 0, pos = AISandbox.P(start), des = AISandbox.P(start + offset), speed = 12 });
        Player.Pos = start + offset;
    }

    /// <summary>One frame of the input manager's AI input: the battle targets' step.</summary>
    public static void TargetStep() => PlayerIToAController.Instance.PlayerAIPerFrame();

    public void Dispose() => Sandbox.Dispose();
}
