using KX.Effect;
using KX.InfoCollect;
using KX.Net;
using KX.Scene;
using KX.UI;

namespace KX.Core;

/// <summary>
/// The client's process-wide state back to what a new run of the program starts with: managers torn down (each
/// leaves the bus and the server dispatch as it goes), then the bus and dispatch tables themselves, then the
/// registries and caches, then the plain values. A client started again in the same process after it begins as
/// a fresh run. Log files, the settings and the engine are left alone.
/// </summary>
public static class ProcessState
{
    public static void Reset()
    {
        // The running game: its managers first, while the bus they remove themselves from still exists.
        MainUpdate.instance = null;
        MainUpdate.updateGO = null;
        LevelManager.Instance.Destroy();
        JumpPointManager.Instance.Destroy();
        BattleTargetManager.Instance.Destroy();
        MainIconManager.Instance.Reset();
        MainIconManager.Instance.Destroy();
        TimeManager.Instance.Destroy();
        TimeManager.TimeZone = 0;
        FuncManager.Instance.Destroy();
        GuideLogicManager.Instance.Destroy();
        CrossManager.Instance.Destory();
        FPSManager.Instance.Destroy();
        MsgBoxManager.Instance.Destroy();
        // Parked badges keep objects of the engine that made them: a later run would hang badges that are gone.
        UIRedDotManager.Instance.Destory();
        InlineManager.Instance.Reset();
        UICompInstanceManager.Instance.DestroyAllPanels();
        InputManager.Instance.Destroy();
        InputManager.Instance.Init();
        UITextureResFactory.Instance.Reset();
        BytesTextureManager.Instance.Destroy();
        BattleInputManager.Instance.Destroy();
        PlayerIToAController.Instance.Destory();
        HUDManager.Instance.Reset();
        HUDManager.Instance.Destroy();
        SkillsOnPlayerManager.Instance.Destroy();
        AlarmManager.Instance.Destroy();
        StoryManager.Instance.Destroy();
        RobPVPManager.Instance.Destroy();
        WorshipManager.Instance.Destroy();
        PickItemListControl.Instance.ClearData();
        MapManager.Instance.mapList.Clear();
        ActorResManager.Instance.Destroy();
        PropResManager.Instance.Destroy();
        if (SceneResManager.Instance.IsSceneLoaded) SceneResManager.Instance.UnloadScene();
        OCTreeManager.Instance.Destory();
        OCTreeManager.Instance.IsLoginStage = false;
        OCTreeManager.Instance.NeedCheckOnce = false;
        SceneResManager.Instance.Destroy();
        SceneInfoManager.Instance.Destroy();
        NavmeshManager.Instance.DestroyNavRes();
        CamManager.Instance.Destroy();
        EffectManager.Instance.Destroy();
        AudioManager.DestroyIfMade();
        ExlDataManger.Instance.Destroy();
        ResUpdateCheck.Instance.callback = null;
        LevelManager.Instance.IsCheckingRes = false;
        LevelManager.Instance.currentProcesser = null;
        // The task list listens to the bus from its construction on: a new run makes its own on the new bus.
        TaskManager.Clear();
        StaticModuleFunc.Reset();

        NetworkManager.Instance.Destroy();
        NetworkStateManager.Instance.Destroy();
        NetworkEventManager.Instance.Destory();
        NotificationManager.Instance.Destory();
        LuaManager.Instance.Destroy();

        // Registries: an actor or player id of a run would be found by the next.
        UserDataManager.Clear();
        ActorManager.Instance.Destory();
        ActorManager.ResetStatics();
        ActorUIDCreator.ResetStatics();
        DupDataManager.Clear();
        LevelManager.ResetStatics();
        BattleInputManager.ResetStatics();
        BloodUIManager.ResetStatics();
        TableManager.ResetStatics();
        // The plain-data singletons: the experience guard and the bosses' refresh times are a run's.
        Singleton<BagManager>.ResetInstance();
        Singleton<BossManager>.ResetInstance();

        // The resource switches, the version-list pairs, the open pre-resource archive and the cached folders.
        LoadResPolicy.Destory();
        LoadResPolicy.ResetStatics();
        ResourcesHelper.ResetState();
        PathManager.ResetStatics();
        ConstTable.Reset();
        TextTable.ClearCachedText();
        GameTips.Clear();
        FuncTable.funcDict = null;
        FontLab.DefaultFont = null;
        FontLab.SpecialFont = null;
        // A seeded generator installed for a replay does not outlive its run.
        GameRandom.Instance = null;

        // Plain values.
        Config.ResetStatics();
        AES.ResetStatics();
        Md5.ResetStatics();
        Consult.ResetStatics();
        NativeInterfaceHelp.ResetStatics();
        CustomDebug.ResetStatics();
        MessageBuffs.Handled();
        GameSetting.ResetForRun();
        QualityUtils.ResetForRun();
        GlobalLOD.ResetState();
        BloomEffect.ResetStatics();
        BlockWallEntity.ResetStatics();
        InfoCollectionManager.ResetStatics();
        UIRoot.ScaleFactorBaseOn720 = 1f;

        // The statics of the tables, the labs and the other holders, after the managers above are torn down.
        AMRNBEncoder.ResetStatics();
        Actor.ResetStatics();
        ActorEntityFactory.ResetStatics();
        ActorEventListener.ResetStatics();
        ActorTable.ResetStatics();
        AmrnbDecoder.ResetStatics();
        AndroidManager.ResetStatics();
        AndroidPhoto.ResetStatics();
        AnimationClipLab.ResetStatics();
        AnimatorLab.ResetStatics();
        AttrManager.ResetStatics();
        AudioClipLab.ResetStatics();
        AudioInstance.ResetStatics();
        AudioManager.ResetStatics();
        BabyTable.ResetStatics();
        BaseButton.ResetStatics();
        BelongingTable.ResetStatics();
        BlackImgManager.ResetStatics();
        BuffTable.ResetStatics();
        CaptureCamManager.ResetStatics();
        ClientSettings.ResetStatics();
        CollectionOverHeadComp.ResetStatics();
        CompWithMatManager.ResetStatics();
        CrossDressTable.ResetStatics();
        CrossTerritoryTable.ResetStatics();
        DiffLanguageResTable.ResetStatics();
        DressFlowLightTable.ResetStatics();
        DupTable.ResetStatics();
        DynamicFontTextureRebuildTracker.ResetStatics();
        EffectManager.ResetStatics();
        EntityTable.ResetStatics();
        ExpressionTable.ResetStatics();
        FantasyTable.ResetStatics();
        FollowerTable.ResetStatics();
        FontLab.ResetStatics();
        FormulaTable.ResetStatics();
        FowingLightTable.ResetStatics();
        FuncTable.ResetStatics();
        FxOnGoDataManager.ResetStatics();
        FxTable.ResetStatics();
        GameTips.ResetStatics();
        GradeRangeTable.ResetStatics();
        GroundDrawer.ResetStatics();
        GuideLogicManager.ResetStatics();
        GuideTable.ResetStatics();
        GuideTipsTable.ResetStatics();
        Help.ResetStatics();
        IntrutionTable.ResetStatics();
        IosPhoto.ResetStatics();
        ItemTable.ResetStatics();
        KeyboardInput.ResetStatics();
        LangAllTextTable.ResetStatics();
        LanguageManager.ResetStatics();
        LightController.ResetStatics();
        LoadController.ResetStatics();
        LoadFactoryManager.ResetStatics();
        LoadingScreenManager.ResetStatics();
        LoadingTable.ResetStatics();
        KX.PB.MainIconTable.ResetStatics();
        MainUpdate.ResetStatics();
        MapRenderManager.ResetStatics();
        MapUnlockTable.ResetStatics();
        MarryNickTable.ResetStatics();
        MarryTable.ResetStatics();
        MaterialLab.ResetStatics();
        MeshLab.ResetStatics();
        MonsterTable.ResetStatics();
        MorphTable.ResetStatics();
        MultiLanguageManager.ResetStatics();
        MultiLanguageTable.ResetStatics();
        MyUITools.ResetStatics();
        NameByteTable.ResetStatics();
        OnLineItemData.ResetStatics();
        OutLineManager.ResetStatics();
        OutLineTable.ResetStatics();
        OverHeadManager.ResetStatics();
        OverWriteInputField.ResetStatics();
        PKRuleTable.ResetStatics();
        PatrolTable.ResetStatics();
        PeakLvlTable.ResetStatics();
        PreRenderModelManager.ResetStatics();
        PrefabLab.ResetStatics();
        PropResManager.ResetStatics();
        RealtimeShadow.ResetStatics();
        ReflectionTool.ResetStatics();
        RenderTextureManager.ResetStatics();
        ResFactoryManager.ResetStatics();
        ResFileManager.ResetStatics();
        RobotTable.ResetStatics();
        SDKManager.ResetStatics();
        SceneAITable.ResetStatics();
        SceneFxTable.ResetStatics();
        ScreenOffsetTable.ResetStatics();
        ScriptableObjLab.ResetStatics();
        ShaderLab.ResetStatics();
        SimulateCatchManager.ResetStatics();
        SkillTable.ResetStatics();
        SkipContainer.ResetStatics();
        SnareTable.ResetStatics();
        SnatchTable.ResetStatics();
        SoundHelp.ResetStatics();
        SoundMsgManager.ResetStatics();
        StaticModuleFunc.ResetStatics();
        StoneData.ResetStatics();
        StoryActionTable.ResetStatics();
        StoryDialogTable.ResetStatics();
        StoryEntityTable.ResetStatics();
        TextTool.ResetStatics();
        TextureLab.ResetStatics();
        TextureResFactory.ResetStatics();
        TracklyManager.ResetStatics();
        UIComplLab.ResetStatics();
        UIIDTable.ResetStatics();
        UIManager.ResetStatics();
        UIPool.ResetStatics();
        UIRecordSchema.ResetStatics();
        UIRedDot.ResetStatics();
        UIComponent.ResetStatics();
        UIRoot.ResetStatics();
        UITriggerAera.ResetStatics();
        VideoManager.ResetStatics();
        WavAmrnbTool.ResetStatics();
        WeatherManger.ResetStatics();

        // The hooks last: the values above start unset, and a test may have put its own in place.
        FolderHooks.Wire();
    }
}
