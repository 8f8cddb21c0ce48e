using CusProtobuf;

namespace KX.Sandbox;

/// <summary>
/// The game server's side of the social messages the client handles natively: GM commands sent as channel chat
/// (1003, echoed as 1004 only for accounts marked as GM), the wedding record (7377 → 7378), wedding cheers (7364),
/// the worship statues (9201 → 9202), and the empty-body list requests of mail (1201) and the black list (3025).
/// </summary>
public sealed class SocialAnswers : MessageAnswers
{
    private readonly HashSet<string> _gmAccounts = [];

    public SocialAnswers(GameServer server) : base(server)
    {
        server.Answer((int)EProtocol.ChannelChatReq, OnChannelChat);
        AnswerEmpty((int)EProtocol.GetWeddingInfoReq, "GetWeddingInfoReq",
            s => s.Send((int)EProtocol.GetWeddingInfoRsp, Encode(new GetWeddingInfoRsp { weddingInfo = Wedding })));
        AnswerEmpty((int)EProtocol.WorshipGuildListReq, "WorshipGuildListReq", s =>
        {
            var rsp = new WorshipGuildListRsp();
            rsp.guildList.AddRange(Guilds);
            s.Send((int)EProtocol.WorshipGuildListRsp, Encode(rsp));
        });
        AnswerEmpty((int)EProtocol.GetMailListReq, "GetMailListReq", s => s.Send((int)EProtocol.GetMailListRsp, []));
        AnswerEmpty((int)EProtocol.GetBlackListReq, "GetBlackListReq", s => s.Send((int)EProtocol.GetBlackListRsp, []));
    }

    /// <summary>The wedding the wedding-info answer carries.</summary>
    public WeddingEle Wedding { get; set; } = new() { nick1 = "Ann", nick2 = "Bo", playerId1 = 10001, playerId2 = 10002, roleType1 = 1, roleType2 = 2 };

    /// <summary>The statues' guilds, in statue order.</summary>
    public List<PWorshipGuild> Guilds { get; } =
    [
        new() { guildId = 1, guildName = "North", ownerInfo = new PWorshipPlayer { playerId = 7, playerName = "Kai", roleType = 1, avatar = new PAvatar { cloth = 11 } }, signature = "hi", serverName = "s1" },
        new() { guildId = 2, guildName = "South", ownerInfo = new PWorshipPlayer { playerId = 8, playerName = "Lu", roleType = 2 } },
    ];

    /// <summary>Marks the account signed in with <paramref name="token"/> as a GM: its chat commands are obeyed.</summary>
    public void AddGmAccount(string token)
    {
        lock (_gmAccounts) _gmAccounts.Add(token);
    }

    /// <summary>Pushes one cheer of the player with database id <paramref name="playerId"/>.</summary>
    public static void PushCheer(GameSession session, long playerId, int cheerId) =>
        session.Send((int)EProtocol.WeddingCheerAllRsp, Encode(new WeddingCheerAllRsp { playerId = playerId, cheerId = cheerId }));

    private void OnChannelChat(GameSession s, ClientFrame f)
    {
        var content = Wire.ReadBytes(f.Body, 1);
        var text = content == null ? null : Wire.ReadText(content, 1);
        var channel = LoginFields.ReadVarint(f.Body, 2) ?? 0;
        // Rights belong to the account that signed in on this connection, never to the channel a request names.
        var token = s.Frames.LastOrDefault(x => x.ProtoId == (int)EProtocol.AuthReq) is { } auth ? Wire.ReadText(auth.Body, 1) : null;
        bool gm;
        lock (_gmAccounts) gm = token != null && _gmAccounts.Contains(token);
        if (channel != 1 || !gm)
        {
            Note("ChannelChatReq refused channel=" + channel + " gm=" + gm);
            return;
        }
        Note("ChannelChatReq gm text=" + text);
        var echo = new ChannelChatMsgRsp { channelType = 1 };
        echo.msgList.Add(new PChatMsg { sendTime = 1, content = new PChatContent { text = text } });
        s.Send((int)EProtocol.ChannelChatMsgRsp, Encode(echo));
    }
}
