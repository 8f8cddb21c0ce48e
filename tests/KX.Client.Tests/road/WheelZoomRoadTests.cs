using System.Numerics;
using KX.Core;

namespace KX.Client.Tests.Road;

/// <summary>The mouse wheel on the main road zooms the follow camera in and back out, within its limits.</summary>
public sealed class WheelZoomRoadTests : IDisposable
{
    private readonly RoadClient _r = new();

    public void Dispose() => _r.Dispose();

    private static Actor Player => ActorManager.Instance.Player;

    private static float Distance => Vector3.Distance(CamManager.Instance.MainCam.Transform.Position, Player.pos);

    private static float Height => CamManager.Instance.MainCam.Transform.Position.Y - Player.pos.Y;

    /// <summary>The zoom the camera shows: at zoom r it stands 1 - 1.4 (1 - r) times as high over the player as at the far limit.</summary>
    private static float ZoomSeen(float farHeight) => 1 - (1 - Height / farHeight) / 1.4f;

    /// <summary>One wheel notch a frame, <paramref name="notches"/> times (negative: towards the user).</summary>
    private void Wheel(int notches)
    {
        for (var i = 0; i < Math.Abs(notches); i++)
        {
            _r.Hot.Client.Backend.Scroll(Math.Sign(notches));
            _r.Hot.Client.Step();
        }
        _r.Hot.Client.Step();
    }

    [Fact]
    public void The_wheel_zooms_in_and_back_out_within_the_follow_cameras_limits()
    {
        _r.StartToTheRolePanel();
        _r.Press("role_view", "role_0");
        _r.Press("role_view", "select_btn");
        _r.Until(() => RoadClient.Running(1000) && Player is { IsEntityCreated: true }, "the start in the town");
        _r.Hot.Client.Step();
        Assert.Equal(ECamType.Follow, CamManager.Instance.GetCurrentCamType());
        // The start is the configured distance, the far limit: away from the user moves it no further; the near one is half of it.
        var far = Distance;
        var farHeight = Height;
        Wheel(3);
        Assert.Equal(far, Distance, 3);

        // Towards the user: in by 0.5 x 0.05 a notch; away: back out.
        Wheel(-5);
        Assert.Equal(1f - 5 * 0.025f, ZoomSeen(farHeight), 3);
        var nearer = Distance;
        Assert.True(nearer < far - 0.5f, "the camera at " + nearer + " after zooming in, " + far + " at the start");
        Wheel(3);
        Assert.Equal(1f - 2 * 0.025f, ZoomSeen(farHeight), 3);
        Assert.True(Distance > nearer + 0.2f, "the camera did not move back out: " + Distance);

        // Held on: stops at the near limit, and comes back all the way to the start, no further.
        Wheel(-40);
        Assert.Equal(AbstractCam.minRatio, ZoomSeen(farHeight), 3);
        var nearest = Distance;
        Assert.True(nearest < nearer, "nearest " + nearest);
        Wheel(40);
        Assert.Equal(1f, ZoomSeen(farHeight), 3);
        Assert.Equal(far, Distance, 3);
        Assert.Empty(_r.Faults());
    }
}
