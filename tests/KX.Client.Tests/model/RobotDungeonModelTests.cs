using System.Numerics;
using CusProtobuf;
using KX.Core;

namespace KX.Client.Tests.Model;

/// <summary>
/// In a robot dungeon the fight is the client's own: the player's actor, once its model is built, is driven by a
/// robot agent with its career's skills on the state machine the model brought, in place of the player's agent.
/// </summary>
public sealed class RobotDungeonModelTests : ActorModelFixture
{
    public override void Dispose()
    {
        LevelManager.Instance.CurDupType = 0;
        RobotTable.robPropertyList = null;
        base.Dispose();
    }

    [Fact]
    public void The_built_player_gets_a_robot_agent_with_its_careers_skills_and_no_player_agent()
    {
        LevelManager.Instance.CurDupType = (int)EdupTypeECont.Robot;
        RobotTable.robPropertyList = [new RobPropertyECont { id = 1, career = 2, skillEffect = 11 }, new RobPropertyECont { id = 2, career = 3, skillEffect = 12 },
            new RobPropertyECont { id = 3, career = 2, skillEffect = 13 }];
        var player = Player(new Vector3(3, 0, 4));
        player.ActData.TypeID = 2;
        FramesUntil(() => player.IsEntityCreated);

        var robot = Assert.IsType<RobotAIAgent>(player.aiAgent);
        Assert.Equal([11, 13], robot.skills);
        Assert.Same(player.ActStateControl, robot.actorStateControl);
        Assert.True(robot.isRunning);
    }
}
