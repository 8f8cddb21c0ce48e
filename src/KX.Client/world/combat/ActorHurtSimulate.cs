/*
 * Plays out the hurts that one hit causes on one actor. The constructor sets up the schedule and,
 * in a robot dungeon, computes the damage, shows it and takes it off the HP at once and in full.
 * Update then queues the hurt motions over time and deals no damage itself. Its caller must drop
 * the object once it returns true, because a further call would queue another hurt.
 */
using KX.Engine;

namespace KX.Core;

/// <summary>
/// The hurt sequence of one actor hit by one release: one hurt motion per interval of the row's hurt times. In
/// robot dungeons, where the client runs the fight itself, it also computes and shows the damage.
/// </summary>
public class ActorHurtSimulate
{
    // A row without hurt times still hurts once, at once.
    private static readonly float[] OneHurtAtOnce = [0f];

    public float startTime;
    public float[] times;
    public CatchResultVO catchResultVO;
    public Actor actor;
    public int index;
    /// <summary>
    /// Seconds after startTime at which the next hurt is due; a running sum of the intervals.
    /// </summary>
    public float nextTimeStep;
    public int timeLen;

    public ActorHurtSimulate(Actor target, CatchResultVO result, float[] hurtTimes)
    {
        actor = target;
        catchResultVO = result;
        times = hurtTimes is { Length: > 0 } ? hurtTimes : OneHurtAtOnce;
        startTime = EngineTime.GameTime;
        index = 0;
        nextTimeStep = times[0];
        timeLen = times.Length;
        if (LevelManager.Instance.CurDupType != SimulateCatchManager.RobotDupType) return;
        // Needs actor and catchResultVO set above, as showing the numbers reads both.
        CalculateHurtNum(result, out var normal, out var follower);
        ShowFlyNumUnderRobot(normal, follower);
    }

    /// <summary>At most one hurt motion a frame; true once every interval has had its hurt.</summary>
    public bool Update()
    {
        var now = EngineTime.GameTime;
        if (now - startTime < nextTimeStep) return false;
        actor?.EnqueueCommand(new HurtMotionCommand(now, catchResultVO));
        index++;
        if (index >= timeLen) return true;
        // Intervals add up: times of 0.2, 0.3 and 0.3 give hurts at 0.2, 0.5 and 0.8 s. After a
        // long frame the overdue hurts follow one per frame.
        nextTimeStep += times[index];
        return false;
    }

    /// <summary>
    /// Both results stay 0 outside robot dungeons, without a skill range, or when the effect has no
    /// row. Otherwise each is the row's factor times the caster's strength, with halves rounded to
    /// even: 0.5 × 125 = 62.5 gives 62.
    /// </summary>
    public void CalculateHurtNum(CatchResultVO result, out long normal, out long follower)
    {
        normal = follower = 0;
        if (LevelManager.Instance.CurDupType != SimulateCatchManager.RobotDupType || result.skillRange == null) return;
        var row = RobotTable.GetRobPropertyByEffectID(result.skillRange.skillEffectECont.id);
        if (row == null) return;
        var player = ActorManager.Instance.Player;
        var strength = player != null && player.IsUnderPlayControl && player.GUID == result.casterID
            ? RobPVPManager.Instance.myCe
            : RobPVPManager.Instance.GetTargetCe(result.casterID);
        normal = (long)MathF.Round(row.atk * strength, MidpointRounding.ToEven);
        follower = (long)MathF.Round(row.followerAtk * strength, MidpointRounding.ToEven);
    }

    public void ShowFlyNumUnderRobot(long normal, long follower)
    {
        var player = ActorManager.Instance.Player;
        if (actor == null) return;
        if (actor == player)
        {
            if (normal > 0)
            {
                ShowPlayerGetHurt(player, normal);
                MinusHp(normal);
            }
            if (follower > 0)
            {
                ShowPlayerGetHurt(player, follower);
                MinusHp(follower);
            }
            return;
        }
        // Damage cast by others still lowers the HP, but shows no number.
        var byPlayer = player != null && player.GUID == catchResultVO.casterID;
        if (normal > 0)
        {
            if (byPlayer) ShowPlayerCastHurt(player, normal);
            MinusHp(normal);
        }
        if (follower > 0)
        {
            if (byPlayer) ShowPlayerCastHurt(player, follower);
            MinusHp(follower);
        }
    }

    /// <summary>
    /// Takes damage off without going below 0: 30 from 100 leaves 70, and 100 or more leaves 0.
    /// </summary>
    public void MinusHp(long amount)
    {
        var data = actor?.ActData;
        // Negative amounts must stop here, as the cast to ulong would turn them into huge damage.
        if (data == null || amount <= 0) return;
        var hp = data.HP;
        if ((ulong)amount >= hp)
        {
            data.HP = 0;
            // Reported when HP drops from above 0, so follower damage after a deadly normal hit
            // does not report the death twice.
            if (hp > 0) RobPVPManager.Instance.OnHPReachZero(actor);
            return;
        }
        data.HP = hp - (ulong)amount;
    }

    public void ShowPlayerGetHurt(Actor player, long amount) =>
        WorldViews.Hud.ShowFlyNum(new FlyNumRequest(player, EFlyNumType.DamageReceive, EHurtType.Normal, amount, System.Numerics.Vector3.Zero));

    /// <summary>
    /// The number belongs to the hurt actor; player serves to give the offset from caster to
    /// target. actor must not be null, which the calling method checks.
    /// </summary>
    public void ShowPlayerCastHurt(Actor player, long amount) =>
        WorldViews.Hud.ShowFlyNum(new FlyNumRequest(actor, EFlyNumType.DamageCast, EHurtType.Normal, amount, actor.Pos - player.Pos));
}
