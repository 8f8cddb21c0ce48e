/*
 * Starts the named effect when switched on and stops it when switched off or removed, through a
 * dealer made on first use that holds the running effect.
 */
using KX.Engine;

namespace KX.Core;

/// <summary>A visual effect of a story's timeline.</summary>
public sealed class StoryFxNode : Component
{
    public string fxName;
    public float lastTime;
    public StoryFxDealer storyFxDealer;

    public override void OnCreated()
    {
        if (IsLive) OnSwitchedOn();
    }

    public override void OnSwitchedOn()
    {
        storyFxDealer ??= new StoryFxDealer();
        storyFxDealer.DealStoryFxEnable(this, true);
    }

    public override void OnSwitchedOff() => storyFxDealer?.DealStoryFxEnable(this, false);

    public override void OnAfterFrame() { }

    public override void OnRemoved()
    {
        // Stops nothing after a switch-off, which has already cleared the dealer's effect.
        storyFxDealer?.OnDestroy();
        storyFxDealer = null;
    }
}
