namespace KX.Core;

/// <summary>Story music: started when its node is switched on and left playing after the story.</summary>
public sealed class StoryBgMuiceDealer : BaseStoryDealer
{
    public StoryBgMuiceNode node;
    public AudioInstance audioInstance;

    public void DealBgMuiceEnable(StoryBgMuiceNode node, bool isEnable)
    {
        this.node = node;
        if (!isEnable)
        {
            OnDestroy();
            return;
        }
        if (!WorldViews.Audio.isBGPlaying(node.audioName)) audioInstance = WorldViews.Audio.PlayBGSound(node.audioName);
    }
}
