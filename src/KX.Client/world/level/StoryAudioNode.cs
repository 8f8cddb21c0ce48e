using KX.Engine;

namespace KX.Core;

/// <summary>A sound of a story's timeline, with a delay and optionally looping.</summary>
public sealed class StoryAudioNode : Component
{
    public string audioName;
    public float delayTime;
    public int loop;
    public StoryAudioDealer storyAudioDealer;

    public override void OnCreated()
    {
        if (IsLive) OnSwitchedOn();
    }

    public override void OnSwitchedOn()
    {
        storyAudioDealer ??= new StoryAudioDealer();
        storyAudioDealer.DealAudioEnable(this, true);
    }

    public override void OnSwitchedOff()
    {
        if (storyAudioDealer == null) return;
        storyAudioDealer.OnDestroy();
        storyAudioDealer.DealAudioEnable(this, false);
    }

    public override void OnRemoved() => DestroyImmediate();

    /// <summary>Ends the sound now and drops the dealer (a hook for the story's animation events).</summary>
    public void DestroyImmediate()
    {
        storyAudioDealer?.OnDestroy();
        storyAudioDealer = null;
    }
}
