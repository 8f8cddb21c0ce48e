using System.Collections;
using KX.Engine;
using KX.Net;
using KX.Scene;
using KX.UI;

namespace KX.Core;

public sealed partial class MainUpdate
{
    // ---- resets and teardown ----
    // Each is guarded silently by its level flag. The scripts hear of a reset through "main" with 1 and of the
    // teardown through "main" with 2; a manager that throws stops the sequence there.

    /// <summary>Back to role selection (openScene), or the role-level managers reset inside a larger reset.</summary>
    public void ResetRole(bool openScene)
    {
        if (!isRoleInited) return;
        try
        {
            if (!openScene) AudioManager.Instance.forbidStopSound = true; // sound keeps playing through the reset
            LevelManager.Instance.ExitScene("RESET_ROLE");
            PlayerIToAController.Instance.ChangeModel(EPlayerInputModel.Disable);
            GuideLogicManager.Instance.Reset(true);
            FuncManager.Instance.Reset();
            AlarmManager.Instance.Reset();
            StaticModuleFunc.Reset();
            PropResManager.Instance.Reset();
            LoadController.Instance.OnReset();
            SceneResManager.Instance.Reset();
            SkillsOnPlayerManager.Instance.Reset();
            FxOnGoDataManager.Instance.Reset();
            MapRenderManager.Instance.Destroy();
            UIManager.Instance.Reset();
            ActorResManager.Instance.Reset();
            EffectManager.Instance.Reset();
            if (openScene)
            {
                LuaManager.Instance.Reset();
                CallGC();
                LevelManager.Instance.RechooseRole();
            }
        }
        finally
        {
            AudioManager.Instance.forbidStopSound = false;
        }
    }

    /// <summary>Back to the login scene (openScene), or the account-level managers reset without telling the scripts.</summary>
    public void ResetAccount(bool openScene)
    {
        if (!isAccountInited) return;
        NetworkManager.Instance.Disconnect();
        UIManager.Instance.Reset();
        if (isRoleInited) ResetRole(false);
        StoryManager.Instance.Reset();
        LoadController.Instance.OnReset();
        if (openScene)
        {
            LuaManager.Instance.Reset();
            CallGC();
        }
    }

    /// <summary>Back to the state before any account: every server-message and bus registration dropped first.</summary>
    public void ResetGame()
    {
        if (!isGameInited) return;
        NetworkEventManager.Instance.Reset();
        NotificationManager.Instance.Reset();
        ResetAccount(true);
    }

    /// <summary>Asks the native side to restart the application.</summary>
    public void ReStartGame() => NativeInterfaceHelp.CallNative("RestartApplication", "");

    /// <summary>Tears the whole game down: the managers, the root object, the views, the load policy, the scripts.</summary>
    public void Destroy()
    {
        DestoryGame();
        if (updateGO != null && !updateGO.IsDestroyed) EngineObject.Destroy(updateGO);
        if (loadingView != null)
        {
            EngineObject.DestroyNow(loadingView);
            loadingView = null;
        }
        if (reconnectTipView != null)
        {
            EngineObject.DestroyNow(reconnectTipView);
            reconnectTipView = null;
        }
        lastGCTime = TimeManager.Instance.NowTime;
        LoadResPolicy.Destory();
        LuaManager.Instance.Destroy();
        // The serializer's own buffers go with the collection; the serializer rents the rest from the shared pool,
        // which trims itself. Assets leave with their archives (see LoadController.ClearUnuseRes) or when destroyed.
        ProtobufTool.FlushBuffers();
        GC.Collect();
    }

    public void DestoryGame()
    {
        if (!isGameInited) return;
        DestoryAccount();
        FxOnGoDataManager.Instance.Destroy();
        BattleTargetManager.Instance.Destroy();
        WorshipManager.Instance.Destroy();
        ActorResManager.Instance.Destroy();
        PropResManager.Instance.Destroy();
        AudioManager.Instance.Destroy();
        SoundHelp.Instance.Destroy();
        ActorManager.Instance.Destory();
        FPSManager.Instance.Destroy();
        SceneResManager.Instance.Destroy();
        CamManager.Instance.Destroy();
        FuncManager.Instance.Destroy();
        JumpPointManager.Instance.Destroy();
        EffectManager.Instance.Destroy();
        UIPool.Instance.Destory();
        UIManager.Instance.Destroy();
        TimeManager.Instance.Destroy();
        NetworkStateManager.Instance.Destroy();
        NetworkEventManager.Instance.Destory();
        NetworkManager.Instance.Destroy();
        NotificationManager.Instance.Destory();
        ExlDataManger.Instance.Destroy();
        InputManager.Instance.Destroy();
        ResFactoryManager.Instance.Destroy();
        LevelManager.Instance.Destroy();
        RobPVPManager.Instance.Destroy();
        AnimationClipLab.Instance.Destroy();
        AnimatorLab.Instance.Destroy();
        AudioClipLab.Instance.Destroy();
        FontLab.Instance.Destroy();
        MaterialLab.Instance.Destroy();
        MeshLab.Instance.Destroy();
        PrefabLab.Instance.Destroy();
        ScriptableObjLab.Instance.Destroy();
        ShaderLab.Instance.Destroy();
        TextureLab.Instance.Destroy();
        UIComplLab.Instance.Destroy();
        BytesTextureManager.Instance.Destroy();
        if (gmComp != null)
        {
            EngineObject.Destroy(gmComp);
            gmComp = null;
        }
        isGameInited = false;
    }

    public void DestoryAccount()
    {
        if (!isAccountInited) return;
        DestoryRole();
        StoryManager.Instance.Destroy();
        isAccountInited = false;
    }

    public void DestoryRole()
    {
        if (!isRoleInited) return;
        GuideLogicManager.Instance.Destroy();
        AlarmManager.Instance.Destroy();
        BattleInputManager.Instance.Destroy();
        SkillsOnPlayerManager.Instance.Destroy();
        isRoleInited = false;
    }

    /// <summary>Forgets hot-updated resources after a failed check: <see cref="ClearRes"/> one second later.</summary>
    public void RepairRes() => StartTask(ClearResLater());

    // Hosted on this component: a repair still pending when the driver is destroyed does not run.
    private IEnumerator ClearResLater()
    {
        yield return new WaitSeconds(1f);
        ClearRes();
    }

    public void ClearRes()
    {
        UICompInstanceManager.Instance.Destroy();
        ResFactoryManager.Instance.Reset();
        EffectManager.Instance.Destroy();
        DestroyResServerUpdate();
        LoadResPolicy.OnOverInstall();
    }

    /// <summary>Destroys and forgets the running hot-update driver.</summary>
    public void DestroyResServerUpdate()
    {
        if (resServerUpdate == null) return;
        resServerUpdate.OnDestroy();
        resServerUpdate = null;
    }
}
