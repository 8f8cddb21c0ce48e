using System.Numerics;
using CusProtobuf;
using KX.Core;
using KX.Sandbox;

namespace KX.Client.Tests.Road;

/// <summary>
/// The road's monsters fight on their own: the town's wolf, left alone while the player stands off, starts a fight when
/// the server puts the player within its range, walks up to the player and strikes; once the player is beyond its
/// leash it walks home.
/// </summary>
public sealed class MonsterChaseRoadTests : IDisposable
{
    private const uint Wolf = 201;

    private readonly RoadClient _r = new();

    public void Dispose() => _r.Dispose();

    private static Actor Player => ActorManager.Instance.Player;

    private void PutThePlayerAt(Vector3 at)
    {
        var sent = _r.World.Push(_r.World.Players.Single(), [WorldPush.Of((int)EProtocol.TeleportPosRsp, p =>
        {
            p.Position = at;
            return new TeleportPosRsp { pos = WorldActor.Vector(at) };
        })]);
        _r.Until(() => sent.IsCompleted && Vector3.Distance(Player.Pos, at) < 0.5f, "the landing at " + at);
    }

    private void Wait(Func<bool> done, string what)
    {
        try
        {
            _r.Until(done, what);
        }
        catch (TimeoutException)
        {
            Assert.Fail(what + " never happened: player at " + Player?.Pos + ", wolf at " + ActorManager.Instance.GetActorByUID(Wolf)?.Pos
                        + "; server saw " + string.Join(" | ", _r.World.Seen.TakeLast(8)));
        }
    }

    [Fact]
    public void The_wolf_starts_a_fight_within_its_range_walks_up_and_strikes_and_goes_home_beyond_its_leash()
    {
        _r.StartToTheRolePanel();
        _r.Press("role_view", "role_0");
        _r.Press("role_view", "select_btn");
        Wait(() => RoadClient.Running(1000) && Player is { IsEntityCreated: true } && ActorManager.Instance.GetActorByUID(Wolf) is { IsEntityCreated: true },
            "the start in the town");
        // The player reads the chat meanwhile: however long the world takes, standing there switches no automatic
        // fight on, which would fight the wolf for it.
        NotificationManager.Instance.PostCommand("CHAT_VIEW_OPEN");
        var wolf = ActorManager.Instance.GetActorByUID(Wolf);
        Vector3 home = default;
        _r.World.Locked(() => home = _r.World.Find(Wolf).Position);

        // Within its range, on its side away from the boss.
        var near = NavmeshManager.Instance.FindNearestPt(home + new Vector3(0, 0, -4));
        Assert.InRange(Vector3.Distance(near, home), 2.5f, 5f);
        Assert.DoesNotContain(_r.World.Seen, l => l.StartsWith("Aggro", StringComparison.Ordinal));
        PutThePlayerAt(near);
        Wait(() => _r.World.Seen.Any(l => l.StartsWith("Strike uid=201 damage=8 hp=", StringComparison.Ordinal)) && Player.ActData.HP < 1000,
            "the wolf's strike");
        Assert.Contains("Aggro uid=201 player=" + _r.World.Players.Single().Uid, _r.World.Seen);
        Assert.Contains("MonsterMove uid=201", _r.World.Seen);
        // It walked up to the player: the client's wolf stands within its reach, off its home.
        Wait(() => Vector3.Distance(wolf.Pos, near) < 2.2f, "the wolf beside the player");
        Assert.True(Vector3.Distance(wolf.Pos, home) > 1f, "the wolf never left its home: " + wolf.Pos);
        // The player's health follows the server's, which only the wolf's strikes took from.
        ulong ServerHp()
        {
            ulong hp = 0;
            _r.World.Locked(() => hp = _r.World.Players.Single().Hp);
            return hp;
        }
        Wait(() => Player.ActData.HP == ServerHp(), "the player's health after the strikes");
        Assert.Equal(1000ul - 8 * (ulong)_r.World.Seen.Count(l => l.StartsWith("Strike uid=201 ", StringComparison.Ordinal)), ServerHp());

        // Beyond its leash: it leaves the player and walks home.
        var far = NavmeshManager.Instance.FindNearestPt(new Vector3(-10, 0, -8));
        Assert.True(Vector3.Distance(far, home) > 12f + 1f);
        PutThePlayerAt(far);
        Wait(() => _r.World.Seen.Contains("Home uid=201") && Vector3.Distance(wolf.Pos, home) < 0.5f, "the wolf back at home");
        Assert.Contains("Leash uid=201", _r.World.Seen);
        Assert.Empty(_r.Faults());
    }
}
