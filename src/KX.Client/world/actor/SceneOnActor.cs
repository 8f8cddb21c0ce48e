using KX.Engine;

namespace KX.Core;

/// <summary>The scene effects set on an actor by the server or the scripts (each binding once).</summary>
public class SceneOnActor
{
    public Actor actor;
    public List<BindArtEffectVO> fxVOList = [];
    public List<int> sceneFxIDList = [];
    private BaseDelegate<string, EngineObject> created;

    public SceneOnActor(Actor actor) => this.actor = actor;

    public void Init() { }

    public void ShowSceneFxEntityCreate()
    {
        if (sceneFxIDList == null) return;
        // A copy: starting an effect may change the list.
        foreach (var id in sceneFxIDList.ToArray())
            if (id > 0) AddSceneFx(id, SceneFxTable.GetSceneFxInfoByID(id));
    }

    public void AddSceneFx(int id) => AddSceneFx(id, SceneFxTable.GetSceneFxInfoByID(id));

    public void AddSceneFx(int id, BindArtEffectVO vo)
    {
        sceneFxIDList ??= [];
        if (!sceneFxIDList.Contains(id)) sceneFxIDList.Add(id);
        if (string.IsNullOrEmpty(vo.effectName) || actor == null || !actor.IsEntityCreated) return;
        fxVOList ??= [];
        // An equal binding already started is not started again.
        if (fxVOList.Contains(vo)) return;
        if (actor.ActStateControl != null)
        {
            fxVOList.Add(vo);
            actor.ActStateControl.SetFX(vo, created ??= FXCreated);
        }
        else if (actor.actorFXDealer != null)
        {
            fxVOList.Add(vo);
            actor.actorFXDealer.SetFX(vo, created ??= FXCreated);
        }
    }

    public void OnChangeSceneFxState(IReadOnlyList<int> ids)
    {
        if (actor?.ActData == null) return;
        RemoveSceneFx();
        if (ids == null) return;
        foreach (var id in ids)
            if (id > 0) AddSceneFx(id);
    }

    public void RemoveSceneFx()
    {
        StopAll();
        sceneFxIDList?.Clear();
    }

    public void StopFx() => StopAll();

    private void StopAll()
    {
        if (actor != null && actor.IsEntityCreated && fxVOList != null)
            foreach (var vo in fxVOList)
            {
                if (actor.ActStateControl != null) actor.ActStateControl.StopFX(vo);
                else actor.actorFXDealer?.StopFX(vo);
            }
        fxVOList?.Clear();
    }

    public int GetFxCount() => fxVOList?.Count ?? 0;

    /// <summary>
    /// Keeps an effect whose name matches a started binding (or, unnamed, while ids are asked for); stops it otherwise.
    /// The asked ids are kept, so that a rebuilt model shows them again.
    /// </summary>
    public void FXCreated(string fxName, EngineObject fx)
    {
        var keep = false;
        if (actor == null || actor.IsEntityCreated)
        {
            if (!string.IsNullOrEmpty(fxName))
            {
                if (fxVOList != null)
                    foreach (var vo in fxVOList)
                        if (vo.effectName == fxName) keep = true;
            }
            else keep = sceneFxIDList is { Count: > 0 };
        }
        if (!keep && fx != null) EffectManager.Instance.StopEffect(fx);
    }

    public void Destroy()
    {
        RemoveSceneFx();
        actor = null;
    }
}
