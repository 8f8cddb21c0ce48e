/*
 * Checks that the Lua scripts' protobuf schemas and the C# message classes agree on the wire
 * format. One helper decodes C#-written bytes in Lua and evaluates a check there, the other
 * encodes a Lua table and reads the bytes back into a C# class. The single test goes through the
 * schema files in turn, with at least one message in each direction for most of them. All of it
 * shares one Lua state, whose error list must be empty at the end.
 */
using CusProtobuf;
using KX.Lua;
using KX.Net;
using KX.Protocol;

namespace KX.Client.Tests.Net;

/// <summary>The script-only world messages through the scripts' pb module: one per schema file, both ways.</summary>
public sealed class WorldScriptMessageTests : IDisposable
{
    /// <summary>
    /// The schema files to load by name; a message whose file is not listed here cannot be found by
    /// pb.decode or pb.encode.
    /// </summary>
    private readonly Lua.LuaPb _lua = new("world/view", "world/move", "world/skill", "world/battle", "world/buff", "world/malice", "world/attr", "world/collect", "world/name");

    public void Dispose() => _lua.Dispose();

    /// <summary>
    /// The bytes travel as a global, while name and check are pasted into the Lua source, so check
    /// must be a Lua expression over m. Comparing with true means that nil or any other non-boolean
    /// result counts as a failure instead of a cast error.
    /// </summary>
    private bool DecodeInLua(byte[] body, string name, string check)
    {
        _lua.Host.SetGlobal("body", body);
        return Equals(true, _lua.Host.DoString("local m = pb.decode('CusProtobuf." + name + "', body) return " + check));
    }

    /// <summary>
    /// The script returns a function that is turned into a Func&lt;byte[]&gt;, so the encoded Lua
    /// string comes back as raw bytes and not as text. The Lua message name is taken from the C#
    /// class name, so the two must be the same.
    /// </summary>
    private T EncodeInLua<T>(string table) where T : class =>
        ProtobufTool.PDeserialize<T>(((LuaFunction)_lua.Host.DoString("return function() return pb.encode('CusProtobuf." + typeof(T).Name + "', " + table + ") end"))
            .ToDelegate<Func<byte[]>>()());

    [Fact]
    public void Each_world_schema_file_carries_its_script_messages_both_ways()
    {
        // errCode is not set on the C# side and must still read as 0 in the script, not as nil.
        Assert.True(DecodeInLua(ProtobufTool.PSerialize(new SwitchLineRsp { index = 3 }), "SwitchLineRsp", "m.index == 3 and m.errCode == 0"));
        Assert.Equal(5, EncodeInLua<AgreeEnterSceneRsp>("{ errCode = 0, agree = 1, playerId = 5 }").playerId);

        Assert.True(DecodeInLua(ProtobufTool.PSerialize(new TeleportNpcRsp { npcId = 77 }), "TeleportNpcRsp", "m.npcId == 77"));
        Assert.Equal(9, EncodeInLua<TeleportNpcReq>("{ npcId = 9 }").npcId);

        var all = new GetAllSkillListRsp();
        all.list.Add(new GetSkillListRsp { skillType = 2, skillIds = { new SkillBlock { index = 1, skillId = 1001, level = 4 } } });
        Assert.True(DecodeInLua(ProtobufTool.PSerialize(all), "GetAllSkillListRsp", "m.list[1].skillType == 2 and m.list[1].skillIds[1].skillId == 1001"));
        Assert.Equal(1710u, EncodeInLua<SkillEquopIndexUpdateRsp>("{ updateList = { { index = 2, skillId = 1710 } } }").updateList[0].skillId);

        var battle = new BattleResultRsp();
        // The member id needs more than 32 bits, so a schema with a narrower type on either side
        // would fail the check. The name adds text outside ASCII.
        battle.members.Add(new PBattleCampMember { memberId = 9000000000L, memberName = "甲", camp = 1, data = { new PPlayCount { key = "kill", value = 3 } }, rewards = { new PItem { itemId = 5, itemNum = 2 } } });
        Assert.True(DecodeInLua(ProtobufTool.PSerialize(battle), "BattleResultRsp",
            "m.members[1].memberId == 9000000000 and m.members[1].data[1].key == 'kill' and m.members[1].rewards[1].itemNum == 2"));
        Assert.Equal(2, EncodeInLua<ReliveReq>("{ reliveType = 2 }").reliveType);

        Assert.True(DecodeInLua(ProtobufTool.PSerialize(new UpdateFreezeBuffRsp { list = { new PFreezeBuff { buffId = 4, remainDura = 30 } } }), "UpdateFreezeBuffRsp",
            "m.list[1].buffId == 4 and m.list[1].remainDura == 30"));
        Assert.Equal(12, EncodeInLua<AddTaskMoveSpeedBuffReq>("{ taskId = 12 }").taskId);

        Assert.True(DecodeInLua(ProtobufTool.PSerialize(new AddDefMaliceRsp { data = new MaliceEle { playerId = 8, nick = "a|b", endTime = 60 } }), "AddDefMaliceRsp",
            "m.data.nick == 'a|b' and m.data.endTime == 60"));

        // The attribute record's defaults reach the scripts too: -1, and 1 for collectitf.
        Assert.True(DecodeInLua(ProtobufTool.PSerialize(new AttrInfoRsp { attr = new PAttr { hpmax = 500 }, ce = 42 }), "AttrInfoRsp",
            "m.ce == 42 and m.attr.hpmax == 500 and m.attr.def == -1 and m.attr.collectitf == 1"));
        var alloc = EncodeInLua<AllocPointAttrReq>("{ pointAttr = { stre = 1, dext = 2, inte = 3, cons = 4 } }");
        Assert.Equal((1, 4), (alloc.pointAttr.stre, alloc.pointAttr.cons));

        Assert.True(DecodeInLua(ProtobufTool.PSerialize(new GetCollectInfoRsp { collects = { new DupCollectEle { curNum = 2, refTime = 9, collectId = 30 } } }), "GetCollectInfoRsp",
            "m.collects[1].collectId == 30"));
        // A negative id must keep its sign on the way from Lua to C#.
        var apply = EncodeInLua<ApplyCollectSuccessReq>("{ uid = -3 }");
        Assert.Equal(-3, apply.uid);

        Assert.True(DecodeInLua(ProtobufTool.PSerialize(new PlaySpecialEffectRsp { playerId = 11, effId = 1003 }), "PlaySpecialEffectRsp", "m.effId == 1003"));
        Assert.Equal(2, EncodeInLua<SetPkModeReq>("{ pkMode = 2 }").pkMode);
        // Comes last so that it covers errors logged by any of the calls above.
        Assert.Empty(_lua.Errors);
    }
}
