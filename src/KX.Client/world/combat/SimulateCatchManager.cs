using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>
/// The client's own hit simulation: every catch released by a skill motion is released again at its attack times,
/// the actors inside its ground shape are found, and each of them gets a hurt sequence that flinches it at the
/// row's hurt intervals. The server still decides every hit; this only keeps the show in step with the animation.
/// </summary>
public sealed class SimulateCatchManager
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static SimulateCatchManager() => startValues = new KX.Core.StartValues(typeof(SimulateCatchManager));

    internal static void ResetStatics() => startValues.Restore();

    public const int RobotDupType = 4;

    private static SimulateCatchManager instance;

    public List<CatchVO> cachedCatchVOList = new(32);
    public List<ActorHurtSimulate> actorSimulateList = new(32);
    public List<Actor> resultActors = new(32);
    public List<Actor> beHitActors;
    public List<Actor> targets;

    public static SimulateCatchManager Instance => instance ??= new SimulateCatchManager();

    private static float Now => EngineTime.GameTime;

    public void Init()
    {
        cachedCatchVOList = new List<CatchVO>(32);
        actorSimulateList = new List<ActorHurtSimulate>(32);
        resultActors = new List<Actor>(32);
    }

    public void Destroy() { }

    public void CastCatch(CatchVO vo) => cachedCatchVOList.Add(vo);

    public void Update()
    {
        var now = Now;
        for (var i = cachedCatchVOList.Count - 1; i >= 0; i--)
        {
            var vo = cachedCatchVOList[i];
            var row = vo.skillRange;
            if (row == null || !IsSkillForAttack(row) || (int)row.atkTimes - vo.releaseTimes < 1)
            {
                cachedCatchVOList.RemoveAt(i);
                continue;
            }
            if (now - vo.castTime < row.atkDelay + row.releaseDT * vo.releaseTimes) continue;
            CalculateCatch(vo);
            vo.releaseTimes++;
            cachedCatchVOList[i] = vo;
        }
        for (var i = actorSimulateList.Count - 1; i >= 0; i--)
            if (actorSimulateList[i].Update()) actorSimulateList.RemoveAt(i);
    }

    public static bool IsSkillForAttack(SkillEffectEContAfterOp row) => row != null && row.targetCamp == 2;

    public void CalculateCatch(CatchVO vo)
    {
        var hit = GetTargetsByType(vo, out var castPos);
        beHitActors = hit;
        if (hit == null || hit.Count == 0) return;
        var player = ActorManager.Instance.Player;
        var times = vo.skillRange.hurtDT;
        foreach (var target in hit)
        {
            actorSimulateList.Add(new ActorHurtSimulate(target, GetResult(vo, castPos), times));
            if (player == null || player.GUID != vo.casterID) continue;
            CheckIsBossHurt(target);
            CheckIsOfflinePlayer(player, target);
            CheckIsLvDiffTooMuch(player, target);
        }
    }

    public static CatchResultVO GetResult(CatchVO vo, Vector2 forcePos) =>
        new() { casterID = vo.casterID, forceCenterPos = forcePos, skillRange = vo.skillRange, artFX = vo.artFX };

    /// <summary>The enemies a caster's catch may hit: players for a monster; for a player its targets and every monster.</summary>
    public List<Actor> GetAllEnemy(Actor caster)
    {
        if (caster?.ActData == null) return null;
        var type = caster.ActData.ActorType;
        if (type == EActorType.Monster) return ActorManager.Instance.GetActorsByType(EActorType.OnLinePlayer);
        if (type != EActorType.OnLinePlayer) return null;
        targets ??= new List<Actor>(64);
        targets.Clear();
        List<Actor> candidates;
        if (LevelManager.Instance.CurDupType == RobotDupType)
        {
            candidates = GetTargetInRobDup(caster);
        }
        else
        {
            var level = 0;
            candidates = BattleTargetManager.Instance.FindHighestPriorityActors(ref level, 0, caster.IsUnderPlayControl ? null : caster);
        }
        if (candidates != null) targets.AddRange(candidates);
        targets.Remove(caster);
        // A monster of the priority class is already listed: once is enough, or one blow would hurt it twice.
        foreach (var monster in ActorManager.Instance.GetActorsByType(EActorType.Monster))
            if (!targets.Contains(monster)) targets.Add(monster);
        return targets;
    }

    public List<Actor> GetTargetInRobDup(Actor caster)
    {
        var list = new List<Actor>();
        foreach (var a in ActorManager.Instance.GetActorsByType(EActorType.OnLinePlayer))
            if (a.ActData != null && a.ActData.campID != caster.ActData.campID && a.ActData.HP != 0) list.Add(a);
        return list;
    }

    /// <summary>
    /// The actors inside the catch's ground shape, in candidate order; <paramref name="castPos"/> gets the shape's
    /// centre (the caster plus the row's offset in world axes). The list is reused by the next search.
    /// </summary>
    public List<Actor> GetTargetsByType(CatchVO vo, out Vector2 castPos)
    {
        castPos = Vector2.Zero;
        var caster = ActorManager.Instance.GetActorByUID(vo.casterID);
        if (caster == null || vo.skillRange == null) return null;
        var enemies = GetAllEnemy(caster);
        if (enemies == null || enemies.Count == 0) return null;
        resultActors.Clear();
        var row = vo.skillRange;
        var own = new Vector2(caster.Pos.X, caster.Pos.Z);
        var centre3 = caster.Pos + row.offset;
        var centre = new Vector2(centre3.X, centre3.Z);
        castPos = centre;
        var facing = new Vector2(caster.ToFaceDir.X, caster.ToFaceDir.Z);
        facing = facing.LengthSquared() > 0 ? Vector2.Normalize(facing) : Vector2.UnitY;
        var type = row.catchType;
        if (type is not (1 or 2 or 3)) return null;
        foreach (var a in enemies)
        {
            if (a == null || a.IsDead) continue;
            var r = a.ActData?.Radius ?? 0;
            var p = new Vector2(a.Pos.X, a.Pos.Z);
            if (IsInShape(type, row, own, centre, facing, p, r)) resultActors.Add(a);
        }
        return resultActors;
    }

    // Circle and fan reach from the caster itself, the fan's angle and the rectangle from the offset centre.
    private static bool IsInShape(uint type, SkillEffectEContAfterOp row, Vector2 own, Vector2 centre, Vector2 facing, Vector2 p, float r)
    {
        var reach = (row.maxDis - row.minDis) / 2 + r;
        switch (type)
        {
            case 1:
                return Vector2.Distance(own, p) <= reach;
            case 2:
                return Vector2.Distance(own, p) <= reach && AngleDegrees(facing, p - centre) < row.width / 2;
            default:
                var v = p - centre;
                var ahead = Vector2.Dot(v, facing);
                var side = v.X * facing.Y - v.Y * facing.X;
                var half = row.width / 2 + r;
                return row.minDis - r <= ahead && ahead <= row.maxDis + r && -half <= side && side <= half;
        }
    }

    /// <summary>The angle between two ground vectors in degrees, 0 to 180; 0 when either is zero.</summary>
    public static float AngleDegrees(Vector2 a, Vector2 b)
    {
        var d = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (d < 1e-15f) return 0;
        return MathF.Acos(Math.Clamp(Vector2.Dot(a, b) / d, -1f, 1f)) * (180f / MathF.PI);
    }

    public void CheckIsBossHurt(Actor target)
    {
        if (target?.ActData is OnLineMonsterData monster && monster.ActorType == EActorType.Monster && monster.IsBoss())
            NotificationManager.Instance.PostMessage(ENotificationInfo.BossHurt, monster.TypeID);
    }

    public void CheckIsOfflinePlayer(Actor player, Actor target)
    {
        if (target?.ActData == null || target.ActData.ActorType != EActorType.OnLinePlayer) return;
        if (target.ActData.hangup == 1 && !BattleTargetManager.IsSameInvadeside(player.ActData.invadeID, target.ActData.invadeID))
            NotificationManager.Instance.PostCommand("OFF_LINE_PLAYER_HIT");
    }

    public void CheckIsLvDiffTooMuch(Actor player, Actor target)
    {
        if (target?.ActData == null || target.ActData.ActorType != EActorType.OnLinePlayer) return;
        if (BattleTargetManager.IsSameInvadeside(player.ActData.invadeID, target.ActData.invadeID)) return;
        var config = LevelManager.Instance.DupConfig;
        if (config == null) return;
        if (Math.Abs(player.ActData.Level - target.ActData.Level) >= config.lvlDifference) NotificationManager.Instance.PostCommand("LV_DIFF_TOO_MUCH");
    }
}
