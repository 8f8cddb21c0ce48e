using KX.Engine;

namespace KX.Core;

/// <summary>The lasting art effects that show an actor's buffs on its model, at most one per buff id.</summary>
public class BuffFXOnActor
{
    public const string DefaultBone = "Bip001_Spine1";

    /// <summary>The effect started for one buff.</summary>
    public struct BuffFXContainer
    {
        public int buffID;
        public BindArtEffectVO fxVO;
    }

    public Actor actor;
    public List<BuffFXContainer> buffFXList = [];
    private readonly BaseDelegate<string, EngineObject> fxCreated;

    public BuffFXOnActor(Actor actor)
    {
        this.actor = actor;
        fxCreated = FXCreated;
    }

    public void BuffStart(int buffID) => Start(buffID, keepDuration: false);

    /// <summary>Replays the buff's timed effect; nothing starts when the table gives it no positive duration.</summary>
    public void PlayBuffFx(int buffID)
    {
        BuffStop(buffID);
        Start(buffID, keepDuration: true);
    }

    private void Start(int buffID, bool keepDuration)
    {
        var vo = BuffTable.GetBuffFxInfoByID(buffID);
        if (keepDuration)
        {
            if (!(vo.lastTime > 0)) return;
        }
        else
        {
            vo.lastTime = -1;
        }
        if (string.IsNullOrEmpty(vo.parentBoneName)) vo.parentBoneName = DefaultBone;
        if (string.IsNullOrEmpty(vo.effectName) || actor == null || !actor.IsEntityCreated || GotContainerByBuffID(buffID) || actor.ActStateControl == null) return;
        AddToList(buffID, vo);
        actor.ActStateControl.SetFX(vo, fxCreated);
    }

    public void BuffStop(int buffID)
    {
        var index = buffFXList.FindIndex(c => c.buffID == buffID);
        if (index < 0) return;
        actor?.ActStateControl?.StopFX(buffFXList[index].fxVO);
        buffFXList.RemoveAt(index);
    }

    /// <summary>A creation that lands after its buff went, or on a model that is gone, goes back to the pool unseen.</summary>
    public void FXCreated(string name, EngineObject go)
    {
        if ((actor != null && !actor.IsEntityCreated) || !GotFXContainerByName(name)) EffectManager.Instance.StopEffect(go);
    }

    public void AddToList(int buffID, BindArtEffectVO vo) => buffFXList.Add(new BuffFXContainer { buffID = buffID, fxVO = vo });

    public bool GotContainerByBuffID(int buffID) => buffFXList.Exists(c => c.buffID == buffID);

    public bool GotFXContainerByName(string name) => buffFXList.Exists(c => c.fxVO.effectName == name);

    /// <summary>Forgets the containers without stopping anything (the old model took its effects with it).</summary>
    public void Reset() => buffFXList.Clear();

    public void Destroy()
    {
        if (actor?.ActStateControl != null)
            foreach (var c in buffFXList) actor.ActStateControl.StopFX(c.fxVO);
        buffFXList.Clear();
    }
}
