using CusProtobuf;
using KX.Net;

namespace KX.Core;

// So far only the members used by the root driver's start-up and frame order; the levels work completes the class.
/// <summary>The current map or dungeon, its type, loading progress and status.</summary>
public sealed class LevelManager
{
    private static LevelManager instance;

    /// <summary>The current map or dungeon id.</summary>
    public static int currentDupID = 1000;

    /// <summary>The current dungeon's configuration row; null when the table has none for it.</summary>
    public DupConfigEContCS curDupConfig;

    // Least member: a map change takes the dungeon's row and its patrol points before the id is recorded.
    public int CurrentDupID
    {
        get => currentDupID;
        set
        {
            curDupConfig = DupTable.GetDupConfigByID(value);
            PatrolTable.SetCurDupPartrol(value);
            currentDupID = value;
        }
    }

    public static LevelManager Instance => instance ??= new LevelManager();

    /// <summary>The dungeon group of the current map; 0 in ordinary maps. Least member: set by the levels work.</summary>
    public static int DupGroup;

    /// <summary>The hot update is reading the version lists.</summary>
    public bool IsCheckingRes { get; set; }

    /// <summary>A map or dungeon is running (from the start of play to the next map); selects the dispatch limit.</summary>
    public bool IsRunning { get; set; }

    /// <summary>More than 1024 messages wait: on return from the background, reconnect instead of working through them.</summary>
    public bool IsNeedReconnect() => NetworkManager.Instance.GetCacheMessageCount() > 1024;


    /// <summary>The dungeon-progress object of the current map or dungeon; null when there is none.</summary>
    public AbstractDupProgress currentProcesser;

    /// <summary>The role-select stage; the guide dungeon's progress object owns it once the levels task brings that in.</summary>
    public LoginStage loginStage;

    public void Init()
    {
        NetworkEventManager.Instance.RegisterEventHandler((int)EProtocol.EnterGameRsp, OnReceiveEnterGameRsp);
        NetworkEventManager.Instance.RegisterEventHandler((int)EProtocol.RoleInitRsp, OnReceiveRoleInitRsp);
        // The client starts in the role-select scene (map 1000), so its stage is entered with the game.
        loginStage ??= new LoginStage();
        loginStage.Init();
    }

    // Does nothing until the levels work.
    public void Update() { }

    /// <summary>
    /// Going to the background the running dungeon is told; coming back with a backlog of more than 1024 messages
    /// the connection is dropped and restored instead of working through it.
    /// </summary>
    public void InOrOutBackground(bool toFront)
    {
        if (currentProcesser == null) return;
        if (!toFront)
        {
            currentProcesser.OnApplicationLostFocus();
            return;
        }
        if (!IsNeedReconnect()) return;
        NetworkManager.Instance.Disconnect();
        NetworkStateManager.Instance.TryReconnect();
    }

    // Does nothing until the levels work.
    public void ExitScene(string reason) { }
    // Does nothing until the levels work.
    public void RechooseRole() { }
    public void Destroy()
    {
        NetworkEventManager.Instance.RemoveEventHandler((int)EProtocol.EnterGameRsp, OnReceiveEnterGameRsp);
        NetworkEventManager.Instance.RemoveEventHandler((int)EProtocol.RoleInitRsp, OnReceiveRoleInitRsp);
        loginStage?.Destroy();
        loginStage = null;
        if (instance == this) instance = null;
    }

    /// <summary>The role is in the game: its database id, the GM switch, then the waiting-for-network screen.</summary>
    public void OnReceiveEnterGameRsp(int protoID, byte[] content)
    {
        OpResLoadManager.Instance.SetOpResDownState(false);
        var rsp = ProtobufTool.PDeserialize<EnterGameRsp>(content);
        if (rsp.playerIdSpecified)
        {
            UserDataManager.Instance.DBID = rsp.playerId;
            // An absent switch reads 0: a panel that was on goes off.
            if (rsp.gmEnable != Config.GmEnable)
            {
                Config.GmEnable = rsp.gmEnable;
                MainUpdate.Instance.CheckGMComponent();
            }
        }
        LoadingScreenManager.Instance.ShowLoadingScreen(true, LoadingView.ViewType.WaitingNetwork);
        NotificationManager.Instance.PostCommand("LOGIN_SUCCEED");
    }

    /// <summary>The selected role's data, copied into the role's record in a fixed order.</summary>
    public void OnReceiveRoleInitRsp(int protoID, byte[] content)
    {
        var rsp = ProtobufTool.PDeserialize<RoleInitRsp>(content);
        var user = UserDataManager.Instance;
        user.title = rsp.title;
        user.Exp = rsp.exp;
        user.Level = rsp.level;
        user.DBID = rsp.id;
        user.NickName = rsp.nick;
        user.roleType = rsp.roleType;
        user.HonorID = rsp.honor;
        user.CreateTime = rsp.createTime;
        user.MarryState = rsp.isMarry;
        user.PartnerName = rsp.nickName;
        user.Sex = rsp.sex;
        NotificationManager.Instance.PostCommand("ROLE_INIT");
    }
    // For the script facade.
    /// <summary>The type of the current map or dungeon.</summary>
    public int CurDupType;

    public bool CanTransferScene(bool recordTime, short interval)
    {
        return true;
    }

    // Does nothing until the levels work.
    public void TryChangeToLevel(int dupId, int sweep) { }
}
