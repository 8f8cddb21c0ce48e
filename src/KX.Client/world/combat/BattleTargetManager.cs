/*
 * Holds the shared state of target selection and drives it. Init creates the lists and registers
 * for script messages and server threat lists; InitConst later replaces the default times and
 * ranges with table values. Update runs the frame: search, lock check, ring, threat expiry,
 * worship selection. The Change methods answer the script by altering policy, order or fixed
 * target type and dropping targets that no longer suit. Destroy undoes the registrations and
 * releases the instance, so the next use of Instance builds a new object that needs Init again.
 */
using System.Globalization;
using System.Numerics;
using CusProtobuf;
using KX.Net;

namespace KX.Core;

/// <summary>
/// Whom the player fights: the temporary target of the automatic search, the locked and the manual target, and
/// the harmless target; the relation of every nearby actor to the player filtered by the attack policy; the two
/// threat lists of the server; the target ring; the enemy blood-bar lists.
/// </summary>
public sealed partial class BattleTargetManager
{
    /// <summary>The relation of an actor to the player; Ignore matches any relation in a search.</summary>
    public enum ETargetType : uint
    {
        /// <summary>
        /// The numbers are shared with the script: ChangeAttackOrder casts what it receives, so 4
        /// then 0 means RedName before Boss. Renumbering would change the meaning of those orders.
        /// </summary>
        Boss = 0,
        Monster = 1,
        SameGuildOrTeam = 2,
        DifGuildAndTeam = 3,
        RedName = 4,
        DifInvadeSide = 5,
        InvadeTarget = 6,
        DefenseTarget = 7,
        None = 8,
        Ignore = 9,
    }

    /// <summary>One entry of a threat list.</summary>
    public sealed class MaliceTarget
    {
        /// <summary>
        /// The key by which entries are matched with each other and with actors; the nick is only
        /// for display.
        /// </summary>
        public long playerId;
        /// <summary>
        /// In seconds of server time, while the clock itself runs in milliseconds.
        /// </summary>
        public int endTime;
        public string nick;
    }

    /// <summary>
    /// Upper bound for the searches of one TabSearch, whatever levels they report.
    /// </summary>
    public const int maxWhileCount = 7;
    public const int TabLockConstID = 83801;
    public const int FixedTargetRangeConstID = 50108;

    /// <summary>
    /// The row is the number of the attack policy and the column the priority, best first. Rows
    /// must stay in step with EAttackPolicy, and level numbers are the column plus 1.
    /// </summary>
    private static readonly ETargetType[][] PolicyLevels =
    [
        [],
        [ETargetType.RedName, ETargetType.Boss, ETargetType.Monster],
        [ETargetType.RedName, ETargetType.DifGuildAndTeam, ETargetType.Boss, ETargetType.Monster],
        [ETargetType.RedName, ETargetType.DifGuildAndTeam, ETargetType.Boss, ETargetType.SameGuildOrTeam, ETargetType.Monster],
        [ETargetType.DefenseTarget, ETargetType.Boss, ETargetType.Monster],
        [ETargetType.InvadeTarget, ETargetType.Boss, ETargetType.Monster],
    ];

    private static BattleTargetManager instance;

    public static BattleTargetManager Instance => instance ??= new BattleTargetManager();

    public EAttackPolicy AttackPolicy = EAttackPolicy.peace;
    public Actor HarmlessTarget;
    /// <summary>
    /// Server time in milliseconds of the last hand choice that started the timer.
    /// </summary>
    public long inAifightTime;
    /// <summary>
    /// True while no hand-choice timer runs.
    /// </summary>
    public bool hasChange = true;
    public Actor tempTarget;
    public Actor lockedTarget;
    public Actor manualChooseTarget;
    /// <summary>
    /// The revenge entry found last, tried first by GetMaliceTarget.
    /// </summary>
    public MaliceTarget maliceTarget;
    /// <summary>
    /// Null before Init and after Destroy; the tab filter and ClearSelectTarget allow for that.
    /// </summary>
    public List<TabTarget> tabTargetList;
    public List<Actor> findEnemyTargets, showNewTarget, hideOldTarget, inShowTargets;
    public List<MaliceTarget> defMaliceTargets = [];
    public List<MaliceTarget> atkMaliceTargets = [];
    public List<Actor> tempMaliceTargets = [];
    public List<Actor> canBeSelTargets = new(16);
    /// <summary>
    /// The list that FindHighestPriorityActors returns. Callers may change it, as TabSearch does,
    /// because the next search clears it.
    /// </summary>
    public List<Actor> localtList = [];
    public List<Actor> toDeleleList = [];
    public List<TabTarget> toDelete = [];
    public SelectTargetDrawer selectTargetDrawer;
    /// <summary>
    /// Null means that the policy's own row applies.
    /// </summary>
    public ETargetType[] attackOrder;
    public EFixedTargetType fixedTarget;
    public ETempTargetState tempTargetState;
    /// <summary>
    /// Limits only the fixed player and monster searches; the normal search uses the general
    /// radius.
    /// </summary>
    public float fixedTargetRange = 10;

    /// <summary>
    /// Work list for searches by relation, shared by many methods, so its content is good only
    /// until the next one runs.
    /// </summary>
    private readonly List<Actor> scratch = [];
    /// <summary>
    /// The delegates are kept so that Destroy removes the same objects that Init registered.
    /// </summary>
    private BaseDelegate<string> onCommand;
    private BaseDelegate<int, object> onFixedType, onPolicy, onOrder;
    private readonly Subscriptions subscriptions = new();

    private static Actor Player => ActorManager.Instance.Player;

    private static long ServerNow => TimeManager.Instance.NowTime;

    // ---- life ---------------------------------------------------------------------------------------------------

    public void Init()
    {
        tabTargetList = [];
        findEnemyTargets = [];
        showNewTarget = [];
        hideOldTarget = [];
        inShowTargets = [];
        // These values hold until the script tables are loaded and InitConst reads the real ones.
        Config.tabLockTime = 5;
        Config.aiFightChangeTarget = 2;
        fixedTargetRange = 10;
        var bus = NotificationManager.Instance;
        onCommand ??= InitConst;
        onFixedType ??= (_, p) => ChangeFixedTargetType(ToInt(p));
        onPolicy ??= (_, p) => ChangeAttackPolicy((EAttackPolicy)ToInt(p));
        onOrder ??= (_, p) => ChangeAttackOrder(p as string);
        bus.AddCommand("LuaTableAllLoaded", onCommand);
        bus.AddMessage(ENotificationInfo.changeTargetType, onFixedType);
        bus.AddMessage(ENotificationInfo.atkmodechange, onPolicy);
        bus.AddMessage(ENotificationInfo.atkPolicychange, onOrder);
        subscriptions.Add<AtkMaliceListPush>(EProtocol.AtkMaliceListPush, OnAtkMaliceListPush);
        subscriptions.Add<DefMaliceListPush>(EProtocol.DefMaliceListPush, OnDefMaliceListPush);
        subscriptions.Add<AddAtkMaliceRsp>(EProtocol.AddAtkMaliceRsp, OnAddAtkMaliceRsp);
        subscriptions.Add<AddDefMaliceRsp>(EProtocol.AddDefMaliceRsp, OnAddDefMaliceRsp);
    }

    /// <summary>Reads the tab lock, the hand-choice time and the fixed-target range once the script tables are loaded.</summary>
    public void InitConst(string command)
    {
        if (command != "LuaTableAllLoaded") return;
        Config.tabLockTime = ConstFloat(TabLockConstID, 5);
        Config.aiFightChangeTarget = ConstFloat(TabLockConstID, 2);
        fixedTarget = EFixedTargetType.none;
        tempTargetState = ETempTargetState.none;
        fixedTargetRange = ConstFloat(FixedTargetRangeConstID, 10);
        // The tables are read once, so the handler takes itself off.
        NotificationManager.Instance.RemoveCommand("LuaTableAllLoaded", onCommand);
    }

    /// <summary>
    /// The fallback covers a missing, empty or unreadable text. The invariant culture keeps "2.5"
    /// from depending on the player's locale.
    /// </summary>
    private static float ConstFloat(int id, float fallback)
    {
        var text = ConstTable.GetContentByID(id);
        return !string.IsNullOrEmpty(text) && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : fallback;
    }

    /// <summary>
    /// The script's payload may be of any type: "3" gives 3, while null, "abc" or a number too
    /// large for an int gives 0.
    /// </summary>
    private static int ToInt(object payload)
    {
        try
        {
            return payload == null ? 0 : Convert.ToInt32(payload, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
        {
            return 0;
        }
    }

    public void Destroy()
    {
        var bus = NotificationManager.Instance;
        if (onCommand != null) bus.RemoveCommand("LuaTableAllLoaded", onCommand);
        if (onFixedType != null) bus.RemoveMessage(ENotificationInfo.changeTargetType, onFixedType);
        if (onPolicy != null) bus.RemoveMessage(ENotificationInfo.atkmodechange, onPolicy);
        if (onOrder != null) bus.RemoveMessage(ENotificationInfo.atkPolicychange, onOrder);
        subscriptions.Dispose();
        tabTargetList = null;
        attackOrder = null;
        // Init does not create this list again, so a destroyed object cannot be restarted; a new
        // one has to come from Instance.
        localtList = null;
        if (instance == this) instance = null;
    }

    /// <summary>
    /// The policy, the fixed target type and the threat lists outlast the scene; only the custom
    /// order and the selection go.
    /// </summary>
    public void LeaveScene()
    {
        attackOrder = null;
        ClearSelectTarget();
    }

    public void ClearSelectTarget()
    {
        HarmlessTarget = null;
        lockedTarget = null;
        manualChooseTarget = null;
        tempTarget = null;
        tabTargetList?.Clear();
    }

    // ---- frame --------------------------------------------------------------------------------------------------

    public void Update()
    {
        // A destroyed harmless target goes first, so neither the search nor the ring meets it
        // later in the frame.
        if (HarmlessTarget is { IsDestroy: true }) HarmlessTarget = null;
        UpdateTempTarget();
        var player = Player;
        // The lock is tested on each frame because the player, the distance, the target's life or
        // its relation may have changed. At exactly the search radius it still holds.
        if (lockedTarget != null && (player == null || Vector3.Distance(lockedTarget.pos, player.pos) > Config.playerAutoFindTargetDis
            || lockedTarget.IsDead || !IsActorTypeAllowedToBeChoosed(lockedTarget))) lockedTarget = null;
        DrawRing();
        ExpireThreats();
        WorshipManager.Instance.UpdateSelecActor();
    }

    private void DrawRing()
    {
        // Only the manual target is filtered here for dead or destroyed actors; the others are
        // taken as the frame has left them.
        var shown = GetManualTarget ?? lockedTarget ?? tempTarget ?? HarmlessTarget;
        if (shown == null) return;
        if (selectTargetDrawer == null)
        {
            selectTargetDrawer = new SelectTargetDrawer();
            selectTargetDrawer.ResetData();
            return;
        }
        selectTargetDrawer.DrawTarget(shown);
    }

    // ---- script-side changes ------------------------------------------------------------------------------------

    public void ChangeAttackPolicy(EAttackPolicy policy)
    {
        // Set first, because the checks and the search below read the new policy.
        AttackPolicy = policy;
        if (tempTarget == null || !IsActorTypeAllowedToBeChoosed(tempTarget))
        {
            // Cleared before the search, since a player or boss left in place could be kept as the
            // current target.
            tempTarget = null;
            UpdateTempTarget();
        }
        if (lockedTarget != null && !IsActorTypeAllowedToBeChoosed(lockedTarget)) lockedTarget = null;
        if (manualChooseTarget != null && !IsActorTypeAllowedToBeChoosed(manualChooseTarget)) manualChooseTarget = null;
        // A custom order does not outlive a change of policy, so the script has to send the order
        // after the policy.
        attackOrder = null;
    }

    /// <summary>A bracketed comma list of relation numbers; an entry that does not parse is Boss (0).</summary>
    public void ChangeAttackOrder(string text)
    {
        var parts = text.JsonSimpleDecode();
        // Text that yields no list leaves the present order in force.
        if (parts == null) return;
        var order = new ETargetType[parts.Length];
        // Only plain digits parse, so an entry with a sign or a blank counts as Boss. A number
        // outside the enum is kept and matches no actor.
        for (var i = 0; i < parts.Length; i++)
            order[i] = uint.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? (ETargetType)v : ETargetType.Boss;
        attackOrder = order;
    }

    public void ChangeFixedTargetType(int type)
    {
        // Cleared before the count below, which therefore follows the policy's own levels.
        attackOrder = null;
        ClearSelectTarget();
        var player = Player;
        if (player != null)
        {
            player.aiAgent?.ResetSkill();
            SkillsOnPlayerManager.Instance.ChangeAIState(true, false);
        }
        fixedTarget = (EFixedTargetType)type;
        // Stays 0 without a player or for a type not listed, and is posted all the same.
        var count = 0;
        if (player != null)
        {
            switch (fixedTarget)
            {
                case EFixedTargetType.none:
                    var level = 0;
                    count = FindHighestPriorityActors(ref level, 0).Count;
                    break;
                case EFixedTargetType.player:
                    FindActorsByType(ETargetType.DifGuildAndTeam, player, FindActorsCanBeSelList(), scratch);
                    count = scratch.Count;
                    break;
                case EFixedTargetType.monster:
                    var selectable = FindActorsCanBeSelList();
                    FindActorsByType(ETargetType.Boss, player, selectable, scratch);
                    // Monsters count only when there is no boss: one boss and five monsters give
                    // 1, no boss and five monsters give 5.
                    if (scratch.Count == 0) FindActorsByType(ETargetType.Monster, player, selectable, scratch);
                    count = scratch.Count;
                    break;
            }
        }
        NotificationManager.Instance.PostMessage(ENotificationInfo.ClickCount2Lua, count);
        tempTargetState = ETempTargetState.none;
    }
}
