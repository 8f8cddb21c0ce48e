using CusProtobuf;
using KX.Engine;
using KX.UI;

namespace KX.Core;

/// <summary>
/// An actor's buffs as the server last sent them, with their lasting effects. For the actor under this client's
/// control it also tells the scripts what changed (61 added, 62 updated, 63 removed) through the shared
/// <see cref="BuffChanges"/>. It holds at most the settings' number of buffs ("net.buffsPerActor"); a new buff beyond
/// it is dropped with a log line, while those held are still refreshed.
/// </summary>
public class BuffOnActor
{
    public Actor actor;
    public BuffFXOnActor buffFXOnActor;
    public List<BuffInfo> buffOnActor = [];
    public int protectbuffID;

    // The entries of the list by buff id: finding one costs the same however many the actor holds.
    private readonly Dictionary<int, BuffInfo> byId = [];

    public BuffOnActor(Actor actor)
    {
        this.actor = actor;
        buffFXOnActor = new BuffFXOnActor(actor);
        protectbuffID = ConstTable.ProtectID;
    }

    public void Init() { }

    public void Update() { }

    private bool IsControlled => actor != null && actor.IsUnderPlayControl;

    public void AddBuff(List<PBuffInfo> buffInfoList)
    {
        if (buffInfoList == null || buffFXOnActor == null)
        {
            CustomDebug.LogError("AddBuff buffInfoList：" + buffInfoList + ",buffFXOnActor:" + buffFXOnActor);
            return;
        }
        AddBuffToLocalList(buffInfoList);
        // A buff dropped for the bound shows no effect either.
        foreach (var info in buffInfoList)
            if (byId.ContainsKey(info.buffId)) buffFXOnActor.BuffStart(info.buffId);
    }

    public void AddBuffToLocalList(List<PBuffInfo> buffInfoList)
    {
        if (buffInfoList == null || buffOnActor == null)
        {
            CustomDebug.LogError("AddBuffToLocalList buffInfoList：" + buffInfoList + ",buffOnActor:" + buffOnActor);
            return;
        }
        var bc = UIManager.Instance.UIPool.GetBuffChanges();
        if (bc == null)
        {
            CustomDebug.LogError("AddBuffToLocalList bc is null");
            return;
        }
        bc.count = 0;
        if (buffInfoList.Count == 0) return;
        ApplyAll(buffInfoList, bc, "*******找不到buff配置：");
        if (bc.count > 0) NotificationManager.Instance.PostMessage(ENotificationInfo.AddBuff, bc);
    }

    public void UpdateBuff(List<PBuffInfo> buffInfoList)
    {
        var bc = UIManager.Instance.UIPool.GetBuffChanges();
        if (buffInfoList == null || buffOnActor == null || bc == null) return;
        bc.count = 0;
        ApplyAll(buffInfoList, bc, null);
        if (bc.count > 0) NotificationManager.Instance.PostMessage(ENotificationInfo.UpdateBuff, bc);
    }

    // Refreshes known buffs in place and appends new ones from the pool while the bound leaves room; the controlled
    // actor's shown ones are collected.
    private void ApplyAll(List<PBuffInfo> list, BuffChanges bc, string missingRowLine)
    {
        var bound = ClientSettings.Current.BuffsPerActor;
        var dropped = 0;
        var missing = new MissingRows();
        foreach (var info in list)
        {
            if (byId.TryGetValue(info.buffId, out var entry))
            {
                entry.SetData(info);
            }
            else if (buffOnActor.Count >= bound)
            {
                dropped++;
                continue;
            }
            else
            {
                entry = UIManager.Instance.UIPool.GetBuffInfo();
                entry.SetData(info);
                buffOnActor.Add(entry);
                byId.Add(info.buffId, entry);
            }
            if (!IsControlled) continue;
            var row = BuffTable.GetBuffInfo(info.buffId);
            if (row == null) missing.Add(info.buffId);
            else if (row.isShow == 1) bc.Add(entry);
        }
        if (missingRowLine != null) missing.Say(missingRowLine);
        if (dropped > 0)
            CustomDebug.LogWarning("[buff] actor " + actor?.GUID + " holds " + bound + " buffs, the most it may: " + dropped + " more dropped (net.buffsPerActor)");
    }

    /// <summary>
    /// The buffs of one message that the tables do not know: one error line for the message, naming the first and
    /// the count, so that a message of many cannot flood the log.
    /// </summary>
    private struct MissingRows
    {
        private int first;
        private int count;

        public void Add(int buffId)
        {
            if (count++ == 0) first = buffId;
        }

        public readonly void Say(string line)
        {
            if (count == 0) return;
            CustomDebug.LogError(line + first + (count > 1 ? " (" + count + " buffs of the message unknown to the tables)" : ""));
        }
    }

    public void RemoveBuff(List<int> toRemoveBuff)
    {
        if (toRemoveBuff == null || buffOnActor == null || buffFXOnActor == null)
        {
            CustomDebug.LogError("RemoveBuff toRemoveBuff：" + toRemoveBuff + ",buffOnActor:" + buffOnActor + ",buffFXOnActor:" + buffFXOnActor);
            return;
        }
        var bc = UIManager.Instance.UIPool.GetBuffChanges();
        if (bc == null)
        {
            CustomDebug.LogError("RemoveBuff bc is null");
            return;
        }
        bc.count = 0;
        if (toRemoveBuff.Count == 0) return;
        // The entries leave the list now but go back to the pool only after the post: the receivers read them.
        var removed = new List<BuffInfo>(Math.Min(toRemoveBuff.Count, buffOnActor.Count));
        var missing = new MissingRows();
        foreach (var id in toRemoveBuff)
        {
            if (!byId.Remove(id, out var entry)) continue;
            if (IsControlled)
            {
                var row = BuffTable.GetBuffInfo(id);
                if (row == null) missing.Add(id);
                else if (row.isShow == 1) bc.Add(entry);
            }
            removed.Add(entry);
        }
        missing.Say("找不到buff配置：");
        // One pass keeps the order of those that stay, however many go.
        if (removed.Count > 0)
        {
            var gone = new HashSet<BuffInfo>(removed, ReferenceEqualityComparer.Instance);
            buffOnActor.RemoveAll(gone.Contains);
        }
        if (bc.count > 0) NotificationManager.Instance.PostMessage(ENotificationInfo.RemoveBuff, bc);
        foreach (var entry in removed) UIManager.Instance.UIPool.EnterPool(entry);
        foreach (var id in toRemoveBuff) buffFXOnActor.BuffStop(id);
    }

    public void PlayBuffFx(int buffID) => buffFXOnActor?.PlayBuffFx(buffID);

    /// <summary>After the model is (re)built: the old effects went with the old model, so all are started again.</summary>
    public void ShowBuffOnEntityCreate()
    {
        if (buffFXOnActor == null || buffOnActor == null) return;
        buffFXOnActor.Reset();
        foreach (var b in buffOnActor) buffFXOnActor.BuffStart(b.buffId);
    }

    public List<BuffInfo> GetAllBuffOnActor() => buffOnActor;

    public int FindBuffInLocalList(int buffID) =>
        buffOnActor != null && byId.TryGetValue(buffID, out var entry) ? buffOnActor.IndexOf(entry) : -1;

    public bool ContainProtectBuff() => buffOnActor != null && byId.ContainsKey(protectbuffID);

    /// <summary>A stun takes the controls away from the player.</summary>
    public void AddDizzy()
    {
        if (!IsControlled || actor.aiAgent == null) return;
        actor.aiAgent.ResetSkill();
        actor.EnqueueCommand(new IdleMotionCommand(EngineTime.GameTime) { idlePos = actor.Pos, faceDir = actor.ToFaceDir });
        WorldViews.PlayerInput.ChangeModel(EPlayerInputModel.Disable);
    }

    public void RemoveDizzy()
    {
        if (IsControlled) WorldViews.PlayerInput.ChangeToLastModel();
    }

    public void Destroy()
    {
        if (buffOnActor != null)
            foreach (var b in buffOnActor) UIManager.Instance.UIPool.EnterPool(b);
        byId.Clear();
        buffFXOnActor?.Destroy();
        buffFXOnActor = null;
        buffOnActor = null;
    }
}
