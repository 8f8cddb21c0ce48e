using System.Numerics;
using CusProtobuf;

namespace KX.Core;

/// <summary>The record every state of one AI machine reads and writes.</summary>
public class AISharedData
{
    /// <summary>What drives the fighting now; 1 to 3 are the manual types.</summary>
    public enum EAttackType
    {
        None = 0,
        ManualAtk_Step1 = 1,
        ManualAtk_Step2 = 2,
        ManualSkill = 3,
        AIFight = 4,
    }

    public Actor player;
    public Vector3 navTaskPos;
    public Vector3 pickPos;
    public Vector3 patrolPos;
    public List<int> allSkillIDsOnActor;
    public bool isAIActive;
    public SkillCost skillCost;
    public SkillSumEContCS toUseSkill;
    public uint tID;
    public EAttackType curAttackType;
    public int pressSkillID;
    public uint battleNeedtarget;
    public float skillCastDist;
    public float rushMaxDis;
    public float rushEndDis;
    public float attackMaxDis;
    public EDisType currentDisType = EDisType.AttackDis;
    public BaseDelegate<int, int> useSkillCallback;
    public BaseDelegate<Vector3, Vector3> moveCallback;
    public BaseDelegate<Vector3, Vector3> rushCallback;
    public Actor belongActor;
    public float idleDis, moveTargetDis, followDis, attackTime;
    public NPCMoveVO npcMoveVo;
    public float moveAngle;
    public ESceneAIState sceneAIState;

    /// <summary>Drops the pick state gave up on (not reached in time): not chosen again while they lie there.</summary>
    public readonly HashSet<uint> unreachableDrops = [];

    public AISharedData()
    {
        rushMaxDis = Config.RushStartDis;
        rushEndDis = Config.RushStartDis;
        attackMaxDis = 3;
    }

    public uint targetID { get => tID; set => tID = value; }

    public void Reset()
    {
        OnResetBeforeManualUseSkill();
        tID = 0;
        unreachableDrops.Clear();
    }

    /// <summary>Forgets the chosen skill and every pending point but keeps the target.</summary>
    public void OnResetBeforeManualUseSkill()
    {
        toUseSkill = null;
        currentDisType = EDisType.None;
        pickPos = Vector3.Zero;
        navTaskPos = Vector3.Zero;
        patrolPos = Vector3.Zero;
    }
}
