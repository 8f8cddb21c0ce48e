/*
 * Plays clips on a one-bone model and reads the bone's X to see which pose was written. Slide
 * makes X proportional to clip time, so each expected value can be worked out by hand. The player
 * moves only when Step is called or StepsItself is set, and LateReader records what an after-frame
 * hook sees of the pose. Curves and the clip player, which follows the game clock, are tested at
 * the end.
 */
using System.Numerics;
using KX.Testing;

namespace KX.Engine.Tests.Scene3D;

public sealed class MotionTests : EngineTest
{
    /// <summary>
    /// Two keys take X from 0 to the given value over the clip, so X is that value times the
    /// normalised time: "move" at 0.125 gives 10 * 0.125 = 1.25.
    /// </summary>
    private static MotionClip Slide(string name, float to, float length, bool loop) =>
        new(name, length, loop, [new BoneTrack("Bip001_Spine1", [0, length], [Vector3.Zero, new Vector3(to, 0, 0)])]);

    /// <summary>
    /// The child must carry the name used in the clip's track, as that is how the track finds its
    /// bone. "die" is the only state given a speed, 2.
    /// </summary>
    private (MotionPlayer Player, Transform Spine) Model()
    {
        var root = new EngineObject("actor");
        var spine = new EngineObject("Bip001_Spine1");
        spine.Transform.SetParent(root.Transform);
        var player = root.Attach<MotionPlayer>();
        player.Controller = new MotionController("c", [
            new MotionState("idle", Slide("idle", 1, 1, true)),
            new MotionState("move", Slide("move", 10, 2, true)),
            new MotionState("die", Slide("die", -4, 1, false), 2),
        ]);
        return (player, spine.Transform);
    }

    [Fact]
    public void Hand_stepping_writes_the_pose_and_normalised_time_grows_past_one()
    {
        var (p, spine) = Model();
        Engine.StepFrames(3);
        Assert.Equal(0f, spine.LocalPosition.X); // not stepped by the frame

        p.Play("idle", 0, 0.25f);
        p.Step(0);
        Assert.Equal(0.25f, spine.LocalPosition.X, 4);
        p.Step(1.0f);
        // 0.25 plus 1 s of a 1 s clip gives 1.25; the time keeps the full count while the pose
        // uses only the fraction.
        Assert.Equal(1.25f, p.NormalisedTime, 4);
        Assert.Equal(0.25f, spine.LocalPosition.X, 4); // looping clip wraps

        p.Play("die");
        p.Step(1); // speed 2: past the end, held at the last key
        Assert.Equal(2f, p.NormalisedTime, 4);
        Assert.Equal(-4f, spine.LocalPosition.X, 4);
    }

    [Fact]
    public void A_cross_fade_blends_over_the_normalised_duration_and_can_be_finished_early()
    {
        var (p, spine) = Model();
        p.Play("idle");
        p.FadeInto("move", 0.5f); // half of idle's 1 s
        Assert.True(p.IsFading);
        p.Step(0.25f);
        // idle at 0.25 gives 0.25, move at 0.125 of 2 s gives 1.25; half way: 0.75.
        Assert.Equal(0.75f, spine.LocalPosition.X, 3);
        // Half a second has now passed, which ends the fade. "move" has run 0.5 of its 2 s, so its
        // normalised time is 0.25.
        p.Step(0.25f);
        Assert.False(p.IsFading);
        Assert.Equal("move", p.CurrentState);
        Assert.Equal(0.25f, p.NormalisedTime, 4);

        p.FadeInto("idle", 1, 0, 0.5f);
        // No Step follows, so finishing the fade must itself write the pose of "idle" at the start
        // offset of 0.5.
        p.CompleteFade();
        Assert.Equal("idle", p.CurrentState);
        Assert.Equal(0.5f, p.NormalisedTime, 4);
        Assert.Equal(0.5f, spine.LocalPosition.X, 4);
    }

    [Fact]
    public void A_missing_state_or_layer_is_logged_and_changes_nothing()
    {
        var (p, _) = Model();
        p.Play("move");
        Assert.True(p.HasMotion("die"));
        Assert.False(p.HasMotion("fly"));
        p.Play("fly");
        p.FadeInto("fly", 0.2f);
        p.Play("idle", 3);
        Assert.Equal("move", p.CurrentState);
        Assert.False(p.IsFading);
        // One warning for each bad call: two for the unknown state and one for layer 3.
        Assert.Equal(3, Logged.Count(l => l.Type == LogKind.Warning && l.Message.StartsWith("motion player \"actor\"")));
    }

    private sealed class LateReader : Component
    {
        public MotionPlayer Player;
        public Transform Bone;
        /// <summary>
        /// NaN equals no expected value, so a hook that never ran cannot pass for a pose at 0.
        /// </summary>
        public float SeenX = float.NaN;
        /// <summary>
        /// Steps the player only when a test sets one; left null, the component just reads. Bone
        /// has to be set before the first frame, since the after-frame hook uses it without a
        /// check.
        /// </summary>
        public override void OnFrame() => Player?.Step(0.5f);
        public override void OnAfterFrame() => SeenX = Bone.Position.X;
    }

    // The after-frame pass visits a player only while it steps itself, and one switched back on takes its old place
    // among the hooks, ahead of what was attached after it.
    [Fact]
    public void A_self_stepping_player_steps_after_the_frame_in_its_attach_order_only_while_it_steps_itself()
    {
        var (p, spine) = Model();
        p.Play("idle");
        var reader = p.Owner.Attach<LateReader>(); // reads only: the player steps itself
        reader.Bone = spine;
        p.StepsItself = true;
        Engine.Step(0.25);
        Assert.Equal(0.25f, reader.SeenX, 4);
        p.StepsItself = false;
        Engine.Step(0.25);
        Assert.Equal(0.25f, reader.SeenX, 4);
        // The frame spent switched off is not made up for: time goes on from 0.25 to 0.5 and not
        // to 0.75. Reading 0.5 in this same frame also shows that the player still runs before the
        // reader.
        p.StepsItself = true;
        Engine.Step(0.25);
        Assert.Equal(0.5f, reader.SeenX, 4);
        EngineObject.DestroyNow(p);
        Engine.Step(0.25);
        Assert.Equal(0.5f, reader.SeenX, 4);
    }

    [Fact]
    public void A_pose_stepped_in_the_frame_is_read_in_the_same_frame_after_hook()
    {
        var (p, spine) = Model();
        p.Play("idle");
        var reader = p.Owner.Attach<LateReader>();
        reader.Player = p;
        reader.Bone = spine;
        Engine.Step();
        Assert.Equal(0.5f, reader.SeenX, 4);
    }

    [Fact]
    public void Curves_evaluate_between_keys_and_compare_by_their_keys()
    {
        var a = Curve.Linear(0, 0, 2, 4);
        // Halfway from (0, 0) to (2, 4) gives 2; outside the keys the nearest end value holds.
        Assert.Equal(2f, a.Evaluate(1), 4);
        Assert.Equal(0f, a.Evaluate(-1));
        Assert.Equal(4f, a.Evaluate(9));
        Assert.Equal(a, Curve.Linear(0, 0, 2, 4));
        Assert.Equal(a.GetHashCode(), Curve.Linear(0, 0, 2, 4).GetHashCode());
        Assert.NotEqual(a, Curve.Linear(0, 0, 2, 5));
        Assert.Equal(3f, Curve.Constant(3).Evaluate(100));
    }

    [Fact]
    public void The_effect_clip_player_plays_on_the_game_clock_and_stops_at_the_end()
    {
        var fx = new EngineObject("fx");
        var spine = new EngineObject("Bip001_Spine1");
        spine.Transform.SetParent(fx.Transform);
        var clips = fx.Attach<ClipPlayer>();
        clips.Clips = [Slide("pop", 2, 1, false)];
        Engine.Step(0.25); // the first frame starts it and moves it on
        Engine.Step(0.25);
        Assert.True(clips.IsPlaying);
        // Two frames of 0.25 s reach the middle of the 1 s clip, so X is half of 2. The next 0.6 s
        // passes its end.
        Assert.Equal(1f, spine.Transform.LocalPosition.X, 3);
        Engine.Step(0.6);
        Assert.False(clips.IsPlaying);
        clips.Play("nothing");
        Assert.Contains(Logged, l => l.Message.Contains("no clip \"nothing\""));
    }
}
