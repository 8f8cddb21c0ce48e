using KX.Engine;

namespace KX.Core;

/// <summary>Background music of a story's timeline; it keeps playing until something else changes the music.</summary>
public sealed class StoryBgMuiceNode : Component
{
    public string audioName;
    public StoryBgMuiceDealer storyBgMuiceDealer;

    public override void OnCreated()
    {
        if (IsLive) OnSwitchedOn();
    }

    public override void OnSwitchedOn()
    {
        storyBgMuiceDealer ??= new StoryBgMuiceDealer();
        storyBgMuiceDealer.DealBgMuiceEnable(this, true);
    }

    public override void OnSwitchedOff() => storyBgMuiceDealer?.DealBgMuiceEnable(this, false);

    public void DestroyImmediate()
    {
        storyBgMuiceDealer?.OnDestroy();
        storyBgMuiceDealer = null;
    }
}
