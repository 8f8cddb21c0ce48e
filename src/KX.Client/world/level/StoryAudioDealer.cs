using System.Numerics;

namespace KX.Core;

/// <summary>A story sound: played when its node is switched on, stopped when it is switched off.</summary>
public sealed class StoryAudioDealer : BaseStoryDealer
{
    public StoryAudioNode node;
    public AudioInstance audioInstance;

    public void DealAudioEnable(StoryAudioNode node, bool isEnable)
    {
        this.node = node;
        if (!isEnable)
        {
            OnDestroy();
            return;
        }
        // The zero position plays at full volume; null when no source is free or the volume is 0.
        audioInstance = WorldViews.Audio.PlaySound(node.audioName, node.delayTime, Vector3.Zero, node.loop == 1);
    }

    public override void OnDestroy()
    {
        if (audioInstance == null) return;
        WorldViews.Audio.StopSound(audioInstance);
        audioInstance = null;
    }
}
