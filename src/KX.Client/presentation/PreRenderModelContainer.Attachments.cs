/*
 * Puts the extras of a preview request on the model and takes them off again. The show steps run
 * anew on each request: they compare it with what is held, start what is missing and answer false
 * while something is outstanding, so that the caller knows to ask again. Weapons, wing and mount
 * hang on the model's bone object, while bound effects and footprints go through
 * modelEntityCreater. The flowing light arrives later: UpdateDressFlowingLight requests a texture,
 * and GetDressFlowingLightTex puts it on the materials once it is there.
 */
using System.Numerics;
using KX.Engine;

namespace KX.Core;

// What a preview shows besides the bare model: mount, weapons and wing, bound effects, footprints, the ground
// effect and the costume's flowing light. Each show step answers whether its part has finished.
public sealed partial class PreRenderModelContainer
{
    /// <summary>
    /// Slot 0 holds the main weapon and slot 1 the second one; a slot stays null until a request
    /// first names a weapon for it.
    /// </summary>
    public WeaponInstance[] weaponInsArray;
    public WingInstance wingIns;
    public RenderRiderInstance riderIns;
    /// <summary>
    /// This id and the three below tell what is bound now, not what is requested; 0 means that
    /// nothing is bound.
    /// </summary>
    public int fantasyID;
    public int medalHonorID;
    public int followerHaloID;
    public int babyHaloID;
    public int footprintId;
    public float lastFootprintTime;
    public EngineObject bgFx;
    public string bgFxName;
    public SkinVisual skinnedMeshRenderer;
    public Texture flowTex;
    public DressFlowLightVO dressFlowLightVO;
    /// <summary>
    /// Turns true only after the texture has been put on the materials, and from then on GetTexture
    /// requests nothing; setting it to false lets the next call request the texture again.
    /// </summary>
    public bool isLoadingTex;

    private LoadResFinishDelegate flowTexLoaded;

    /// <summary>
    /// Without a mount, an existing instance is emptied and still asked whether it has finished.
    /// With one, the mount is requested at once, but Init waits until the model has a bone to hang
    /// it on.
    /// </summary>
    public bool ShowRider(PreviewModelInfo info)
    {
        if (info.mountID < 1)
        {
            if (riderIns == null) return true;
            riderIns.ChangeProp(0);
            return riderIns.isLoadEnd(EPropInstanceType.MainRide);
        }
        riderIns ??= new RenderRiderInstance();
        if (ModelLoaded) riderIns.Init(EPropInstanceType.MainRide, BoneObject, renderActorPos);
        riderIns.ChangeProp(info.mountID);
        riderIns.Update();
        return riderIns.isLoadEnd(EPropInstanceType.MainRide);
    }

    public bool ShowWeapon(PreviewModelInfo info)
    {
        var noWeapons = string.IsNullOrEmpty(info.mainWeaponName) && string.IsNullOrEmpty(info.secWeaponName);
        // Clearing needs no bone, so it comes before the bone check: a request without weapons and
        // wing is finished even while the model is still loading.
        if (noWeapons)
            foreach (var w in weaponInsArray) w?.ChangeProp(null);
        if (info.wingID == 0) wingIns?.ChangeProp(0);
        if (noWeapons && info.wingID == 0) return true;
        var bone = BoneObject;
        // There is nothing to attach to yet; false makes the caller ask again after the model has
        // arrived.
        if (bone == null) return false;
        var unfinished = 0;
        unfinished += WeaponSlot(0, info.mainWeaponName, EPropInstanceType.MainWeapon, bone);
        unfinished += WeaponSlot(1, info.secWeaponName, EPropInstanceType.SecondWeapon, bone);
        if (info.wingID >= 1)
        {
            if (wingIns == null)
            {
                wingIns = new WingInstance();
                wingIns.Init(EPropInstanceType.Wing, bone);
            }
            else wingIns.ResetGO(bone);
            wingIns.ChangeProp(info.wingID);
            wingIns.Update();
        }
        else wingIns?.ChangeProp(0);
        if (wingIns != null && !wingIns.isLoadEnd(EPropInstanceType.Wing)) unfinished++;
        return unfinished == 0;
    }

    /// <summary>
    /// Gives 1 while the slot's instance is still loading, otherwise 0, and ShowWeapon adds these
    /// up. With a main weapon still loading and no second one ever shown, the slots give 1 + 0, so
    /// ShowWeapon answers false.
    /// </summary>
    private int WeaponSlot(int slot, string name, EPropInstanceType kind, EngineObject bone)
    {
        var w = weaponInsArray[slot];
        if (!string.IsNullOrEmpty(name))
        {
            if (w == null)
            {
                w = weaponInsArray[slot] = new WeaponInstance();
                w.Init(kind, bone);
            }
            else w.ResetGO(bone, false);
            w.ChangeProp(name);
            w.Update();
        }
        else w?.ChangeProp(null);
        return w != null && !w.isLoadEnd(kind) ? 1 : 0;
    }

    public void UpdateWeapon()
    {
        foreach (var w in weaponInsArray) w?.Update();
        wingIns?.Update();
    }

    // ---- bound effects: appearance, medal, halos

    public bool ShowFantasy(PreviewModelInfo info) =>
        ShowIdFx(info.fantasyID, ref fantasyID, HideFantasy, id => FantasyTable.GetFantasyFxInfoByID(id), byName: true);

    public bool ShowMedalHonor(PreviewModelInfo info) =>
        ShowIdFx(info.medalHonorID, ref medalHonorID, HideMedalHonor, MedalHonorTable.GetMedalFxInfoByID, byName: false);

    public bool ShowFollowerHaloHonor(PreviewModelInfo info) =>
        ShowIdFx(info.followerHaloID, ref followerHaloID, HideFollowerHaloHonor, HaloTable.GetFollowerHaloFxInfoByID, byName: false);

    public bool ShowBabyHaloHonor(PreviewModelInfo info) =>
        ShowIdFx(info.babyHaloID, ref babyHaloID, HideBabyHaloHonor, HaloTable.GetBabyHaloFxInfoByID, byName: false);

    /// <summary>
    /// Shared by the four id-bound effects. The old effect is removed before the new one is looked
    /// up, so a request for 0 or for an id without an effect name ends with true and nothing new
    /// bound.
    /// </summary>
    private bool ShowIdFx(int id, ref int held, Action hide, Func<int, BindArtEffectVO> binding, bool byName)
    {
        if (id == held) return true;
        hide();
        if (id <= 0) return true;
        var vo = binding(id);
        if (string.IsNullOrEmpty(vo.effectName)) return true;
        var added = modelEntityCreater != null && (byName ? modelEntityCreater.AddAddictiveFx(vo.effectName, 1) : modelEntityCreater.AddAddictiveFx(vo));
        // The id is not recorded when adding fails, so the next request differs from it again and
        // makes another attempt.
        if (!added) return false;
        held = id;
        return true;
    }

    public void HideFantasy() => HideIdFx(ref fantasyID, id => FantasyTable.GetFantasyFxInfoByID(id));

    public void HideMedalHonor() => HideIdFx(ref medalHonorID, MedalHonorTable.GetMedalFxInfoByID);

    public void HideFollowerHaloHonor() => HideIdFx(ref followerHaloID, HaloTable.GetFollowerHaloFxInfoByID);

    public void HideBabyHaloHonor() => HideIdFx(ref babyHaloID, HaloTable.GetBabyHaloFxInfoByID);

    /// <summary>
    /// The effect is removed by name, which is looked up from the held id; the id may therefore be
    /// zeroed only after the lookup.
    /// </summary>
    private void HideIdFx(ref int held, Func<int, BindArtEffectVO> binding)
    {
        if (held < 1) return;
        var name = binding(held).effectName;
        if (string.IsNullOrEmpty(name)) return;
        modelEntityCreater?.RemoveAddictiveFx(name);
        held = 0;
    }

    // ---- footprints

    public bool ShowFootprint(PreviewModelInfo info)
    {
        var row = FxTable.GetFootmarkByID(info.footprintID);
        // A changed id takes the old print away even when the new id has no table row.
        if (info.footprintID != footprintId) HideFootprint();
        if (row == null) return true;
        var now = EngineTime.GameTime;
        // Prints are spaced by the row's interval: after one at time 10 with an interval of 0.5,
        // calls before 10.5 answer false, which ShowActorModel counts as unfinished.
        if (now < lastFootprintTime + row.interval) return false;
        var vo = new BindArtEffectVO { effectName = row.name, lastTime = row.duration, offsetRot = new Vector3(0, currentPreciewModel.angle, 0), isFootprint = true };
        if (modelEntityCreater == null || !modelEntityCreater.AddAddictiveFx(vo)) return false;
        lastFootprintTime = now;
        footprintId = info.footprintID;
        return true;
    }

    public void HideFootprint()
    {
        var name = FxTable.GetFootmarkByID(footprintId)?.name;
        if (!string.IsNullOrEmpty(name)) modelEntityCreater?.RemoveAddictiveFx(name);
        footprintId = 0;
    }

    // ---- weapons, wing and mount taken down

    public void HideWeapon()
    {
        // The instances stay in their slots, and ShowWeapon uses them again for the next weapon.
        foreach (var w in weaponInsArray) w?.Hide();
    }

    public void HideWing() => wingIns?.ChangeProp(0);

    public void HideRider() => riderIns?.ChangeProp(0);

    // ---- the ground effect

    public void CreateBgFxIfNeeded()
    {
        // The effect needs both flags; if either is missing, a running one is stopped.
        if (!currentPreciewModel.needGround || !currentPreciewModel.needGroundFx)
        {
            HideFx();
            return;
        }
        // An effect that was destroyed or switched off elsewhere is created anew, while a live one
        // is kept and only moved into place.
        if ((bgFx == null || bgFx.IsDestroyed || !bgFx.ActiveInTree) && !string.IsNullOrEmpty(bgFxName))
            bgFx = EffectManager.Instance.CreateSkillEffect(bgFxName, 0, 0, -1);
        if (bgFx != null) bgFx.Transform.Position = renderActorPos;
    }

    public void HideFx()
    {
        if (bgFx != null && !bgFx.IsDestroyed) EffectManager.Instance.StopEffect(bgFx);
        bgFx = null;
    }

    // ---- the costume's flowing light

    public void UpdateDressFlowingLight(bool changed)
    {
        if (!ModelLoaded) return;
        // Fetched on each call, because ClearFlowingLight drops the renderer and a new model
        // brings another one.
        skinnedMeshRenderer = actorRes.Bone.SkinnedMesh;
        if (skinnedMeshRenderer == null) return;
        var id = currentPreciewModel.dressFlowLightID;
        if (id < 1)
        {
            isLoadingTex = false;
            return;
        }
        if (changed || dressFlowLightVO == null) dressFlowLightVO = DressFlowLightTable.GetDressFlowLightVo(id);
        if (dressFlowLightVO == null) return;
        if (changed)
        {
            isLoadingTex = false;
            GetTexture(dressFlowLightVO.texName);
            return;
        }
        // In the fashion view the flag is reset each time, so the texture is requested and applied
        // again on every call.
        if (isFashionView) isLoadingTex = false;
        GetTexture(dressFlowLightVO.texName);
    }

    public void GetTexture(string texName)
    {
        if (string.IsNullOrEmpty(texName) || isLoadingTex) return;
        var path = ActorFlowLight.TexPath(texName);
        if (path == null) return;
        flowTexLoaded ??= GetDressFlowingLightTex;
        TextureLab.Instance.RequestRes(path, flowTexLoaded, false, null);
    }

    public void GetDressFlowingLightTex(string path, object obj)
    {
        // Anything but a texture counts as a failed load: the reference is given back and the flag
        // stays false, so a later call can try again.
        flowTex = obj as Texture;
        if (flowTex == null)
        {
            isLoadingTex = false;
            TextureLab.Instance.RemoveResRef(path);
            return;
        }
        // The row is looked up by the id that is current when the texture arrives, not by the one
        // at the time of the request.
        var vo = DressFlowLightTable.GetDressFlowLightVo(currentPreciewModel.dressFlowLightID);
        var mats = skinnedMeshRenderer?.OwnMaterials;
        if (vo == null || mats == null || mats.Length == 0) return;
        var flow = new ActorFlowLight { actorMats = [.. mats], flowTex = flowTex };
        flow.SetActorFlowEffect(vo);
        isLoadingTex = true;
    }

    public void ClearFlowingLight()
    {
        // The keyword is switched off on the materials before the renderer is let go, since they
        // are reached only through it.
        var mats = skinnedMeshRenderer?.OwnMaterials;
        if (mats != null && mats.Length > 0) new ActorFlowLight { actorMats = [.. mats] }.SetKeyWordDisable();
        skinnedMeshRenderer = null;
    }

    /// <summary>
    /// Gives back the texture reference, found by way of the current request's id, so it must run
    /// before currentPreciewModel is cleared.
    /// </summary>
    public void SetFlowingLightDisable()
    {
        var id = currentPreciewModel.dressFlowLightID;
        if (id <= 0) return;
        var vo = DressFlowLightTable.GetDressFlowLightVo(id);
        var path = vo == null ? null : ActorFlowLight.TexPath(vo.texName);
        if (path != null) TextureLab.Instance.RemoveResRef(path);
        ClearFlowingLight();
    }

    public void UpdateWaveColor() { }
}
