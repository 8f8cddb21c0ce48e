/*
 * Puts a moving light on an actor's materials by writing shader values taken from a
 * DressFlowLightVO. The materials are collected first, InitVo stores the settings, and GetTexture
 * requests the texture. When it arrives, OnFlowTexLoaded applies the stored settings to the
 * collected materials, so both must be in place by then. SetKeyWordDisable turns the light off
 * again.
 */
using KX.Engine;

namespace KX.Core;

/// <summary>The costume flowing light on the actor's skinned-mesh materials (per-instance copies).</summary>
public sealed class ActorFlowLight
{
    public const string FlowKeyword = "FLOW_LIGHT_ON";

    public List<Material> actorMats = [];
    public bool isRunning;
    public Texture flowTex;
    public bool loadingTex;
    public DressFlowLightVO dressFlowLightVO;

    public void AdjustData(Actor actor)
    {
        isRunning = false;
        if (actor?.ActRes != null) GetActorMat(actor);
    }

    /// <summary>
    /// Clears the list before collecting, so materials of an earlier model are not written to;
    /// without ActRes the old list stays.
    /// </summary>
    public void GetSkinnedMeshMaterials(Actor actor)
    {
        if (actor?.ActRes == null) return;
        actorMats.Clear();
        GetActorMat(actor);
    }

    private void GetActorMat(Actor actor) => ActorMaterials.Collect(actor, actorMats, null);

    public void InitVo(DressFlowLightVO vo) => dressFlowLightVO = vo;

    public void GetTexture(string texName)
    {
        if (string.IsNullOrEmpty(texName) || loadingTex) return;
        var path = TexPath(texName);
        // "glow" requests "actor/tex/glow.arcv", while a refused name such as "a/b" gives null and
        // requests nothing.
        if (path != null) TextureLab.Instance.RequestRes(path, OnFlowTexLoaded, false, null);
    }

    /// <summary>
    /// "actor/tex/" + name + ".arcv"; null for a name from the tables that would leave that folder (a separator,
    /// "..", a rooted path), so that downloaded data never names another archive.
    /// </summary>
    public static string TexPath(string texName) =>
        !string.IsNullOrEmpty(texName) && SafePath.IsSafeRelative(texName) && !texName.Contains('/') ? "actor/tex/" + texName + ".arcv" : null;

    public void OnFlowTexLoaded(string path, object obj)
    {
        // A null result leaves the earlier texture in use; an object of another type does too, but
        // its resource reference is given back.
        if (obj == null) return;
        if (obj is not Texture tex)
        {
            CustomDebug.LogError("流光obj：" + obj);
            CustomDebug.LogError("流光贴图为空:" + path);
            TextureLab.Instance.RemoveResRef(path);
            return;
        }
        flowTex = tex;
        loadingTex = true;
        SetActorFlowEffect(dressFlowLightVO);
        loadingTex = false;
    }

    /// <summary>
    /// Can run before the texture is there: the other values are written and the texture is
    /// skipped. Each property is checked first, so materials whose shader lacks it are left alone.
    /// </summary>
    public void SetActorFlowEffect(DressFlowLightVO vo)
    {
        if (vo == null || actorMats == null) return;
        foreach (var m in actorMats)
        {
            if (m.HasValue("_FlowLightOn"))
            {
                m.SetFlag(FlowKeyword);
                m.SetFloat("_FlowLightOn", vo.keyword);
            }
            if (m.HasValue("_FlowLightTex") && flowTex != null) m.SetTexture("_FlowLightTex", flowTex);
            if (m.HasValue("_FlowLightColor")) m.SetColor("_FlowLightColor", new Color(vo.col.X, vo.col.Y, vo.col.Z, vo.col.W));
            // Tiling and speed differ for body and head; materials of another kind get only the
            // switch, texture and colour.
            var kind = ActorMaterials.KindOf(m);
            if (kind == ActorMaterials.Body) SetTiling(m, vo.tillingBodyVector, vo.bodySpeedX, vo.bodySpeedZ);
            else if (kind == ActorMaterials.Head) SetTiling(m, vo.tillingHeadVector, vo.headSpeedX, vo.headSpeedZ);
        }
    }

    private static void SetTiling(Material m, System.Numerics.Vector4 tiling, float speedX, float speedZ)
    {
        if (m.HasValue("_FlowLightTilling")) m.SetVector("_FlowLightTilling", tiling);
        if (m.HasValue("_FlowLightXSpeed")) m.SetFloat("_FlowLightXSpeed", speedX);
        if (m.HasValue("_FlowLightZSpeed")) m.SetFloat("_FlowLightZSpeed", speedZ);
    }

    /// <summary>
    /// Texture, colour and tiling stay on the materials, which also stay listed, so
    /// SetActorFlowEffect can light them again.
    /// </summary>
    public void SetKeyWordDisable()
    {
        if (actorMats == null) return;
        foreach (var m in actorMats)
        {
            if (!m.HasValue("_FlowLightOn")) continue;
            m.ClearFlag(FlowKeyword);
            m.SetFloat("_FlowLightOn", 0);
        }
    }

    public void Update() { }

    /// <summary>
    /// Forgets the materials without switching their light off; SetKeyWordDisable has to come
    /// before this to reach them.
    /// </summary>
    public void End()
    {
        actorMats?.Clear();
        isRunning = false;
    }

    public void OnDestroy()
    {
        End();
        // With no list, a texture that arrives late is stored but written to no material.
        actorMats = null;
    }
}
