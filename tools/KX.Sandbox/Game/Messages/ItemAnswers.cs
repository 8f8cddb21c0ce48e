using CusProtobuf;

namespace KX.Sandbox;

/// <summary>
/// The game server's side of the item messages the client handles natively: riding and dismounting (149 → 150,
/// 151 → 152), the free VIP title record (11009 → 11012), and the pushes of the free-VIP state and the kid switch
/// (11006, 16316, 16324).
/// </summary>
public sealed class ItemAnswers : MessageAnswers
{
    public ItemAnswers(GameServer server) : base(server)
    {
        server.Answer((int)EProtocol.RideMountReq, (s, f) =>
        {
            Note("RideMountReq");
            s.Send((int)EProtocol.RideMountRsp, Encode(new RideMountRsp { errCode = RideError }));
        });
        server.Answer((int)EProtocol.DownMountReq, (s, f) =>
        {
            Note("DownMountReq");
            s.Send((int)EProtocol.DownMountRsp, Encode(new DownMountRsp { errCode = 0 }));
        });
        server.Answer((int)EProtocol.AddHonorRecordReq, (s, f) =>
        {
            var honorId = (int)(LoginFields.ReadVarint(f.Body, 1) ?? 0);
            Note("AddHonorRecordReq honorId=" + honorId);
            var rsp = new SendFreeVipHonorInfoRsp();
            rsp.list.Add(new PFreeVipHonor { honorId = honorId, endTime = (int)(Clock.GetUtcNow().ToUnixTimeSeconds() + FreeVipSeconds) });
            s.Send((int)EProtocol.SendFreeVipHonorInfoRsp, Encode(rsp));
        });
    }

    /// <summary>The error code of the answer to a ride request (0 agrees).</summary>
    public int RideError { get; set; }

    /// <summary>The clock the free VIP titles' end times count from (the system clock unless a test sets one).</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>How long a free VIP title granted now lasts, in seconds.</summary>
    public int FreeVipSeconds { get; set; } = 3600;

    /// <summary>Pushes the free-VIP state, the kids (shown or not) and the answer to a kid switch.</summary>
    public static void PushState(GameSession session, bool showKid)
    {
        session.Send((int)EProtocol.OnFreeVipInfoChangeRsp, Encode(new OnFreeVipInfoChangeRsp { freeVipLevel = 3, freeVipExp = 120 }));
        session.Send((int)EProtocol.DemonSoulKidsInfoRsp, Encode(new DemonSoulKidsInfoRsp { display = showKid ? 1 : 0, showId = 2 }));
        session.Send((int)EProtocol.DisplayKidRsp, Encode(new DisplayKidRsp { errCode = 0, value = showKid ? 1 : 0 }));
    }

    /// <summary>The kids' state (16316), its display switch left out when <paramref name="display"/> is null.</summary>
    public static void PushKids(GameSession session, int? display)
    {
        var rsp = new DemonSoulKidsInfoRsp { showId = 2 };
        if (display is { } shown) rsp.display = shown;
        session.Send((int)EProtocol.DemonSoulKidsInfoRsp, Encode(rsp));
    }

    /// <summary>The answer to a kid switch (16324), its error code left out when <paramref name="errCode"/> is null.</summary>
    public static void PushKidSwitch(GameSession session, int? errCode, int value)
    {
        var rsp = new DisplayKidRsp { value = value };
        if (errCode is { } code) rsp.errCode = code;
        session.Send((int)EProtocol.DisplayKidRsp, Encode(rsp));
    }
}
