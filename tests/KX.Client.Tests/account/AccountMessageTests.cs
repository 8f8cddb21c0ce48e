/*
 * Pins the wire format of the account messages and the shape of their classes. Encodings pairs
 * message objects with hex worked out by hand; one theory serialises each object, decodes the
 * bytes and serialises the result again. The facts after it decode short bodies to check defaults,
 * presence flags, integer widths and the keeping of unknown fields. Two reflection tests then walk
 * the Classes name list, one for the member conventions and one for the protocol ids. No test
 * changes shared state, so their order does not matter.
 */
using System.Reflection;
using CusProtobuf;
using KX.Net;
using ProtoBuf;

namespace KX.Client.Tests.Account;

public class AccountMessageTests
{
    private static string Hex(byte[] bytes) => Convert.ToHexString(bytes);

    /// <summary>
    /// Spaces in the hex set the fields apart for the reader and must go, because FromHexString
    /// rejects them. An empty string gives an empty array, which is the valid body of a message
    /// with no field written.
    /// </summary>
    private static byte[] Bytes(string hex) => Convert.FromHexString(hex.Replace(" ", ""));

    /// <summary>
    /// The theory knows the message type only at run time, so the generic method is closed over it
    /// by reflection. The lookup is by name alone: a second public PDeserialize overload would make
    /// GetMethod throw an ambiguity error. An exception inside the decoder arrives wrapped in a
    /// TargetInvocationException.
    /// </summary>
    private static object Decode(Type type, byte[] body) =>
        typeof(ProtobufTool).GetMethod(nameof(ProtobufTool.PDeserialize))!.MakeGenericMethod(type).Invoke(null, [body]);

    private static T Decode<T>(string hex) where T : class => ProtobufTool.PDeserialize<T>(Bytes(hex));

    // Bytes worked out by hand from the field tables: key = number << 3 | wire type, varints low group first.
    public static TheoryData<object, string> Encodings => new()
    {
        // roles
        { new RoleListReq(), "" },
        { new RoleListRsp { rolelist = { new AuthRoleInfo { id = 1, nick = "a", level = 2, career = 3 } } }, "1209 0801 120161 1802 2003" },
        { new CreateRoleReq { nick = "ab", roleType = 2 }, "0A026162 1002" },
        { new DelRoleRsp { roleId = 300 }, "28AC02" },
        { new SelectRoleReq { id = -1, language = 0 }, "08FFFFFFFFFFFFFFFFFF01 1000" },
        { new ChangeJobReq(), "" },
        { new ChangeJobRsp(), "0800" },
        {
            new RoleInitRsp { id = 7, nick = "n", roleType = 1, level = 10, exp = 100, nickName = "", sex = 2 },
            "0807 12016E 1801 200A 2864 3000 3800 4000 4800 5200 5800 6000 7802"
        },
        // entering the game and servers
        { new EnterGameRsp { playerId = 5, gmEnable = 1 }, "0805 2801" },
        { new EnterServerRsp { serverType = 2, serverId = 1001 }, "0802 10E907" },
        { new GameServerListRsp { serverList = { new PGameServerInfo { serverId = 1, serverName = "s1" } } }, "0A06 0801 12027331" },
        { new GetServerStartTimeRsp { time = 2147483648u }, "088080808008" },
        { new TransferToClientRsp { time = 1, type = 2, id = 3 }, "0801 1002 1803" },
        { new BackServerReq(), "" },
        // functions and the guide; a guide id of 2^31 goes out as a negative int32: ten bytes
        { new FuncInitRsp { openFuncs = { 1, 300 } }, "0801 08AC02" },
        { new FuncOpenRsp { funcId = 5 }, "0805" },
        { new FuncOpenRsp { funcId = 5, isNewFunc = 0 }, "0805 1000" },
        { new GuideCompleteReq { guideId = unchecked((int)2147483648u) }, "0880808080F8FFFFFFFF01" },
        { new GuideCompleteRsp { guideId = 101 }, "1065" },
        { new LimitFuncListRsp { list = { new PLimitFuncEle { type = 1, funcId = 2 } } }, "0A04 0801 1002" },
        // stored values
        { new SetStringReq { key = 1, text = "hi" }, "0801 12026869" },
        { new PushAllStringRsp { strList = { new GetStringRsp { key = 2, text = "" } } }, "0A04 0802 1200" },
        { new NumberInfo { key = 1, num = 4294967296L }, "0801 108080808010" },
        { new SetNumberRsp { key = 3 }, "0803" },
        { new PStringVal { val = "" }, "0A00" },
        // push settings: the reply numbers the setting one higher than the request
        { new ChangePushSettingReq { pushId = 1, isOpen = 0 }, "0801 1000" },
        { new ChangePushSettingRsp { pushId = 1, isOpen = 1 }, "1001 1801" },
        { new InitPushSettingRsp { pushList = { new PPushSetting { pushId = 3 } } }, "0A02 0803" },
        { new UpdateSettingInfoRsp { hideFlag = 1, hideLevel = 50 }, "0801 1032" },
        // other account messages
        { new ReportOneActionMonitorReq { sceneId = "1000", viewId = "v", control = "c", operate = 1 }, "0A0431303030 120176 1A0163 2001" },
        { new ReportPlayerClickReq(), "" },
        { new RealNameRewardStateRsp { gets = { 1, 2 } }, "0801 0802" },
        { new GetSubPackRewardRsp(), "0800" },
        { new SendBanPlayerIdRsp { playerId = -2 }, "08FEFFFFFFFFFFFFFFFF01" },
        { new PCustomerServicer(), "" },
    };

    /// <summary>
    /// Example: DelRoleRsp with roleId 300 has field number 5 and wire type 0, so its key is 5
    /// &lt;&lt; 3 | 0 = 28. 300 is 2 * 128 + 44, so the low group goes first with its continuation
    /// bit, 2C | 80 = AC, and then 02. That gives 28AC02.
    /// </summary>
    [Theory]
    [MemberData(nameof(Encodings))]
    public void Encodes_to_the_hand_checked_bytes_and_decodes_back_to_them(object message, string hex)
    {
        var expected = hex.Replace(" ", "");
        Assert.Equal(expected, Hex(ProtobufTool.PSerialize(message)));
        var back = Decode(message.GetType(), Bytes(hex));
        Assert.IsType(message.GetType(), back);
        // Comparing bytes instead of objects needs no Equals on the messages, and also covers
        // presence: a zero that was written and a zero that was absent read alike but encode
        // differently.
        Assert.Equal(expected, Hex(ProtobufTool.PSerialize(back)));
    }

    [Fact]
    public void Absent_fields_read_their_defaults_and_report_absent()
    {
        // An empty body decodes to a message with no field set, and the list is still an empty
        // list, not null, so callers can loop over it without a check.
        var roles = Decode<RoleListRsp>("");
        Assert.Equal(0, roles.errCode);
        Assert.False(roles.errCodeSpecified);
        Assert.NotNull(roles.rolelist);
        Assert.Empty(roles.rolelist);

        // The body stops before key 78 (15 << 3), which is sex, so sex reads 0 and reports absent.
        // nickName is different: 5200 is field 10 with length 0, a present but empty string.
        var init = Decode<RoleInitRsp>("0807 12016E 1801 200A 2864 3000 3800 4000 4800 5200 5800 6000");
        Assert.Equal(0, init.sex);
        Assert.False(init.sexSpecified);
        Assert.Equal("n", init.nick);
        Assert.Equal("", init.nickName);

        var del = Decode<DelRoleRsp>("28AC02");
        Assert.Equal(0, del.retcode);
        Assert.Equal(300, del.roleId);

        // The default here is 1, not 0, so a body without field 2 means a new function. Setting
        // the flag to true marks the field present with the value it currently reads, which leaves
        // it at 1.
        var open = Decode<FuncOpenRsp>("0805");
        Assert.Equal(1, open.isNewFunc);
        Assert.False(open.isNewFuncSpecified);
        open.isNewFuncSpecified = true;
        Assert.Equal(1, open.isNewFunc);

        Assert.Equal(0, Decode<GuideCompleteRsp>("1065").errCode);
        Assert.Equal(0, Decode<SetNumberRsp>("0803").errCode);
        Assert.Equal(0, Decode<BackServerRsp>("").errCode);
        // Key 10 is field 2, and E907 is 0x69 + 7 * 128 = 1001. Field 1 is missing, so serverType
        // falls back to 0.
        var server = Decode<EnterServerRsp>("10E907");
        Assert.Equal((0, 1001), (server.serverType, server.serverId));
        // Fields 1 to 3 are present with length 0 and field 4 holds 1, so a result of 0 shows that
        // err is not read from field 4.
        Assert.Equal(0, Decode<ReportOneActionMonitorRsp>("0A00 1200 1A00 2001").err);
        Assert.Empty(Decode<PushAllStringRsp>("").strList);
        Assert.Empty(Decode<PushAllNumberRsp>("").numList);
    }

    [Fact]
    public void Wide_values_keep_their_width()
    {
        // Unsigned: 2^31 and above stay positive; the pushed number is 64-bit.
        Assert.Equal(2147483648u, Decode<GetServerStartTimeRsp>("088080808008").time);
        // Four FF bytes carry 28 set bits and 0F adds the last four, which fills all 32 bits. A
        // signed field would read this as -1.
        Assert.Equal(uint.MaxValue, Decode<GetServerStartTimeRsp>("08FFFFFFFF0F").time);
        // The nested NumberInfo is 8 bytes long: 0801 for the key, then field 2, whose last group
        // 10 is shifted left by 28 and gives 2^32. Cut to 32 bits, it would read 0.
        Assert.Equal(4294967296L, Decode<PushAllNumberRsp>("0A08 0801 108080808010").numList[0].num);
    }

    /// <summary>
    /// The default of isOpen equals a real value, so code that must tell "switched off" from "not
    /// mentioned" has to look at isOpenSpecified and not at isOpen.
    /// </summary>
    [Fact]
    public void Push_setting_reads_zero_when_absent_and_only_its_presence_tells()
    {
        var absent = Decode<ChangePushSettingRsp>("1001");
        var zero = Decode<ChangePushSettingRsp>("1001 1800");
        Assert.Equal(absent.isOpen, zero.isOpen);
        Assert.False(absent.isOpenSpecified);
        Assert.True(zero.isOpenSpecified);
    }

    /// <summary>
    /// 1803 is field 3 with value 3, placed first in the input so that its move to the end is
    /// visible. Unknown fields are kept through IExtensible, which the convention test below
    /// demands of each listed class.
    /// </summary>
    [Fact]
    public void An_undeclared_field_survives_a_decode_and_a_re_encode()
    {
        // Field 3 of DelRoleRsp is not assigned; kept fields are written after the declared ones.
        Assert.Equal("28AC021803", Hex(ProtobufTool.PSerialize(Decode<DelRoleRsp>("1803 28AC02"))));
    }

    /// <summary>
    /// Names and not types, so that a missing class fails with its name in the message. Both
    /// reflection tests read this list, and a message class left out of it is checked by neither.
    /// Names ending in Req or Rsp must also exist in EProtocol; the others, such as NumberInfo, are
    /// parts nested in messages or need no id.
    /// </summary>
    public static readonly string[] Classes =
    [
        "AuthRoleInfo", "RoleListReq", "RoleListRsp", "CreateRoleReq", "CreateRoleRsp", "DelRoleReq", "DelRoleRsp",
        "SelectRoleReq", "SelectRoleRsp", "CreateNickReq", "CreateNickRsp", "ChangeNameReq", "ChangeJobReq",
        "ChangeJobRsp", "JobHasBeenChangeRsp", "RoleInitRsp",
        "EnterGameRsp", "EnterServerRsp", "BackServerReq", "BackServerRsp", "GameServerListReq", "GameServerListRsp",
        "PGameServerInfo", "ExitPlayerReq", "ExitPlayerRsp", "TransferToClientRsp", "ServOpenTimeRsp",
        "GetServerStartTimeRsp", "GetWorldLevelRsp", "GetCrossWorldLvlRsp",
        "FuncInitRsp", "FuncOpenRsp", "FuncCloseRsp", "LimitFuncListRsp", "PLimitFuncEle", "GuideInitRsp",
        "GuideCompleteReq", "GuideCompleteRsp", "ShowUIRsp", "RewardPraiseGuideReq", "RewardPraiseGuideRsp",
        "SetStringReq", "SetStringRsp", "GetStringReq", "GetStringRsp", "PushAllStringRsp", "SetNumberReq",
        "SetNumberRsp", "PushAllNumberRsp", "NumberInfo", "PStringVal",
        "InitPushSettingRsp", "PPushSetting", "ChangePushSettingReq", "ChangePushSettingRsp", "UpdateSettingInfoRsp",
        "UpdateAtZeroRsp", "LevelUpNoticeRsp", "ReportOneActionMonitorReq", "ReportOneActionMonitorRsp",
        "ReportPlayerClickReq", "GetRealNameRewardReq", "GetRealNameRewardRsp", "RealNameRewardStateRsp",
        "GetSubPackRewardReq", "GetSubPackRewardRsp", "PhpUpGradeInfoRsp", "GetAccountDataRsp", "SendBanPlayerIdRsp",
        "SendFxRsp", "PCustomerServicer",
    ];

    /// <summary>
    /// Three kinds of member are told apart: lists, optional scalars or strings, and the rest. The
    /// name of the class or member goes into the failure message wherever one loop pass could not
    /// otherwise be told from another.
    /// </summary>
    [Fact]
    public void Every_class_follows_the_member_conventions()
    {
        var assembly = typeof(EProtocol).Assembly;
        foreach (var name in Classes)
        {
            // GetType returns null for an unknown name instead of throwing, which lets the next
            // line report the name.
            var type = assembly.GetType("CusProtobuf." + name);
            Assert.True(type != null, name + " is missing");
            Assert.Equal(typeof(object), type.BaseType);
            Assert.True(typeof(IExtensible).IsAssignableFrom(type), name);
            Assert.Equal(name, type.GetCustomAttribute<ProtoContractAttribute>()!.Name);
            // A new instance shows the state before any field is assigned: lists must already
            // exist and presence flags must be false.
            var fresh = Activator.CreateInstance(type);
            foreach (var p in type.GetProperties())
            {
                var member = p.GetCustomAttribute<ProtoMemberAttribute>();
                // Properties without the attribute, such as the Specified flags themselves, are
                // not wire fields and follow no rule here.
                if (member == null) continue;
                var where = name + "." + p.Name;
                Assert.Equal(p.Name, member.Name);
                // Matches a public method without parameters; one that is private or takes an
                // argument counts as missing.
                bool Has(string method) => type.GetMethod(method, Type.EmptyTypes) != null;
                if (p.PropertyType.IsGenericType && p.PropertyType.GetGenericTypeDefinition() == typeof(List<>))
                {
                    // Without a setter the list cannot be swapped for null, so code fills the
                    // existing one through Add or AddRange.
                    Assert.False(p.CanWrite, where);
                    Assert.NotNull(p.GetValue(fresh));
                }
                else if (!member.IsRequired && (p.PropertyType.IsValueType || p.PropertyType == typeof(string)))
                {
                    // An optional value needs all three helpers, since its value alone cannot show
                    // presence. FuncOpenRsp relies on this: isNewFunc = 0 is written as 1000 once
                    // set, while an unset one is left out and reads 1.
                    Assert.True(type.GetProperty(p.Name + "Specified") != null && Has("ShouldSerialize" + p.Name) && Has("Reset" + p.Name), where);
                    Assert.False((bool)type.GetProperty(p.Name + "Specified")!.GetValue(fresh), where);
                }
                else
                {
                    // Required members are written even when untouched, as the 0800 of a new
                    // ChangeJobRsp shows, and members of class types can use null for absence.
                    // Neither kind may carry a Specified flag.
                    Assert.Null(type.GetProperty(p.Name + "Specified"));
                }
            }
        }
    }

    [Fact]
    public void Every_protocol_id_of_these_messages_names_its_class_and_the_script_only_requests_have_none()
    {
        var assembly = typeof(EProtocol).Assembly;
        foreach (var name in Classes.Where(n => n.EndsWith("Req") || n.EndsWith("Rsp")))
        {
            Assert.True(Enum.TryParse<EProtocol>(name, out _), name + " has no protocol id");
        }
        // These names have an id in EProtocol but no class in CusProtobuf; adding a class under
        // one of them makes this test fail.
        foreach (var name in new[] { "GuideInitReq", "GetServerStartTimeReq", "GetAccountDataReq" })
        {
            Assert.True(Enum.IsDefined(typeof(EProtocol), Enum.Parse<EProtocol>(name)));
            Assert.Null(assembly.GetType("CusProtobuf." + name));
        }
        // The checks above go by name and would not notice a renumbering, so two ids are pinned by
        // value.
        Assert.Equal(26, (int)EProtocol.DelRoleRsp);
        Assert.Equal(2708, (int)EProtocol.ChangePushSettingRsp);
    }
}
