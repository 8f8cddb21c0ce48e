namespace KX.Core;

// So far it keeps the effect ids the actor carries; they are not shown yet.
/// <summary>The scene effects an actor carries.</summary>
public class SceneOnActor
{
    public Actor actor;
    public int[] fxIds = [];

    public SceneOnActor(Actor actor) => this.actor = actor;

    public virtual void Init() { }

    public void OnChangeSceneFxState(int[] ids) => fxIds = ids ?? [];

    public void StopFx() => fxIds = [];

    public int GetFxCount() => fxIds.Length;

    public void Destroy()
    {
        fxIds = [];
        actor = null;
    }
}
