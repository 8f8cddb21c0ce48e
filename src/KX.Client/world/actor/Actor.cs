/*
 * Keeps one world object's live state and turns changes of its data into work on its model,
 * companions and shape. Update runs the simulation dealer on each call and the throttled services
 * behind it; LateUpdate then serves what hangs on the built model. Companion methods destroy the
 * old actor through ActorManager before making another and store the result, or null, in the
 * field. Shape changes are requests: a target and a state go into a TransformTask, and
 * ActorManager receives the actor to carry them out. OnActorDestroy undoes companions and services
 * while ActData is still there, and only then raises IsDestroy.
 */
using System.Globalization;
using System.Numerics;
using CusProtobuf;
using KX.Engine;

namespace KX.Core;

/// <summary>
/// One object of the world the client shows or simulates: its data by kind, its model handles once built, its
/// per-actor services and the companions it owns. Made, ticked and destroyed only by <see cref="ActorManager"/>.
/// </summary>
public partial class Actor : KX.Lua.ILuaLifetime
{
    /// <summary>A model-less actor needs a full update only this often (seconds).</summary>
    public const float ModelLessUpdateInterval = 0.5f;

    /// <summary>The player's idle notice fires after this long without a move or a skill (seconds).</summary>
    public const float IdleNoticeSeconds = 30f;

    public ActorData ActData = new();
    public ActorRes ActRes;
    public EngineObject ActEntity;
    /// <summary>
    /// Made in the constructor and set to null by RemoveSimular and OnActorDestroy, so its users
    /// here go through a null test.
    /// </summary>
    public ActorSimDealer SimDealer;
    public AIAgent aiAgent;
    public EngineObject InnerGO;
    public ActorStateControl ActStateControl;
    public object Ani;
    public RCNavmeshAgent NavAgent;
    public PropOnActor propOnAct;
    public ActorKeyFrameQueue ActKeyFrameQueue;
    public BuffOnActor buffOnActor;
    /// <summary>
    /// Morphs use transTask and cross-dressing uses trankCrossDess. Each is made on first need and
    /// then kept, and its state is what the other kind of change looks at before it starts.
    /// </summary>
    public TransformTask transTask;
    public TransformTask trankCrossDess;
    public bool IsDead;
    public bool NeedDisplay = true;
    public bool IsNearBoss;
    public bool IsStartMove;
    public bool IsTelePort;
    public bool IsDestroy;
    public bool IsOnRider;
    public bool IsFlyRider;
    public int CrossDressId;
    public ActorEntityCreater EntityCreater;
    public bool HasServerCreateActorData;
    public uint SkillTarget;
    public bool IsBagFull;
    public bool IsFirstRecharge;
    public bool IsUnused;
    public bool IsShowHUDName;
    public bool IsHideModel;
    public int[] BagFullList;
    public uint GUID;
    public bool IsEntityCreated;
    public bool IsThinking;
    public Actor follower, escort, pet, pet2, baby, dragon;
    /// <summary>
    /// The position the logic reads. It holds with or without a model, so distance and screen tests
    /// work before anything is built.
    /// </summary>
    public Vector3 pos;
    /// <summary>
    /// The last rotation assigned, which the Rotation getter falls back on while there is no
    /// ActEntity.
    /// </summary>
    public Quaternion rotation = Quaternion.Identity;
    public Vector3 todoPos;
    public Vector3 toFaceDir;
    // Null until Bubble is first read; the scripts look at it to see whether the actor ever spoke.
    public Bubble bubble;
    public bool IsUnderPlayControl;
    public bool IsInMarryStory;
    public bool NeedPostIdleLongTimeCommand;
    public float LastMoveTime, LastCastSkillTime;
    public float lastMove2Find;
    /// <summary>
    /// Negative infinity makes the first elapsed time infinite, so the first Update passes its
    /// interval test whatever the clock says.
    /// </summary>
    public float lastUpdateTime = float.NegativeInfinity;
    public EngineObject morphEffecGo;
    /// <summary>
    /// The skill the present dragon was made for, 0 when there is none. ShowDragon also uses it to
    /// find the dragon's offset again.
    /// </summary>
    public int curDragonSkillID;

    public Actor() : this(0) { }

    public Actor(uint uid)
    {
        GUID = uid;
        SimDealer = new ActorSimDealer(this);
        ActKeyFrameQueue = new ActorKeyFrameQueue(this);
    }

    /// <summary>The engine's frame-start time in seconds.</summary>
    private static float Now => EngineTime.GameTime;

    // ---- life -------------------------------------------------------------------------------------------------

    // Scripts keep actors they were handed: once destroyed, their handles refuse instead of reading a dead actor.
    private static uint lastLife;
    /// <summary>
    /// Drawn once per instance by the field initialiser. The increment comes before the read, so
    /// the first actor gets 1 and 0 stays free to mean destroyed.
    /// </summary>
    private readonly uint life = ++lastLife;

    uint KX.Lua.ILuaLifetime.LuaLife => IsDestroy ? 0 : life;

    /// <summary>
    /// Notes that the server's data has arrived even when the rest is skipped. The navigation
    /// agent, buffs and effect holders are made only for a full creation of an actor whose model is
    /// not hidden.
    /// </summary>
    public void OnActorCreate(bool isFull)
    {
        HasServerCreateActorData = true;
        if (!isFull || IsHideModel) return;
        NavAgent = new RCNavmeshAgent(this);
        buffOnActor = new BuffOnActor(this);
        buffOnActor.Init();
        CreateEffectHolders();
    }

    /// <summary>
    /// Companions go first because their removal writes to ActData and calls ActorManager; buffs
    /// and effect holders follow. IsDestroy is set near the end, so code reached through the
    /// removals still sees a living actor with a non-zero LuaLife.
    /// </summary>
    public void OnActorDestroy()
    {
        HasServerCreateActorData = false;
        RemoveFollower();
        RemovePet();
        RemovePet2();
        RemoveEscort();
        RemoveBaby();
        RemoveNav();
        RemoveDragon();
        ClearBuffDealer();
        ClearEffectHolders();
        SimDealer = null;
        IsDestroy = true;
        IsHideModel = false;
    }

    /// <summary>
    /// Resets the flags of the former use and the agent's skill. Data, model handles, companions
    /// and the IsUnused mark are not touched here, so the caller must deal with those itself.
    /// </summary>
    public void ResetForReuse()
    {
        IsDead = false;
        NeedDisplay = true;
        IsNearBoss = false;
        IsTelePort = false;
        SkillTarget = 0;
        aiAgent?.ResetSkill();
    }

    /// <summary>
    /// Narrower than ResetForReuse: it ends the story flag, but leaves IsNearBoss, IsTelePort and
    /// the agent's current skill as they are.
    /// </summary>
    public void DoOnRelive()
    {
        IsInMarryStory = false;
        IsDead = false;
        NeedDisplay = true;
        SkillTarget = 0;
    }

    public void DestroyAIAgent()
    {
        aiAgent?.OnDestroy();
        aiAgent = null;
    }

    /// <summary>Makes the navigation agent.</summary>
    public void SetNav() => NavAgent = new RCNavmeshAgent(this);

    public void RemoveNav()
    {
        NavAgent?.OnDestroy();
        NavAgent = null;
    }

    /// <summary>
    /// From here on Update skips the simulation step and SimulateCmd drops its commands.
    /// </summary>
    public void RemoveSimular() => SimDealer = null;

    public void ClearBuffDealer()
    {
        buffOnActor?.Destroy();
        buffOnActor = null;
    }

    // ---- per frame ----------------------------------------------------------------------------------------------

    private bool IsRegisteredPlayer => GUID == UserDataManager.Instance.playeruid && ActorManager.Instance.Player == this;

    /// <summary>0 for the player and for an actor with a model; a model-less one waits half a second.</summary>
    public float GetUpdateDT() => IsRegisteredPlayer || ActEntity != null ? 0 : ModelLessUpdateInterval;

    /// <summary>True when a full update ran; at most one per frame, and one per half second without a model.</summary>
    public bool Update()
    {
        // Read before the simulation runs, so a model built or lost during that step changes the
        // interval only from the next call.
        var interval = GetUpdateDT();
        // Stands ahead of the throttle, so the simulation advances on each call even for a
        // model-less actor.
        SimDealer?.Update();
        var now = Now;
        // With interval 0, a second call at the same frame time gives 0 <= 0 and is refused.
        // Without a model and a last update at 10.0, calls at 10.4 and 10.5 are refused and one at
        // 10.6 runs.
        if (now - lastUpdateTime <= interval) return false;
        lastUpdateTime = now;
        // Both clocks must have run out. With a last move at 100 and a last skill at 115, nothing
        // is posted at 140, since the skill is only 25 seconds old; just after 145 the notice goes
        // out.
        if (IsRegisteredPlayer && now - LastMoveTime > IdleNoticeSeconds && now - LastCastSkillTime > IdleNoticeSeconds)
        {
            NotificationManager.Instance.PostCommand("NOTMOVE_FOR_A_LONGTIME");
            // Restarting both clocks spaces the notices by more than 30 seconds; otherwise the
            // command would be posted on each following update.
            LastMoveTime = LastCastSkillTime = now;
        }
        buffOnActor?.Update();
        footprintOnActor?.Update();
        aiAgent?.OnProcess();
        ActKeyFrameQueue?.Update();
        return true;
    }

    /// <summary>
    /// A hidden model skips all late work, its AI agent's late step included.
    /// </summary>
    public void LateUpdate()
    {
        if (IsHideModel) return;
        aiAgent?.OnLateProcess();
        if (ActEntity != null) propOnAct?.Update();
        // The entity creater gets its late step only until a state control exists; from then on
        // the state control takes its place.
        if (ActStateControl != null) ActStateControl.DelayUpdate();
        else EntityCreater?.LateUpdate();
        if (ActEntity != null) actorFXDealer?.OnDelayUpdate();
    }

    // ---- commands -----------------------------------------------------------------------------------------------

    public void EnqueueCommand(IBaseMotionCommand command) => ActKeyFrameQueue?.EnterKeyFrame(command);

    /// <summary>
    /// Goes straight to the simulation dealer, past the key-frame queue that EnqueueCommand fills
    /// and Update serves.
    /// </summary>
    public void SimulateCmd(IBaseMotionCommand cmd) => SimDealer?.DealCmd(cmd);

    // ---- pose and queries ---------------------------------------------------------------------------------------

    /// <summary>The zero vector stands for none and is ignored.</summary>
    public Vector3 Pos
    {
        get => pos;
        set
        {
            // Because zero means no position, the exact origin cannot be set through this
            // property, and neither the model nor the stored value moves.
            if (value == Vector3.Zero) return;
            if (ActEntity != null) ActEntity.Transform.Position = value;
            pos = value;
        }
    }

    public Quaternion Rotation
    {
        // The live transform wins while a model exists. The setter below writes the stored copy
        // too, so the last assigned value is still there once the model is gone.
        get => ActEntity != null ? ActEntity.Transform.Rotation : rotation;
        set
        {
            if (ActEntity != null) ActEntity.Transform.LocalRotation = value;
            rotation = value;
        }
    }

    public Vector3 TodoPos { get => todoPos; set => todoPos = value; }

    public Vector3 ToFaceDir
    {
        get => toFaceDir;
        // Kept at unit length, which CompanionPlace counts on for its 2-unit step: (0, 0, 5) is
        // stored as (0, 0, 1). Zero passes unchanged, since normalising it would divide by a zero
        // length and give NaN.
        set => toFaceDir = value == Vector3.Zero ? value : Vector3.Normalize(value);
    }

    public Transform Trans => ActEntity?.Transform;

    public int TypeID => ActData == null ? 0 : ActData.TypeID;
    public uint EntityID => ActData?.EntityID ?? 0;
    public int WingID => ActData?.currentWingID ?? 0;
    public float Speed => ActData?.MoveSpeed ?? 0;
    public float RushSpeed => ActData?.RushSpeed ?? 0;
    /// <summary>
    /// Has two entries, main hand first; either may be null, and both are when there is no data.
    /// </summary>
    public string[] GetAllWeaponsNames => [ActData?.mainHandName, ActData?.offHandName];

    /// <summary>The speech bubble over the actor's head, made on first use.</summary>
    public Bubble Bubble => bubble ??= new Bubble();

    /// <summary>
    /// A click needs a model to land on, whereas tab selection below asks only that the actor is
    /// not dead.
    /// </summary>
    public bool CanBeClickSelected() => ActEntity != null && !IsDead;

    public bool CanBeTabSelected() => !IsDead;

    public bool IsInsideScreen(float multi) => IsOnScreen(pos, multi);

    /// <summary>
    /// Tests the point raised by the data's Height, or the actor's own position when there is no
    /// data.
    /// </summary>
    public bool IsOverHeadInsideScreen(float multi) => IsOnScreen(pos + new Vector3(0, ActData?.Height ?? 0, 0), multi);

    private static bool IsOnScreen(Vector3 world, float multi)
    {
        var cams = WorldViews.Camera;
        if (cams.MainCam == null) return false;
        var p = cams.MainCam.WorldToScreen(world);
        // The margin comes from the screen height and is used on both axes. With multi 1.2 and a
        // height of 1000, points up to 200 pixels outside still count; multi 1 means the bare
        // screen, and less than 1 shrinks it.
        var m = (multi - 1) * App.ScreenHeight;
        return -m < p.X && p.X < App.ScreenWidth + m && -m < p.Y && p.Y < App.ScreenHeight + m;
    }

    /// <summary>
    /// The "or" joins patterns and not conditions, so the null test covers the whole list of kinds.
    /// </summary>
    public bool IsTheTypeNeedGeneratePath() =>
        ActData != null && ActData.ActorType is EActorType.OnLinePlayer or EActorType.Follower or EActorType.Escort or EActorType.Baby or EActorType.Npc;

    /// <summary>
    /// A finished transformation counts as well, so this stays true while the actor wears the other
    /// shape. The way back does not count.
    /// </summary>
    public bool IsInTransState() =>
        transTask != null && transTask.state is TransformTask.ETransTaskState.TryTrans or TransformTask.ETransTaskState.Loading or TransformTask.ETransTaskState.TransFinish;

    public bool CheckBagFull(int bagType) => BagFullList != null && Array.IndexOf(BagFullList, bagType) >= 0;

    public string DumpToString() => ToString();

    // ---- appearance ---------------------------------------------------------------------------------------------

    public void ChangeEntity()
    {
        // Only on-line player data whose own check reports a changed entity id leads to a rebuild.
        if (IsHideModel || ActData is not OnLinePlayerData data || !data.CheckIfEntityIDChange()) return;
        // The old model must go before the new one is made, and the control flag is passed on so
        // that the player's own model is built as such again.
        ActorManager.Instance.DestroyEntity(this, false, false);
        ActorManager.Instance.CreateEntity(this, IsUnderPlayControl);
    }

    public void ChangePart()
    {
        // The two halves are independent. Head and body need an entity creater and a shown model,
        // while the weapons below are handed on whenever there is a prop holder and data.
        if (EntityCreater != null && !IsHideModel) EntityCreater.ChangeModel(ActData.headName, ActData.bodyName);
        if (propOnAct == null || ActData == null) return;
        propOnAct.ChangePorp(EPropInstanceType.MainWeapon, ActData.mainHandName);
        propOnAct.ChangePorp(EPropInstanceType.SecondWeapon, ActData.offHandName);
    }

    /// <summary>
    /// Without data the wing id passed is 0; ChangeRider does the same with the mount.
    /// </summary>
    public void ChangeWing() => propOnAct?.ChangePorp(EPropInstanceType.Wing, ActData?.currentWingID ?? 0);

    public void ChangeRider() => propOnAct?.ChangePorp(EPropInstanceType.MainRide, ActData?.currentMountID ?? 0);

    /// <summary>Hides or shows the model; companions go with a hidden model and come back, valid ones only, when shown.</summary>
    public void UpdateModelState(bool isHide)
    {
        // A repeated call with the same value ends here, so companions are not destroyed and
        // rebuilt for nothing.
        if (IsHideModel == isHide) return;
        // Must be set before the calls below, because the companion methods read IsHideModel. If
        // it were still true when showing, each would return without making anything.
        IsHideModel = isHide;
        var show = !isHide;
        // Each call destroys the present companion first, so hiding removes it and showing makes a
        // new one with a new creation call. Escort and dragon are not handled here.
        ChangeBabyState(show && HasValidBaby());
        ChangeFollowerState(show && HasValidFollower());
        ChangePet2State(show && HasValidPet2());
        ChangePetState(show && HasValidPet());
        footprintOnActor?.ChangeFootPrintState();
        ChangePart();
        ChangeWing();
        ChangeRider();
        SetSkinsEnabled(show);
    }

    // ---- companion validity: −1 is none, −10 not reported yet, 0 no companion -----------------------------------

    public bool HasValidFollower() =>
        ActData != null && ActData.currentFollowerID > 0 && CurrentDup.Group() is not (4103 or 10400);

    public bool HasValidEscort() => ActData != null && ActData.currentEscortID > 0;

    /// <summary>
    /// Goes by ShowBabyId, the same id ChangeBabyState hands over as the monster id.
    /// </summary>
    public bool HasValidBaby() => ActData != null && ActData.ShowBabyId > 0;

    public bool HasValidPet() => ActData != null && ActData.currentPetID > 0;

    public bool HasValidPet2() => ActData != null && ActData.currentPetID2 > 0;

    // ---- companions ---------------------------------------------------------------------------------------------

    public void ChangeFollowerState(bool isActive) =>
        follower = ChangeCompanion(follower, isActive, ActorUIDCreator.GetFollowerID, ActData?.currentFollowerID ?? 0, 0,
            (uid, set, p) => ActorManager.Instance.CreateFollower(uid, GUID, set, p, 0), fighter => fighter.followerHalo = ActData.followHaloId);

    /// <summary>
    /// Passes no fighter callback, so an escort's property set carries only the monster part and no
    /// halo.
    /// </summary>
    public void ChangeEscortState(bool isActive) =>
        escort = ChangeCompanion(escort, isActive, ActorUIDCreator.GetEscortID, ActData?.currentEscortID ?? 0, 0,
            (uid, set, p) => ActorManager.Instance.CreateEscort(uid, GUID, set, p, 0), null);

    /// <summary>
    /// The 45 degrees matter only when the mesh gives no place: they keep a baby off the spot a
    /// follower would get.
    /// </summary>
    public void ChangeBabyState(bool isActive) =>
        baby = ChangeCompanion(baby, isActive, ActorUIDCreator.GetBabyID, ActData?.ShowBabyId ?? 0, 45,
            (uid, set, p) => ActorManager.Instance.CreateBaby(uid, GUID, set, p, 0), fighter => fighter.demonKidHalo = ActData.babyHaloId);

    /// <summary>
    /// Returns the new value for the caller's field, so the caller must store it, null included.
    /// The id and the fighter part come as callbacks because they are needed only when a companion
    /// is really made.
    /// </summary>
    private Actor ChangeCompanion(Actor current, bool isActive, Func<uint> nextUid, int monsterId, float extraAngle,
        Func<uint, PActorPropSet, Vector3, Actor> create, Action<PFighterProp> fighter)
    {
        // Runs before the test of isActive, which is why a call with false is a plain removal.
        if (current != null) ActorManager.Instance.DestroyActor(current);
        if (!isActive || IsHideModel) return null;
        var uid = nextUid();
        var set = ClassLibrary.TryGetInstance<PActorPropSet>();
        set.monsterProp = ClassLibrary.TryGetInstance<PMonsterProp>();
        set.monsterProp.monsterId = monsterId;
        if (fighter != null)
        {
            set.fighterProp = ClassLibrary.TryGetInstance<PFighterProp>();
            fighter(set.fighterProp);
        }
        var made = create(uid, set, CompanionPlace(extraAngle));
        // The set is given back as soon as create returns, so create must have finished with it by
        // then.
        PActorPropSetDealer.OnRecycle(set);
        return made;
    }

    /// <summary>
    /// Behind the actor on the mesh; without a mesh hit, 2 units away along the actor's yaw (plus
    /// <paramref name="extraAngle"/> degrees).
    /// </summary>
    private Vector3 CompanionPlace(float extraAngle)
    {
        // Looks 2 units behind the facing direction. With no facing set, the point is the actor's
        // own position. A zero vector from the mesh query is taken as no hit.
        var hit = NavmeshManager.Instance.RayCastHitNavmesh(pos - 2 * toFaceDir);
        if (hit != Vector3.Zero) return hit;
        // Cosine goes to X and sine to Z, so an angle of 0 gives the offset (2, 0, 0) and 45
        // degrees gives about (1.41, 0, 1.41).
        var a = (YawDegrees(Rotation) + extraAngle) * MathF.PI / 180f;
        return pos + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * 2;
    }

    /// <summary>The rotation's yaw about the up axis, in degrees.</summary>
    public static float YawDegrees(Quaternion q)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, q);
        // Forward +Z gives 0 and +X gives 90; results lie between -180 and 180. The height part of
        // the forward vector is ignored, so pitch does not enter.
        return MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
    }

    /// <summary>
    /// Pets need no property set or start position, so they bypass ChangeCompanion but keep its
    /// order: destroy, clear the field, then create only if active and not hidden.
    /// </summary>
    public void ChangePetState(bool isActive)
    {
        if (pet != null) ActorManager.Instance.DestroyActor(pet);
        pet = null;
        if (isActive && !IsHideModel) pet = ActorManager.Instance.CreatePet(GUID, ActData.currentPetID);
    }

    public void ChangePet2State(bool isActive)
    {
        if (pet2 != null) ActorManager.Instance.DestroyActor(pet2);
        pet2 = null;
        if (isActive && !IsHideModel) pet2 = ActorManager.Instance.CreatePet2(GUID, ActData.currentPetID2);
    }

    // The setters post their bus messages; the server-event handlers then destroy the companion. Until they are
    // registered, the companion is destroyed here as well, which is what the handler does.
    public void RemoveFollower()
    {
        // Only a positive id is set to -1, so an actor without a follower causes no setter
        // message. The call after it does nothing if a handler has already cleared the field.
        if (ActData is { currentFollowerID: > 0 }) ActData.FollowerID = -1;
        ChangeFollowerState(false);
    }

    public void RemovePet()
    {
        if (ActData is { currentPetID: > 0 }) ActData.PetEntityID = -1;
        ChangePetState(false);
    }

    public void RemovePet2()
    {
        if (ActData is { currentPetID2: > 0 }) ActData.PetEntityID2 = -1;
        ChangePet2State(false);
    }

    public void RemoveEscort()
    {
        if (ActData is { currentEscortID: > 0 }) ActData.EscortID = -1;
        ChangeEscortState(false);
    }

    public void RemoveBaby()
    {
        if (ActData is { currentBabyId: > 0 }) ActData.BabyId = -1;
        ChangeBabyState(false);
    }

    /// <summary>
    /// Clearing the skill id along with the dragon makes ShowDragon and the reuse test in
    /// ChangeDragonState start from nothing.
    /// </summary>
    public void RemoveDragon()
    {
        if (dragon != null) ActorManager.Instance.DestroyActor(dragon);
        dragon = null;
        curDragonSkillID = 0;
    }

    /// <summary>Shows the dragon of a skill: the present one again, or a new one at the dragon row's offset.</summary>
    public void ChangeDragonState(int SkillId, bool isActive)
    {
        // A dragon is reused only for the same skill and once its state control exists; one still
        // lacking it is replaced by a new one.
        if (SkillId == curDragonSkillID && dragon?.ActStateControl != null)
        {
            ShowDragon();
            return;
        }
        // Comes before the table lookups, so a skill with a missing row or entity leaves no dragon
        // of the former skill behind.
        RemoveDragon();
        var row = SkillTable.GetSkillSumByID(SkillId);
        if (row == null)
        {
            CustomDebug.LogError("神龙技能获取错误！技能ID：" + SkillId);
            return;
        }
        var d = (int)row.legendDragonSkill;
        var entity = DragonTable.GetDragonEContUIntByID(d, "entity");
        if (entity == 0)
        {
            CustomDebug.LogError("神龙技能释放错误！技能ID：" + d);
            return;
        }
        var offset = DragonOffset(d);
        // With isActive false, the call has by now served as a removal only.
        if (!isActive || IsHideModel) return;
        var uid = ActorUIDCreator.GetDragonID();
        dragon = ActorManager.Instance.CreateDragon(uid, GUID, entity, pos + offset, 0);
        curDragonSkillID = SkillId;
    }

    /// <summary>The "x,y,z" offset of a dragon row; zero when the row or a part is missing.</summary>
    private static Vector3 DragonOffset(int dragonId)
    {
        var parts = DragonTable.GetDragonEContStringByID(dragonId, "datumMarkOffset")?.Split(',');
        // "1,0,-2" gives (1, 0, -2), "1,0" gives zero, and parts after the third are ignored.
        if (parts == null || parts.Length < 3) return Vector3.Zero;
        return new Vector3(ParseFloat(parts[0]), ParseFloat(parts[1]), ParseFloat(parts[2]));
    }

    /// <summary>
    /// An unreadable part counts as 0 without spoiling the other two. The invariant culture reads
    /// "1.5" alike whatever the player's regional settings are.
    /// </summary>
    private static float ParseFloat(string s) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : 0;

    /// <summary>
    /// Wakes a dragon that was switched off, then copies its owner's speeds and target and queues
    /// the skill anew. Without dragon data, a belonging id or a living entry for the owner, it is
    /// only made visible.
    /// </summary>
    public void ShowDragon()
    {
        if (dragon == null) return;
        // A finished dragon skill switched the dragon off.
        if (dragon.ActStateControl != null) dragon.ActStateControl.Enabled = true;
        if (dragon.Smr != null) dragon.Smr.Enabled = true;
        if (dragon.ActData is not DragonData data || data.BelongID == 0) return;
        var owner = ActorManager.Instance.GetActorByUID(data.BelongID);
        if (owner == null) return;
        var row = SkillTable.GetSkillSumByID(curDragonSkillID);
        // Worked out from the actor's present position, so a repeated skill starts where the actor
        // is now and not where the dragon was first made.
        var start = pos + (row == null ? Vector3.Zero : DragonOffset((int)row.legendDragonSkill));
        data.MoveSpeed = owner.ActData.MoveSpeed;
        data.AttackSpeed = owner.ActData.AttackSpeed;
        dragon.SkillTarget = owner.SkillTarget;
        var target = ActorManager.Instance.GetActorByUID(owner.SkillTarget);
        // The direction used when there is no target: the dragon's own forward, or +Z while it has
        // no model.
        var dir = dragon.ActEntity != null ? Vector3.Transform(Vector3.UnitZ, dragon.Rotation) : Vector3.UnitZ;
        // A target exactly at the start has no direction, and normalising the zero difference
        // would give NaN.
        if (target != null && target.pos != start)
        {
            dir = Vector3.Normalize(target.pos - start);
            // Flattened after normalising, so a height difference shortens the vector: a
            // difference of (3, 4, 0) ends as (0.6, 0, 0).
            dir.Y = 0;
        }
        dragon.EnqueueCommand(new SkillIndexMotionCommand(Now, start, 0, 0, owner.SkillTarget, dir, 0));
    }

    // ---- transformations ----------------------------------------------------------------------------------------

    public void MorphChange()
    {
        // Stands before the branches, so the old effect also ends when the actor turns back or the
        // new morph has no row.
        StopMorphEffect();
        var id = ActData.currentChModel;
        // An id below 1 means no morph. The controlled actor then announces 0, otherwise the morph
        // id.
        if (id < 1)
        {
            TransBack();
            if (IsUnderPlayControl) NotificationManager.Instance.PostMessage(ENotificationInfo.MorphChangeModel, 0);
            return;
        }
        var row = MorphTable.GetMorphConfigByID(id);
        // An unknown morph leaves the present shape alone and announces nothing.
        if (row == null) return;
        StartTrans(row.entityID);
        PlayTransFXAndSound(row);
        if (IsUnderPlayControl) NotificationManager.Instance.PostMessage(ENotificationInfo.MorphChangeModel, ActData.currentChModel);
    }

    /// <summary>The morph row's sound and its scene effect at the actor, the effect replacing a running one.</summary>
    public void PlayTransFXAndSound(MorphECont morphConf)
    {
        if (morphConf == null) return;
        // The sound does not depend on the effect: it plays even if the effect row is missing or
        // nameless.
        if (!string.IsNullOrEmpty(morphConf.sound)) WorldViews.Audio.PlaySound(morphConf.sound, 0, pos, false);
        var fx = SceneFxTable.GetSceneFxEContByID((int)morphConf.specialeffects);
        if (fx == null || string.IsNullOrEmpty(fx.name)) return;
        // The running effect is stopped only once the new one is known to have a name.
        StopMorphEffect();
        morphEffecGo = EffectManager.Instance.CreateSkillEffect(fx.name, 0, 0, morphConf.specialeffectsTime);
        if (morphEffecGo != null) morphEffecGo.Transform.Position = pos;
    }

    private void StopMorphEffect()
    {
        if (morphEffecGo == null) return;
        EffectManager.Instance.StopEffect(morphEffecGo);
        morphEffecGo = null;
    }

    /// <summary>
    /// A cross-dress is taken back first, so the morph does not start on top of it.
    /// </summary>
    public void StartTrans(uint targetEntityID)
    {
        TransCrossDresBack();
        transTask ??= new TransformTask();
        // When SetTargetID refuses, the state keeps its value and ActorManager gets no request.
        if (!transTask.SetTargetID(targetEntityID)) return;
        WorldViews.PlayerInput.ReleaseJoystrick(false);
        // DealTransform receives only the actor, so the state must be set before the call to say
        // which way to go.
        transTask.state = TransformTask.ETransTaskState.TryTrans;
        ActorManager.Instance.DealTransform(this);
    }

    public void TransBack()
    {
        if (transTask != null && transTask.SetTargetID(0))
        {
            WorldViews.PlayerInput.ReleaseJoystrick(false);
            transTask.state = TransformTask.ETransTaskState.TryTransBack;
            ActorManager.Instance.DealTransform(this);
        }
        // Once the morph is given up, a chosen cross-dress is put on again; with no CrossDressId,
        // a remaining one is taken off.
        if (CrossDressId != 0) StartCrossDress();
        else TransCrossDresBack();
    }

    public void StartCrossDress()
    {
        if (trankCrossDess?.state == TransformTask.ETransTaskState.TransFinish) return;
        // A morph under way or finished has precedence. TryTransBack is not in the list, so the
        // call from TransBack can go on while the way back is pending.
        if (transTask != null && transTask.state is TransformTask.ETransTaskState.TryTrans or TransformTask.ETransTaskState.TransFinish) return;
        var info = UserDataManager.Instance.playerActorInfo;
        var target = CrossDressTable.GetModelInfoByID(CrossDressId, info.roleType, info.sex);
        trankCrossDess ??= new TransformTask();
        // A negative table result becomes 0 before the cast; -1 cast to uint would turn into a
        // huge entity id.
        if (!trankCrossDess.SetTargetID((uint)Math.Max(0, target))) return;
        WorldViews.PlayerInput.ReleaseJoystrick(false);
        trankCrossDess.state = TransformTask.ETransTaskState.TryCrossDress;
        ActorManager.Instance.DealCrossDress(this);
    }

    public void TransCrossDresBack()
    {
        // The setting is tested before SetTargetID, so with cross-dressing switched off the stored
        // target is not changed.
        if (trankCrossDess == null || GameSetting.isCrossDess == 0 || !trankCrossDess.SetTargetID(0)) return;
        WorldViews.PlayerInput.ReleaseJoystrick(false);
        trankCrossDess.state = TransformTask.ETransTaskState.TryCrossDressBack;
        // The way back uses DealTransform, unlike StartCrossDress, and the state set above marks
        // it as a cross-dress request.
        ActorManager.Instance.DealTransform(this);
    }

    /// <summary>Enters or leaves the thinking pose; leaving it is announced.</summary>
    public void SetThingking(bool state)
    {
        if (IsThinking == state) return;
        // Puts the inner object back to its neutral pose on entering as well as on leaving.
        if (InnerGO != null && ActEntity != null)
        {
            InnerGO.Transform.LocalPosition = Vector3.Zero;
            InnerGO.Transform.LocalRotation = Quaternion.Identity;
        }
        // Queued for both directions, holding the actor at its present position with no new
        // facing.
        EnqueueCommand(new StopMotionCommand { clientTime = 0, faceDir = Vector3.Zero, idlePos = pos });
        // Needs the old IsThinking, so the field is assigned only afterwards.
        if (IsThinking && !state) NotificationManager.Instance.PostCommand("THINKING_STATE");
        IsThinking = state;
    }
}
