using KX.Engine;

namespace KX.Core;

/// <summary>
/// A lasting effect of an actor chosen by one id (medal, appearance): the id is remembered, the effect starts once
/// the model exists, is replaced when the data changes, and a created effect that turned stale is stopped at once.
/// </summary>
public abstract class IdFxOnActor
{
    public Actor actor;
    public BindArtEffectVO fxVO;
    private BaseDelegate<string, EngineObject> created;

    protected IdFxOnActor(Actor actor) => this.actor = actor;

    /// <summary>The remembered id; -1 when none.</summary>
    protected abstract int Id { get; set; }

    protected abstract BindArtEffectVO BindingOf(int id);

    protected abstract int DataId(ActorData data);

    public void Init() { }

    protected void ShowOnEntityCreate()
    {
        if (Id > 0) Add(Id);
    }

    protected void Add(int id)
    {
        Id = id;
        var vo = BindingOf(id);
        if (string.IsNullOrEmpty(vo.effectName) || actor == null || !actor.IsEntityCreated || actor.ActStateControl == null) return;
        fxVO = vo;
        actor.ActStateControl.SetFX(vo, created ??= FXCreated);
    }

    protected void OnChangeState()
    {
        if (actor?.ActData == null) return;
        Remove();
        var id = DataId(actor.ActData);
        if (id > 0) Add(id);
    }

    protected void Remove()
    {
        StopFx();
        Id = -1;
    }

    /// <summary>Stops the effect but keeps the id: it comes back with the next model.</summary>
    public void StopFx()
    {
        if (actor != null && actor.IsEntityCreated && actor.ActStateControl != null) actor.ActStateControl.StopFX(fxVO);
        fxVO = default;
    }

    public void FXCreated(string fxName, EngineObject fx)
    {
        var stale = (actor != null && !actor.IsEntityCreated)
            || (!string.IsNullOrEmpty(fxName) && fxName != fxVO.effectName)
            || Id < 1;
        if (stale && fx != null) EffectManager.Instance.StopEffect(fx);
    }

    public void Destroy()
    {
        Remove();
        actor = null;
    }
}
