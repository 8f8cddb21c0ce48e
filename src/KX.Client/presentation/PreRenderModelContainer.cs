/*
 * Runs one preview slot from creation to Destroy. ShowByEntityID is the entry: it brings the base
 * model up to date, then the attachments, then the animation, and finally points the camera at a
 * render image of the right size. Models load through callbacks (MotionInfoLoaded,
 * OnActorResLoaded, OnActorSkinChanged) that fill actorRes, so a request is repeated until its
 * parts are there. currentPreciewModel holds the last request taken over, and the differences
 * between it and the new one decide what is rebuilt.
 */
using System.Numerics;
using System.Text;
using KX.Effect;
using KX.Engine;

namespace KX.Core;

/// <summary>
/// One preview slot: a camera that starts off, a model placed far from the world at (−100 − 50 × index, 0, 100) and a
/// render image of the requested size; each request brings model, parts, pose, animation, camera and attachments up
/// to date and answers whether everything has loaded.
/// </summary>
public sealed partial class PreRenderModelContainer
{
    public static readonly Vector3 FOOT_CAMERA_POS_CORRECT = new(0.16f, -0.44f, 0.24f);

    public bool IsInUsed;
    public int index;
    public ModelEntityCreater modelEntityCreater;
    /// <summary>
    /// Creators made for this slot; ShowNew looks here for an idle one that fits before it makes
    /// another.
    /// </summary>
    public List<ModelEntityCreater> creatorList = [];
    public EngineObject cameraGO;
    public Camera camera;
    public Vector3 renderActorPos;
    /// <summary>
    /// The request that the slot shows now; the load callbacks read it too, so they see the latest
    /// request rather than the one that started the load.
    /// </summary>
    public PreviewModelInfo currentPreciewModel;
    public PreviewModelInfo previewModelInfo;
    public RenderImage renTex;
    public int aniType = -1;
    /// <summary>
    /// The animation type last started; −1 makes StartPlayAni start again whatever was playing.
    /// </summary>
    public int preAniType = -1;
    public string playAniName;
    public bool isAniLoop;
    public MotionPlayer actorAnimator;
    public ActorRes actorRes;
    /// <summary>
    /// Read once in the constructor, so a panel opened or closed later does not change it for this
    /// slot.
    /// </summary>
    public bool isFashionView;
    public StringBuilder stringBuilder = new();

    private LoadResFinishDelegate motionLoaded;
    private LoadResFinishDelegate resLoaded;
    private LoadResFinishDelegate skinChanged;

    /// <summary>
    /// The camera must exist before it is placed. Slots stand 50 apart along x: slot 2 has its
    /// model at (−200, 0, 100) and its camera at first at (−200, 0.8, 102.5), until ApplyCamData
    /// finds a placement for the entity.
    /// </summary>
    public PreRenderModelContainer(int index)
    {
        this.index = index;
        weaponInsArray = new WeaponInstance[2];
        CreateCamera();
        isFashionView = KX.UI.UICompInstanceManager.Instance.GetUsingUIPanel("fashion") != null;
        renderActorPos = new Vector3(-100 - 50 * index, 0, 100);
        cameraGO.Transform.Position = renderActorPos + new Vector3(0, 0.8f, 2.5f);
        bgFxName = ConstTable.GroundEffectFx();
        currentPreciewModel.Clear();
    }

    // Looks along −z at the model, clears to transparent so that the UI shows the model without background.
    private void CreateCamera()
    {
        cameraGO = new EngineObject("PrerenderCamGO_" + index);
        camera = cameraGO.Attach<Camera>();
        camera.Enabled = false;
        cameraGO.Transform.LocalDegrees = new Vector3(0, 180, 0);
        camera.Clear = CameraClear.Colour;
        camera.Background = new Color(0, 0, 0, 0);
        camera.MakesDepthPicture = false;
        camera.Orthographic = false;
        camera.Depth = 0;
        camera.Near = 0.1f;
        camera.Far = 40;
        if (BloomEffect.LodPass) cameraGO.Attach<BloomEffect>();
    }

    public void Active()
    {
        IsInUsed = true;
        cameraGO?.SetActive(true);
    }

    /// <summary>
    /// Switches the camera off; SetRenderTexture switches it on again with the next ShowByEntityID.
    /// </summary>
    public void EnabledCamera()
    {
        if (camera != null) camera.Enabled = false;
    }

    public RenderImage TargetTexture => camera?.Target;

    /// <summary>
    /// Two empty requests (entity 0) do not count as the same, so they take the path of a changed
    /// entity, where HideOld and ShowNew return at once.
    /// </summary>
    public static bool HasTheSameBone(PreviewModelInfo a, PreviewModelInfo b) => a.entityID != 0 && a.entityID == b.entityID;

    private bool ModelLoaded => actorRes?.Bone?.BoneGO != null;

    private EngineObject BoneObject => actorRes?.Bone?.BoneGO;

    /// <summary>
    /// aniType is set before the model is handled, because ShowBaseModel compares it with the
    /// previous request and StartPlayAni plays it.
    /// </summary>
    public bool ShowByEntityID(PreviewModelInfo info, bool isUpdate)
    {
        previewModelInfo = info;
        aniType = info.aniType;
        var n = ShowActorModel(info, isUpdate);
        SetRenderTexture(info);
        return n == 0;
    }

    private int ShowActorModel(PreviewModelInfo info, bool isUpdate)
    {
        // Comes first, since it may replace modelEntityCreater and actorRes, which the attachment
        // steps below work on. It gives no answer of its own, so only those steps are counted.
        ShowBaseModel(info, isUpdate);
        var unfinished = 0;
        if (!ShowRider(info)) unfinished++;
        if (!ShowWeapon(info)) unfinished++;
        if (!ShowFantasy(info)) unfinished++;
        if (!ShowFootprint(info)) unfinished++;
        if (!ShowMedalHonor(info)) unfinished++;
        if (!ShowFollowerHaloHonor(info)) unfinished++;
        if (!ShowBabyHaloHonor(info)) unfinished++;
        UpdateAnimator();
        return unfinished;
    }

    /// <summary>
    /// Chooses one of three ways: another entity is hidden and built anew, the same entity with
    /// another head or body changes its skin, and an otherwise equal request is only refreshed. For
    /// example, entity 5 with head "a" followed by entity 5 with head "b" changes the skin.
    /// </summary>
    private void ShowBaseModel(PreviewModelInfo info, bool isUpdate)
    {
        var same = HasTheSameBone(currentPreciewModel, info);
        var refresh = same && info.headName == currentPreciewModel.headName && info.bodyName == currentPreciewModel.bodyName;
        var skin = same && !refresh;
        if (!same) HideOld(currentPreciewModel, info);
        // The player is let go here and fetched again by StartPlayAni, so UpdateAnimator cannot
        // replay the old motion in between.
        if (aniType != currentPreciewModel.aniType) actorAnimator = null;
        var flowChanged = info.dressFlowLightID != currentPreciewModel.dressFlowLightID;
        // All comparisons with the previous request must stand above this line, which overwrites
        // it.
        currentPreciewModel.DeepCopy(info);

        if (!same)
        {
            ShowNew(info);
            CreateBgFxIfNeeded();
            // The new model's materials carry no flowing light yet; with the flag down, the next
            // refresh requests the texture for them.
            isLoadingTex = false;
        }
        else if (skin)
        {
            skinChanged ??= OnActorSkinChanged;
            modelEntityCreater?.ChangeModel(info.headName, info.bodyName, skinChanged);
            ApplyCamData();
            CreateBgFxIfNeeded();
            isLoadingTex = false;
        }
        else
        {
            ApplyCamData();
            modelEntityCreater?.Active();
            // The flowing light is updated only in this branch, so after a new model or skin it
            // comes with a later call of the same request.
            if (ModelLoaded)
            {
                actorRes.Bone.Enable = true;
                isAniLoop = info.isAniLoop;
                StartPlayAni();
                UpdateDressFlowingLight(flowChanged);
            }
            else isLoadingTex = false;
        }
        // UpdateDressFlowingLight leaves the materials alone when no light is requested, so the
        // old light is taken off here.
        if ((flowChanged || isUpdate) && info.dressFlowLightID < 1) ClearFlowingLight();

        // Read only now, because ShowNew may have switched to another model above.
        var bone = BoneObject;
        if (bone != null) bone.Transform.LocalDegrees = new Vector3(0, info.angle, 0);
        if (modelEntityCreater != null)
        {
            modelEntityCreater.LateUpdate();
            if (info.needGround) GroundDrawer.DrawGround(renderActorPos, camera);
        }
        if (bone != null) bone.Transform.Position = renderActorPos;
    }

    /// <summary>
    /// Clears away the previous entity before the new one is built. Attachments that the next
    /// request shares are left as they are, and an empty previous request needs nothing.
    /// </summary>
    private void HideOld(PreviewModelInfo old, PreviewModelInfo next)
    {
        if (old.entityID == 0) return;
        var used = creatorList.Find(c => c.IsInUse);
        if (used != null)
        {
            used.Deactive();
            used.RecycleModel();
            // Its model has been recycled, so the creator must not be found for reuse by ShowNew.
            creatorList.Remove(used);
        }
        if (actorRes != null) actorRes.Enable = false;
        if (old.mainWeaponName != next.mainWeaponName && old.secWeaponName != next.secWeaponName) HideWeapon();
        if (old.wingID != next.wingID) HideWing();
        if (old.needGround != next.needGround) HideFx();
        if (old.fantasyID != next.fantasyID) HideFantasy();
        if (old.footprintID != next.footprintID) HideFootprint();
        if (old.mountID != next.mountID) HideRider();
        // Without this, an unchanged id would look already bound to ShowIdFx, and the next model
        // would go without its effect.
        medalHonorID = followerHaloID = babyHaloID = 0;
        currentPreciewModel.Clear();
        actorAnimator = null;
    }

    private void ShowNew(PreviewModelInfo info)
    {
        if (info.entityID == 0) return;
        // Forces StartPlayAni to start even when the new entity uses the same animation type as
        // the last.
        preAniType = -1;
        var reuse = creatorList.Find(c => !c.IsInUse && c.IsTheSame((int)info.entityID, info.headName, info.bodyName));
        if (reuse != null)
        {
            modelEntityCreater = reuse;
            reuse.Active();
            // Must be set before ModelLoaded is asked, which looks at actorRes.
            actorRes = reuse.actorRes;
            if (ModelLoaded)
            {
                actorRes.Bone.Enable = true;
                StartPlayAni();
                ApplyCamData();
            }
            return;
        }
        modelEntityCreater = new ModelEntityCreater();
        creatorList.Add(modelEntityCreater);
        motionLoaded ??= MotionInfoLoaded;
        resLoaded ??= OnActorResLoaded;
        // True exactly when the request names neither head nor body, which is also when
        // MotionInfoLoaded asks for no parts itself.
        var auto = string.IsNullOrEmpty(info.headName) && string.IsNullOrEmpty(info.bodyName);
        modelEntityCreater.CreateModel(info.entityID, motionLoaded, resLoaded, auto, true);
    }

    /// <summary>The entity's motion asset arrived: the parts are chosen (head and body replaced by the request's) and asked for.</summary>
    public void MotionInfoLoaded(string name, object asset)
    {
        if (asset is not EntityVO entity) return;
        // A copy, so that replacing parts leaves the entity's own list unchanged.
        var parts = entity.partNames == null ? new List<string>() : new List<string>(entity.partNames);
        var info = currentPreciewModel;
        ReplacePart(parts, info.headName);
        ReplacePart(parts, info.bodyName);
        ApplyCamData();
        if (!string.IsNullOrEmpty(info.headName) || !string.IsNullOrEmpty(info.bodyName))
            modelEntityCreater?.ReqActorRes(entity.boneName, [.. parts]);
    }

    // Two names are the same part when both end in "0" or both in "1".
    private static void ReplacePart(List<string> parts, string name)
    {
        // With parts "x_0" and "y_1", the name "z_1" replaces only "y_1"; a name ending in
        // anything but 0 or 1 replaces nothing.
        if (string.IsNullOrEmpty(name)) return;
        for (var i = 0; i < parts.Count; i++)
        {
            var p = parts[i];
            if (string.IsNullOrEmpty(p) || p == name) continue;
            if (p[^1] == name[^1] && (name[^1] == '0' || name[^1] == '1')) parts[i] = name;
        }
    }

    /// <summary>
    /// From here on ModelLoaded can be true, and the attachment steps find their bone at the next
    /// request. The camera was already placed in MotionInfoLoaded.
    /// </summary>
    public void OnActorResLoaded(string name, object asset)
    {
        if (asset is not ActorRes model) return;
        actorRes = model;
        if (model.RootGO != null)
        {
            model.RootGO.Name = "PreRenderModel";
            model.RootGO.Transform.Position = renderActorPos;
        }
        if (model.Bone?.BoneTransform != null) model.Bone.BoneTransform.LocalScale = Vector3.One;
        model.Enable = true;
        StartPlayAni();
    }

    public void OnActorSkinChanged(string name, object asset)
    {
        var model = asset as ActorRes;
        if (model != actorRes) EngineLog.Error("原有角色模型尚未回收！");
        // Taken over even when it differs from the held model; an asset of another type leaves
        // null, and ModelLoaded is then false.
        actorRes = model;
        if (model != null) model.Enable = true;
    }

    /// <summary>
    /// Needs the creator's camera table, so it is called again at several stages of loading and
    /// leaves the camera alone while the table or the entry is missing. The position adds up slot
    /// position, table offset and the request's own shift; a field of view above 0 in the request
    /// wins over the table's.
    /// </summary>
    public void ApplyCamData()
    {
        var table = modelEntityCreater?.PreviewCamDataArray;
        var type = (int)currentPreciewModel.previewCamType;
        if (table == null || table.Length == 0 || type >= table.Length || camera == null) return;
        var e = table[type];
        if (e == null) return;
        var pos = renderActorPos + e.offsetPos + currentPreciewModel.camerPos;
        if (currentPreciewModel.footprintID > 0) pos += FOOT_CAMERA_POS_CORRECT;
        cameraGO.Transform.Position = pos;
        cameraGO.Transform.LocalDegrees = e.dir;
        camera.FieldOfView = currentPreciewModel.camFOV > 0 ? currentPreciewModel.camFOV : e.camFOV;
    }

    /// <summary>
    /// Values outside 1 to 9, such as 0 or −1, give "idle". A model need not have the motion named
    /// here, since StartPlayAni falls back to "idle".
    /// </summary>
    public static string GetAniType(int type) => type switch
    {
        1 => "run",
        2 => "born_1",
        3 => "fun_1",
        4 => "idle_1",
        5 => "idlemoto",
        6 => "idlemoto_2",
        7 => "awake",
        8 => "idlermotorola",
        9 => "attack_0_0",
        _ => "idle",
    };

    /// <summary>
    /// Does nothing while the type is unchanged, so repeated requests do not restart the motion.
    /// The type is recorded even without a loaded model, so callers come here only once actorRes is
    /// set.
    /// </summary>
    public void StartPlayAni()
    {
        if (aniType == preAniType) return;
        actorAnimator = null;
        if (ModelLoaded)
        {
            actorAnimator = actorRes.Bone.Anim;
            playAniName = GetAniType(aniType);
            if (actorAnimator != null) actorAnimator.Play(actorAnimator.HasMotion(playAniName) ? playAniName : "idle", 0);
        }
        preAniType = aniType;
    }

    // A one-shot animation is played again from the start once it has run out.
    private void UpdateAnimator()
    {
        if (actorAnimator == null || isAniLoop) return;
        // A fallback "idle" is not replayed, because the current state then differs from
        // playAniName.
        if (actorAnimator.CurrentState == playAniName && actorAnimator.NormalisedTime > 1) actorAnimator.Play(GetAniType(aniType), 0, 0);
    }

    private void SetRenderTexture(PreviewModelInfo info)
    {
        // A render image cannot serve another size, so it is given back first and a fitting one is
        // taken below.
        if (renTex != null && (renTex.Width != info.width || renTex.Height != info.height)) RecycleRenderTexture();
        renTex ??= RenderTextureManager.Instance.GetTemporary(info.width, info.height, 24);
        if (camera == null) return;
        camera.Target = renTex;
        camera.Enabled = true;
    }

    public void RecycleRenderTexture()
    {
        if (renTex != null) RenderTextureManager.Instance.ReleaseTemporary(renTex);
        renTex = null;
    }

    /// <summary>
    /// Ends the slot for good: camera and creatorList are gone afterwards, so it cannot show
    /// anything again.
    /// </summary>
    public void Destroy()
    {
        IsInUsed = false;
        for (var i = weaponInsArray.Length - 1; i >= 0; i--)
        {
            weaponInsArray[i]?.ChangeProp(null);
            weaponInsArray[i]?.Destroy();
            weaponInsArray[i] = null;
        }
        wingIns?.ChangeProp(0);
        wingIns?.Destroy();
        wingIns = null;
        riderIns?.ChangeProp(0);
        riderIns?.Destroy();
        riderIns = null;
        // The hide steps need modelEntityCreater and the current request, so they run before both
        // are dropped below.
        HideFantasy();
        HideFootprint();
        HideMedalHonor();
        HideFollowerHaloHonor();
        HideBabyHaloHonor();
        SetFlowingLightDisable();
        HideFx();
        RecycleRenderTexture();
        if (cameraGO != null) EngineObject.Destroy(cameraGO);
        cameraGO = null;
        camera = null;
        foreach (var c in creatorList) c.RecycleModel();
        creatorList = null;
        if (actorRes != null) actorRes.Enable = false;
        actorRes = null;
        modelEntityCreater?.Destroy();
        modelEntityCreater = null;
        currentPreciewModel.Clear();
        previewModelInfo.Clear();
    }
}
