/*
 * Plays skill groups built in memory and checks what each part of a motion does at which moment. A
 * BaseGroup owns one BaseSkill per motion, and OnProcess moves the current one on by a frame: its
 * animation, ranges, effects, sounds and shakes. The Motion, Pair and Group helpers build the
 * data, and Frames steps a group while noting when a probe grew. Releases are counted as catches
 * queued in SimulateCatchManager, and shakes are read from a still camera. The roll, the managers
 * and the fixture's clock are shared state, so tests set the seed right before the draws they
 * count.
 */
using System.Numerics;
using KX.Core;
using KX.Engine;
using KX.Testing;

namespace KX.Client.Tests.Combat;

/// <summary>Skill groups and motions on the motion clock: releases, rolls, presses, loops, effects, sounds and shakes.</summary>
public sealed class SkillPlaybackTests : IDisposable
{
    // A binary fraction, so that the frame start times are exact.
    private const float Dt = 1f / 32;

    private readonly CombatFixture _f = new();

    public SkillPlaybackTests() => CamManager.Instance.Init();

    public void Dispose() => _f.Dispose();

    /// <summary>Where the shakes sent so far put a still camera at the origin, <paramref name="after"/> seconds on.</summary>
    private Vector3 ShakenCamera(double after)
    {
        // The camera is created at the origin and the static mode does not move it, so its
        // position after LateUpate is the sum of the shakes. The clock must be stepped before that
        // call, because the curves are read at the current time.
        var cam = new EngineObject("Main Camera").Attach<Camera>();
        cam.IsPrimary = true;
        CamManager.Instance.ChangeCamMode(ECamType.Static);
        _f.Step(after);
        CamManager.Instance.LateUpate();
        return cam.Transform.Position;
    }

    /// <summary>
    /// A list left null means that the motion lacks that part. The levels of 3 before the key frame
    /// and 1 after it are what the test of levels reads.
    /// </summary>
    private static MotionInGroup Motion(int id, string ani = "attack01", float aniTime = 2, float key = 0.5f, List<SkillRangeVO> ranges = null,
        List<MotionLogicPair> pairs = null, List<BindArtEffectVO> fx = null, List<BindAudioVO> sounds = null, List<CamShakeVO> shakes = null) => new()
    {
        motionID = id,
        currentMotionData = new BaseMotionData { aniName = ani, aniTime = aniTime, keyFrameTime = key, beforeLevel = 3, afterLevel = 1 },
        logicPair = pairs, rangevoList = ranges, artEffectVOList = fx, audioVOList = sounds, camShakeVOList = shakes,
    };

    /// <summary>
    /// The target group defaults to 9, the id that Group gives; a cause that names another group
    /// ends the group instead of switching.
    /// </summary>
    private static MotionLogicPair Pair(EMotionConditionType type, float[] parm, int toMotion, int toGroup = 9, EMotionCauseTime time = EMotionCauseTime.Now) =>
        new() { condition = new MotionCondition { conditionType = type, parm = parm }, cause = new MotionCause(toMotion, toGroup, time) };

    /// <summary>
    /// Motions are found by their id through a cause, but by their place in this list through an
    /// index, so the order of the arguments matters.
    /// </summary>
    private static BaseGroup Group(Actor actor, params MotionInGroup[] motions) =>
        new(actor, new GroupInGroups { groupID = 9, groupLevel = 2, motionInGroupList = [.. motions] }, 0);

    private static Actor Caster() => CombatFixture.Monster(60, new Vector3(1, 0, 1));

    /// <summary>
    /// Nothing in this class updates the manager, so queued catches stay in the list and the count
    /// only grows.
    /// </summary>
    private static int Catches => SimulateCatchManager.Instance.cachedCatchVOList.Count;

    // The frame start times (motion time before the frame) at which the probe grew, over the given frames.
    private static List<float> Frames(BaseGroup g, int count, Func<int> probe)
    {
        var times = new List<float>();
        for (var i = 0; i < count; i++)
        {
            var before = probe();
            // The time is read before the frame, as OnProcess may advance it, switch to another
            // motion or end the group.
            var start = g.currentBaseSkill?.currentTime ?? 0;
            g.OnProcess(Dt, -1);
            // One entry for each frame in which the probe grew, however much it grew.
            if (probe() > before) times.Add(start);
        }
        return times;
    }

    [Fact]
    public void A_range_releases_at_its_cast_time_then_every_release_interval_the_test_made_before_the_frame_time()
    {
        CombatFixture.Effect(2001, atkTimes: 3, releaseDT: 0.2f);
        CombatFixture.Effect(2002, atkTimes: 1);
        var g = Group(Caster(), Motion(1, ranges: [new SkillRangeVO { skillRangeVOID = 2001, castTime = 0.5f }, new SkillRangeVO { skillRangeVOID = 2002, castTime = 0 }, new SkillRangeVO { skillRangeVOID = 4040, castTime = 0 }]));
        Help.SetSeed(-1); // rolls 0, -2640, 2111, 8380: each within a chance of 10000
        g.StartGroup();
        var first = Frames(g, 1, () => Catches);
        Assert.Equal([0f], first);
        // Due times are 0.5, 0.7 and 0.9. The first frames that start at or after them are frames
        // 16, 23 and 29 of 1/32 second: 0.5, 0.71875 and 0.90625. The interval counts from the
        // cast time and not from the late frame; otherwise the third release would come at 0.9375.
        Assert.Equal([0.5f, 0.71875f, 0.90625f], Frames(g, 40, () => Catches));
        // The range without a row never released: one catch for 2002, three for 2001.
        Assert.Equal(4, Catches);
        Assert.All(SimulateCatchManager.Instance.cachedCatchVOList, c => Assert.Equal(60u, c.casterID));
    }

    // Draws of the shared roll between two seeds (the sequence is known, so the steps can be counted).
    private static int DrawsBetween(long from, long to)
    {
        // Replays the roll from the first seed until it reaches the second and returns the number
        // of steps, or -1 if 15 draws do not get there. When it succeeds the shared seed ends
        // where it stood, so measuring does not disturb the draws that follow.
        for (var n = 0; n < 16; n++)
        {
            if (from == to) return n;
            Help.SetSeed(from);
            Help.GetRandomByTime();
            from = Help.rseed;
        }
        return -1;
    }

    [Fact]
    public void A_failed_roll_is_retried_each_frame_and_a_range_with_parents_makes_one_draw_for_its_chain()
    {
        // 3001 has a chance of 1 in 10000; 3002's parent is 3001, 3003's parent 3002, 3004's parent is not in the motion.
        CombatFixture.Effect(3001, chance: 1);
        CombatFixture.Effect(3002, parentID: 3001);
        CombatFixture.Effect(3003, parentID: 3002);
        CombatFixture.Effect(3004, parentID: 777);
        var g = Group(Caster(), Motion(1, aniTime: 5));
        // The ranges are run on their own, without the group's clock, so that no other part of the
        // motion can draw from the shared roll.
        var ranges = new BaseSkillRanges(g.actor, false, [new SkillRangeVO { skillRangeVOID = 3001, castTime = 0 }], 9, 0);
        ranges.Start();
        Help.SetSeed(2147483647L); // rolls 5138, 12565, 12149: all fail against 1
        for (var i = 0; i < 3; i++)
        {
            var before = Help.rseed;
            // A failed roll neither releases nor uses up the range: it stays due and costs one
            // more draw in the next frame.
            Assert.Empty(ranges.OnProcess(Dt));
            Assert.Equal(1, DrawsBetween(before, Help.rseed));
        }

        // 3003 hangs on 3002 and 3001 but makes one draw for the whole chain. The parent of 3004
        // is not in the motion, so it releases without a draw. The other two ranges have a cast
        // time of 99 and never come due here.
        foreach (var (id, draws) in new[] { (3003, 1), (3004, 0) })
        {
            var chain = new BaseSkillRanges(g.actor, false,
                [new SkillRangeVO { skillRangeVOID = 3001, castTime = 99 }, new SkillRangeVO { skillRangeVOID = 3002, castTime = 99 }, new SkillRangeVO { skillRangeVOID = id, castTime = 0 }], 9, 0);
            chain.Start();
            var before = Help.rseed;
            Assert.Equal([id], chain.OnProcess(Dt));
            Assert.Equal(draws, DrawsBetween(before, Help.rseed));
        }
    }

    [Fact]
    public void Effects_and_sounds_bound_to_a_release_start_in_its_frame_and_a_sound_without_a_release_list_never_runs()
    {
        CombatFixture.Effect(2001, atkTimes: 1);
        // The bound effect has no cast time of its own and waits for the release of 2001; the
        // timed one follows the motion's clock.
        var bound = new BindArtEffectVO { effectName = "fx_hit", belongskillID = 2001, lastTime = 1 };
        var timed = new BindArtEffectVO { effectName = "fx_swing", castTime = 0.25f, lastTime = 1 };
        var g = Group(Caster(),
            Motion(1, ranges: [new SkillRangeVO { skillRangeVOID = 2001, castTime = 0.5f }], fx: [bound, timed],
                sounds: [new BindAudioVO { soundName = "s_hit", belongSkillID = 2001, lastTime = 1 }, new BindAudioVO { soundName = "s_zero", lastTime = 0 }]),
            Motion(2, sounds: [new BindAudioVO { soundName = "s_orphan", belongSkillID = 2001, lastTime = 0.1f }]));
        // A listener beside the caster, so that the bank gives its sounds a volume.
        AudioManager.Instance.ChangeAFXVolume(1);
        new EngineObject("Main Camera").Attach<Camera>().IsPrimary = true;
        g.StartGroup();
        var fx = g.currentBaseSkill.baseEffect.runningSkillEffectArray;
        var sounds = g.currentBaseSkill.baseSound.runningSoundEffectArray;
        Assert.Null(sounds[1]); // a named sound of length 0 is never played
        // The effect starts in the frame that begins at 0.5, the same one in which the range
        // releases.
        Assert.Equal([0.5f], Frames(g, 30, () => fx[0].isPlaying ? 1 : 0));
        Assert.True(sounds[0].isPlaying);
        // The release's sound reached the audio bank, which gave it an output.
        Assert.Equal("s_hit", sounds[0].audioInstance?.AudioName);
        g.EndGroup();

        // The second motion has a sound bound to 2001 but no ranges, so nothing can ever start it.
        g.StartPlayNewSkillByIndex(1);
        Frames(g, 30, () => 0);
        Assert.False(g.currentBaseSkill.baseSound.runningSoundEffectArray[0].isPlaying);
        // An effect compares its cast time with the clock after the frame is added: it starts in
        // the frame that ends at 0.25. A range compares before the frame is added and would wait
        // for the one that begins there.
        Assert.Equal([0.25f], FramesOf(new BaseFxEffect(g.actor, [timed], 9)));
    }

    [Theory]
    [InlineData("range")]
    [InlineData("effect")]
    [InlineData("sound")]
    [InlineData("shake")]
    public void A_motion_with_one_part_alone_on_its_clock_still_runs_it(string part)
    {
        // The row, the volume and the listener are set up for every case, though each part needs
        // only some of them.
        CombatFixture.Effect(2001, atkTimes: 1);
        AudioManager.Instance.ChangeAFXVolume(1);
        new EngineObject("Main Camera").Attach<Camera>().IsPrimary = true;
        var g = Group(Caster(), part switch
        {
            "range" => Motion(1, ranges: [new SkillRangeVO { skillRangeVOID = 2001, castTime = 0.25f }]),
            "effect" => Motion(1, fx: [new BindArtEffectVO { effectName = "fx_swing", castTime = 0.25f, lastTime = 1 }]),
            "sound" => Motion(1, sounds: [new BindAudioVO { soundName = "s_swing", castTime = 0.25f, lastTime = 1 }]),
            _ => Motion(1, shakes: [new CamShakeVO { id = 1, delayTime = 0.25f, xCurve = Curve.Linear(0, 0, 0.3f, 1) }]),
        });
        g.StartGroup();
        var s = g.currentBaseSkill;
        Func<int> started = part switch
        {
            "range" => () => Catches,
            "effect" => () => s.baseEffect.runningSkillEffectArray[0].isPlaying ? 1 : 0,
            "sound" => () => s.baseSound.runningSoundEffectArray[0].isPlaying ? 1 : 0,
            _ => () => s.baseCamShake.camShakeArray[0].isUsed ? 1 : 0,
        };
        // Single also proves that the part starts only once in 20 frames.
        var at = Assert.Single(Frames(g, 20, started));
        // Ranges start in the frame that begins at 0.25 and effects in the one that ends there, so
        // the bounds allow for both.
        Assert.InRange(at, 0.25f - Dt, 0.25f);
    }

    private static List<float> FramesOf(BaseFxEffect fx)
    {
        fx.Start();
        var times = new List<float>();
        for (var i = 0; i < 20; i++)
        {
            var start = fx.passtime;
            // Only the change from not playing to playing counts, so an effect that goes on
            // playing is noted once.
            var was = fx.runningSkillEffectArray[0].isPlaying;
            fx.OnProcess(Dt, null);
            if (!was && fx.runningSkillEffectArray[0].isPlaying) times.Add(start + Dt);
        }
        return times;
    }

    [Fact]
    public void A_press_in_the_ahead_window_is_cached_and_one_in_the_delay_window_reports_at_once()
    {
        // Key frame at 0.5, window 0.25 before it (parm[1]) and 0.25 after (parm[0]).
        MotionInGroup First(EMotionCauseTime time) => Motion(1, pairs: [Pair(EMotionConditionType.Normal, [0.25f, 0.25f], 2, time: time)]);
        // The ahead window runs from 0.25 to 0.5. With Now the cached press takes effect in the
        // very next frame, from 0.28125 to 0.3125; with AfterKeyTime it waits for the frame that
        // ends at the key frame.
        foreach (var (time, startsAt) in new[] { (EMotionCauseTime.Now, 0.3125f), (EMotionCauseTime.AfterKeyTime, 0.5f) })
        {
            var g = Group(Caster(), First(time), Motion(2));
            g.StartGroup();
            Frames(g, 9, () => 0); // 0.28125 passed: inside the ahead window
            g.HandlePressDown(0);
            // The press is only remembered: the motion goes on and no cast is reported until a
            // frame is processed.
            Assert.Equal(1, g.currentBaseSkill.motionID);
            Assert.False(g.castCallback);
            var switched = Frames(g, 10, () => g.currentBaseSkill.motionID);
            Assert.Equal(2, g.currentBaseSkill.motionID);
            Assert.True(g.castCallback);
            // The switch happens in the frame that starts at that time (the press was judged at 0.28125).
            Assert.Equal([startsAt - Dt], switched);
        }

        var late = Group(Caster(), First(EMotionCauseTime.Now), Motion(2));
        late.StartGroup();
        Frames(late, 20, () => 0); // 0.625: in the delay window
        late.HandlePressDown(0);
        // After the key frame the press acts within the call itself: the motion is released and
        // the cast reported without another frame.
        Assert.False(late.currentBaseSkill.isInUsed);
        Assert.True(late.castCallback);

        var outside = Group(Caster(), First(EMotionCauseTime.Now), Motion(2));
        outside.StartGroup();
        Frames(outside, 30, () => 0); // 0.9375: after both windows
        outside.HandlePressDown(0);
        // The delay window closed at 0.75, so this press changes nothing.
        Assert.True(outside.currentBaseSkill.isInUsed);
        Assert.False(outside.castCallback);
    }

    [Fact]
    public void Hitback_answers_only_a_hit_within_both_bounds_save_power_excludes_its_upper_bound_and_a_catch_never_fires()
    {
        // Frames of 1/32 s: after n frames the motion has run n/32 s.
        MotionInGroup First() => Motion(1, pairs:
        [
            Pair(EMotionConditionType.Hitback, [0.25f, 0.5f], 2),
            Pair(EMotionConditionType.SavePower, [0.25f, 0.5f], 3),
            Pair(EMotionConditionType.CatchSucceed, [0, 2], 4),
        ]);
        // The frames stand for 0.21875, 0.25, 0.5 and 0.53125 seconds: just before, on and just
        // after the bounds of 0.25 and 0.5.
        foreach (var (frames, inWindow) in new[] { (7, false), (8, true), (16, true), (17, false) })
        {
            var g = Group(Caster(), First(), Motion(2), Motion(3), Motion(4));
            g.StartGroup();
            Frames(g, frames, () => 0);
            var skill = g.currentBaseSkill;
            // A null cause has -1 as the skill to play, so -1 here means that the condition did
            // not hold.
            Assert.Equal(inWindow ? 2 : -1, skill.JudgeAllCondition(EMotionTriggerType.HeroOnHit).toPlaySkillID);
            // Outside a hit the condition is never judged.
            Assert.True(MotionCause.IsNullMotionCause(skill.JudgeAllCondition(EMotionTriggerType.EveryFrame)));
            // Its window from 0 to 2 covers all four times, so it is the type and not the time
            // that keeps it from firing.
            Assert.True(MotionCause.IsNullMotionCause(skill.JudgeSingleCondition(EMotionConditionType.CatchSucceed)));
            // At frame 16 the motion stands exactly on 0.5, where Hitback still answers and
            // SavePower no longer does.
            Assert.Equal(inWindow && frames < 16 ? 3 : -1, skill.JudgeSingleCondition(EMotionConditionType.SavePower).toPlaySkillID);
        }
    }

    [Fact]
    public void A_one_shot_ends_the_group_and_a_cause_for_another_group_or_a_missing_motion_ends_it_too()
    {
        var plain = Group(Caster(), Motion(1, aniTime: 0.25f));
        plain.StartGroup();
        // 0.25 seconds are 8 frames. OnProcess returns 0 while the group runs and 1 in the frame
        // that ends it.
        Assert.Equal([0f, 0f, 0f, 0f, 0f, 0f, 0f, 1f], Enumerable.Range(0, 8).Select(_ => plain.OnProcess(Dt, -1)));

        // In turn: a motion that exists but in group 8, a motion id that group 9 lacks, and a
        // negative id.
        foreach (var cause in new[] { new MotionCause(2, 8, EMotionCauseTime.Now), new MotionCause(5, 9, EMotionCauseTime.Now), new MotionCause(-3, 9, EMotionCauseTime.Now) })
        {
            var g = Group(Caster(), Motion(1, aniTime: 0.25f, key: 0.1f), Motion(2));
            g.StartGroup();
            // The cause is set directly, past any condition. The group then ends in its first
            // frame, though 7 more of the motion remain.
            g.currentBaseSkill.toPlayCause = cause;
            Assert.Equal(1f, g.OnProcess(Dt, -1));
        }
    }

    [Fact]
    public void A_motion_without_a_length_finishes_at_once_without_dividing_by_zero()
    {
        // The progress is the passed time over this length, so 0 needs its own path.
        var g = Group(Caster(), Motion(1, aniTime: 0));
        g.StartGroup();
        Assert.Equal(1f, g.OnProcess(Dt, -1));
        Assert.False(g.allSkillInGroup[0].isInUsed);
    }

    [Fact]
    public void A_loop_never_ends_and_restarts_its_sounds_and_shakes_on_each_pass()
    {
        // The curve runs from 0.1 to 0.4, inside the pass of 0.5 seconds.
        var shake = new CamShakeVO { id = 1, delayTime = 0.1f, xCurve = Curve.Linear(0, 0, 0.3f, 1) };
        var player = CombatFixture.Player(Vector3.One, Vector3.UnitZ);
        var g = Group(player, Motion(1, ani: "run01", aniTime: 0.5f, shakes: [shake]));
        g.StartGroup();
        // 64 frames are 2 seconds, or four passes. OnProcess does not move the engine clock, so
        // the four shakes are all sent at the same engine time and add up later.
        var results = Enumerable.Range(0, 64).Select(_ => g.OnProcess(Dt, -1)).ToList();
        Assert.All(results, r => Assert.Equal(0f, r));
        Assert.True(g.currentBaseSkill.isInUsed);
        // Two seconds of a half-second loop: the shake fires once per pass, each at full strength at its curve's end.
        Assert.Equal(new Vector3(4, 0, 0), ShakenCamera(0.3));
        Assert.Equal(4, g.currentBaseSkill.baseAni.loopTimes);
    }

    [Fact]
    public void A_loop_reports_the_exact_remainder_of_its_passes()
    {
        var ani = new BaseAni(null, new BaseMotionData { aniName = "idle", aniTime = 0.7f });
        ani.StartAni();
        // 3000 steps of 0.013 are 39 seconds, about 55 passes of 0.7.
        for (var i = 0; i < 3000; i++)
        {
            var p = ani.OnProcess(0.013f, out _, -1);
            // The comparison has no tolerance: the progress must come from the whole passed time.
            // Carrying a remainder from pass to pass would gather rounding errors and fail here.
            Assert.Equal(ani.PassTime / ani.totalTime % 1, p);
        }
        Assert.True(ani.loopTimes > 50);
    }

    [Fact]
    public void Shake_strength_fades_with_the_distance_from_the_player_and_remote_players_shake_nothing()
    {
        var player = CombatFixture.Player(new Vector3(0, 0, 0.001f), Vector3.UnitZ);
        player.pos = Vector3.Zero;
        var shakes = new List<CamShakeVO> { new() { id = 1, xCurve = Curve.Constant(1) } };
        // The player's own shake has distance 0 and so full strength.
        Assert.Equal(1f, new BaseCamShake(player, shakes).GetStrongValue());
        // Both distances fit 1 - d / 15: 6 away gives 0.6, and 15 away gives 0.
        Assert.Equal(0.6f, new BaseCamShake(CombatFixture.Monster(61, new Vector3(6, 0, 0)), shakes).GetStrongValue(), 5);
        var far = new BaseCamShake(CombatFixture.Monster(62, new Vector3(0, 0, 15)), shakes);
        Assert.Equal(0f, far.GetStrongValue());
        far.Start();
        far.OnProcess(Dt, null);
        Assert.Equal(Vector3.Zero, ShakenCamera(0)); // a far shake moves nothing

        // Another player's motion gets no shake part at all, so code that uses baseCamShake must
        // expect null.
        var remote = CombatFixture.Registry.CreatePlayerHero(70, Actors.ActorFixture.Set(), Vector3.One, 0);
        Assert.Null(new BaseSkill(remote, Motion(1, shakes: shakes), 0, 9, 0).baseCamShake);
        // In the robot fight even the player's own motion goes without shakes.
        LevelManager.Instance.CurDupType = BaseSkill.RobotDupType;
        Assert.Null(new BaseSkill(player, Motion(1, shakes: shakes), 0, 9, 0).baseCamShake);
    }

    [Fact]
    public void Levels_and_indexes_of_the_current_motion()
    {
        var g = Group(Caster(), Motion(1, aniTime: 2, key: 0.5f));
        // Before the start there is no current motion: the index is -1 and the level for being
        // replaced is 0. The level for replacing others comes from the group and is there from the
        // beginning.
        Assert.Equal(-1, g.CurrentSkillIndex);
        Assert.Equal(0, g.BeChangeGroupLevel);
        Assert.Equal(2, g.ToChangeGroupLevel);
        g.StartGroup();
        Frames(g, 15, () => 0); // 0.46875
        Assert.Equal(3, g.BeChangeGroupLevel);
        // The key frame itself already counts as after: at exactly 0.5 the level falls from 3 to
        // 1, which makes the motion easier to replace.
        g.OnProcess(Dt, -1); // 0.5 exactly
        Assert.Equal(1, g.BeChangeGroupLevel);
        Assert.Equal(0, g.CurrentSkillIndex);
        Assert.Null(g.GetBaseSkillByIndex(1));
        // A group without a motion list is built without an exception and leaves the array null.
        Assert.Null(new BaseGroup(Caster(), new GroupInGroups { groupID = 4 }, 3).allSkillInGroup);
    }

    [Fact]
    public void Warnings_follow_the_earliest_range_and_a_range_without_reach_shows_none()
    {
        CombatFixture.Effect(2001, catchType: 2, minDis: 1, maxDis: 6, width: 90);
        CombatFixture.Effect(2002, catchType: 3, maxDis: 0);
        AlarmManager.Instance.Init();
        // The later range is listed first, so taking the first entry would be caught. The warning
        // lasts 0.75, the cast time of the earliest range, so its fill ends as that range
        // releases.
        var fan = new BaseSkillRanges(Caster(), true, [new SkillRangeVO { skillRangeVOID = 2002, castTime = 1.5f }, new SkillRangeVO { skillRangeVOID = 2001, castTime = 0.75f }], 9, 0);
        Assert.Equal(EAlarmType.fan, fan.showAlarmRequest.theAlarmType);
        Assert.Equal(0.75f, fan.showAlarmRequest.lastTime);
        fan.StartShowAlarm(Vector3.Zero, Vector3.Zero);
        var shown = Assert.Single(AlarmManager.Instance.runningAlarmList);
        // A zero position was passed, and the warning stands at the caster's own position.
        Assert.Equal(new Vector3(1, 0, 1), shown.pos);

        var none = new BaseSkillRanges(Caster(), true, [new SkillRangeVO { skillRangeVOID = 2002, castTime = 0 }], 9, 0);
        none.StartShowAlarm(Vector3.One, Vector3.UnitZ);
        // Still the one fan from above: a range with a maximum distance of 0 adds nothing.
        Assert.Single(AlarmManager.Instance.runningAlarmList);
        // The manager is shared by the whole process, so its warnings are cleared for the tests
        // that follow.
        AlarmManager.Instance.Destroy();
    }
}
