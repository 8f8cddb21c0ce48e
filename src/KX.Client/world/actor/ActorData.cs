/*
 * Keeps the client-side state of one actor and merges server property sets into it.
 * SetActorPropValue hands each sub-block that is present to its own Set method, which mostly
 * copies just the fields flagged as specified, so a partial update leaves the rest as they were.
 * Many assignments go through properties that store the value and then post a notification,
 * usually with guid as payload, so guid must be set before a set is applied. Build keeps that
 * order: uid, property set, base info, model info. Config tables supply model names, sizes and
 * speeds, and baseModelInfoECont is the row to return to when a morph ends.
 */
using System.Globalization;
using CusProtobuf;
using KX.Engine;

namespace KX.Core;

/// <summary>
/// What the client knows about one actor, filled from the server's property sets and the config tables. Setters
/// announce changes on the bus with the actor's uid; the data never touches the model.
/// </summary>
public class ActorData
{
    /// <summary>"Not yet reported": stored before a full property set so that each changed-value setter posts once.</summary>
    public const int NotReported = -10;

    /// <summary>
    /// Becomes true once SetPropOnActor finds a belongings row; nothing in this class sets it back.
    /// </summary>
    public bool gotWeapons;
    public uint guid;
    public EActorType actorType;
    public uint EntityID;
    public int initNum;
    public int typeID;
    private float radius;
    private float height;
    private float dieFlyDis;
    private float hitShakeDis;
    private float scale;
    private float size;
    private int level;
    private string nickName;
    public int PKMode;
    private long playerID;
    public bool meditationState;
    public int titleID;
    public string titleName;
    public int headID;
    public string headName;
    public int bodyID;
    public string bodyName;
    public int mainHandID;
    public string mainHandName;
    public int offHandID;
    public string offHandName;
    public int footPrintID;
    public int honorID;
    public string honorText;
    public int vipLevel;
    public long guildID;
    public string guildName;
    public int guildJob;
    public long teamID;
    /// <summary>
    /// Starts at -1 so that a first reported value of 0 still counts as a change and gets its
    /// red-name state worked out.
    /// </summary>
    public int pkValue = -1;
    /// <summary>
    /// 1 or 0 once a PK value has been evaluated, -1 before that. The step from -1 is stored
    /// without a post.
    /// </summary>
    public int showRedname = -1;
    public long shieldtimes = -1;
    public int dropOwner;
    public int hangup;
    public int marryState;
    public string partnerName;
    public int currentWingID;
    public long shieldMax;
    public long shield;
    public long guardMax;
    public long guard;
    public string serverName;
    public int serverId;
    public int headPortrait;
    public int nodeId;
    public int m_intrusionState;
    public int m_totemOccpuant;
    public int totemId;
    public int m_totemOccupantNum;
    public string m_collectguildName;
    public int m_sex;
    public List<long> m_collectOwners;
    public int collectBossId;
    /// <summary>
    /// Format text cached by SetPlayerProp when a partner name first needs it. While it is null,
    /// the lookup is repeated at the next marriage update.
    /// </summary>
    public string weddingNick;
    public int snareID;
    public int collectID;
    /// <summary>
    /// The row for the unmorphed actor. ChangeMorpModelInfo falls back to it, so it has to be set
    /// before a morph can be undone.
    /// </summary>
    public ModelInfoECont baseModelInfoECont;
    public ulong hp;
    /// <summary>
    /// -1 means no morph value has arrived yet; the ChModel setter treats the step from -1 to 0 as
    /// a case of its own.
    /// </summary>
    public int currentChModel = -1;
    /// <summary>
    /// IsDizzy stores 1 or -1 here. The initial 0 and NotReported differ from both, so the first
    /// assignment posts whichever state it brings.
    /// </summary>
    public int currentDizzy;
    private int _campID;
    public int invadeID;
    public float attackSpeed;
    public int currentMountID;
    public int fowingLightId;
    public int dressFlowLightId;
    public int fantasyId;
    public int medalHonorId;
    public int followHaloId;
    public int babyHaloId;
    public int currentPetID;
    public int currentPetID2;
    public int petItemID;
    public int petItemID2;
    public int currentFollowerID;
    public int currentEscortID;
    public int currentBabyId = -1;
    public long assistPlayerId;
    public bool isPick;

    public virtual EActorType ActorType => actorType;

    /// <summary>
    /// Hook that Build calls last, for kinds that look up their own model row. The overload taking
    /// a row does the actual copying.
    /// </summary>
    public virtual void SetModelInfo() { }

    /// <summary>
    /// Hook that Build calls after the property set is applied, so an override can rely on the ids
    /// and levels the set brought.
    /// </summary>
    public virtual void SetBaseInfo() { }

    // ---- plain properties -------------------------------------------------------------------------------------

    public uint GUID { get => guid; set => guid = value; }
    public float Radius { get => radius; set => radius = value; }
    public float Height { get => height; set => height = value; }
    public float DieFlyDis { get => dieFlyDis; set => dieFlyDis = value; }
    public float HitShakeDis { get => hitShakeDis; set => hitShakeDis = value; }
    public float Scale { get => scale; set => scale = value; }
    public float Size { get => size; set => size = value; }
    public int Level { get => level; set => level = value; }
    public string NickName { get => nickName; set => nickName = value; }
    public long PlayerID { get => playerID; set => playerID = value; }
    public int campID { get => _campID; set => _campID = value; }
    public int FruitIndex { get; set; }
    public int MonsterID { get; set; }
    public int BossId { get; set; }
    public int CreateTime { get; set; }
    public int GuildBossLvl { get; set; }
    public ulong MaxHP { get; set; }
    public ulong MP { get; set; }
    public ulong MaxMP { get; set; }
    public int Morph { get; set; }
    public float lastHitTime { get; set; }
    public int GodDragon { get; set; }
    public float MoveSpeed { get; set; }
    public float BaseMoveSpeed { get; set; }
    public float RushSpeed { get; set; }
    public float AssistMonsterId { get; set; }
    public int ItemID { get; set; }
    public uint DroperUid { get; set; }
    public int ItemNum { get; set; }
    public List<long> OwnerUidList { get; set; }
    public int ItemState { get; set; }
    public int StonePoint { get; set; }
    public string CusJsonString { get; set; }
    public List<long> collectOwners { get => m_collectOwners; set => m_collectOwners = value; }

    public uint GetActorGUID() => guid;

    // ---- derived ------------------------------------------------------------------------------------------------

    public int TypeID
    {
        // Readers never see a negative id: a stored -3 reads as 0, while the typeID field keeps
        // the raw value.
        get => typeID < 0 ? 0 : typeID;
        set
        {
            var old = typeID;
            typeID = value;
            // The first real id (0 to 5) is stored silently, since there is no earlier look to
            // discard. A change from 5 to 7 goes on to clear the head and body ids and names, so
            // that the next SetAvatar sees non-zero ids as different and loads their names again.
            if (old < 1 || old == value) return;
            bodyName = headName = null;
            bodyID = headID = 0;
            Post(ENotificationInfo.TypeIDChange);
        }
    }

    public bool IsPlayer
    {
        get
        {
            // Compares uids rather than references, and is false while no local player exists.
            var player = ActorManager.Instance.Player;
            return player != null && player.GUID == guid;
        }
    }

    /// <summary>
    /// The local player's baby comes from the user data, not from the id stored on this actor.
    /// </summary>
    public int ShowBabyId => IsPlayer ? UserDataManager.Instance.BabyId : currentBabyId;

    public bool GetIsHitState => hp != MaxHP;

    /// <summary>
    /// A base speed of 0, as before any model row is applied, gives 1 instead of a division by
    /// zero. With base 5 and speed 6 the scale is 1.2.
    /// </summary>
    public float MoveSpeedScale => BaseMoveSpeed == 0 ? 1 : MoveSpeed / BaseMoveSpeed;

    public int BaseAttackSpeed => 10000;

    /// <summary>
    /// 10000 is the neutral speed: it gives 1 whatever the exponent is. With an exponent of 0.5, a
    /// speed of 40000 gives 2 rather than 4.
    /// </summary>
    public float AttackSpeedScale => MathF.Pow(attackSpeed / 10000f, Config.AttackSpeedPowNum);

    // ---- setters that post ---------------------------------------------------------------------------------------

    /// <summary>Posts <paramref name="id"/> with the uid boxed as a 32-bit unsigned integer.</summary>
    protected void Post(ENotificationInfo id) => NotificationManager.Instance.PostMessage(id, guid);

    /// <summary>
    /// Stores before posting, so a handler that reads the property back gets the new value. An
    /// equal value posts nothing, which is why SetActorProp overwrites the fields first to make a
    /// full set announce itself.
    /// </summary>
    private void SetOnChange(ref int field, int value, ENotificationInfo id)
    {
        if (field == value) return;
        field = value;
        Post(id);
    }

    /// <summary>
    /// This and the following properties must be assigned through the property to be announced;
    /// writing the public backing field changes the value silently.
    /// </summary>
    public int MountID { get => currentMountID; set => SetOnChange(ref currentMountID, value, ENotificationInfo.MountStateChange); }
    public int FollowerID { get => currentFollowerID; set => SetOnChange(ref currentFollowerID, value, ENotificationInfo.FollowerStateChange); }
    public int wingID { get => currentWingID; set => SetOnChange(ref currentWingID, value, ENotificationInfo.WingStateChange); }
    public int PetEntityID { get => currentPetID; set => SetOnChange(ref currentPetID, value, ENotificationInfo.PetStateChange); }
    public int FowingLightId { get => fowingLightId; set => SetOnChange(ref fowingLightId, value, ENotificationInfo.FowingLightChange); }
    public int FantasyId { get => fantasyId; set => SetOnChange(ref fantasyId, value, ENotificationInfo.FantasyChange); }
    public int EscortID { get => currentEscortID; set => SetOnChange(ref currentEscortID, value, ENotificationInfo.EscortUpdate); }
    /// <summary>
    /// Shares its notification with TypeID, but does not clear the head and body names as a type
    /// change does.
    /// </summary>
    public int sex { get => m_sex; set => SetOnChange(ref m_sex, value, ENotificationInfo.TypeIDChange); }
    public int PetEntityID2 { get => currentPetID2; set => SetOnChange(ref currentPetID2, value, ENotificationInfo.PetStateChange2); }
    public int BabyId { get => currentBabyId; set => SetOnChange(ref currentBabyId, value, ENotificationInfo.BabyUpdate); }
    public int MedalHonorId { get => medalHonorId; set => SetOnChange(ref medalHonorId, value, ENotificationInfo.MedalHonorChange); }
    /// <summary>
    /// Posts the same notification as BaByHaloId, so a listener has to read both ids to learn which
    /// halo changed.
    /// </summary>
    public int FollowerHaloId { get => followHaloId; set => SetOnChange(ref followHaloId, value, ENotificationInfo.HaloChange); }
    public int BaByHaloId { get => babyHaloId; set => SetOnChange(ref babyHaloId, value, ENotificationInfo.HaloChange); }
    public int DressFlowLightId { get => dressFlowLightId; set => SetOnChange(ref dressFlowLightId, value, ENotificationInfo.DressFlowLightChange); }

    public int intrusionState
    {
        get => m_intrusionState;
        // Posts on each assignment, even of the same value, unlike the properties built on
        // SetOnChange. The two totem properties below do the same.
        set { m_intrusionState = value; Post(ENotificationInfo.IntrusionStateChange); }
    }

    public int totemOccpuant
    {
        get => m_totemOccpuant;
        set { m_totemOccpuant = value; Post(ENotificationInfo.TotemOccpuantStateChange); }
    }

    public int totemOccupantNum
    {
        get => m_totemOccupantNum;
        set { m_totemOccupantNum = value; Post(ENotificationInfo.CollectTotemNumUpdate); }
    }

    /// <summary>Posts the name itself, not the uid.</summary>
    public string collectguildName
    {
        get => m_collectguildName;
        set
        {
            m_collectguildName = value;
            NotificationManager.Instance.PostMessage(ENotificationInfo.CollectGuildNameUpdate, value);
        }
    }

    public bool IsDizzy
    {
        get => currentDizzy == 1;
        set => SetOnChange(ref currentDizzy, value ? 1 : -1, ENotificationInfo.DizzyChange);
    }

    /// <summary>Posts the new value boxed as a 64-bit integer.</summary>
    public long AssistPlayerId
    {
        get => assistPlayerId;
        set
        {
            if (assistPlayerId == value) return;
            assistPlayerId = value;
            NotificationManager.Instance.PostMessage(ENotificationInfo.UpdateIfShowAssist, value);
        }
    }

    public int ChModel
    {
        get => currentChModel;
        set
        {
            if (currentChModel == value) return;
            var old = currentChModel;
            currentChModel = value;
            // The first report of "no morph" changes no sizes, so the model info is left alone and
            // the payload is the integer 0, not the uid. Other changes, such as -1 to 5 or 5 to 0,
            // take the path below.
            if (value == 0 && old == -1)
            {
                NotificationManager.Instance.PostMessage(ENotificationInfo.MorphChangeModel, 0);
                return;
            }
            // Runs before the post so that listeners already find the sizes and speeds of the new
            // form.
            ChangeMorpModelInfo();
            Post(ENotificationInfo.MorphStateChange);
        }
    }

    public ulong HP
    {
        get => hp;
        set
        {
            hp = value;
            // Each assignment restamps the time, including one that raises HP or leaves it equal.
            // A fighter block that carries hp therefore counts as a hit time too.
            lastHitTime = EngineTime.SecondsSinceStart;
        }
    }

    public float AttackSpeed
    {
        get => attackSpeed;
        set
        {
            var range = Config.AttackSpeedRange;
            float min = range[0], max = range[1];
            // Clamping applies just to the local player, and not while GmEnable is non-zero. With
            // a range of 5000 to 20000, a value of 25000 is kept for another actor, but becomes
            // 20000 and is logged for the local player.
            if (Config.GmEnable != 0 || (value >= min && value <= max) || !IsPlayer)
            {
                attackSpeed = value;
                return;
            }
            attackSpeed = Math.Clamp(value, min, max);
            CustomDebug.LogError(string.Format(CultureInfo.InvariantCulture,
                "攻速赋值异常,value = {0}, max = {1}, min = {2}, attackSpeed = {3}, CurrentDupID = {4}",
                value, max, min, attackSpeed, CurrentDup.Id()));
        }
    }

    // ---- server properties ---------------------------------------------------------------------------------------

    /// <summary>A full set: the eight "current" ids become "not reported" first, so each of them the set carries posts.</summary>
    public void SetActorProp(PActorPropSet pPropSet)
    {
        // Writes the fields directly so the reset itself posts nothing. -10 also differs from the
        // -1 that stands for "no pet" or "not dizzy", so even those reports are announced. Ids the
        // set does not carry stay at NotReported.
        currentDizzy = currentFollowerID = currentMountID = currentWingID = fantasyId = currentBabyId = currentPetID = currentPetID2 = NotReported;
        SetActorPropValue(pPropSet);
    }

    /// <summary>
    /// Partial update without the reset of SetActorProp, so unchanged ids stay quiet. Order matters
    /// where blocks overlap: both the fighter and the player block can set ChModel, and the player
    /// block, applied later, wins.
    /// </summary>
    public void SetActorPropValue(PActorPropSet actorProp)
    {
        if (actorProp == null) return;
        if (actorProp.customSpecified) CusJsonString = actorProp.custom;
        if (actorProp.fighterProp != null) SetFighterProp(actorProp.fighterProp);
        if (actorProp.itemProp != null) SetItemProp(actorProp.itemProp);
        if (actorProp.monsterProp != null) SetMonsterProp(actorProp.monsterProp);
        if (actorProp.playerProp != null) SetPlayerProp(actorProp.playerProp);
        if (actorProp.snareProp != null) SetSnareProp(actorProp.snareProp);
        if (actorProp.collectProp != null) SetCollectProp(actorProp.collectProp);
        if (actorProp.commonProp != null) SetCommonProp(actorProp.commonProp);
    }

    public void SetFighterProp(PFighterProp p)
    {
        if (p == null) return;
        if (p.hpSpecified) HP = p.hp;
        if (p.hpmaxSpecified) MaxHP = p.hpmax;
        if (p.mpSpecified) MP = p.mp;
        if (p.mpmaxSpecified) MaxMP = p.mpmax;
        if (p.movespeedSpecified) MoveSpeed = p.movespeed;
        if (p.atkspeedSpecified) AttackSpeed = p.atkspeed;
        if (p.mountIdSpecified) MountID = p.mountId;
        // -1 leaves the current light as it is, for example the one taken from the model row.
        if (p.fowingLightIdSpecified && p.fowingLightId != -1) FowingLightId = p.fowingLightId;
        if (p.fantasyIdSpecified) FantasyId = p.fantasyId;
        if (p.followerIdSpecified) FollowerID = p.followerId;
        if (p.campSpecified) campID = p.camp;
        if (p.invadeSideSpecified) invadeID = p.invadeSide;
        if (p.escortIdSpecified) EscortID = p.escortId;
        if (p.babyIdSpecified) BabyId = p.babyId;
        // Any value but -1 means dizzy, 0 included.
        if (p.dizzySpecified) IsDizzy = p.dizzy != -1;
        if (p.intrusionStateSpecified) intrusionState = p.intrusionState;
        if (p.totemOccpuantSpecified) totemOccpuant = p.totemOccpuant;
        if (p.morphSpecified) ChModel = p.morph;
        if (p.assistMonsterIdSpecified) AssistMonsterId = p.assistMonsterId;
        if (p.assistPlayerIdSpecified) AssistPlayerId = p.assistPlayerId;
        if (p.honorBadgeSpecified) MedalHonorId = p.honorBadge;
        if (p.demonKidHaloSpecified) BaByHaloId = p.demonKidHalo;
        if (p.followerHaloSpecified) FollowerHaloId = p.followerHalo;
        if (p.flowLightIdSpecified) DressFlowLightId = p.flowLightId;
    }

    public void SetItemProp(PItemProp p)
    {
        if (p == null) return;
        if (p.itemIdSpecified) ItemID = p.itemId;
        if (p.droperUidSpecified) DroperUid = p.droperUid;
        if (p.itemNumSpecified) ItemNum = p.itemNum;
        // The owner list has no specified flag, so a missing or empty list means there are no
        // owners now. The same list instance is refilled each time; code that holds on to
        // OwnerUidList will see its contents change.
        if (p.dropOwners is { Count: > 0 })
        {
            // A copy: the block's list goes back to the pool with the block.
            OwnerUidList ??= [];
            OwnerUidList.Clear();
            OwnerUidList.AddRange(p.dropOwners);
        }
        else if (OwnerUidList is { Count: > 0 }) OwnerUidList.Clear();
        if (p.stateSpecified) ItemState = p.state;
        // Each item block clears the pick mark, whether or not it carries a state.
        isPick = false;
    }

    public void SetMonsterProp(PMonsterProp p)
    {
        if (p == null) return;
        // The level and guild-boss level belong to the row the block names: without an id they are left alone.
        if (p.monsterIdSpecified)
        {
            // Set first because the table lookup below goes through TypeID, which turns a negative
            // id into 0. If the id replaces an earlier one, this also clears the head and body and
            // posts the type change.
            TypeID = p.monsterId;
            MonsterID = p.monsterId;
            Level = p.level;
            var row = MonsterTable.GetMonsEContByID(TypeID);
            // A row with leveldynamic 0 fixes the level: a block level of 30 with a row level of
            // 50 ends as 50. With a non-zero leveldynamic, or without a row, the 30 stays.
            if (row != null && row.leveldynamic == 0) Level = (int)row.level;
            if (p.guildBossLvlSpecified && p.guildBossLvl >= 0) GuildBossLvl = p.guildBossLvl;
        }
        if (p.bossIdSpecified) BossId = p.bossId;
        if (p.createTimeSpecified) CreateTime = p.createTime;
    }

    public void SetPlayerProp(PPlayerProp p)
    {
        if (p == null) return;
        if (p.serverNameSpecified) serverName = p.serverName;
        if (p.serverIdSpecified) serverId = p.serverId;
        if (p.levelSpecified) Level = p.level;
        if (p.sexSpecified) sex = p.sex;
        if (p.nickSpecified)
        {
            // Stored before the post so listeners read the new name. The post follows each time
            // the field is present, even when the name is unchanged.
            NickName = p.nick;
            Post(ENotificationInfo.NickNameChange);
        }
        if (p.pkModeSpecified) PKMode = p.pkMode;
        if (p.playerIdSpecified) PlayerID = p.playerId;
        // Has to come before the avatar near the end of this method: a new role type clears the
        // head and body ids, and SetAvatar then fills them again.
        if (p.roleTypeSpecified) TypeID = p.roleType;
        if (p.guildIdSpecified) guildID = p.guildId;
        if (p.guildNameSpecified)
        {
            guildName = p.guildName;
            Post(ENotificationInfo.guildNameChange);
        }
        // Shares the guild name's notification, so a block with both fields posts it twice; by the
        // second post both values are current.
        if (p.guildJobSpecified)
        {
            guildJob = p.guildJob;
            Post(ENotificationInfo.guildNameChange);
        }
        if (p.teamIdSpecified) teamID = p.teamId;
        // Posts just when the red-name state flips. Going from unknown to 0 or 1 is silent, 0 to 1
        // posts, and a new PK value that leaves the state at 1 is only stored.
        if (p.pkValueSpecified && p.pkValue != pkValue)
        {
            var red = PKRuleTable.NeedShowRedName(p.pkValue) ? 1 : 0;
            pkValue = p.pkValue;
            if (red != showRedname)
            {
                var old = showRedname;
                showRedname = red;
                if (old != -1) Post(ENotificationInfo.RedNameStateChange);
            }
        }
        if (p.shieldtimesSpecified)
        {
            // Outside dungeon group 9700 the value is reset to -1 without a post. Inside it, zero
            // or a negative number leaves the stored value untouched.
            if (CurrentDup.Group() != 9700) shieldtimes = -1;
            else if (p.shieldtimes > 0)
            {
                shieldtimes = p.shieldtimes;
                Post(ENotificationInfo.UpdateCastBuff);
            }
        }
        if (p.dropOwnerSpecified)
        {
            dropOwner = p.dropOwner;
            Post(ENotificationInfo.BossDropBelongUpdate);
        }
        if (p.hangupSpecified)
        {
            hangup = p.hangup;
            Post(ENotificationInfo.OfflineHangupUpdate);
        }
        if (p.titleIdSpecified)
        {
            titleID = p.titleId;
            if (TitleTable.IsContainTitleData(titleID)) titleName = TitleTable.GetTitleDataStringByID(titleID, "sprite");
            Post(ENotificationInfo.TitleChange);
        }
        if (p.headPortraitSpecified) headPortrait = p.headPortrait;
        if (p.honorIdSpecified)
        {
            // A new honor id without a text empties the old one, so the previous honor's text is
            // not shown with the new id.
            honorText = p.honorTextSpecified ? p.honorText : string.Empty;
            honorID = p.honorId;
            Post(ENotificationInfo.HonorChange);
        }
        // Applies to the local player alone and can only raise the level; an equal or lower value
        // is ignored.
        if (p.freeVipLevelSpecified && IsPlayer && p.freeVipLevel > vipLevel)
        {
            vipLevel = p.freeVipLevel;
            Post(ENotificationInfo.FreeVipUpdate);
        }
        if (p.meditationStatusSpecified)
        {
            meditationState = p.meditationStatus == 1;
            Post(ENotificationInfo.meidtationState);
        }
        if (p.GuardianSpecified)
        {
            // The item id is kept next to the pet id derived from it. Item 0 gives pet id -1, and
            // after a full set's reset to -10 that still posts, telling listeners there is no pet.
            petItemID = p.Guardian;
            PetEntityID = GetPetIDByItemID(p.Guardian);
        }
        if (p.Guardian2Specified)
        {
            petItemID2 = p.Guardian2;
            PetEntityID2 = GetPetIDByItemID(p.Guardian2);
        }
        // -1 carries no marriage news and skips the block. The state is stored without a post when
        // no partner name comes with it, since the notification is sent with the name.
        if (p.isMarrySpecified && p.isMarry != -1)
        {
            marryState = p.isMarry;
            if (p.nickNameSpecified)
            {
                // The format depends on TypeID, so the role type must already have been applied
                // above. A format of "Partner of {0}" with the nickname X gives "Partner of X".
                weddingNick ??= WeddingNickFormat();
                // Format() with a row text that names more placeholders than it gets would throw: the text is used as it is.
                partnerName = weddingNick == null ? p.nickName : weddingNick.Replace("{0}", p.nickName, StringComparison.Ordinal);
                Post(ENotificationInfo.MarryStateChange);
            }
        }
        // Maximum before current value: when both change, ShieldChange is posted twice, and by the
        // second post listeners can read the new pair. The guard values follow the same order.
        SetGuarded(p.shieldmaxSpecified, p.shieldmax, ref shieldMax, ENotificationInfo.ShieldChange);
        SetGuarded(p.shieldSpecified, p.shield, ref shield, ENotificationInfo.ShieldChange);
        SetGuarded(p.guardmaxSpecified, p.guardmax, ref guardMax, ENotificationInfo.GuardChange);
        SetGuarded(p.guardSpecified, p.guard, ref guard, ENotificationInfo.GuardChange);
        if (p.avatar != null) SetAvatar(p.avatar, false);
        if (p.chModelSpecified) ChModel = p.chModel;
        if (p.goddragonSpecified) GodDragon = p.goddragon;
    }

    private static void SetGuarded(bool present, long value, ref long field, ENotificationInfo id)
    {
        // -1 is taken as "no value" and an equal value is ignored. The payload is null rather than
        // the uid, so listeners are not told which actor changed.
        if (!present || value == -1 || value == field) return;
        field = value;
        NotificationManager.Instance.PostMessage(id, null);
    }

    /// <summary>The wedding-nick format of this role type (constant 42203, counted from 1); null when none.</summary>
    private string WeddingNickFormat()
    {
        var content = ConstTable.GetContentByID(42203);
        if (string.IsNullOrEmpty(content)) return null;
        // A content of "[101,102,103]" splits into three ids; TypeID 2 gives index 1 and so the
        // row 102. TypeID 0, a type past the end of the list or an entry that is not a number
        // gives null, and the caller then uses the plain name.
        var parts = content.Replace("[", "").Replace("]", "").Split(',');
        var index = TypeID - 1;
        if (index < 0 || index >= parts.Length || !int.TryParse(parts[index], NumberStyles.Integer, CultureInfo.InvariantCulture, out var id)) return null;
        return MarryNickTable.GetNickNameECont(id);
    }

    public void SetSnareProp(PSnareProp p)
    {
        // Without a snare id the whole block is ignored; with one, nodeId is taken along without a
        // flag check of its own.
        if (p == null || !p.snareIdSpecified) return;
        snareID = p.snareId;
        nodeId = p.nodeId;
    }

    /// <summary>
    /// Fields with a flag change only when present, but the owner list is replaced or emptied by
    /// each block. A non-empty list becomes a new list instance, while an empty one clears the
    /// current instance in place.
    /// </summary>
    public void SetCollectProp(PCollectProp p)
    {
        if (p == null) return;
        if (p.collectIdSpecified) collectID = p.collectId;
        if (p.totemIdSpecified) totemId = p.totemId;
        if (p.totemOccupantNumSpecified) totemOccupantNum = p.totemOccupantNum;
        if (p.bossIdSpecified) collectBossId = p.bossId;
        if (p.guildNameSpecified) collectguildName = p.guildName;
        // As with the drop owners: a block without owners means the point has none now.
        if (p.collectOwners is { Count: > 0 }) m_collectOwners = [.. p.collectOwners];
        else m_collectOwners?.Clear();
    }

    public void SetCommonProp(PCommonProp p)
    {
        if (p != null && p.fruitIndexSpecified) FruitIndex = p.fruitIndex;
    }

    /// <summary>
    /// Reads the ids without flags, so the avatar must describe the complete look: a 0 overwrites
    /// the slot. bForce reloads names and posts for equal ids too, for instance after table models
    /// should be read again, but it does not reach the wing.
    /// </summary>
    public void SetAvatar(PAvatar avatarInfo, bool bForce)
    {
        if (avatarInfo == null) return;
        var changed = false;
        if (avatarInfo.head != headID || bForce)
        {
            headID = avatarInfo.head;
            headName = ItemTable.GetModel(headID);
            if (headName == null) CustomDebug.LogWarning(guid + "的不存在HeadID" + headID);
            changed = true;
        }
        if (avatarInfo.cloth != bodyID || bForce)
        {
            bodyID = avatarInfo.cloth;
            bodyName = ItemTable.GetModel(bodyID);
            if (bodyName == null) CustomDebug.LogWarning(guid + "的不存在ClothID" + bodyID);
            changed = true;
        }
        if (avatarInfo.mainHand != mainHandID || bForce)
        {
            mainHandID = avatarInfo.mainHand;
            mainHandName = ItemTable.GetModel(mainHandID);
            // The off-hand model belongs to the main-hand item, so it is refreshed here from the
            // same id; offHandID is not involved.
            offHandName = ItemTable.GetModel2(mainHandID);
            changed = true;
        }
        // Footprints have their own notification and do not count as a change of head, body or
        // weapon.
        if (avatarInfo.footmark != footPrintID || bForce)
        {
            footPrintID = avatarInfo.footmark;
            Post(ENotificationInfo.FootPrintStateChange);
        }
        // One post covers head, body and weapon together. While either the morph or the
        // cross-dress setting is non-zero it is held back, but the ids and names above are stored
        // all the same.
        if (changed && GameSetting.isMorph == 0 && GameSetting.isCrossDess == 0) Post(ENotificationInfo.HeadOrBodyOrWeaponStateChange);
        // Goes through the property, which posts by itself when the wing differs, independent of
        // the two settings above.
        wingID = avatarInfo.wing;
    }

    // ---- table rows ----------------------------------------------------------------------------------------------

    public void SetModelInfo(ModelInfoECont mie)
    {
        if (mie == null)
        {
            // Without a row the earlier sizes stay, but a scale never set becomes 1 so the model
            // does not shrink to nothing.
            if (Scale == 0) Scale = 1;
            return;
        }
        Radius = mie.width;
        // Table speeds are in hundredths: 350 becomes 3.5. The fly rate below is in tenths and the
        // shake rate in hundredths.
        BaseMoveSpeed = mie.speed * 0.01f;
        DieFlyDis = mie.flyrate * 0.1f;
        HitShakeDis = mie.shakerate * 0.01f;
        Height = mie.height;
        Scale = mie.scale;
        Size = mie.size;
        // Writes the field directly, so a changed light is not announced from here;
        // ApplyEntityModelInfo assigns the property beforehand when it has a row.
        fowingLightId = (int)mie.fowingLight;
    }

    public void ChangeMorpModelInfo()
    {
        // An unknown morph id, or a morph whose entity has no model row, leads back to the base
        // row. That is also how the sizes return when a morph ends.
        var morph = MorphTable.GetMorphConfigByID(currentChModel);
        var row = morph == null ? null : EntityTable.GetModelInfoByID(morph.entityID);
        SetModelInfo(row ?? baseModelInfoECont);
    }

    /// <summary>
    /// Dresses the actor from a config row by filling pooled server blocks and sending them through
    /// the normal setters, so the change checks and posts are the same as for server data. Without
    /// a row nothing changes.
    /// </summary>
    public void SetPropOnActor(uint belongid)
    {
        var row = BelongingTable.GetBelongsByID(belongid);
        if (row == null) return;
        gotWeapons = true;
        var avatar = ClassLibrary.TryGetInstance<PAvatar>();
        if (row.bodyIdSpecified) avatar.cloth = (int)row.bodyId;
        if (row.headIdSpecified) avatar.head = (int)row.headId;
        if (row.mainhandIdSpecified) avatar.mainHand = (int)row.mainhandId;
        if (row.wingIdSpecified) avatar.wing = (int)row.wingId;
        if (row.rideIdSpecified)
        {
            var fighter = ClassLibrary.TryGetInstance<PFighterProp>();
            fighter.mountId = (int)row.rideId;
            SetFighterProp(fighter);
            // Goes back to the pool only after SetFighterProp has copied the mount id; the
            // instance must not be used after this.
            PFighterPropDealer.OnRecycle(fighter);
        }
        SetAvatar(avatar, false);
        // Returned last, once SetAvatar has copied the ids. The actor keeps no reference to the
        // pooled block.
        PAvatarDealer.OnRecycle(avatar);
    }

    /// <summary>The appearance of a belongings row; a cross-dress takes no mount from it. Empty without a row.</summary>
    public ConfigAvatar GetAvatarByBelongID(uint belongid, bool bCrossDress)
    {
        // A new object on each call. Unlike SetPropOnActor, this method changes nothing on the
        // actor and posts nothing.
        var avatar = new ConfigAvatar();
        var row = BelongingTable.GetBelongsByID(belongid);
        if (row == null) return avatar;
        if (row.bodyIdSpecified)
        {
            avatar.bodyId = (int)row.bodyId;
            avatar.bodyName = ItemTable.GetModel(avatar.bodyId);
            if (avatar.bodyName == null) CustomDebug.LogWarning(guid + "的不存在ClothID" + bodyID);
        }
        if (row.headIdSpecified)
        {
            avatar.headId = (int)row.headId;
            avatar.headName = ItemTable.GetModel(avatar.headId);
            if (avatar.headName == null) CustomDebug.LogWarning(guid + "的不存在HeadID" + headID);
        }
        if (row.mainhandIdSpecified)
        {
            avatar.mainhandId = (int)row.mainhandId;
            avatar.mainHandName = ItemTable.GetModel(avatar.mainhandId);
            avatar.offHandName = ItemTable.GetModel2(avatar.mainhandId);
        }
        if (row.wingIdSpecified) avatar.wingId = (int)row.wingId;
        if (row.rideIdSpecified && !bCrossDress) avatar.mountId = (int)row.rideId;
        return avatar;
    }

    /// <summary>The pet model id of a pet item: −1 for none, for an item without a model or for a model that is no number.</summary>
    public int GetPetIDByItemID(int input)
    {
        // Item 0 means no pet, so it returns before the lookup and is not logged as missing.
        if (input == 0) return -1;
        var model = ItemTable.GetModel(input);
        if (model == null)
        {
            CustomDebug.Log("id为:" + input + "的小精灵找不到");
            return -1;
        }
        // The model column holds the pet id as text: "1203" gives 1203, while "pet_a" gives -1.
        return int.TryParse(model, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) ? id : -1;
    }

    /// <summary>A fallback model row for kinds whose entity has none.</summary>
    protected static ModelInfoECont FallbackModelInfo(float speed, float height = 2) =>
        new() { width = 1, speed = speed, flyrate = 0, shakerate = 0, height = height, scale = 1, size = 1 };

    /// <summary>The entity table's row under <paramref name="key"/>, or the fallback; applied as the base row.</summary>
    protected void ApplyEntityModelInfo(uint key, float fallbackSpeed, float fallbackHeight = 2)
    {
        var row = EntityTable.GetModelInfoByID(key);
        // Assigned through the property so that a different light is announced; SetModelInfo below
        // then writes the same value into the field.
        if (row != null) FowingLightId = (int)row.fowingLight;
        // The fallback is stored as the base row as well, so an actor without a table row still
        // has sizes to return to after a morph.
        baseModelInfoECont = row ?? FallbackModelInfo(fallbackSpeed, fallbackHeight);
        SetModelInfo(baseModelInfoECont);
    }

    /// <summary>Builds the data for a uid from a set: the set, then the kind's base and model information.</summary>
    protected void Build(uint uid, PActorPropSet set)
    {
        // Must come first: the setters run by SetActorProp post with guid, and IsPlayer compares
        // it to choose the attack-speed and VIP handling.
        guid = uid;
        SetActorProp(set);
        SetBaseInfo();
        SetModelInfo();
    }
}
