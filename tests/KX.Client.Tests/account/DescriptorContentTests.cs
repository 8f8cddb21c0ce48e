/*
 * Checks the protobuf descriptors from the content build to their use in Lua. The constructor lays
 * out a source tree with one stale and one unrelated descriptor; Build runs the content builder
 * with the descriptor step, then finds and decrypts each stored file by its hashed name. One test
 * compares the results with the descriptor sets in ProtoDescriptors, and the other loads them into
 * the pb module and exchanges messages with ProtobufTool in both directions.
 */
using CusProtobuf;
using KX.Client.Tests.Resource;
using KX.Content;
using KX.Core;
using KX.Lua;
using KX.Net;
using KX.Protocol;

namespace KX.Client.Tests.Account;

/// <summary>The content builder writes the scripts' descriptors, and the scripts' pb module reads native bytes with them.</summary>
public sealed class DescriptorContentTests : ResourceFixture
{
    /// <summary>
    /// Each name must also be in ProtoDescriptors.Names: Build reads back that list plus "extra",
    /// and the Lua test looks these names up in the result.
    /// </summary>
    private static readonly string[] Session =
        ["session/auth", "session/role", "session/enter", "session/func_guide", "session/stored_value", "session/push", "session/account"];

    private readonly string _source;

    public DescriptorContentTests()
    {
        _source = Path.Combine(Root, "source");
        // WriteAllText does not create folders, so the whole path has to exist before the two
        // writes below.
        Directory.CreateDirectory(Path.Combine(_source, "hot", "pb", "session"));
        // A stale hand-made copy is replaced by the one built from the schemas.
        File.WriteAllText(Path.Combine(_source, "hot", "pb", "session", "role.pb"), "stale");
        // No schema produces this file, so it shows that the step leaves other descriptors in
        // place and that they are still packed.
        File.WriteAllText(Path.Combine(_source, "hot", "pb", "extra.pb"), "kept");
    }

    /// <summary>Builds a version with the descriptor step and reads every descriptor back as the client does.</summary>
    private Dictionary<string, byte[]> Build(string typeLine)
    {
        var builder = new ContentBuilder();
        // Placed first so that the descriptors are in the source tree before the builder's own
        // steps run.
        builder.Steps.Insert(0, new ProtoDescriptorStep());
        var tree = builder.BuildVersion(_source, Path.Combine(Root, "cdn"), "1.0.1", typeLine, "1.0.0");
        // The key is what follows the first ten characters: "000000000007" gives "07". It takes
        // part in both the file name hash and the decryption, so a wrong key already fails at
        // finding the file.
        var key = typeLine[10..];
        var res = Path.Combine(tree.Folder, "hot", "res");
        // These settings are static and stay in force after Build returns.
        AES.NeedAES = true;
        AES.EncodeCode = AES.EncodeCodeType.LuaExcel;
        var read = new Dictionary<string, byte[]>();
        foreach (var name in ProtoDescriptors.Names.Append("extra"))
        {
            // The same relative path is hashed into the stored name and passed to the decryption,
            // so both must use this one value.
            var relate = PathManager.GetPBFile(name, false);
            var stored = File.ReadAllBytes(Path.Combine(res, Md5.ChangeFileNameToMd5(relate, key, ResExtType.Proto, true)));
            read[name] = AES.AESDecrypt(relate, stored, key);
        }
        return read;
    }

    [Theory]
    [InlineData("000000000000")]
    [InlineData("000000000007")]
    public void Every_schema_file_becomes_an_encrypted_descriptor_holding_its_set(string typeLine)
    {
        var read = Build(typeLine);
        foreach (var name in ProtoDescriptors.Names) Assert.Equal(ProtoDescriptors.GetDescriptorSet(name), read[name]);
        Assert.Equal("kept"u8.ToArray(), read["extra"]);
        // Subset takes the larger set first: the session names must lie within the schema names.
        Assert.Subset(ProtoDescriptors.Names.ToHashSet(), Session.ToHashSet());
    }

    [Fact]
    public void The_scripts_pb_module_decodes_native_messages_and_encodes_what_the_client_decodes()
    {
        var read = Build("000000000007");
        using var lua = new Lua.LuaPb();
        foreach (var name in Session) lua.Load(read[name]);
        var host = lua.Host;

        // The values are picked for their edges: an id above 32 bits, a nick of multi-byte
        // characters, one avatar with a single field set so that cloth must read its default, and
        // one role with no avatar, which must be nil.
        host.SetGlobal("roles", ProtobufTool.PSerialize(new RoleListRsp
        {
            rolelist =
            {
                new AuthRoleInfo { id = 9000000000L, nick = "名字", level = 3, career = 2, avatar = new PAvatar { wing = 9 } },
                new AuthRoleInfo { id = 2, nick = "b", level = 1, career = 1, sex = 1 },
            },
        }));
        host.SetGlobal("open", ProtobufTool.PSerialize(new FuncOpenRsp { funcId = 12 }));
        host.SetGlobal("start", ProtobufTool.PSerialize(new GetServerStartTimeRsp { time = 2147483648u }));
        host.SetGlobal("guide", ProtobufTool.PSerialize(new GuideCompleteReq { guideId = int.MinValue }));
        host.SetGlobal("numbers", ProtobufTool.PSerialize(new PushAllNumberRsp { numList = { new NumberInfo { key = 1, num = 4294967296L } } }));
        // Only field 5 is in these bytes, so retcode has to come from the default in the
        // descriptor.
        host.SetGlobal("del", Convert.FromHexString("28AC02"));
        // All checks are joined into one boolean, so a failure does not say which part was wrong.
        // isNewFunc was never set on the native side, so the 1 expected here is the descriptor's
        // default.
        Assert.Equal(true, host.DoString("""
            local r = pb.decode('CusProtobuf.RoleListRsp', roles)
            local ok = r.errCode == 0 and #r.rolelist == 2 and r.rolelist[1].id == 9000000000 and r.rolelist[1].nick == '名字'
              and r.rolelist[1].avatar.wing == 9 and r.rolelist[1].avatar.cloth == 0 and r.rolelist[2].sex == 1
              and r.rolelist[2].avatar == nil
            local o = pb.decode('CusProtobuf.FuncOpenRsp', open)
            local d = pb.decode('CusProtobuf.DelRoleRsp', del)
            return ok and o.funcId == 12 and o.isNewFunc == 1
              and pb.decode('CusProtobuf.GetServerStartTimeRsp', start).time == 2147483648
              and pb.decode('CusProtobuf.GuideCompleteReq', guide).guideId == -2147483648
              and pb.decode('CusProtobuf.PushAllNumberRsp', numbers).numList[1].num == 4294967296
              and d.retcode == 0 and d.roleId == 300
            """));

        // The script returns a function instead of the encoded string, so that the delegate type
        // asks for the result as byte[].
        byte[] EncodeInLua(string name, string table) =>
            ((LuaFunction)host.DoString("return function() return pb.encode('" + name + "', " + table + ") end"))
            .ToDelegate<Func<byte[]>>()();
        var back = ProtobufTool.PDeserialize<SelectRoleReq>(EncodeInLua("CusProtobuf.SelectRoleReq", "{ id = 9000000000, language = 1 }"));
        Assert.Equal((9000000000L, 1), (back.id, back.language));
        var push = ProtobufTool.PDeserialize<ChangePushSettingRsp>(EncodeInLua("CusProtobuf.ChangePushSettingRsp", "{ pushId = 4, isOpen = 0 }"));
        Assert.Equal(4, push.pushId);
        // The table names isOpen with the value 0, and the Lua encoder must still write it;
        // otherwise the client would see the setting as absent.
        Assert.True(push.isOpenSpecified);
        Assert.Empty(lua.Errors);
    }
}
