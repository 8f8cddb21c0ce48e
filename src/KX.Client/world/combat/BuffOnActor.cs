using CusProtobuf;

namespace KX.Core;

// So far the buff list the scripts read follows the server's adds and removals; buff effects, timers and dizziness
// are not played yet.
/// <summary>The buffs on one actor.</summary>
public class BuffOnActor
{
    public Actor actor;

    public BuffOnActor(Actor actor) => this.actor = actor;

    public void Init() { }

    public void Update() { }

    public void AddBuff(List<PBuffInfo> buffInfoList)
    {
        if (actor == null || buffInfoList == null) return;
        foreach (var b in buffInfoList)
        {
            if (!actor.buffList.Exists(x => x.buffId == b.buffId)) actor.buffList.Add(new BuffInfo { buffId = b.buffId });
        }
    }

    public void UpdateBuff(List<PBuffInfo> buffInfoList) => AddBuff(buffInfoList);

    public void RemoveBuff(List<int> toRemoveBuff)
    {
        if (actor == null || toRemoveBuff == null) return;
        actor.buffList.RemoveAll(x => toRemoveBuff.Contains(x.buffId));
    }

    public void PlayBuffFx(int buffID) { }

    public void AddDizzy() { }

    public void RemoveDizzy() { }

    public bool ContainProtectBuff() => false;

    public void Destroy()
    {
        actor?.buffList.Clear();
        actor = null;
    }
}
