using System.Diagnostics;
using KX.Core;
using KX.Net;
using KX.Sandbox;
using KX.UI;

namespace KX.Client.Tests.Road;

/// <summary>
/// Automatic fight in the town on the main road while the game server is stopped and started again, each time just
/// after a kill, the outages alternating between none (the session reconnects) and 2 s (the box leads back through
/// the sign-in): after each return the fight goes on and every monster of the map, the one killed before the outage
/// too, is in the view again; memory, threads and handles do not grow over the outages. KX_SOAK_OUTAGES and
/// KX_SOAK_MINUTES (the least time of fighting over all) make it the long soak run by hand.
/// </summary>
public sealed class FightSoakRoadTests : IDisposable
{
    private readonly RoadClient _r = new();

    public void Dispose() => _r.Dispose();

    private int Count(string prefix) => _r.World.Seen.Count(l => l.StartsWith(prefix, StringComparison.Ordinal));

    private static int Setting(string name, int fallback) => int.TryParse(Environment.GetEnvironmentVariable(name), out var v) && v > 0 ? v : fallback;

    private static IEnumerable<uint> MonstersOf(GameWorld world) => world.ActorsOf(1000).Where(a => a.ActorType == WorldActor.Monster).Select(a => a.Uid);

    private void Wait(Func<bool> done, string what)
    {
        try
        {
            _r.Until(done, what);
        }
        catch (TimeoutException)
        {
            Assert.Fail(what + " never happened: map " + LevelManager.currentDupID + " " + LevelManager.Instance.status + "; server saw "
                        + string.Join(" | ", _r.World.Seen.TakeLast(8)) + "; faults " + string.Join(" | ", _r.Faults().TakeLast(5)));
        }
    }

    // Frames for a stretch of real time: the server's timers run on it.
    private void Frames(TimeSpan time)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < time) _r.Hot.Client.Step();
    }

    private void InPlay()
    {
        Wait(() => RoadClient.Running(1000) && NetworkManager.Instance.IsConnect && ActorManager.Instance.Player is { IsEntityCreated: true, aiAgent: PlayerAIAgent },
            "the town in play");
        // A role signed in anew stands in the town; the world's player takes the blows of a long soak.
        _r.World.Locked(() =>
        {
            var p = _r.World.Players.Last();
            (p.HpMax, p.Hp) = (1_000_000UL, 1_000_000UL);
        });
        var agent = (PlayerAIAgent)ActorManager.Instance.Player.aiAgent;
        if (!agent.isAIActive) _r.Press("autofight_view", "ai_btn");
        Assert.True(agent.isAIActive, "automatic fight is off");
    }

    private static (long Memory, int Threads, int Handles, long Resident) Use()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        using var self = Process.GetCurrentProcess();
        return (GC.GetTotalMemory(true), self.Threads.Count, self.HandleCount, self.WorkingSet64);
    }

    [Fact]
    public void Automatic_fight_goes_on_after_each_return_of_a_stopped_server_with_no_growth_of_memory_threads_or_handles()
    {
        var outages = Setting("KX_SOAK_OUTAGES", 4);
        var least = TimeSpan.FromMinutes(Setting("KX_SOAK_MINUTES", 0));
        _r.Peers.Town.CorpseTime = TimeSpan.FromSeconds(1);
        _r.Peers.Town.RespawnTime = TimeSpan.FromSeconds(4);
        var monsters = MonstersOf(_r.World).ToList();
        _r.StartToTheRolePanel();
        _r.Press("role_view", "role_0");
        _r.Press("role_view", "select_btn");
        InPlay();
        var soak = Stopwatch.StartNew();
        (long Memory, int Threads, int Handles, long Resident) first = default;
        var signedInAgain = 0;
        for (var i = 0; i < outages; i++)
        {
            var kills = Count("Die uid=");
            Wait(() => Count("Die uid=") > kills, "a kill before outage " + (i + 1));
            var outage = TimeSpan.FromSeconds(i % 2 == 0 ? 0 : 2);
            _r.Peers.Game.Stop();
            Frames(outage);
            _r.Peers.Game.Start();
            // No outage: the session reconnects on its own. Else the box's button leads back through the sign-in.
            Wait(() => NetworkManager.Instance.IsConnect && RoadClient.Running(1000) || MsgBoxManager.Instance.Panel != null, "the return " + (i + 1));
            if (MsgBoxManager.Instance.Panel != null)
            {
                _r.Until(() => RoadClient.Shown("msg_tip") && UICompInstanceManager.Instance.GetUIElement("msg_tip", "mid_ok_btn") != null, "the box");
                _r.Press("msg_tip", "mid_ok_btn");
                signedInAgain++;
                Wait(() => RoadClient.Shown("role_view"), "the role panel after outage " + (i + 1));
                _r.Press("role_view", "role_0");
                _r.Press("role_view", "select_btn");
            }
            InPlay();
            // The one killed before the outage comes back into the view of the connection now in play, and the fight goes on.
            Wait(() => monsters.All(uid => ActorManager.Instance.GetActorByUID(uid) is { IsDead: false }), "every monster alive in the view after outage " + (i + 1));
            var casts = Count("Cast skillId=");
            Wait(() => Count("Cast skillId=") > casts + 2, "casts after outage " + (i + 1));
            if (i == 0) first = Use();
            // The long soak spreads its outages over its time.
            while (soak.Elapsed < least * (i + 1) / outages)
            {
                var more = Count("Cast skillId=");
                Wait(() => Count("Cast skillId=") > more, "casts between the outages");
            }
        }
        var last = Use();
        Console.WriteLine(FormattableString.Invariant(
            $"soak: {outages} outages ({signedInAgain} through the sign-in) in {soak.Elapsed.TotalMinutes:0.0} min; managed {first.Memory >> 20} -> {last.Memory >> 20} MiB, resident {first.Resident >> 20} -> {last.Resident >> 20} MiB, threads {first.Threads} -> {last.Threads}, handles {first.Handles} -> {last.Handles}"));
        if (outages < 2) return;
        Assert.True(last.Memory - first.Memory < 32L << 20, "managed memory grew from " + first.Memory + " to " + last.Memory);
        Assert.True(last.Threads - first.Threads <= 8, "threads grew from " + first.Threads + " to " + last.Threads);
        Assert.True(last.Handles - first.Handles <= 16, "handles grew from " + first.Handles + " to " + last.Handles);
    }
}
