using KX.Engine;

namespace KX.Core;

/// <summary>A story effect: played for the node's time (without end for 0.01 s or less) while the node is on.</summary>
public sealed class StoryFxDealer : BaseStoryDealer
{
    public StoryFxNode node;
    public EngineObject effectGO;

    public void DealStoryFxEnable(StoryFxNode node, bool isEnable)
    {
        this.node = node;
        if (!isEnable)
        {
            OnDestroy();
            return;
        }
        effectGO = EffectManager.Instance.CreateSkillEffect(node.fxName, 1, 0, node.lastTime);
    }

    public void Update() { }

    public override void OnDestroy()
    {
        if (effectGO == null) return;
        EffectManager.Instance.StopEffect(effectGO);
        effectGO = null;
    }
}
