namespace KX.Core;

// So far only the members used by the root driver's start-up and frame order; the effects work completes the class.
/// <summary>The effect pool.</summary>
public sealed class EffectManager
{
    private static EffectManager instance;

    public static EffectManager Instance => instance ??= new EffectManager();

    // Does nothing until the effects work.
    public void Init() { }

    // Does nothing until the effects work.
    public void Update() { }

    // Does nothing until the effects work.
    public void ClearWhenSwitchingScene(int newDupID) { }

    // Does nothing until the effects work.
    public void LoadPreloadEffect(int preloadType) { }

    // Does nothing until the effects work.
    public void Reset() { }
    public void Destroy()
    {
        if (instance == this) instance = null;
    }
    // Does nothing until the effects work.
    public void StopEffect(KX.Engine.EngineObject fx) { }
}
