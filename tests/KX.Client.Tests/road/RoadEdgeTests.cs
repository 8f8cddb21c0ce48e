using KX.Core;
using KX.Engine;

namespace KX.Client.Tests.Road;

/// <summary>A key held into the town's east edge, against the sandbox's world: the server hears one stop there.</summary>
public sealed class RoadEdgeTests : IDisposable
{
    private readonly RoadClient _r = new();

    public void Dispose() => _r.Dispose();

    [Fact]
    public void A_key_held_against_the_maps_edge_reports_one_stop_while_the_way_stays_blocked()
    {
        _r.Login.GuideComplete.AddRange([100101, 100201]);
        _r.StartToTheRolePanel();
        _r.EnterTheTown();
        var player = ActorManager.Instance.Player;
        int Count(string what) => _r.World.Seen.Count(s => s.StartsWith(what, StringComparison.Ordinal));

        // East along the start's line, clear of the portal, until the edge holds the player.
        _r.Hot.Client.Backend.KeyDown(Key.D);
        var x = float.NaN;
        _r.Until(() =>
        {
            for (var i = 0; i < 15; i++) _r.Hot.Client.Step();
            var still = MathF.Abs(player.Pos.X - x) < 0.01f;
            x = player.Pos.X;
            return still && Count("StopMoveReq") > 0;
        }, "the player held at the edge");
        var (starts, stops) = (Count("StartMoveReq"), Count("StopMoveReq"));
        for (var i = 0; i < 90; i++) _r.Hot.Client.Step();
        Assert.Equal(x, player.Pos.X, 0.01f);
        Assert.True(x > 20, "the walk ended at x " + x + ", short of the edge");
        Assert.Equal((starts, stops), (Count("StartMoveReq"), Count("StopMoveReq")));
        _r.Hot.Client.Backend.KeyUp(Key.D);
        for (var i = 0; i < 10; i++) _r.Hot.Client.Step();
        Assert.Empty(_r.Faults());
    }
}
