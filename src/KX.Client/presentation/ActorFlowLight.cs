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
    public System.Text.StringBuilder stringBuilder = new();

    public void AdjustData(Actor actor)
    {
        isRunning = false;
        if (actor?.ActRes != null) GetActorMat(actor);
    }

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
        stringBuilder.Clear().Append("actor/tex/").Append(texName).Append(".arcv");
        TextureLab.Instance.RequestRes(stringBuilder.ToString(), OnFlowTexLoaded, false, null);
    }

    public void OnFlowTexLoaded(string path, object obj)
    {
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

    public void End()
    {
        actorMats?.Clear();
        isRunning = false;
    }

    public void OnDestroy()
    {
        End();
        actorMats = null;
    }
}
