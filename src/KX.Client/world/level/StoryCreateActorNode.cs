using KX.Engine;

namespace KX.Core;

/// <summary>
/// An actor of a story's timeline: while its object is on, a story actor stands on the object's position and
/// rotation. Slots 0 and 1 stand for the two partners of a wedding story.
/// </summary>
public sealed class StoryCreateActorNode : Component
{
    public int actorID;
    public int actorState;
    public int motionID;
    public string mainWeaponName;
    public string offWeaponName;
    public int showUI;
    public int wingID;
    public string effectName;
    public StoryActorDealer storyActorDealer;

    public override void OnCreated()
    {
        if (IsLive) OnSwitchedOn();
    }

    public override void OnSwitchedOn()
    {
        storyActorDealer ??= new StoryActorDealer();
        storyActorDealer.DealCreateActorNodeEnable(this, true);
    }

    public override void OnAfterFrame() => storyActorDealer?.Update();

    public override void OnSwitchedOff() => storyActorDealer?.DealCreateActorNodeEnable(this, false);

    public override void OnRemoved()
    {
        storyActorDealer?.OnDestroy();
        storyActorDealer = null;
    }
}
