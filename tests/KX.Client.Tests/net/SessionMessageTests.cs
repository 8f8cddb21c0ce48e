/*
 * Pins the encoded form of the session messages by walking the raw bytes instead of decoding them
 * with the same classes, which would hide a changed field number. Messages supplies an instance
 * with its expected tags, the theory serialises it through ProtobufTool, and Tags reads the bytes
 * back into a list of number/type pairs with the help of Varint. Field values are skipped, not
 * compared.
 */
using CusProtobuf;
using KX.Net;

namespace KX.Client.Tests.Net;

/// <summary>The session messages keep the wire contract: field numbers, wire types, presence and empty bodies.</summary>
public sealed class SessionMessageTests
{
    // (field number, wire type) of every field of an encoding, in order.
    private static string Tags(byte[] bytes)
    {
        var tags = new List<string>();
        var pos = 0;
        while (pos < bytes.Length)
        {
            var key = Varint(bytes, ref pos);
            // The low three bits of a key are the wire type and the rest is the field number: 0x12
            // gives 2/2.
            var type = (int)(key & 7);
            tags.Add((key >> 3) + "/" + type);
            switch (type)
            {
                case 0: Varint(bytes, ref pos); break;
                case 2:
                    // Read into a local first: in pos += Varint(...) C# would take the old pos
                    // before the call moves it, and the bytes of the length itself would not be
                    // counted.
                    var length = (int)Varint(bytes, ref pos);
                    pos += length;
                    break;
                case 5: pos += 4; break;
                case 1: pos += 8; break;
                default: throw new InvalidDataException("wire type " + type);
            }
        }
        return string.Join(" ", tags);
    }

    /// <summary>
    /// Seven bits a byte, lowest group first, until a byte below 0x80: 0xAC 0x02 gives 44 + (2
    /// &lt;&lt; 7) = 300. Input that ends too early throws from the index.
    /// </summary>
    private static ulong Varint(byte[] b, ref int pos)
    {
        ulong v = 0;
        for (var shift = 0; ; shift += 7)
        {
            var x = b[pos++];
            v |= (ulong)(x & 0x7F) << shift;
            if (x < 0x80) return v;
        }
    }

    /// <summary>
    /// A field set to 0 still has to be written, as errCode shows, while the unset ones in
    /// ReconnectRsp leave nothing; RepeatLoginRsp writes its field even untouched. Repeated fields
    /// give one tag per element.
    /// </summary>
    public static TheoryData<string, object, string> Messages => new()
    {
        { "ErrorMsgRsp", new ErrorMsgRsp { errCode = 0 }, "1/0" },
        { "ReconnectReq", new ReconnectReq { session = "" }, "1/2" },
        { "ReconnectRsp", new ReconnectRsp { errCode = 3, playerId = 1L << 40 }, "1/0 2/0" },
        {
            "AuthReq",
            new AuthReq { token = "t", entryId = 1, platformId = 2, partnerId = 3, timestamp = 4, sign = "s", platformUid = "u", uuid = "d", idfv = "v", version = "1", tableName = "n" },
            "1/2 2/0 3/0 4/0 5/0 6/2 7/2 8/2 9/2 10/2 11/2"
        },
        { "AuthRsp", Auth(), "1/0 2/2 3/2 3/2 4/0" },
        {
            "AuthRoleInfo",
            new AuthRoleInfo { id = 1, nick = "n", level = 2, career = 3, avatar = new PAvatar(), createTime = 4, evolution = 5, headPortrait = 6, flowLightId = 7, sex = 8, targetServer = 9 },
            "1/0 2/2 3/0 4/0 5/2 6/0 7/0 8/0 9/0 10/0 11/0"
        },
        { "ServerStopRsp", new ServerStopRsp { stopType = 1 }, "1/0" },
        { "RepeatLoginRsp", new RepeatLoginRsp(), "1/0" },
        { "AuthErrorRsp", new AuthErrorRsp { errCode = 1 }, "1/0" },
        { "SyncServerTimeRsp", new SyncServerTimeRsp { serverTime = 1 }, "1/0" },
        { "HeartbeatReq", new HeartbeatReq { timestamp = ulong.MaxValue }, "1/0" },
        { "HeartbeatRsp", new HeartbeatRsp(), "1/0" },
        { "TipMessageRsp", Tip(), "1/0 2/2" },
        { "NetStageRsp", new NetStageRsp(), "1/0" },
        { "SeverLimitRsp", new SeverLimitRsp { limitType = 1, aVer = 2, iVer = 3 }, "1/0 2/0 3/0" },
        { "GmCommandReq", Gm(), "1/2 1/2" },
        { "WaitForStartReq", new WaitForStartReq(), "" },
        { "WaitForStartRsp", new WaitForStartRsp(), "" },
        { "ReconnectRsp absent", new ReconnectRsp(), "" },
    };

    private static AuthRsp Auth()
    {
        var m = new AuthRsp { errCode = 0, session = "s", quick_login = 1 };
        m.rolelist.Add(new AuthRoleInfo { nick = "a" });
        m.rolelist.Add(new AuthRoleInfo { nick = "b" });
        return m;
    }

    private static TipMessageRsp Tip()
    {
        var m = new TipMessageRsp { textId = 5 };
        // Even a default element is written, as one 2/2 tag.
        m.elems.Add(new PGameElement());
        return m;
    }

    private static GmCommandReq Gm()
    {
        var m = new GmCommandReq();
        m.keys.Add("add");
        m.keys.Add("1");
        return m;
    }

    [Theory]
    [MemberData(nameof(Messages))]
    public void Every_field_has_its_number_and_wire_type(string name, object message, string tags)
    {
        // The message's class is known only at run time, so the generic method is closed over it
        // by reflection; the target is null because the method is static.
        var bytes = (byte[])typeof(ProtobufTool).GetMethod(nameof(ProtobufTool.PSerialize))!.MakeGenericMethod(message.GetType()).Invoke(null, [message]);
        Assert.True(tags == Tags(bytes), name + ": " + Tags(bytes));
    }

    [Fact]
    public void An_absent_error_code_reads_0_and_not_present_and_the_body_less_request_is_a_6_byte_frame()
    {
        var rsp = ProtobufTool.PDeserialize<ReconnectRsp>([]);
        Assert.Equal((0, false, 0L), (rsp.errCode, rsp.errCodeSpecified, rsp.playerId));
        // With an empty body the 6 bytes are framing alone.
        Assert.Equal(6, new PackageForSend((int)EProtocol.WaitForStartReq, ProtobufTool.PSerialize(new WaitForStartReq())).GetBytesForSend().Length);
    }
}
