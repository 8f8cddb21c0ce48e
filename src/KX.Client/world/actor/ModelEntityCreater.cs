/*
 * Loads and manages a display model in steps driven by callbacks. CreateModel requests the motion
 * info; its arrival fills the part names and, with auto set, requests the model, whose arrival
 * starts the effects and informs the caller. ChangeModel swaps parts on a loaded model, and Active
 * and Deactive show and park it. RecycleModel and Destroy return what is held, and both leave a
 * flag that makes a model arriving late go straight back to the pool.
 */
using System.Globalization;
using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>
/// Builds an actor-like model for showing outside the world (role selection, bag, shop): the entity's motion info,
/// a model from the pool with the entity's parts or a chosen head and body, part changes, showing and hiding by
/// moving the skeleton out of view, and the model's own idle effects. No actor, state machine, AI, overhead name or attachments.
/// </summary>
public class ModelEntityCreater
{
    private static readonly Vector3 Away = new(-2000, -2000, -2000);

    public bool IsInUse { get; set; }
    public ActorRes actorRes { get; private set; }
    public PreviewCamData[] PreviewCamDataArray { get; private set; } = [];
    public LoadResFinishDelegate motionInfoLoadedCallBack;
    public LoadResFinishDelegate actorResLoadedCallBack;
    public LoadResFinishDelegate actorSkinChangedCallBack;
    /// <summary>
    /// When false, loading stops after the motion info and the caller must call ReqActorRes to get
    /// a model.
    /// </summary>
    public bool auto;
    public bool isDestroied;
    public uint entityID;
    public string boneName, convertBoneName;
    public bool needRecycle;
    /// <summary>
    /// The entity's own parts, used to fill an empty head or body and to recognise the default look
    /// in IsTheSame.
    /// </summary>
    public string[] orgParts = [];
    public string[] partNames = [];
    public string[] entityPartNames = [];
    /// <summary>
    /// Parts of a change in progress; they become partNames only when OnActorSkinChanged runs.
    /// </summary>
    public string[] toChangeNameArray;
    public EntityVO entityVO;
    public bool needFx;
    /// <summary>
    /// Also the key under which the motion info is released; null means no reference is held.
    /// </summary>
    public string entityMotionInfoPath;

    /// <summary>The model's own effects (idle-motion bindings and added ones); none without effects or a model.</summary>
    public ModelFXDealer modelFXDealer;

    // The skeleton's place before it was moved out of view; null while it is in view.
    private Vector3? parkedFrom;

    public void CreateModel(uint entityID, LoadResFinishDelegate motionInfoLoaded, LoadResFinishDelegate actorSkinCreated, bool auto, bool needFx)
    {
        if (actorRes != null || entityMotionInfoPath != null) RecycleModel();
        // Must come after the recycle above, which sets this flag when no model has arrived yet.
        // Left set, it would send the new model back on arrival.
        needRecycle = false;
        isDestroied = false;
        this.entityID = entityID;
        motionInfoLoadedCallBack = motionInfoLoaded;
        actorResLoadedCallBack = actorSkinCreated;
        this.needFx = needFx;
        this.auto = auto;
        IsInUse = true;
        entityMotionInfoPath = PathManager.EntityMotionInfoPath(entityID);
        ScriptableObjLab.Instance.RequestRes(entityMotionInfoPath, OnMotionInfoLoaded, false, null);
    }

    private void OnMotionInfoLoaded(string name, object obj)
    {
        if (isDestroied || obj == null) return;
        var vo = EntityVO.FromRecord(obj as DataRecord);
        if (vo == null) return;
        entityVO = vo;
        boneName = vo.boneName;
        convertBoneName = ActorEntityCreater.ConvertName(boneName);
        partNames = entityPartNames = vo.partNames.Select(ActorEntityCreater.ConvertName).ToArray();
        // A copy, because partNames and entityPartNames share one array and the original look must
        // not change with it.
        orgParts = (string[])entityPartNames.Clone();
        PreviewCamDataArray = vo.previewCamArray;
        LoadHelper.Invoke(motionInfoLoadedCallBack, name, vo);
        if (auto) ReqActorRes(boneName, partNames);
    }

    public void ReqActorRes(string bone, string[] pNames)
    {
        if (pNames == null) return;
        partNames = pNames.Select(ActorEntityCreater.ConvertName).ToArray();
        // Slot 0 is the body and slot 1 the head. If either doesn't suit the skeleton, the whole
        // set falls back to the entity's own parts, so a mismatch costs the chosen look but not
        // the model.
        if (!IsMatchBone(partNames.Length > 1 ? partNames[1] : "", partNames.Length > 0 ? partNames[0] : "")) partNames = entityPartNames;
        ActorResManager.Instance.RequestActorRes(bone, partNames, OnActorResLoaded);
    }

    private bool IsMatchBone(string head, string body)
    {
        // A part fits when its name contains the converted bone name, case included. An empty part
        // fits, and so does any part while no bone name is known, since every string contains the
        // empty one.
        bool Fits(string part) => string.IsNullOrEmpty(part) || part.Contains(convertBoneName ?? "", StringComparison.Ordinal);
        if (Fits(head) && Fits(body)) return true;
        CustomDebug.LogError(string.Format(CultureInfo.InvariantCulture, "[Model] avatar数据与骨骼不匹配 entityID:{0},converBoneName:{1},boneName:{2},head:{3},head:{4}",
            entityID, convertBoneName, boneName, head, body));
        return false;
    }

    private void OnActorResLoaded(string name, object obj)
    {
        if (obj is not ActorRes res)
        {
            Destroy();
            return;
        }
        // Stored before the check below, because RecycleModel can only return a model that it
        // finds in this field.
        actorRes = res;
        if (needRecycle || isDestroied)
        {
            RecycleModel();
            return;
        }
        // A parked position belongs to the previous skeleton and must not be applied to this one.
        parkedFrom = null;
        res.Enable = true;
        if (needFx) CreateModelFx();
        LoadHelper.Invoke(actorResLoadedCallBack, name, res);
    }

    /// <summary>
    /// Does nothing without a loaded model or when a part doesn't suit the skeleton. Empty names
    /// are filled from the entity's parts first. A real change goes to the resource manager and
    /// ends in OnActorSkinChanged; an unchanged look calls that method directly.
    /// </summary>
    public void ChangeModel(string head, string body, LoadResFinishDelegate actorSkinChanged)
    {
        if (actorRes == null) return;
        ActorEntityCreater.FillHeadAndBodyIfEmpty(orgParts, ref head, ref body);
        if (!IsMatchBone(head, body)) return;
        IsInUse = true;
        needRecycle = false;
        actorSkinChangedCallBack = actorSkinChanged;
        var list = ActorEntityCreater.PutInSlots(partNames, head, body, out var changed);
        var complete = list != null;
        list ??= [head, body];
        toChangeNameArray = list;
        if ((changed || !complete) && ActorEntityCreater.CheckPartArrayIsCorrect(list))
        {
            ActorResManager.Instance.RequestActorSkinChange(actorRes, list, OnActorSkinChanged);
            return;
        }
        if (!ActorEntityCreater.CheckPartArrayIsCorrect(list))
        {
            CustomDebug.Log("换装数据有空,不全");
            // With an incomplete set the current parts are put back as pending, so finishing the
            // change leaves partNames as they were.
            toChangeNameArray = partNames;
        }
        if (actorResLoadedCallBack != null) OnActorSkinChanged(boneName, actorRes);
    }

    private void OnActorSkinChanged(string name, object obj)
    {
        // Without a pending part list there is no change to finish, so a repeated callback is
        // ignored.
        if (entityID == 0 || toChangeNameArray == null) return;
        if (needRecycle)
        {
            RecycleModel();
            return;
        }
        partNames = toChangeNameArray;
        toChangeNameArray = null;
        LoadHelper.Invoke(actorSkinChangedCallBack, name, obj);
    }

    public void Active()
    {
        SetActive(true);
        IsInUse = true;
        // Deactive destroyed the effects, so they are built anew here.
        if (needFx && actorRes != null) CreateModelFx();
    }

    public void Deactive()
    {
        SetActive(false);
        IsInUse = false;
        DestroyModelFx();
    }

    /// <summary>The model's own effects: created once per model (the preview's size is 1).</summary>
    public void CreateModelFx() => modelFXDealer ??= new ModelFXDealer(actorRes?.Bone?.BoneTransform, ModelFXDealer.IdleMotionEffects(entityVO), 1);

    private void DestroyModelFx()
    {
        modelFXDealer?.OnDestroy();
        modelFXDealer = null;
    }

    /// <summary>Out of view: −2000 on each axis, once; back into view: exactly where it was.</summary>
    private void SetActive(bool isActive)
    {
        var t = actorRes?.Bone?.BoneTransform;
        if (t == null) return;
        if (!isActive)
        {
            // A second hide must not overwrite the saved place with the parked one. A skeleton at
            // (1, 0, 2) parks at (-1999, -2000, -1998) and returns to exactly (1, 0, 2).
            if (parkedFrom != null) return;
            parkedFrom = t.Position;
            t.Position += Away;
        }
        else if (parkedFrom is { } from)
        {
            t.Position = from;
            parkedFrom = null;
        }
    }

    public void RecycleModel()
    {
        if (actorRes == null)
        {
            // There is nothing to return yet; OnActorResLoaded sees the flag and recycles the
            // model when it arrives.
            needRecycle = true;
            return;
        }
        // The skeleton goes back into view before it returns to the pool, or its next user would
        // get it displaced. This needs actorRes, so the field is cleared only afterwards.
        SetActive(true);
        DestroyModelFx();
        ActorResManager.Instance.RecycleActorRes(actorRes);
        actorRes = null;
        ReleaseMotionInfo();
    }

    public virtual void Destroy()
    {
        // Repeated calls do nothing until CreateModel clears the flag, which allows the object to
        // be used again.
        if (isDestroied) return;
        isDestroied = true;
        DestroyModelFx();
        ReleaseMotionInfo();
        if (actorRes != null)
        {
            SetActive(true);
            ActorResManager.Instance.RecycleActorRes(actorRes);
        }
        actorRes = null;
    }

    private void ReleaseMotionInfo()
    {
        if (entityMotionInfoPath == null) return;
        ScriptableObjLab.Instance.RemoveResRef(entityMotionInfoPath);
        // Clearing the path makes the release happen once per request, however many clean-up paths
        // run.
        entityMotionInfoPath = null;
        entityVO = null;
    }

    /// <summary>Advances the model's effects.</summary>
    public void LateUpdate() => modelFXDealer?.OnDelayUpdate();

    /// <summary>Adds an effect to the model's effect list; false without one.</summary>
    public bool AddAddictiveFx(string fxName, int typeID)
    {
        if (modelFXDealer == null) return false;
        modelFXDealer.AddAdditionalFx(fxName, typeID);
        return true;
    }

    public bool AddAddictiveFx(BindArtEffectVO vo)
    {
        if (modelFXDealer == null) return false;
        modelFXDealer.AddAdditionalFx(vo);
        return true;
    }

    public void RemoveAddictiveFx(string name) => modelFXDealer?.RemoveAddtionalFxList(name);

    /// <summary>Whether this creator already shows that look (nulls and the entity's own parts count alike).</summary>
    public bool IsTheSame(int entityID, string headName, string bodyName)
    {
        if (entityID != this.entityID) return false;
        if (headName == null && bodyName == null) return partNames.Length == 0;
        if (partNames.Length == 0) return false;
        var nulls = (headName == null ? 1 : 0) + (bodyName == null ? 1 : 0);
        // Each null asked for must be matched by one part of the entity's own. With own parts b0
        // and h0 and current parts b0 and h1, asking for head h1 and a null body counts one on
        // both sides and passes. With no nulls asked for, this check is skipped.
        if (nulls != partNames.Count(p => p == null || Array.IndexOf(orgParts, p) >= 0) && nulls != 0) return false;
        var head = ReplaceOrgPartToNull(headName);
        foreach (var p in partNames)
            if (string.IsNullOrEmpty(ReplaceOrgPartToNull(p)) && string.IsNullOrEmpty(head) || ReplaceOrgPartToNull(p) == head) return true;
        return false;
    }

    private string ReplaceOrgPartToNull(string name) => name != null && Array.IndexOf(orgParts, name) >= 0 ? null : name;
}
