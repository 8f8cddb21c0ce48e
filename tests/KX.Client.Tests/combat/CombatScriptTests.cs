/*
 * Runs Lua scripts against the client's C# singletons and checks the bridge in both directions:
 * skill ids written by a script are read back in C#, and buff changes made in C# are read back
 * from a script table. The constructor sets up the slots, the buff row and the script's onBuff
 * handler, which the test then registers on the bus. Dispose tears down the Lua fixture.
 */
using System.Numerics;
using CusProtobuf;
using KX.Client.Tests.Lua;
using KX.Core;

namespace KX.Client.Tests.Combat;

/// <summary>The scripts fill the player's skill sets and read the buff changes posted on the bus.</summary>
public sealed class CombatScriptTests : IDisposable
{
    private readonly LuaClientFixture _f = new();

    public CombatScriptTests()
    {
        SkillsOnPlayerManager.Instance.Init();
        BuffTable.buffInfoDict = new() { [303] = new BuffEContCS { id = 303, isShow = 1 } };
        _f.Enter("""
            seen = {}
            function onBuff(id, bc)
              -- The changes reach a script as a table (from 1); entries beyond count are stale.
              for i = 1, bc.count do seen[#seen + 1] = id .. ":" .. bc.changes[i].buffId .. "x" .. bc.changes[i].stackNum end
            end
            """);
    }

    public void Dispose()
    {
        _f.Dispose();
    }

    [Fact]
    public void Scripts_set_slots_and_companion_skills_and_hear_the_players_buffs()
    {
        _f.Run("""
            local m = StaticModuleFunc.GetSkillsOnPlayerMangager()
            m:SetSingleSkillID(0, 101)
            SkillsOnPlayerManager.Instance:SetSingleSkillID(3, 104)
            m:SetFollowerSkillIDS({7, 8})
            NotificationManager.Instance:AddMessage(61, onBuff)
            NotificationManager.Instance:AddMessage(63, onBuff)
            """);
        var m = SkillsOnPlayerManager.Instance;
        // Slot 1 was never written, so it reads -1, the mark of an empty slot.
        Assert.Equal((101, 104, -1), (m.GetSkillIDByIndex(0), m.GetSkillIDByIndex(3), m.GetSkillIDByIndex(1)));
        // Lua hands its numbers back as doubles, hence 104.0 and not 104.
        Assert.Equal(104.0, _f.Run("return SkillsOnPlayerManager.Instance:GetSkillIDByIndex(3)"));
        Assert.Equal([7, 8], m.SkillOnFollowers);

        var player = ActorManager.Instance.CreatePlayer(1, new PActorPropSet(), Vector3.One, 0);
        player.AddBuff([new PBuffInfo { buffId = 303, stackNum = 2 }]);
        player.RemoveBuff([303]);
        // Adding the buff posts 61 and removing it posts 63. RemoveBuff is given only the id, yet
        // the removal message still carries the stack of 2.
        Assert.Equal("61:303x2,63:303x2", _f.Run("return table.concat(seen, ',')"));
    }
}
