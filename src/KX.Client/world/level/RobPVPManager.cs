using System.Globalization;
using System.Numerics;
using CusProtobuf;

namespace KX.Core;

/// <summary>
/// The simulated team fight: both sides' copies as the scripts hand them over, their actors at the robot dungeon's
/// birth points, hit points from combat power (the side meant to win gets more), the end announced once, and the
/// losing side's death on request.
/// </summary>
public sealed class RobPVPManager
{
    public const string RobPvpEndCommand = "ROB_PVP_END";
    private const int AvatarValues = 8;
    private const int PartnerCamp = 1;

    private static RobPVPManager instance;

    public AvatarData currentAvarta;
    public List<AvatarData> targetAvarta;
    public List<AvatarData> partnerAvarta;
    public List<Actor> targetActors;
    public List<Actor> partnerActors;
    /// <summary>The player's own combat power in the fight.</summary>
    public long myCe;
    public long isWin;
    public float celToHp;
    public float hpToWinSideHP;
    public bool isRunning;
    public int targetPoint = -1;
    public int parnerPoint = -1;

    public static RobPVPManager Instance => instance ??= new RobPVPManager();

    /// <summary>Never written by the fight: reads 0.</summary>
    public long TargetCe => 0;

    public long MyCe => myCe;

    public void Init()
    {
        targetAvarta = [];
        partnerAvarta = [];
        targetActors = [];
        partnerActors = [];
        isRunning = false;
        celToHp = Constant(28009);
        hpToWinSideHP = 1 + Constant(28010) / 100;
    }

    public void Destroy()
    {
        targetAvarta = partnerAvarta = null;
        targetActors = partnerActors = null;
        targetPoint = parnerPoint = -1;
    }

    private static float Constant(int id) =>
        float.TryParse(ConstTable.GetContentByID(id), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0;

    /// <summary>One opponent: seven appearance values (an eighth is the sex), its power, the player's, who wins, its name.</summary>
    public void SetCurrentRobInfo(int[] avatarInfo, long[] intArray, string[] strArray)
    {
        if (avatarInfo == null || avatarInfo.Length < 7 || targetAvarta == null) return;
        var avatar = Avatar(avatarInfo, 0);
        avatar.sex = avatarInfo.Length == AvatarValues ? avatarInfo[7] : avatar.roleType switch { 2 => 2, 4 => 1, _ => 0 };
        avatar.ce = At(intArray, 0);
        myCe = At(intArray, 1);
        isWin = At(intArray, 2);
        avatar.name = At(strArray, 0);
        targetAvarta.Add(avatar);
    }

    /// <summary>
    /// Several copies of eight values each: the partners' powers follow the player's power and the outcome in
    /// <paramref name="intArray"/>, then the opponents'; the names run in the same order. Values a script array
    /// lacks read as 0 (powers) and empty (names) instead of failing the whole call.
    /// </summary>
    public void SetCurrentRobInfo2(int[] avatarInfo, int[] partnerAvatarInfo, long[] intArray, string[] strArray)
    {
        if (targetAvarta == null || partnerAvarta == null) return;
        var partners = (partnerAvatarInfo?.Length ?? 0) / AvatarValues;
        for (var k = 0; k < partners; k++)
        {
            var a = Avatar(partnerAvatarInfo, k * AvatarValues);
            a.sex = partnerAvatarInfo[k * AvatarValues + 7];
            a.ce = At(intArray, k + 2);
            a.name = At(strArray, k);
            partnerAvarta.Add(a);
        }
        if (avatarInfo != null && avatarInfo.Length > 7)
        {
            for (var j = 0; j < avatarInfo.Length / AvatarValues; j++)
            {
                var a = Avatar(avatarInfo, j * AvatarValues);
                a.sex = avatarInfo[j * AvatarValues + 7];
                a.ce = At(intArray, j + partners + 2);
                a.name = At(strArray, j + partners);
                targetAvarta.Add(a);
            }
        }
        myCe = At(intArray, 0);
        isWin = At(intArray, 1);
    }

    private static AvatarData Avatar(int[] v, int at) => new()
    {
        mainHand = v[at], offHand = v[at + 1], cloth = v[at + 2], head = v[at + 3], wing = v[at + 4], followerId = v[at + 5],
        roleType = v[at + 6],
    };

    private static long At(long[] a, int i) => a != null && i >= 0 && i < a.Length ? a[i] : 0;

    private static string At(string[] a, int i) => a != null && i >= 0 && i < a.Length ? a[i] ?? string.Empty : string.Empty;

    /// <summary>The next avatar of a side (partners for camp 1); past the side's end its first one again.</summary>
    public AvatarData GetCurrentAvatar(int camp)
    {
        var side = camp == PartnerCamp ? partnerAvarta : targetAvarta;
        if (side == null || side.Count == 0) return null;
        var index = camp == PartnerCamp ? ++parnerPoint : ++targetPoint;
        return index < side.Count ? side[index] : side[0];
    }

    public PActorPropSet GetPActor(int camp)
    {
        var avatar = GetCurrentAvatar(camp);
        if (avatar == null) return null;
        var set = ClassLibrary.TryGetInstance<PActorPropSet>() ?? new PActorPropSet();
        var player = ClassLibrary.TryGetInstance<PPlayerProp>() ?? new PPlayerProp();
        var look = ClassLibrary.TryGetInstance<PAvatar>() ?? new PAvatar();
        look.cloth = avatar.cloth;
        look.head = avatar.head;
        look.mainHand = avatar.mainHand;
        look.offHand = avatar.offHand;
        look.wing = avatar.wing;
        player.roleType = avatar.roleType;
        player.avatar = look;
        player.nick = avatar.name;
        player.sex = avatar.sex;
        var fighter = ClassLibrary.TryGetInstance<PFighterProp>() ?? new PFighterProp();
        fighter.followerId = avatar.followerId;
        fighter.camp = camp;
        fighter.atkspeed = 10000;
        set.playerProp = player;
        set.fighterProp = fighter;
        return set;
    }

    /// <summary>The next actor of a side at a client birth point (camp 1: a partner, else an opponent).</summary>
    public void CreateTargetActor(Vector3 pos, float angle, int camp)
    {
        if (targetActors == null || partnerActors == null) return;
        var uid = ActorUIDCreator.GetClientRobotActorID();
        var set = GetPActor(camp);
        if (set == null) return;
        var actor = ActorManager.Instance.CreatePlayerHero(uid, set, pos, angle);
        if (actor != null) (camp == PartnerCamp ? partnerActors : targetActors).Add(actor);
        PActorPropSetDealer.OnRecycle(set);
    }

    public void StartFight()
    {
        InitBothSideHP();
        isRunning = true;
    }

    public void StartAI() { }

    public void InitBothSideHP()
    {
        var win = isWin == 1;
        SetFighterProp(ActorManager.Instance.Player, myCe, win);
        for (var i = 0; i < partnerActors.Count; i++) SetFighterProp(partnerActors[i], CeOf(partnerAvarta, i), win);
        for (var i = 0; i < targetActors.Count; i++) SetFighterProp(targetActors[i], CeOf(targetAvarta, i), !win);
    }

    // More actors than avatars on a side look like, and fight as, the side's first avatar.
    private static long CeOf(List<AvatarData> side, int i) => side.Count == 0 ? 0 : side[i < side.Count ? i : 0].ce;

    public void SetFighterProp(Actor actor, long ce, bool isWin)
    {
        if (actor?.ActData == null) return;
        var f = isWin ? hpToWinSideHP : 1f;
        var hp = HitPoints(ce, celToHp, f);
        var p = ClassLibrary.TryGetInstance<PFighterProp>() ?? new PFighterProp();
        p.hpmax = hp;
        p.hp = hp;
        actor.ActData.SetFighterProp(p);
        PFighterPropDealer.OnRecycle(p);
    }

    /// <summary>f × (hit points per power × power), in single precision, as an unsigned count.</summary>
    public static ulong HitPoints(long ce, float celToHp, float factor)
    {
        var v = factor * (celToHp * ce);
        return v <= 0 || float.IsNaN(v) ? 0 : (ulong)v;
    }

    /// <summary>The power of a simulated caster: its avatar's; 1 for an actor of neither side.</summary>
    public long GetTargetCe(uint uid)
    {
        var i = targetActors?.FindIndex(a => a.GUID == uid) ?? -1;
        if (i >= 0) return CeOf(targetAvarta, i);
        i = partnerActors?.FindIndex(a => a.GUID == uid) ?? -1;
        return i >= 0 ? CeOf(partnerAvarta, i) : 1;
    }

    /// <summary>(hp, max hp) pairs: the player, the partners, the opponents; at least four pairs, the first two (1, 1).</summary>
    public long[] GetBothSideHPAndHpMax()
    {
        var partners = partnerActors?.Count ?? 0;
        var targets = targetActors?.Count ?? 0;
        var result = new long[2 * Math.Max(partners + targets + 1, 4)];
        for (var i = 0; i < 4; i++) result[i] = 1;
        void Pair(int pair, Actor a)
        {
            if (a?.ActData == null) return;
            result[2 * pair] = (long)a.ActData.HP;
            result[2 * pair + 1] = (long)a.ActData.MaxHP;
        }
        Pair(0, ActorManager.Instance.Player);
        for (var i = 0; i < partners; i++) Pair(1 + i, partnerActors[i]);
        for (var j = 0; j < targets; j++) Pair(1 + partners + j, targetActors[j]);
        return result;
    }

    /// <summary>A hit emptied an actor: it dies, and the fight ends when one side is down.</summary>
    public void OnHPReachZero(Actor actor)
    {
        if (targetActors == null || partnerActors == null) return;
        if (actor != null)
        {
            StopAI(actor);
            if (actor.ActData != null && actor.ActData.HP == 0)
            {
                Die(actor);
                if (actor.follower != null) Die(actor.follower);
            }
        }
        var partnerAlive = partnerActors.Exists(a => a?.ActData != null && a.ActData.HP != 0);
        var targetsDead = targetActors.TrueForAll(a => a?.ActData == null || a.ActData.HP == 0);
        if (targetsDead)
        {
            if (actor != null) StopAI(actor);
            partnerActors.ForEach(StopAI);
            AnnounceEnd();
        }
        else if (!partnerAlive)
        {
            var player = ActorManager.Instance.Player;
            if (player?.ActData != null && player.ActData.HP != 0) return;
            targetActors.ForEach(StopAI);
            AnnounceEnd();
        }
    }

    private void AnnounceEnd()
    {
        if (!isRunning) return;
        isRunning = false;
        NotificationManager.Instance.PostCommand(RobPvpEndCommand);
    }

    /// <summary>Stops the robot AI of a fighter (none for a null actor or another AI); the AI stands above this folder.</summary>
    public static Action<Actor> StopRobotAI { get => Hook.Wired(field, "RobPVPManager.StopRobotAI"); set; }

    private static void StopAI(Actor actor) => StopRobotAI(actor);

    // Through the motion queue, which hands it to the state machine when the actor has one.
    private static void Die(Actor actor)
    {
        if (actor.ActStateControl != null) actor.EnqueueCommand(new DieMotionCommand(0) { pos = actor.Pos });
    }

    /// <summary>The side meant to lose dies (called by the scripts once the result is shown).</summary>
    public void SetLoserDie()
    {
        if (targetActors == null || partnerActors == null) return;
        var losers = isWin == 1 ? targetActors : [ActorManager.Instance.Player, .. partnerActors];
        foreach (var a in losers)
        {
            if (a?.ActData == null) continue;
            a.ActData.HP = 0;
            Die(a);
        }
    }

    /// <summary>Both sides go; the lists are emptied for the next fight.</summary>
    public void DestroyTargetActor()
    {
        if (targetActors == null || partnerActors == null) return;
        foreach (var a in targetActors) ActorManager.Instance.DestroyActor(a);
        foreach (var a in partnerActors) ActorManager.Instance.DestroyActor(a);
        targetAvarta.Clear();
        partnerAvarta.Clear();
        targetActors.Clear();
        partnerActors.Clear();
        targetPoint = parnerPoint = -1;
    }
}
