/*
 * Plays sign-in, role choice, refusals and reconnects from a started client against a sandbox
 * server, checking both the raw answers and what the client's managers keep of them. The
 * constructor starts the client, builds the sandbox world on the fixture's frame step, then
 * registers handlers that append arriving messages to _received and bus commands to _commands. A
 * test sends a request and calls Await, which steps frames until the wanted answer is in _received
 * and decodes it. The list is not cleared within a test, so a repeated answer has to be awaited by
 * its running count.
 */
using CusProtobuf;
using KX.Client.Tests.Frame;
using KX.Core;
using KX.Net;
using KX.Sandbox;
using static KX.Testing.SandboxWorld;

namespace KX.Client.Tests.Account;

/// <summary>
/// The login road through the real connection against the sandbox game server: sign in, list, create and select a
/// role, then the enter-game pushes reach the native handlers (the time sync reaching the server clock).
/// </summary>
public sealed class LoginRoadSandboxTests : IDisposable
{
    /// <summary>
    /// Fixed rather than read from a clock, so the time pushed by the sandbox can be compared
    /// exactly with what the client stored.
    /// </summary>
    private const long ServerNow = 1_800_000_000_000;

    private readonly ClientFixture _f = new();
    private readonly SandboxWorld _link;
    /// <summary>
    /// Kept in arrival order: Await picks the n-th body of an id from it, and the first test also
    /// checks the sequence itself.
    /// </summary>
    private readonly List<(int Id, byte[] Body)> _received = [];
    private readonly List<string> _commands = [];

    public LoginRoadSandboxTests()
    {
        // The client must be started and stepped once before the world is built; the assertion
        // stops the test here if the managers are not up yet.
        _f.StartClient();
        _f.Step();
        Assert.True(MainUpdate.Instance.isGameInited);
        _link = new SandboxWorld(new()
        {
            Frame = () => _f.Step(), Answers = SandboxAnswers.LoginRoad, Roles = [SandboxWorld.Elder], ServerTime = static () => ServerNow,
        });
        // The reconnect id is a constant of GameServer, hence the cast. An id missing from this
        // list would never reach _received, and Await on it would run into its time limit.
        foreach (var id in new[] { EProtocol.AuthRsp, EProtocol.RoleListRsp, EProtocol.CreateRoleRsp, EProtocol.SelectRoleRsp,
                     EProtocol.EnterGameRsp, EProtocol.RoleInitRsp, EProtocol.SyncServerTimeRsp, EProtocol.FuncInitRsp,
                     EProtocol.GuideInitRsp, (EProtocol)GameServer.ReconnectRsp })
            NetworkEventManager.Instance.RegisterEventHandler(id, (p, body) => _received.Add((p, body)));
        foreach (var c in new[] { "LOGIN_SUCCEED", "ROLE_INIT", "SYSTEM_FUNC_INIT_MSG" })
            NotificationManager.Instance.AddCommand(c, _commands.Add);
    }

    public void Dispose()
    {
        // The world goes first because its Frame delegate steps the fixture, which must still be
        // alive while the link closes.
        _link.Dispose();
        _f.Dispose();
    }

    /// <summary>Steps frames until <paramref name="id"/> has arrived <paramref name="count"/> times; bounded.</summary>
    private T Await<T>(EProtocol id, int count = 1) where T : class
    {
        // Counts arrivals since the start of the test, not since this call, so a message that came
        // in during an earlier wait satisfies it at once. The result of the stepping is not used;
        // the assertion below counts again and names the missing id.
        Until.TryStepping(() => _f.Step(), () => _received.Count(r => r.Id == (int)id) >= count, Wait);
        var bodies = _received.Where(r => r.Id == (int)id).ToList();
        Assert.True(bodies.Count >= count, id + " did not arrive");
        return ProtobufTool.PDeserialize<T>(bodies[count - 1].Body);
    }

    private static AuthReq Auth(string token) => new() { token = token, entryId = 1, platformId = 1, version = "1.0.0" };

    /// <summary>
    /// Runs the whole road with one seeded role, Elder. The answers to sign-in, list and creation
    /// are the first three entries of _received, which is why the order check near the end skips
    /// three and expects the selection answer next.
    /// </summary>
    [Fact]
    public void Sign_in_list_create_select_and_the_enter_game_pushes_reach_the_managers()
    {
        Send(EProtocol.AuthReq, Auth("player-token"));
        var auth = Await<AuthRsp>(EProtocol.AuthRsp);
        Assert.Equal(0, auth.errCode);
        Assert.StartsWith("sandbox-", auth.session);
        Assert.Equal(["Elder"], auth.rolelist.Select(r => r.nick));
        Assert.Equal(42, auth.rolelist[0].level);

        Send(EProtocol.RoleListReq, new RoleListReq());
        Assert.Equal(["Elder"], Await<RoleListRsp>(EProtocol.RoleListRsp).rolelist.Select(r => r.nick));

        Send(EProtocol.CreateRoleReq, new CreateRoleReq { nick = "Newcomer", roleType = 2, sex = 2 });
        var created = Await<CreateRoleRsp>(EProtocol.CreateRoleRsp);
        Assert.Equal(0, created.errCode);
        Assert.Equal(["Elder", "Newcomer"], created.rolelist.Select(r => r.nick));
        // The new role is appended behind Elder, so index 1 is the one whose id the answer
        // reports.
        Assert.Equal(created.rolelist[1].id, created.roleId);

        // This one request brings six messages: the selection answer and five enter-game pushes.
        // The awaits below may find theirs already received.
        Send(EProtocol.SelectRoleReq, new SelectRoleReq { id = created.roleId, language = 1 });
        Assert.Equal(created.roleId, Await<SelectRoleRsp>(EProtocol.SelectRoleRsp).id);
        Assert.Equal(created.roleId, Await<EnterGameRsp>(EProtocol.EnterGameRsp).playerId);
        Assert.Equal("Newcomer", Await<RoleInitRsp>(EProtocol.RoleInitRsp).nick);
        Assert.Equal(ServerNow, Await<SyncServerTimeRsp>(EProtocol.SyncServerTimeRsp).serverTime);
        Assert.Equal([1, 2, 3], Await<FuncInitRsp>(EProtocol.FuncInitRsp).openFuncs);
        Assert.Equal([101], Await<GuideInitRsp>(EProtocol.GuideInitRsp).guideComplete);

        // The pushes came in this order and the native handlers took them.
        Assert.Equal(
            [(int)EProtocol.SelectRoleRsp, (int)EProtocol.EnterGameRsp, (int)EProtocol.RoleInitRsp,
             (int)EProtocol.SyncServerTimeRsp, (int)EProtocol.FuncInitRsp, (int)EProtocol.GuideInitRsp],
            _received.Skip(3).Select(r => r.Id));
        Assert.Equal(ServerNow, TimeManager.Instance.ServerTime);
        // The client's clock may run on after the sync, so it is held to a window of 60,000 from
        // the pushed time instead of to equality.
        Assert.InRange(TimeManager.Instance.NowTime - ServerNow, 0, 60_000);
        Assert.Equal(created.roleId, UserDataManager.Instance.DBID);
        Assert.Equal("Newcomer", UserDataManager.Instance.NickName);
        // Function 2 is one of the three that the FuncInitRsp push listed as open.
        Assert.True(FuncManager.Instance.IsServerFuncOpen(2));
        Assert.Equal(["LOGIN_SUCCEED", "ROLE_INIT", "SYSTEM_FUNC_INIT_MSG"], _commands);
        // The road's own log shows that the server took exactly these four requests, in sending
        // order.
        Assert.Equal(["AuthReq token=player-token", "RoleListReq", "CreateRoleReq nick=Newcomer", "SelectRoleReq id=" + created.roleId],
            _link.Road.Seen);
    }

    [Fact]
    public void Refusals_an_empty_token_a_request_before_sign_in_a_taken_nick_and_an_unknown_role()
    {
        // Sent before any sign-in, so the road refuses the list.
        Send(EProtocol.RoleListReq, new RoleListReq());
        Assert.Equal(LoginRoad.Refused, Await<RoleListRsp>(EProtocol.RoleListRsp).errCode);
        Send(EProtocol.AuthReq, Auth(""));
        var refused = Await<AuthRsp>(EProtocol.AuthRsp);
        Assert.Equal(LoginRoad.Refused, refused.errCode);
        Assert.Empty(refused.rolelist);

        // A refused sign-in does not block a later one. The count of 2 skips the refusal already
        // received, which Await would otherwise return again.
        Send(EProtocol.AuthReq, Auth("t"));
        Assert.Equal(0, Await<AuthRsp>(EProtocol.AuthRsp, 2).errCode);
        Send(EProtocol.CreateRoleReq, new CreateRoleReq { nick = "Elder", roleType = 1 });
        Assert.Equal(LoginRoad.NickTaken, Await<CreateRoleRsp>(EProtocol.CreateRoleRsp).errCode);
        Send(EProtocol.SelectRoleReq, new SelectRoleReq { id = 999, language = 1 });
        Assert.Equal(LoginRoad.NoSuchRole, Await<SelectRoleRsp>(EProtocol.SelectRoleRsp).errCode);
        // The failed selection entered no role, and the refused creation added none: the seeded
        // Elder is still the only one.
        Assert.DoesNotContain(_received, r => r.Id == (int)EProtocol.EnterGameRsp);
        Assert.Single(_link.Road.Roles);
    }

    [Fact]
    public void The_sign_in_answer_stores_its_session_natively_and_an_answer_without_one_keeps_it()
    {
        Send(EProtocol.AuthReq, Auth("t"));
        var session = Await<AuthRsp>(EProtocol.AuthRsp).session;
        Assert.Equal(session, UserDataManager.Instance.Session);
        Assert.Equal(["Elder"], LevelManager.Instance.loginStage.cacheSelectActors.Select(r => r.nick)); // staged once the stand is known
        // The refused sign-in is answered without a session field. The client must tell that from
        // a new session and keep the stored one.
        Send(EProtocol.AuthReq, Auth(""));
        Assert.False(Await<AuthRsp>(EProtocol.AuthRsp, 2).sessionSpecified);
        Assert.Equal(session, UserDataManager.Instance.Session);
    }

    [Fact]
    public void A_reconnect_succeeds_only_with_a_session_the_road_handed_out()
    {
        Send((EProtocol)GameServer.ReconnectReq, new ReconnectReq { session = "made-up" });
        Assert.Equal(LoginRoad.UnknownSession, Await<ReconnectRsp>((EProtocol)GameServer.ReconnectRsp).errCode);

        Send(EProtocol.AuthReq, Auth("t"));
        var session = Await<AuthRsp>(EProtocol.AuthRsp).session;
        Send(EProtocol.SelectRoleReq, new SelectRoleReq { id = _link.Road.Roles[0].Id, language = 1 });
        // GuideInitRsp is the last of the enter-game pushes, so waiting for it lets the entry
        // finish before the reconnect is sent.
        Await<GuideInitRsp>(EProtocol.GuideInitRsp);
        Send((EProtocol)GameServer.ReconnectReq, new ReconnectReq { session = session });
        // The second reconnect answer; the first was the refusal of the made-up session.
        var back = Await<ReconnectRsp>((EProtocol)GameServer.ReconnectRsp, 2);
        // Success is shown by leaving the error code out of the answer, not by sending a zero.
        Assert.False(back.errCodeSpecified);
        Assert.Equal(_link.Road.Roles[0].Id, back.playerId);
    }
}
