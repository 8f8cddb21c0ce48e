using System.Globalization;
using System.Numerics;
using CusProtobuf;
using KX.Engine;
using KX.Net;
using KX.UI;

namespace KX.Core;

/// <summary>
/// Stages the account's roles in the role-select scene: one actor per role of the server's list standing at the
/// scene's "actorpos", the main camera on its "campos", the career previews as stories, and the report that the
/// scene is ready.
/// </summary>
public class LoginStage
{
    public const string xjGoPathName = "[Scene]/prefab_xj";
    public const string camGOName = "campos";
    public const string actorGOName = "actorpos";
    public const float fieldOfView = 30.0f;
    public const int LoginSceneID = 1000;
    public const int PreviewStoryId = 12;
    public const string CharacterPosName = "_CharacterPos";

    /// <summary>Seconds the scene may go on without its stand before the player is told.</summary>
    public const float StandTimeOut = LevelManager.LoadTimeOut;

    private static readonly Vector3 OutOfSight = new(-500, -500, -500);

    public ELoginStageState curloginStageState;
    public ELoginStageState targetLoginStageState;

    /// <summary>The stand of the roles; null until the scene has loaded it.</summary>
    public Transform toCreateActorPos;
    public Transform toCreateCamPos;

    /// <summary>The role actors, in the order of the role list.</summary>
    public List<Actor> actors;

    /// <summary>A role list that came before the stand was known.</summary>
    public List<AuthRoleInfo> cacheSelectActors;

    public int chooseIndex = -1;
    public Vector3 actorPos;
    public bool bFinish;
    public bool randomRoleActorLoaded;
    public bool needPreloadRoleActor;

    /// <summary>The sign-in answer asked for the quick login.</summary>
    public bool isQuickLogin;

    public int career;

    private readonly BaseDelegate<int, object> onSelectActor;
    private readonly BaseDelegate<int, object> onCreateActor;
    private readonly BaseDelegate<int, object> onSelectPreviewActor;
    private readonly BaseDelegate<string> onStoryModelLoaded;
    private readonly Subscriptions subscriptions = new();

    // Real time since the scene could show its stand but did not; negative while not waiting.
    private float standWaitStart = -1;
    private bool standTimedOut;

    public LoginStage()
    {
        onSelectActor = OnSelectActor;
        onCreateActor = OnCreateActor;
        onSelectPreviewActor = OnSelectPreviewActor;
        onStoryModelLoaded = OnStoryModelLoaded;
    }

    public void Init()
    {
        Listen();
        bFinish = false;
        randomRoleActorLoaded = false;
        needPreloadRoleActor = false;
        isQuickLogin = false;
        chooseIndex = -1;
        standWaitStart = -1;
        standTimedOut = false;
    }

    /// <summary>
    /// Takes the sign-in answer, the role list and the role screen's bus messages. The sign-in answer comes before
    /// the scripts open the role-select scene, so the stage listens from the level manager's start and again once
    /// its scene is left, for the next sign-in. Listening twice adds nothing, and a reset that dropped every
    /// registration is made good.
    /// </summary>
    public void Listen()
    {
        StopListening();
        subscriptions.Add<AuthRsp>(EProtocol.AuthRsp, OnGetAuthRsp);
        subscriptions.Add<RoleListRsp>(EProtocol.RoleListRsp, OnRoleListRsp);
        NotificationManager.Instance.AddMessage(ENotificationInfo.selectroleani, onSelectActor);
        NotificationManager.Instance.AddMessage(ENotificationInfo.createroleani, onCreateActor);
        NotificationManager.Instance.AddMessage(ENotificationInfo.SelectPreviewRoleAni, onSelectPreviewActor);
        NotificationManager.Instance.AddCommand(NoticeCommand.StoryModelLoaded, onStoryModelLoaded);
    }

    private void StopListening()
    {
        subscriptions.Dispose();
        NotificationManager.Instance.RemoveMessage(ENotificationInfo.selectroleani, onSelectActor);
        NotificationManager.Instance.RemoveMessage(ENotificationInfo.createroleani, onCreateActor);
        NotificationManager.Instance.RemoveMessage(ENotificationInfo.SelectPreviewRoleAni, onSelectPreviewActor);
        NotificationManager.Instance.RemoveCommand(NoticeCommand.StoryModelLoaded, onStoryModelLoaded);
    }

    public void Destroy()
    {
        StopListening();
        curloginStageState = ELoginStageState.LoadScene;
        targetLoginStageState = ELoginStageState.LoadScene;
        actors = null;
        cacheSelectActors = null;
        // The mount belongs to the scene that is being left: the main camera would be destroyed with it.
        var cam = WorldViews.Camera.MainCam;
        if (toCreateCamPos != null && cam != null && cam.Transform.Parent == toCreateCamPos) cam.Transform.SetParent(null, true);
        toCreateActorPos = null;
        toCreateCamPos = null;
    }

    public void LoadGuideDup()
    {
        curloginStageState = ELoginStageState.LoadScene;
        targetLoginStageState = ELoginStageState.LoadScene;
    }

    public void Update()
    {
        if (curloginStageState == ELoginStageState.LoadFinish
            && targetLoginStageState is ELoginStageState.ChooseActor or ELoginStageState.CreateActor && actors is { Count: > 0 })
            ChangeStageState(targetLoginStageState);
        if (cacheSelectActors != null && CreateSelectActors(cacheSelectActors))
        {
            ChooseIndex(chooseIndex);
            cacheSelectActors = null;
        }
        var progress = LevelManager.Instance.LoadingProgress;
        if (!bFinish && ActorLoadFinish() && progress > 0.99f) TryFinish();
        if (curloginStageState == ELoginStageState.LoadScene && progress > 0.3f) FindMounts();
    }

    private void TryFinish()
    {
        if (needPreloadRoleActor && !randomRoleActorLoaded) return;
        bFinish = true;
        SharedShaderValues.SetVector(CharacterPosName, new Vector4(actorPos, 0));
        RootViews.Instance.View?.SetProgress(1);
        if (!needPreloadRoleActor || !isQuickLogin) LoadingScreenManager.Instance.HideLoadingScreen();
        NotificationManager.Instance.PostCommand(NoticeCommand.LoginStageSceneLoaded);
    }

    private void FindMounts()
    {
        var slash = xjGoPathName.IndexOf('/');
        var xj = EngineObject.ByName(xjGoPathName[..slash])?.Transform.AtPath(xjGoPathName[(slash + 1)..]);
        if (xj != null)
        {
            toCreateCamPos = xj.AtPath(camGOName);
            toCreateActorPos = xj.AtPath(actorGOName);
        }
        if (toCreateActorPos == null)
        {
            WaitForStand();
            return;
        }
        standWaitStart = -1;
        curloginStageState = ELoginStageState.LoadFinish;
        if (LevelManager.currentDupID == LoginSceneID && actors is { Count: > 0 }) ChangCamMode();
    }

    // A scene without its stand would keep the role screen loading for ever: after a while the player is told.
    private void WaitForStand()
    {
        if (standTimedOut) return;
        var now = EngineTime.RealTime;
        if (standWaitStart < 0) standWaitStart = now;
        if (now - standWaitStart <= StandTimeOut) return;
        standTimedOut = true;
        CustomDebug.LogError("[登录] 选角场景缺少站位:" + xjGoPathName + "/" + actorGOName);
        MsgBoxManager.Instance.ShowMsgBox(new ShowMsgBoxReq { buttonCount = 1, content = "[登录] 选角场景加载失败" });
        LoadingScreenManager.Instance.HideLoadingScreen();
    }

    /// <summary>
    /// The sign-in answer: a session it carries is kept for later reconnects (an answer without one keeps the stored
    /// session), and its roles are staged as a role list's are; without roles the role-create screen opens.
    /// </summary>
    public void OnGetAuthRsp(AuthRsp rsp)
    {
        isQuickLogin = rsp.quick_login == 1;
        if (rsp.sessionSpecified) UserDataManager.Instance.Session = rsp.session;
        TryCreateSelectActors(rsp.rolelist);
        if (rsp.rolelist.Count == 0)
        {
            needPreloadRoleActor = true;
            NotificationManager.Instance.PostMessage(ENotificationInfo.randomCreateRoleCareer, null);
        }
        else if (isQuickLogin) needPreloadRoleActor = true;
    }

    /// <summary>The account's roles on this server; an answer with an error is ignored.</summary>
    public void OnRoleListRsp(RoleListRsp rsp)
    {
        if (rsp.errCode != 0) return;
        TryCreateSelectActors(rsp.rolelist);
    }

    /// <summary>Creates the role actors, or keeps the list for a later frame while the stand is not known.</summary>
    public void TryCreateSelectActors(List<AuthRoleInfo> roleList)
    {
        if (CreateSelectActors(roleList)) return;
        // The list has come: the scene's actor check may close so the scene loads on to show its stand; the
        // roles staged then are waited for by the stage's own ready rule.
        if (roleList != null) ActorManager.Instance.FinishLoadingCheckAppending();
        cacheSelectActors = roleList;
    }

    /// <summary>One actor per role, each added to the loading check, which then closes (an empty list is ready).</summary>
    public bool CreateSelectActors(List<AuthRoleInfo> roleList)
    {
        if (roleList == null || toCreateActorPos == null) return false;
        actors = [];
        for (var i = 0; i < roleList.Count; i++)
        {
            var actor = CreateActor(i, roleList[i]);
            if (actor == null) continue;
            ActorManager.Instance.AppendToLoadingCheckList(actor);
            actors.Add(actor);
        }
        ActorManager.Instance.FinishLoadingCheckAppending();
        return true;
    }

    public Actor CreateActor(int index, AuthRoleInfo role)
    {
        if (toCreateActorPos == null || role == null) return null;
        actorPos = toCreateActorPos.Position;
        var prop = new PPlayerProp { roleType = role.career, avatar = role.avatar, sex = role.sex };
        var yaw = Actor.YawDegrees(toCreateActorPos.Rotation) - 90;
        return ActorManager.Instance.CreateLoginPlayer((uint)(index + 1), prop, actorPos, yaw, role.flowLightId);
    }

    /// <summary>The role at <paramref name="id"/> stands on the stand, every other one out of sight; -1 hides them all.</summary>
    public void ChooseIndex(int id)
    {
        if (actors == null || toCreateActorPos == null) return;
        for (var i = 0; i < actors.Count; i++)
        {
            if (actors[i] == null) continue;
            // The zero vector means "no position" to an actor: a stand at the origin is set on its model directly.
            var to = i == id ? toCreateActorPos.Position : OutOfSight;
            actors[i].pos = to;
            if (actors[i].ActEntity != null) actors[i].ActEntity.Transform.Position = to;
        }
    }

    public void ChooseCareer(int careerId) => ChooseIndex(-1);

    /// <summary>True once every role actor has its model; false before the role list has come or without a stand.</summary>
    public bool ActorLoadFinish()
    {
        if (actors == null || toCreateActorPos == null) return false;
        foreach (var a in actors)
            if (a != null && !a.IsEntityCreated) return false;
        return true;
    }

    public bool ChangeStageState(ELoginStageState target)
    {
        targetLoginStageState = target;
        if (toCreateActorPos == null) return false;
        curloginStageState = target;
        if (target == ELoginStageState.ChooseActor)
        {
            SharedShaderValues.SetVector(CharacterPosName, new Vector4(actorPos, 0));
            ChangCamMode();
        }
        else if (target == ELoginStageState.CreateActor) ChangCamMode();
        return true;
    }

    /// <summary>The main camera sits on the scene's camera mount with the stage's field of view.</summary>
    public void ChangCamMode()
    {
        WorldViews.Camera.ChangeCamMode(ECamType.Follow);
        var cam = WorldViews.Camera.MainCam;
        if (toCreateCamPos == null || cam == null || cam.Transform.Parent == toCreateCamPos) return;
        cam.FieldOfView = fieldOfView;
        cam.Transform.SetParent(toCreateCamPos);
        cam.Transform.LocalPosition = Vector3.Zero;
        cam.Transform.LocalRotation = Quaternion.Identity;
    }

    /// <summary>A script value as a whole number (rounded down); false for text that is no number, or one out of range.</summary>
    private static bool TryWhole(object value, out int whole)
    {
        whole = 0;
        double d;
        try
        {
            d = value switch
            {
                null => 0,
                string text => double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture),
                _ => Convert.ToDouble(value, CultureInfo.InvariantCulture),
            };
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
        {
            return false;
        }
        d = Math.Floor(d);
        if (double.IsNaN(d) || d < int.MinValue || d > int.MaxValue) return false;
        whole = (int)d;
        return true;
    }

    public void OnSelectActor(int id, object payload)
    {
        if (!TryWhole(payload, out var index))
        {
            CustomDebug.LogWarning("login stage: role choice ignored, not a number: " + payload);
            return;
        }
        chooseIndex = index;
        ChangeStageState(ELoginStageState.ChooseActor);
        ChooseIndex(chooseIndex);
    }

    public void OnCreateActor(int id, object payload) => PlayPreview(payload);

    public void OnSelectPreviewActor(int id, object payload) => PlayPreview(payload);

    // The career's preview is a story: key 2 of the scripts' table names it (12 without one).
    private void PlayPreview(object payload)
    {
        var storyId = PreviewStoryId;
        if (payload is Lua.LuaTable table)
        {
            foreach (var (key, value) in table.Pairs())
            {
                // Text keys are other fields; a story id that is no number leaves the default.
                if (key is string || !TryWhole(key, out var k) || k != 2 || value == null) continue;
                if (TryWhole(value, out var story)) storyId = story;
                else CustomDebug.LogWarning("login stage: preview story ignored, not a number: " + value);
            }
        }
        ChangeStageState(ELoginStageState.CreateActor);
        ChooseIndex(-1);
        StoryManager.Instance.StopStory();
        StoryManager.Instance.StartPlayStoryByID(storyId, 0, 0, 0);
    }

    public void OnStoryModelLoaded(string command)
    {
        if (!needPreloadRoleActor || randomRoleActorLoaded) return;
        StoryManager.Instance.StopStory();
        randomRoleActorLoaded = true;
    }
}
