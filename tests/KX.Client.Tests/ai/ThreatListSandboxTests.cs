/*
 * Runs a sandboxed client whose world is given a scripted series of threat-list messages, then
 * checks what BattleTargetManager holds and which BattleLog notifications were raised. The
 * constructor subscribes the log recorder before the test enters the world, so the first push is
 * already recorded. The test waits for the last scripted change, compares lists and log, then
 * moves the clock and calls Update to make entries expire.
 */
using CusProtobuf;
using KX.Core;
using KX.Sandbox;

namespace KX.Client.Tests.AI;

/// <summary>The two threat lists as the sandbox world pushes them through the real connection.</summary>
public sealed class ThreatListSandboxTests : IDisposable
{
    private readonly AISandbox _s = new();
    private readonly List<string> _log = [];
    private readonly BaseDelegate<int, object> _listen;

    /// <summary>
    /// The delegate is kept in a field because Dispose has to unsubscribe this same instance.
    /// </summary>
    public ThreatListSandboxTests() => NotificationManager.Instance.AddMessage(ENotificationInfo.BattleLog, _listen = (_, p) => _log.Add((string)p));

    public void Dispose()
    {
        NotificationManager.Instance.RemoveMessage(ENotificationInfo.BattleLog, _listen);
        _s.Dispose();
    }

    [Fact]
    public void Pushed_lists_replace_additions_append_or_update_and_revenge_entries_expire_on_the_second()
    {
        _s.Enter();
        // NowTime is in milliseconds while endTime is in whole seconds, hence the division.
        var now = (int)(TimeManager.Instance.NowTime / 1000);
        MaliceEle E(long id, string nick, int end) => new() { playerId = id, nick = nick, endTime = end };
        _s.Sync.PlayPushes.AddRange(
        [
            WorldPush.Of((int)EProtocol.AtkMaliceListPush, _ => new AtkMaliceListPush { maliceList = { E(20009, "Old", now + 600) } }),
            WorldPush.Of((int)EProtocol.AtkMaliceListPush, _ => new AtkMaliceListPush { maliceList = { E(20002, "Passer|by", now + 600) } }),
            WorldPush.Of((int)EProtocol.AddAtkMaliceRsp, _ => new AddAtkMaliceRsp { data = E(20003, "Rival", now + 600) }),
            WorldPush.Of((int)EProtocol.AddAtkMaliceRsp, _ => new AddAtkMaliceRsp()),
            WorldPush.Of((int)EProtocol.DefMaliceListPush, _ => new DefMaliceListPush { maliceList = { E(20002, "Passer|by", now + 600), E(20005, "Gone", now + 2) } }),
            WorldPush.Of((int)EProtocol.AddDefMaliceRsp, _ => new AddDefMaliceRsp { data = E(20004, "Avenger", now + 600) }),
            WorldPush.Of((int)EProtocol.AddDefMaliceRsp, _ => new AddDefMaliceRsp { data = E(20002, "Passer|by", now + 900) }),
        ]);
        SandboxWorld.Send(EProtocol.ClientViewListReq, new ClientViewListReq { playerUids = [101] });
        var targets = BattleTargetManager.Instance;
        // Only the final push carries now + 900, so seeing it means the update of 20002 has been
        // applied.
        Assert.True(_s.StepUntil(() => targets.defMaliceTargets.Exists(m => m.endTime == now + 900)), "the last push");

        // A "|" in a nick would shift the log line's fields.
        Assert.Equal(
        [
            $"1|Old|{now + 600}|20009", $"1|Passer｜by|{now + 600}|20002", $"1|Rival|{now + 600}|20003",
            $"0|Passer｜by|{now + 600}|20002", $"0|Gone|{now + 2}|20005", $"0|Avenger|{now + 600}|20004",
        ], _log);
        // 20009 is gone because the second list push replaced the first, and the addition without
        // data left no entry.
        Assert.Equal([20002L, 20003L], targets.atkMaliceTargets.Select(m => m.playerId));
        // The repeated 20002 keeps its first place with a new end time, and the log above has no
        // line for it.
        Assert.Equal([20002L, 20005L, 20004L], targets.defMaliceTargets.Select(m => m.playerId));
        // The other player on the revenge list is the revenge target.
        Assert.Same(ActorManager.Instance.GetActorByUID(101), targets.GetMaliceTarget());

        // Server time follows the server's clock too, so each step lands in the middle of the second it aims at.
        void AdvanceTo(long second) => _s.Client.Clock.Advance((second * 1000 + 500 - TimeManager.Instance.NowTime) / 1000.0);
        // With NowTime 200 ms into second now, this advances 1.3 s.
        AdvanceTo(now + 1);
        targets.Update();
        Assert.Equal(3, targets.defMaliceTargets.Count);
        AdvanceTo(now + 2);
        targets.Update();
        // 20005 ends at now + 2 and is dropped once that second is reached, not one later.
        Assert.Equal([20002L, 20004L], targets.defMaliceTargets.Select(m => m.playerId));
    }
}
