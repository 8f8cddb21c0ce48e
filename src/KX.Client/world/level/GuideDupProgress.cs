using KX.Net;

namespace KX.Core;

/// <summary>The role-select scene (the new-user dungeon): it owns the login stage and never waits for the server.</summary>
public sealed class GuideDupProgress : AbstractDupProgress
{
    public readonly LoginStage loginStage = new();

    public override void Update()
    {
        if (entered) loginStage.Update();
    }

    public override void OnEnter()
    {
        if (entered)
        {
            CustomDebug.LogError(string.Format("[副本] GuideDup进入副本失败，已在副本里！ 当前地图ID:{0}", LevelManager.currentDupID));
            return;
        }
        entered = true;
        loginStage.Init();
        RegisterViewHandlers();
        AddFactories();
        actorEventListener = new ActorEventListener();
        actorEventListener.Init();
        // No player walks this scene: its streaming centres on the landmark that carries the stand.
        LevelViews.Scene().IsLoginStage = true;
        LoadFactoryManager.Instance.LoadRes();
        loginStage.LoadGuideDup();
    }

    public override void OnExit(string reason)
    {
        if (!entered)
        {
            CustomDebug.LogError(string.Format("[副本] GuideDup退出副本失败，尚未进入任何副本！ 当前地图ID:{0}", LevelManager.currentDupID));
            return;
        }
        loginStage.Destroy();
        // Whatever way leads back to the sign-in, its answer arrives before the scene is entered again.
        loginStage.Listen();
        base.OnExit(reason);
        LevelViews.Scene().IsLoginStage = false;
        WorldViews.Camera.ChangeCamMode(ECamType.None);
        KX.UI.UIManager.Instance.ClearWhenSwitchingScene(true);
    }

    public override void DoWhenResLoadFinish() => DupDataManager.Instance.WaitForStart();
}
