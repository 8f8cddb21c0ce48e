namespace KX.Core;

// Least members for the root driver's start-up and frame order; the effects task completes the class.
/// <summary>The effect pool.</summary>
public sealed class EffectManager
{
    private static EffectManager instance;

    public static EffectManager Instance => instance ??= new EffectManager();

    public void Init() => LeastHooks.Note("EffectManager.Init");

    public void Update() => LeastHooks.Note("EffectManager.Update");

    public void ClearWhenSwitchingScene(int newDupID)
    {
        LeastHooks.Note("EffectManager.ClearWhenSwitchingScene:" + newDupID);
    }

    public void LoadPreloadEffect(int preloadType)
    {
        LeastHooks.Note("EffectManager.LoadPreloadEffect:" + preloadType);
    }

    public void Reset() => LeastHooks.Note("EffectManager.Reset");
    public void Destroy()
    {
        LeastHooks.Note("EffectManager.Destroy");
        if (instance == this) instance = null;
    }
    public void StopEffect(KX.Engine.EngineObject fx) => LeastHooks.Note("EffectManager.StopEffect");
}
