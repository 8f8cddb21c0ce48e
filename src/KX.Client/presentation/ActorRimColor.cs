using KX.Engine;

namespace KX.Core;

// So far the calls the state machine makes; the skin materials are not tinted yet.
/// <summary>An actor's rim colour, tint and wave on its skin materials.</summary>
public sealed class ActorRimColor
{
    public Actor actor;

    public void AdjustData(Actor actor) => this.actor = actor;

    public void Update() { }

    public void SetRimColor(Color startColor, Color targetColor, float time) { }

    public void SetTintColor() { }

    public void ResetColor() { }

    public void SetWaveColor(Color color) { }

    public void SetWavRange(float range) { }

    public void SetWavSpeed(float speed) { }

    public void End() { }

    public void OnDestroy() => actor = null;
}
