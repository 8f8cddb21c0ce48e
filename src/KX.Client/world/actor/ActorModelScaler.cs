namespace KX.Core;

// So far the calls the state machine makes; the skeleton is not scaled or shaken yet.
/// <summary>Keeps an actor's skeleton at its scale and makes it recoil when hit.</summary>
public sealed class ActorModelScaler
{
    public Actor actor;

    public void AdjustData(Actor actor) => this.actor = actor;

    public void Update() { }

    public void StartShakeMove() { }

    public void End() { }

    public void OnDestroy() => actor = null;
}
