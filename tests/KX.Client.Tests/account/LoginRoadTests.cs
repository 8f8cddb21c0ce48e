using CusProtobuf;
using KX.Client.Tests.Frame;
using KX.Core;
using KX.Engine;
using KX.Net;

namespace KX.Client.Tests.Account;

/// <summary>The native handlers of the login road, fed through the dispatch of a started client.</summary>
public sealed class LoginRoadTests : IDisposable
{
    private readonly ClientFixture _f = new();
    private readonly List<string> _commands = [];
    private readonly MainUpdate _root;

    public LoginRoadTests()
    {
        _root = _f.StartClient();
        _f.Step();   // the managers initialise and register
        Assert.True(_root.isGameInited);
        foreach (var c in new[] { "LOGIN_SUCCEED", "ROLE_INIT", "PlayerExpChange" })
            NotificationManager.Instance.AddCommand(c, _commands.Add);
        _f.Calls.Clear();
        _f.Stages.Clear();
    }

    public void Dispose()
    {
        _f.Dispose();
    }

    private static void Receive(EProtocol id, object message) =>
        NetworkEventManager.Instance.InvokeCallBack((int)id, ProtobufTool.PSerialize(message));

    private static void Receive(EProtocol id, string hex) =>
        NetworkEventManager.Instance.InvokeCallBack((int)id, Convert.FromHexString(hex.Replace(" ", "")));

    // (GM switch before, panel already added, body, database id after, GM switch after, panel after: null none, else enabled)
    public static TheoryData<int, bool, string, long, int, bool?> EnterGame => new()
    {
        { 1, true, "084D", 77, 0, false },        // gmEnable absent reads 0: a switch that was on goes off
        { 0, false, "084D 2801", 77, 1, true },   // switched on: the panel is added
        { 1, false, "084D 2801", 77, 1, null },   // the same switch: only the id changes, the panel is not looked at
        { 0, false, "2801", 5, 0, null },         // no playerId: id and switch stay
    };

    [Theory]
    [MemberData(nameof(EnterGame))]
    public void Entering_the_game_pauses_downloads_applies_id_and_gm_switch_shows_the_waiting_screen_and_announces_it(
        int gmBefore, bool panelBefore, string body, long dbid, int gmAfter, bool? panelAfter)
    {
        UserDataManager.Instance.DBID = 5;
        Config.GmEnable = gmBefore;
        if (panelBefore) _root.CheckGMComponent();
        _root.loadingView.HideLoading();

        Receive(EProtocol.EnterGameRsp, body);

        Assert.Equal(dbid, UserDataManager.Instance.DBID);
        Assert.Equal(gmAfter, Config.GmEnable);
        if (panelAfter == null && !panelBefore) Assert.Null(_root.gmComp);
        if (panelAfter != null) Assert.Equal(panelAfter.Value, _root.gmComp.Enabled);
        Assert.True(_root.reconnectTipView.isConnect); // the waiting-for-network screen asks for the spinner
        Assert.True(_root.loadingView.IsRunning && _root.loadingView.Enabled, "the root's loading view is not up");
        Assert.Equal(LoadingView.ViewType.WaitingNetwork, _root.loadingView.viewType);
        Assert.Equal([(int)GMComp.EStageType.ShowLoadingScreen], _f.Stages);
        Assert.Equal(["LOGIN_SUCCEED"], _commands);
    }

    [Fact]
    public void Role_init_fills_the_role_record_in_order_and_announces_it()
    {
        UserDataManager.Instance.Sex = 2;
        Receive(EProtocol.RoleInitRsp, new RoleInitRsp
        {
            id = 9000000000L, nick = "Hero", roleType = 2, level = 30, exp = 12345, title = 4, honor = 6,
            createTime = 1700000000, isMarry = 1, nickName = "Partner", getSubPackReward = 1, headPortrait = 3,
            loginDay = 8, totalRecharge = 100,
        });

        var user = UserDataManager.Instance;
        Assert.Equal(9000000000L, user.DBID);
        Assert.Equal("Hero", user.NickName);
        Assert.Equal(2, user.roleType);
        Assert.Equal(30, user.Level);
        Assert.Equal(12345, user.Exp);
        Assert.Equal(4, user.title);
        Assert.Equal(6, user.HonorID);
        Assert.Equal(1700000000, user.CreateTime);
        Assert.Equal(1, user.MarryState);
        Assert.Equal("Partner", user.PartnerName);
        Assert.Equal(0, user.Sex);   // field 15 absent
        Assert.Equal(0, user.playerActorInfo.LastLevel);
        Assert.Equal(["PlayerExpChange", "ROLE_INIT"], _commands);
    }

    [Fact]
    public void The_role_list_waits_for_the_stand_and_an_error_reply_changes_nothing()
    {
        var stage = new LoginStage();
        stage.Init();
        var roles = new RoleListRsp
        {
            rolelist = { new AuthRoleInfo { id = 1, nick = "a", career = 3 }, new AuthRoleInfo { id = 2, nick = "b", career = 5 } },
        };

        Receive(EProtocol.RoleListRsp, roles);
        Assert.Equal([1L, 2L], stage.cacheSelectActors.Select(r => r.id));
        Assert.Null(stage.actors);

        Receive(EProtocol.RoleListRsp, new RoleListRsp { errCode = 1 });
        Assert.Equal(2, stage.cacheSelectActors.Count);

        stage.toCreateActorPos = new EngineObject("actorpos").Transform;
        stage.Update();
        Assert.Null(stage.cacheSelectActors);
        Assert.Equal(2, stage.actors.Count);

        // Known stand, empty list: no role model, and an empty list rather than none.
        Receive(EProtocol.RoleListRsp, "");
        Assert.Empty(stage.actors);

        stage.Destroy();
        Receive(EProtocol.RoleListRsp, roles);
        Assert.Null(stage.actors);
        Assert.Null(stage.cacheSelectActors);
    }
}
