using System.Globalization;
using System.Text;
using KX.Engine;

namespace KX.Core;

/// <summary>
/// Builds and tears down one actor's visible model: loads the entity's motion info, asks the model pool for the
/// skeleton with the actor's parts, puts the model at the actor, shows the overhead name, gives it its state
/// machine, AI and attachments. Subclasses change the flags and a few steps for their kind. A load that fails, or
/// a model that cannot be built, destroys the creator with a log line and marks the actor as done loading.
/// </summary>
public abstract class ActorEntityCreater
{
    public bool autoSetProp;
    public bool needFx;

    /// <summary>The model's own bound effects; none without <see cref="needFx"/> or a model.</summary>
    public ModelFXDealer modelFxDealer;
    public bool needActorStateControl = true;
    public bool needAI;
    public bool needDressLight;
    public bool needSaveHUD;
    public bool needSaveAI;
    public uint entityID;
    public EHUDType hudType = EHUDType.None;
    public AvatarDataType partDataType = AvatarDataType.Server;
    public bool isDestroied;
    public string boneName;
    public string convertBoneName;
    public string[] partNames = [];
    public string[] toChangeNameArray;
    public string entityMotionInfoPath;
    public Actor actor;
    public ActorRes actorRes;
    public EntityVO entityVO;
    public ConfigAvatar configAvatar;
    protected readonly StringBuilder stringBuilder = new();

    protected ActorEntityCreater(Actor actor)
    {
        this.actor = actor;
        entityID = actor?.ActData?.EntityID ?? 0;
        needActorStateControl = true;
    }

    // ---- the road ------------------------------------------------------------------------------------------------

    public virtual void BeforeDestroy(bool saveHUD, bool saveAI)
    {
        needSaveHUD = saveHUD;
        needSaveAI = saveAI;
    }

    public virtual bool BeforeLoadMotionInfo() => true;

    public virtual void CreateActorToScene()
    {
        if (isDestroied || !BeforeLoadMotionInfo()) return;
        if (entityID == 0) return;
        RequestMotionInfo();
    }

    /// <summary>
    /// For kinds that may stand without a model: one of <paramref name="noModel"/> as entity marks the actor as built
    /// with nothing loaded; otherwise the motion info is requested without the destroyed and before-load tests.
    /// </summary>
    protected void CreateOrStandWithoutModel(params uint[] noModel)
    {
        if (Array.IndexOf(noModel, entityID) >= 0)
        {
            actor.IsEntityCreated = true;
            return;
        }
        RequestMotionInfo();
    }

    /// <summary>Records and requests the motion-info archive.</summary>
    protected void RequestMotionInfo()
    {
        if (actor != null) actor.IsEntityLoadFailed = false;
        entityMotionInfoPath = PathManager.EntityMotionInfoPath(entityID);
        ScriptableObjLab.Instance.RequestRes(entityMotionInfoPath, OnMotionInfoLoaded, false, null);
    }

    private void OnMotionInfoLoaded(string name, object asset)
    {
        if (isDestroied) return;
        var vo = EntityVO.FromRecord(asset as DataRecord);
        if (vo == null)
        {
            Fail("motion info " + SafePath.ForLog(name) + (asset == null ? " did not load" : " is not an entity record"));
            return;
        }
        entityVO = vo;
        boneName = vo.boneName;
        convertBoneName = ConvertName(boneName);
        UpdatePartName(vo);
        ActorResManager.Instance.RequestActorRes(boneName, partNames, OnActorResLoaded);
    }

    public virtual void OnActorResLoaded(string name, object obj)
    {
        actorRes = obj as ActorRes;
        if (isDestroied)
        {
            ActorResManager.Instance.RecycleActorRes(actorRes);
            return;
        }
        if (actorRes == null || actor == null || !actor.HasServerCreateActorData)
        {
            if (actorRes == null) Fail("the model of skeleton " + SafePath.ForLog(boneName) + " could not be built");
            else Destroy();
            return;
        }
        actorRes.RootGO.Name = RootName();
        actorRes.RootTransform.Position = actor.pos;
        actorRes.RootTransform.Rotation = actor.rotation;
        actorRes.Enable = true;
        actor.ActRes = actorRes;
        actor.ActEntity = actorRes.RootGO;
        actor.InnerGO = actorRes.Bone.BoneGO;
        // The motions step this animator by hand.
        actor.Ani = actorRes.Bone.Anim;
        actor.SetSkinsEnabled(!actor.IsHideModel);
        actor.IsEntityCreated = true;
        // Monsters set no HUD type: their name plates come with the enemy bars (BloodUIManager.ShowNew).
        if (hudType != EHUDType.None && !actor.IsShowHUDName)
        {
            WorldViews.Hud.ShowHUDName(actor, hudType);
            actor.IsShowHUDName = true;
        }
        if (needActorStateControl)
        {
            actor.ActStateControl = actorRes.Bone.StateControl;
            actor.ActStateControl.Init(actor, entityVO);
            actor.ActStateControl.StartLoop();
        }
        if (needAI) CreateAI();
        if (actor.IsHideModel) return;
        if (needFx) CreateModelFx();
        if (needDressLight) ActorEventListener.SetFlowLight(actor);
        if (autoSetProp) SetPorpOnActor();
    }

    /// <summary>The model's own bound effects (its idle motion's), at the actor's size; made once per model.</summary>
    public void CreateModelFx() =>
        modelFxDealer ??= new ModelFXDealer(actorRes?.Bone?.BoneTransform, ModelFXDealer.IdleMotionEffects(entityVO), actor.ActData.Size);

    private void DestroyModelFx()
    {
        modelFxDealer?.OnDestroy();
        modelFxDealer = null;
    }

    private string RootName()
    {
        stringBuilder.Clear();
        stringBuilder.Append(actor.ActData.ActorType.ToString()).Append('_').Append(actor.GUID.ToString(CultureInfo.InvariantCulture));
        return stringBuilder.ToString();
    }

    public virtual void SetPorpOnActor()
    {
        if (actor.propOnAct != null)
        {
            actor.propOnAct.ResetFollowTarget();
            return;
        }
        actor.propOnAct = new PropOnActor();
        actor.propOnAct.Init(actor, partDataType == AvatarDataType.Config ? configAvatar : null);
    }

    /// <summary>The agent of the player under control; the AI above makes it.</summary>
    public static Func<Actor, AIAgent> NewPlayerAI { get => Hook.Wired(field, "ActorEntityCreater.NewPlayerAI"); set; }

    /// <summary>The agent of a robot fighter in a robot dungeon.</summary>
    public static Func<Actor, AIAgent> NewRobotAI { get => Hook.Wired(field, "ActorEntityCreater.NewRobotAI"); set; }

    /// <summary>The player's agent is made or bound again: the automatic-fight switch the server sent before applies.</summary>
    public static Action PlayerAIReady { get => Hook.Wired(field, "ActorEntityCreater.PlayerAIReady"); set; }

    /// <summary>The player's AI: a robot agent in robot dungeons, otherwise a player agent for the actor under control only.</summary>
    public virtual void CreateAI()
    {
        if (CurrentDup.Type() == (int)CusProtobuf.EdupTypeECont.Robot)
        {
            actor.aiAgent?.OnDestroy();
            actor.aiAgent = NewRobotAI(actor);
            return;
        }
        if (!actor.IsUnderPlayControl) return;
        if (actor.aiAgent != null) actor.aiAgent.UpdateData(actor);
        else actor.aiAgent = NewPlayerAI(actor);
        PlayerAIReady();
    }

    /// <summary>The actor's buffs show their effects on the new model.</summary>
    protected void TryCreateBuffFX() => actor?.buffOnActor?.ShowBuffOnEntityCreate();

    // The attachments the actor carries come back on the new model from their remembered ids.
    protected void TryCreateFantasyFX() => actor?.fantasyOnActor?.ShowFantasyOnEntityCreate();

    protected void TryCreateMedalHonorFX() => actor?.medalHonorOnActor?.ShowMedalHonorOnEntityCreate();

    protected void TryCreateHaloFX() => actor?.haloOnActor?.ShowHaloOnEntityCreate();

    protected void TryCreateSceneFx() => actor?.sceneOnActor?.ShowSceneFxEntityCreate();

    public void CheckRecreatePlayerAI()
    {
        if (needAI) CreateAI();
    }

    /// <summary>Advances the model's bound effects (actors without a state machine).</summary>
    public void LateUpdate() => modelFxDealer?.OnDelayUpdate();

    public void CreateShadow() { }

    public void DestroyShadow() { }

    // ---- failure ----------------------------------------------------------------------------------------------

    /// <summary>A model that cannot be built: logged, the creator destroyed, the actor counted as done loading.</summary>
    protected void Fail(string why)
    {
        CustomDebug.LogError("[模型] " + (actor?.GUID.ToString(CultureInfo.InvariantCulture) ?? "?") + ": " + why);
        if (actor != null) actor.IsEntityLoadFailed = true;
        Destroy();
    }

    // ---- part names -------------------------------------------------------------------------------------------

    public static string ConvertName(string name)
    {
        if (string.IsNullOrEmpty(name)) return name;
        if (name.Contains("malemage", StringComparison.Ordinal)) return name.Replace("malemage", "blade", StringComparison.Ordinal);
        if (name.Contains("femaleblade", StringComparison.Ordinal)) return name.Replace("femaleblade", "mage", StringComparison.Ordinal);
        return name;
    }

    /// <summary>Two part names are of the same slot when both end in "0" or both in "1".</summary>
    public static bool IsTheSamePart(string a, string b) =>
        !string.IsNullOrEmpty(a) && !string.IsNullOrEmpty(b) && (a[^1] == '0' && b[^1] == '0' || a[^1] == '1' && b[^1] == '1');

    public static bool CheckPartArrayIsCorrect(string[] parts)
    {
        if (parts == null) return false;
        foreach (var p in parts)
            if (string.IsNullOrEmpty(p)) return false;
        return true;
    }

    public void UpdatePartName(EntityVO vo)
    {
        var names = vo.partNames.ToArray();
        var data = actor.ActData;
        string head = null, body = null;
        if (partDataType == AvatarDataType.Server)
        {
            body = data.bodyName;
            head = data.headName;
        }
        else if (partDataType == AvatarDataType.Config)
        {
            var info = UserDataManager.Instance.playerActorInfo;
            var id = CrossDressTable.GetAvatarIdByID(actor.CrossDressId, info?.roleType ?? 0, info?.sex ?? 0);
            configAvatar = data.GetAvatarByBelongID((uint)Math.Max(0, id), true);
            body = configAvatar?.bodyName;
            head = configAvatar?.headName;
        }
        if (names.Length > 0 && !string.IsNullOrEmpty(body)) names[0] = body;
        if (names.Length > 1 && !string.IsNullOrEmpty(head)) names[1] = head;
        for (var i = 0; i < names.Length; i++) names[i] = ConvertName(names[i]);
        partNames = IsMatchBone(names.Length > 1 ? names[1] : "", names.Length > 0 ? names[0] : "") ? names : vo.partNames.ToArray();
    }

    public bool IsMatchBone(string head, string body)
    {
        bool Fits(string part) => string.IsNullOrEmpty(part) || part.Contains(convertBoneName ?? "", StringComparison.Ordinal);
        if (Fits(head) && Fits(body)) return true;
        var d = actor.ActData;
        CustomDebug.LogError(string.Format(CultureInfo.InvariantCulture,
            "[Acotr] avatar数据与骨骼不匹配 serverId:{0},CurrentDupID:{1},PlayerID:{2},NickName:{3},sex:{4},career:{5},EntityID:{6},boneName:{7},converBoneName:{8},head:{9},body:{10},bodyID:{11},headID:{12}",
            d.serverId, CurrentDup.Id(), d.PlayerID, d.NickName, d.m_sex, Math.Max(0, d.TypeID), d.EntityID, boneName,
            convertBoneName, head, body, d.bodyID, d.headID));
        return false;
    }

    // ---- skin change ------------------------------------------------------------------------------------------

    public void ChangeModel(string head, string body)
    {
        if (isDestroied || actorRes == null || partDataType != AvatarDataType.Server) return;
        FillHeadAndBodyIfEmpty(partNames, ref head, ref body);
        if (!IsMatchBone(head, body)) return;
        toChangeNameArray = PutInSlots(partNames, head, body, out var changed);
        if (toChangeNameArray != null && !changed)
        {
            OnActorSkinChanged(boneName, actorRes);
            return;
        }
        toChangeNameArray ??= [head, body];
        if (CheckPartArrayIsCorrect(toChangeNameArray))
            ActorResManager.Instance.RequestActorSkinChange(actorRes, toChangeNameArray, OnActorSkinChanged);
        else
        {
            CustomDebug.Log("换装数据有空,不全");
            OnActorSkinChanged(boneName, actorRes);
        }
    }

    /// <summary>With two or more parts and one of head and body empty, fills the empty one from the other slot.</summary>
    public static void FillHeadAndBodyIfEmpty(string[] parts, ref string head, ref string body)
    {
        if (parts == null || parts.Length < 2 || !string.IsNullOrEmpty(head) && !string.IsNullOrEmpty(body)) return;
        if (string.IsNullOrEmpty(head) && string.IsNullOrEmpty(body))
        {
            head = parts[0];
            body = parts[1];
        }
        else if (string.IsNullOrEmpty(head)) head = IsTheSamePart(parts[0], body) ? parts[1] : parts[0];
        else body = IsTheSamePart(parts[0], head) ? parts[1] : parts[0];
    }

    /// <summary>
    /// A copy of the parts with head and body put into the entries of their slots; null when the parts are missing
    /// or incomplete (the caller then uses {head, body}).
    /// </summary>
    public static string[] PutInSlots(string[] parts, string head, string body, out bool changed)
    {
        changed = false;
        if (!CheckPartArrayIsCorrect(parts) || parts.Length == 0) return null;
        var copy = (string[])parts.Clone();
        foreach (var wanted in new[] { head, body })
        {
            if (string.IsNullOrEmpty(wanted)) continue;
            for (var i = 0; i < copy.Length; i++)
                if (IsTheSamePart(copy[i], wanted) && copy[i] != wanted)
                {
                    copy[i] = wanted;
                    changed = true;
                }
        }
        return copy;
    }

    private void OnActorSkinChanged(string name, object obj)
    {
        if (isDestroied || entityID == 0 || toChangeNameArray == null) return;
        partNames = toChangeNameArray;
        toChangeNameArray = null;
    }

    // ---- destruction ------------------------------------------------------------------------------------------

    public virtual void Destroy()
    {
        if (isDestroied) return;
        isDestroied = true;
        if (entityMotionInfoPath != null)
        {
            ScriptableObjLab.Instance.RemoveResRef(entityMotionInfoPath);
            entityMotionInfoPath = null;
            entityVO = null;
        }
        if (actor != null)
        {
            if (hudType != EHUDType.None && !needSaveHUD)
            {
                WorldViews.Hud.HideHUDName(actor);
                actor.IsShowHUDName = false;
            }
            if (autoSetProp && actor.propOnAct != null)
            {
                actor.propOnAct.OnDestroy();
                actor.propOnAct = null;
            }
            if (needAI && !needSaveAI) actor.DestroyAIAgent();
            if (needActorStateControl && actor.ActStateControl != null)
            {
                actor.ActStateControl.EndState();
                actor.ActStateControl.Enabled = false;
                actor.ActStateControl = null;
            }
            actor.InnerGO = null;
            actor.Ani = null;
            actor.ActEntity = null;
            actor.ActRes = null;
            actor.IsEntityCreated = false;
        }
        actor = null;
        configAvatar = null;
        DestroyModelFx();
        // A model that never arrived, or failed, has nothing to hand back.
        if (actorRes != null) ActorResManager.Instance.RecycleActorRes(actorRes);
        actorRes = null;
    }
}
