/*
 * Keeps the two timed threat lists that the server sends: one of players for the attack side, one
 * for the defence side, which serves as the revenge list. A push replaces a whole list, an add
 * response renews or appends one entry, and ExpireThreats removes entries whose time is over. New
 * entries go to the battle log, and changes to the defence list also refresh the name of the
 * player concerned if he is near. GetMaliceTarget turns the defence list into an actor for the
 * priority search.
 */
using System.Globalization;
using CusProtobuf;
using KX.Net;

namespace KX.Core;

public sealed partial class BattleTargetManager
{
    private void ExpireThreats()
    {
        // The end times are in seconds and the clock in milliseconds. At 5999 now is 5, so an
        // entry ending at 5 goes and one ending at 6 stays until 6000.
        var now = ServerNow / 1000;
        for (var i = defMaliceTargets.Count - 1; i >= 0; i--)
        {
            if (defMaliceTargets[i].endTime > now) continue;
            var id = defMaliceTargets[i].playerId;
            // The entry goes before the name is reset, so ActorInMalice no longer finds the player
            // by then.
            defMaliceTargets.RemoveAt(i);
            foreach (var a in FindActorsCanBeSelList())
                if (a.ActData?.PlayerID == id) WorldViews.Hud.ResetNameByMaliceActor(a);
        }
        // The attack list has no effect on names, so its entries simply go.
        for (var i = atkMaliceTargets.Count - 1; i >= 0; i--)
            if (atkMaliceTargets[i].endTime <= now) atkMaliceTargets.RemoveAt(i);
    }

    // ---- threat lists -------------------------------------------------------------------------------------------

    /// <summary>The first revenge entry (the remembered one first) whose player is around; null when none is.</summary>
    public Actor GetMaliceTarget()
    {
        if (defMaliceTargets.Count == 0)
        {
            tempMaliceTargets.Clear();
            maliceTarget = null;
            return null;
        }
        // Compared by player id, since a push fills the list with new objects. Trying the
        // remembered entry first keeps the revenge target from jumping between players while he is
        // around.
        if (maliceTarget != null && defMaliceTargets.Exists(m => m.playerId == maliceTarget.playerId))
        {
            var found = GetActorByMaliceTarget(maliceTarget);
            if (found != null) return found;
        }
        foreach (var m in defMaliceTargets)
        {
            var found = GetActorByMaliceTarget(m);
            if (found == null) continue;
            maliceTarget = m;
            return found;
        }
        // The remembered entry is kept while nobody is near, so it is tried first again later.
        return null;
    }

    /// <summary>
    /// Finds the entry's player only within the search radius and outside the safe area; otherwise
    /// the result is null.
    /// </summary>
    public Actor GetActorByMaliceTarget(MaliceTarget m)
    {
        if (m == null) return null;
        foreach (var a in FindActorsCanBeSelList())
        {
            var d = a.ActData;
            if (d is { ActorType: EActorType.OnLinePlayer or EActorType.Monster } && !InSafeArea(a) && d.PlayerID == m.playerId
                && d.ActorType == EActorType.OnLinePlayer) return a;
        }
        return null;
    }

    private static MaliceTarget From(MaliceEle e) => new() { playerId = e.playerId, endTime = e.endTime, nick = e.nick };

    private void RefreshName(MaliceTarget m)
    {
        var actor = GetActorByMaliceTarget(m);
        if (actor != null) WorldViews.Hud.ResetNameByMaliceActor(actor);
    }

    // The threat-list messages have no recycler: the decoded objects are dropped after use.
    private void OnAtkMaliceListPush(AtkMaliceListPush msg)
    {
        ReplaceList(atkMaliceTargets, msg.maliceList, true);
    }

    private void OnDefMaliceListPush(DefMaliceListPush msg)
    {
        ReplaceList(defMaliceTargets, msg.maliceList, false);
    }

    /// <summary>
    /// The list is emptied first, so an empty push clears it. Each entry is in the list before its
    /// name is refreshed, so ActorInMalice already finds the player.
    /// </summary>
    private void ReplaceList(List<MaliceTarget> list, List<MaliceEle> entries, bool attackList)
    {
        list.Clear();
        foreach (var e in entries)
        {
            var m = From(e);
            list.Add(m);
            Report(attackList, m);
            if (!attackList) RefreshName(m);
        }
    }

    private void OnAddAtkMaliceRsp(AddAtkMaliceRsp msg)
    {
        // A response without an entry changes nothing.
        if (msg.data != null) AddEntry(atkMaliceTargets, msg.data, true);
    }

    private void OnAddDefMaliceRsp(AddDefMaliceRsp msg)
    {
        if (msg.data != null) AddEntry(defMaliceTargets, msg.data, false);
    }

    private void AddEntry(List<MaliceTarget> list, MaliceEle e, bool attackList)
    {
        foreach (var m in list)
        {
            if (m.playerId != e.playerId) continue;
            // A known player only gets the new end time and nick. The method returns before the
            // report, so a renewed threat is not logged a second time.
            m.endTime = e.endTime;
            m.nick = e.nick;
            return;
        }
        var added = From(e);
        list.Add(added);
        Report(attackList, added);
        if (!attackList) RefreshName(added);
    }

    /// <summary>A "|" in a nick would shift the fields of the battle-log line, so it is written as "｜".</summary>
    public static string BattleLogLine(bool attackList, MaliceTarget m) =>
        string.Format(CultureInfo.InvariantCulture, "{0}|{1}|{2}|{3}", attackList ? 1 : 0, (m.nick ?? "").Replace("|", "｜", StringComparison.Ordinal), m.endTime, m.playerId);

    private static void Report(bool attackList, MaliceTarget m) => NotificationManager.Instance.PostMessage(ENotificationInfo.BattleLog, BattleLogLine(attackList, m));
}
