/*
 * Brings a client into the town through RoadClient and checks what follows once the player stops:
 * automatic fight switching on, an open list holding that off, and the body coming to rest after a
 * walk. InTheTown gives the three tests the same start, and from there they step the client frame
 * by frame. Durations are read from EngineTime.GameTime, not the wall clock, so the limits do not
 * depend on the machine's speed.
 */
using System.Numerics;
using CusProtobuf;
using KX.Core;
using KX.Engine;

namespace KX.Client.Tests.Road;

/// <summary>
/// The player standing in the town, as the sample gives it against the sandbox: after a walk it plays its idle
/// motion, standing straight, and once it has stood idle for the set time automatic fight switches itself on (the
/// chat's list, while open, holds that time).
/// </summary>
public sealed class StandingRoadTests : IDisposable
{
    private readonly RoadClient _r = new();

    public void Dispose() => _r.Dispose();

    private static Actor Player => ActorManager.Instance.Player;

    private void InTheTown()
    {
        _r.Login.GuideComplete.AddRange([100101, 100201]);
        _r.StartToTheRolePanel();
        _r.EnterTheTown();
        _r.Until(() => RoadClient.Text("autofight_view", "ai_txt") == "Auto: off", "the automatic-fight switch");
    }

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++) _r.Hot.Client.Step();
    }

    /// <summary>
    /// Depth first, the transform itself before its children. The query is lazy, so the search ends
    /// at the first match; a tree without the name gives null.
    /// </summary>
    private static Transform Bone(Transform t, string name) =>
        t.Owner.Name == name ? t : t.Children.Select(c => Bone(c, name)).FirstOrDefault(b => b != null);

    private bool Logged(string line)
    {
        lock (_r.Hot.Client.Log) return _r.Hot.Client.Log.Any(l => l.Message == line);
    }

    [Fact]
    public void Standing_idle_for_the_set_time_switches_automatic_fight_on()
    {
        InTheTown();
        // Read after the waits in InTheTown, so the idle count may already be running; the range
        // below therefore opens at 9.5 s and not at 10.
        var since = EngineTime.GameTime;
        Assert.Equal(10f, ConstTable.EnterBattleTime);
        while (EngineTime.GameTime - since < 9.5f) _r.Hot.Client.Step();
        Assert.Equal("Auto: off", RoadClient.Text("autofight_view", "ai_txt"));
        Assert.False(SkillsOnPlayerManager.IsAIActive());

        _r.Until(() => RoadClient.Text("autofight_view", "ai_txt") == "Auto: on", "automatic fight switched on by itself");
        Assert.InRange(EngineTime.GameTime - since, 9.5f, 11f);
        Assert.True(SkillsOnPlayerManager.IsAIActive());
        Assert.True(Logged("[sample] standing idle; automatic fight switches itself on"));
        Assert.True(Logged("[sample] automatic fight on"));
        Assert.Empty(_r.Faults());
    }

    [Fact]
    public void The_chats_list_holds_the_idle_time_which_counts_anew_once_it_closes()
    {
        InTheTown();
        void Stand(float seconds)
        {
            var until = EngineTime.GameTime + seconds;
            while (EngineTime.GameTime < until) _r.Hot.Client.Step();
        }
        // 6 s here and 8 s under the list make 14, past the 10 s limit: if the open list did not
        // hold the count, the switch would already read on.
        Stand(6);
        _r.Press("sample_chat", "rows_btn");
        _r.Until(() => RoadClient.Shown("sample_list"), "the list");
        Stand(8);
        Assert.Equal("Auto: off", RoadClient.Text("autofight_view", "ai_txt"));
        _r.Press("sample_list", "close_btn");
        _r.Until(() => !RoadClient.Shown("sample_list"), "the list closed");
        var closed = EngineTime.GameTime;
        // Had the 6 s from before the list been kept, the switch would come about 4 s after
        // closing; still off after 9 s means the count began again.
        Stand(9);
        Assert.Equal("Auto: off", RoadClient.Text("autofight_view", "ai_txt"));
        _r.Until(() => RoadClient.Text("autofight_view", "ai_txt") == "Auto: on", "automatic fight switched on by itself");
        Assert.InRange(EngineTime.GameTime - closed, 9.5f, 11f);
        Assert.Empty(_r.Faults());
    }

    [Fact]
    public void After_a_walk_by_the_keyboard_the_player_stands_straight_in_its_idle_motion()
    {
        InTheTown();
        Frames(10);
        // The reference for the whole loop, compared by equality later: even a small remainder of
        // the stride fails the test.
        var standing = RoadClient.Pose(Player);
        var clips = (MotionPlayer)Player.Ani;
        var spine = Bone(Player.ActRes.Bone.BoneTransform, "Bip001_Spine1");
        Assert.NotNull(spine);
        // Walks of different lengths end in different frames of the stride; each ends standing.
        foreach (var (key, frames) in new[] { (Key.S, 9), (Key.W, 11), (Key.A, 16), (Key.D, 23) })
        {
            _r.Hot.Client.Backend.KeyDown(key);
            Frames(frames);
            Assert.Equal("run", clips.CurrentState);
            Assert.True(standing != RoadClient.Pose(Player), "no stride in a walk of " + frames + " frames");
            _r.Hot.Client.Backend.KeyUp(key);
            _r.Until(() => Player.ActStateControl.currentState == ECharactorStateECont.IdleState, "the stop after " + frames + " frames of " + key);
            // The state is reached first; two more frames let the motion and the bones follow
            // before they are read.
            Frames(2);
            Assert.Equal("idle", clips.CurrentState);
            Assert.True(standing == RoadClient.Pose(Player), "the stride of a walk of " + frames + " frames stayed on");
            // A frozen spine would leave one entry here; more than 6 different positions in 12
            // frames are asked for. The pose must equal the reference even so, which means
            // breathing does not show in what Pose reads.
            var breath = new HashSet<Vector3>();
            for (var i = 0; i < 12; i++)
            {
                _r.Hot.Client.Step();
                breath.Add(spine.LocalPosition);
            }
            Assert.True(breath.Count > 6, "the bones stood still after a walk of " + frames + " frames");
            Assert.Equal(standing, RoadClient.Pose(Player));
        }
        Assert.Empty(_r.Faults());
    }
}
