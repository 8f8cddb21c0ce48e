using KX.Engine;

namespace KX.Core;

// So far the calls the state machine makes; no flow light is drawn yet.
/// <summary>An actor's dress flow light.</summary>
public sealed class ActorFlowLight
{
    public Actor actor;
    public DressFlowLightVO dressFlowLightVO;

    public void AdjustData(Actor actor) => this.actor = actor;

    public void Update() { }

    public Material[] GetSkinnedMeshMaterials(Actor actor) => [];

    public Texture GetTexture(string texName) => null;

    public void SetKeyWordDisable() => dressFlowLightVO = null;

    public void End() { }

    public void OnDestroy() => actor = null;
}
