/*
 * Sets up combat state for tests: an actor fixture with a stepped clock, empty skill and buff
 * tables, and a known random seed. A test creates the fixture first, then adds rows and actors
 * through the static helpers, which write to the shared tables and the shared actor registry.
 * Creating the fixture after adding rows would lose them, because the constructor replaces the
 * dictionaries.
 */
using System.Numerics;
using CusProtobuf;
using KX.Client.Tests.Actors;
using KX.Core;
using KX.Engine;

namespace KX.Client.Tests.Combat;

/// <summary>Actors on a headless clock, with the skill, skill-effect and buff tables the test gives, cleared afterwards.</summary>
public sealed class CombatFixture : IDisposable
{
    public readonly ActorFixture Actors = new();

    public CombatFixture()
    {
        SkillTable.skillRangeEffectAfterOPDict = [];
        SkillTable.skillSumDict = [];
        BuffTable.buffInfoDict = [];
        LevelManager.Instance.CurDupType = 0;
        SimulateCatchManager.Instance.Init();
        // With seed 0 the first roll is 0, so chance-based results start from a known value.
        Help.SetSeed(0);
    }

    public static ActorManager Registry => ActorManager.Instance;

    public static float Now => EngineTime.GameTime;

    public void Step(double seconds) => Actors.Step(seconds);

    public static void SkillSum(int id, float cd) => SkillTable.skillSumDict[(uint)id] = new SkillSumEContCS { id = (uint)id, cd = cd };

    /// <summary>
    /// The text columns are parsed when the row is wrapped, so later edits to the raw row may not
    /// show; a null offset or hurtDT leaves that column unset.
    /// </summary>
    public static SkillEffectEContAfterOp Effect(int id, uint catchType = 1, float minDis = 0, float maxDis = 6, float width = 90, string offset = "[0,0,0]",
        uint targetCamp = 2, float atkDelay = 0, uint atkTimes = 1, float releaseDT = 0, string hurtDT = "[0.1,0.2]", uint chance = 0, uint parentID = 0)
    {
        var row = new SkillEffectEContCS
        {
            id = (uint)id, catchType = catchType, minDis = minDis, maxDis = maxDis, width = width, targetCamp = targetCamp,
            atkDelay = atkDelay, atkTimes = atkTimes, releaseDT = releaseDT, chance = chance, parentID = parentID,
        };
        if (offset != null) row.offset = offset;
        if (hurtDT != null) row.hurtDT = hurtDT;
        var parsed = new SkillEffectEContAfterOp(row);
        SkillTable.skillRangeEffectAfterOPDict[(uint)id] = parsed;
        return parsed;
    }

    public static void Buff(int id, uint isShow) => BuffTable.buffInfoDict[id] = new BuffEContCS { id = (uint)id, isShow = isShow };

    public static Actor Player(Vector3 pos, Vector3 facing)
    {
        // The player is created with id 1, which buff messages in the tests use to address it.
        var p = Registry.CreatePlayer(1, ActorFixture.Set(), pos, 0);
        p.ToFaceDir = facing;
        return p;
    }

    public static Actor Monster(uint uid, Vector3 pos, float radius = 0)
    {
        var m = Registry.CreateMonster(uid, ActorFixture.Set(), pos, 0);
        m.ActData.Radius = radius;
        return m;
    }

    /// <summary>
    /// Counts hurts still waiting in the queue; those already taken from it are not included.
    /// </summary>
    public static int Hurts(Actor a) => a.ActKeyFrameQueue.baseCommandQueue.Count(c => c is HurtMotionCommand);

    public void Dispose() => Actors.Dispose();
}
