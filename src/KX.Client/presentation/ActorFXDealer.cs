using KX.Engine;

namespace KX.Core;

// So far the two calls the buffs make; the bone binding and the effect life are not built yet.
/// <summary>An actor's effects bound to the bones of its model.</summary>
public class ActorFXDealer
{
    // Does nothing yet.
    public void SetFX(BindArtEffectVO vo, BaseDelegate<string, EngineObject> callback) { }

    // Does nothing yet.
    public void StopFX(BindArtEffectVO vo) { }
}
