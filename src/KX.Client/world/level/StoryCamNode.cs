using KX.Engine;

namespace KX.Core;

/// <summary>The camera of a story's timeline, with its field of view.</summary>
public sealed class StoryCamNode : Component
{
    public float fieldOfView = 60;
    public StoryCamDealer camDealer;

    public override void OnCreated()
    {
        if (IsLive) OnSwitchedOn();
    }

    public override void OnSwitchedOn()
    {
        camDealer ??= new StoryCamDealer();
        camDealer.DealCamEnable(this, true);
    }

    public override void OnSwitchedOff() => camDealer?.DealCamEnable(this, false);

    // The camera must not be destroyed with the story object that carries it.
    public override void OnRemoved() => DestroyImmediate();

    public void DestroyImmediate()
    {
        camDealer?.OnDestroy();
        camDealer = null;
    }
}
