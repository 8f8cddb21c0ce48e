using CusProtobuf;
using KX.Engine;
using KX.Net;

namespace KX.Core;

// So far: the role list and the sign-in answer of the role-select scene; not built yet: the part that adds the role model for
// creation, the mounts, the camera, the previews and the scene-ready report.
/// <summary>Stages the account's roles in the role-select scene: one actor per role of the server's list.</summary>
public class LoginStage
{
    public const int LoginSceneID = 1000;

    public ELoginStageState curloginStageState;
    public ELoginStageState targetLoginStageState;

    /// <summary>The stand of the roles; null until the scene has loaded it.</summary>
    public Transform toCreateActorPos;

    /// <summary>The role actors, in the order of the role list.</summary>
    public List<Actor> actors;

    /// <summary>A role list that came before the stand was known.</summary>
    public List<AuthRoleInfo> cacheSelectActors;

    public int chooseIndex = -1;

    /// <summary>The sign-in answer asked for the quick login.</summary>
    public bool isQuickLogin;

    // The stage may listen before its scene is entered: entering then must not add the handlers twice.
    private bool listening;

    public void Init()
    {
        chooseIndex = -1;
        if (listening) return;
        listening = true;
        NetworkEventManager.Instance.RegisterEventHandler((int)EProtocol.AuthRsp, OnGetAuthRsp);
        NetworkEventManager.Instance.RegisterEventHandler((int)EProtocol.RoleListRsp, OnRoleListRsp);
    }

    public void Destroy()
    {
        listening = false;
        NetworkEventManager.Instance.RemoveEventHandler((int)EProtocol.AuthRsp, OnGetAuthRsp);
        NetworkEventManager.Instance.RemoveEventHandler((int)EProtocol.RoleListRsp, OnRoleListRsp);
        curloginStageState = ELoginStageState.LoadScene;
        targetLoginStageState = ELoginStageState.LoadScene;
        actors = null;
        cacheSelectActors = null;
    }

    public void LoadGuideDup()
    {
        curloginStageState = ELoginStageState.LoadScene;
        targetLoginStageState = ELoginStageState.LoadScene;
    }

    public void Update()
    {
        if (cacheSelectActors != null && CreateSelectActors(cacheSelectActors))
        {
            ChooseIndex(chooseIndex);
            cacheSelectActors = null;
        }
    }

    /// <summary>
    /// The sign-in answer: a session it carries is kept for later reconnects (an answer without one keeps the stored
    /// session), and its roles are staged as a role list's are.
    /// </summary>
    public void OnGetAuthRsp(int protoID, byte[] content)
    {
        var rsp = ProtobufTool.PDeserialize<AuthRsp>(content);
        isQuickLogin = rsp.quick_login == 1;
        if (rsp.sessionSpecified) UserDataManager.Instance.Session = rsp.session;
        if (rsp.rolelist.Count > 0) TryCreateSelectActors(rsp.rolelist);
    }

    /// <summary>The account's roles on this server; an answer with an error is ignored.</summary>
    public void OnRoleListRsp(int protoID, byte[] content)
    {
        var rsp = ProtobufTool.PDeserialize<RoleListRsp>(content);
        if (rsp.errCode != 0) return;
        TryCreateSelectActors(rsp.rolelist);
    }

    /// <summary>Creates the role actors, or keeps the list for a later frame while the stand is not known.</summary>
    public void TryCreateSelectActors(List<AuthRoleInfo> roleList)
    {
        // The list has come, so the scene's actor check may close (an empty list is ready); staged roles join it later.
        ActorManager.Instance.FinishLoadingCheckAppending();
        if (!CreateSelectActors(roleList)) cacheSelectActors = roleList;
    }

    public bool CreateSelectActors(List<AuthRoleInfo> roleList)
    {
        if (roleList == null || toCreateActorPos == null) return false;
        actors = [];
        for (var i = 0; i < roleList.Count; i++)
        {
            var actor = CreateActor(i, roleList[i]);
            actors.Add(actor);
        }
        return true;
    }

    // TODO(actors): the actor registry makes the login player with the role's career, avatar, sex and flowing light.
    public Actor CreateActor(int index, AuthRoleInfo role)
    {
        if (toCreateActorPos == null) return null;
        return new Actor();
    }

    // TODO(actors): places the chosen role's actor at the stand and the others out of sight.
    public void ChooseIndex(int id)
    {
        if (actors == null || toCreateActorPos == null) return;
    }
}
