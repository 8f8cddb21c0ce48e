using CusProtobuf;
using KX.Core;
using KX.Sandbox;

namespace KX.Client.Tests.AI;

/// <summary>
/// The experience the server grants (44) counted into the automatic fight's figures that the scripts read: the
/// sum, the number of gains and the last whole bonus percent, while the automatic fight is switched on (paused by
/// the player's hand or not) and only for gains of the fight's own kind.
/// </summary>
public sealed class AutoFightExpTests
{
    private static (long Sum, long Count, long Rate) Figures() =>
        (StaticModuleFunc.GetAutoFightExpSum(), StaticModuleFunc.GetAutoFightAddExpRecevieNum(), StaticModuleFunc.GetAutoFightAddExpRate());

    [Fact]
    public void Gains_count_while_the_fight_is_on_and_the_last_bonus_percent_is_kept()
    {
        // No monsters: the fight has nothing to do but stand by.
        using var f = new PlayerAIFixture(map => map.RemoveAll(a => a.ActorType == WorldActor.Monster));
        var level = UserDataManager.Instance.Level;
        var exp = 0L;
        void Gain(long amount, int rate, int way = 1, Action each = null)
        {
            var rsp = new AddExpRsp { level = level, exp = exp += amount, addExp = amount, getWay = way };
            if (rate >= 0) rsp.expRate = rate;
            each?.Invoke();
            f.Sandbox.World.Players.Single().Send((int)EProtocol.AddExpRsp, rsp);
            Assert.True(f.Sandbox.StepUntil(() => UserDataManager.Instance.Exp == exp, each: each), "the experience message never arrived");
        }

        Gain(40, 150);
        Assert.Equal((0, 0, 0), Figures());

        f.Agent.ChangeAIState(true, false);
        Gain(50, 150);
        Gain(30, 250);
        Gain(20, -1); // no rate: the percent becomes 0
        Gain(60, 300, way: 2); // not gained by fighting: nothing counts
        Assert.Equal((100, 3, 0), Figures());
        Gain(10, 199);
        Assert.Equal((110, 4, 1), Figures());
        // Steering by hand pauses the fight at every frame but leaves it switched on: the gains still count.
        Gain(5, 150, each: f.Agent.Interrupt);
        Assert.Equal((115, 5, 1), Figures());

        f.Agent.ChangeAIState(false, false);
        Gain(70, 400);
        Assert.Equal((115, 5, 1), Figures());
    }
}
