/*
 * Builds the client's actors by kind, registers them under their uid and queues a request for
 * their model. The long forms take a uid and usually a property set: a uid already registered
 * comes back through TryReuse and no new data is built for it; otherwise the data for that kind
 * goes to Make, or to a path that registers first and calls Init afterwards. The short forms check
 * the owner or point where there is one, get a set from ActorInfoCreator, take a uid from
 * ActorUIDCreator and go on to a long form or Make. CreateEntity only queues; ServeCreateRequest
 * builds the model on a later pass.
 */
using System.Numerics;
using CusProtobuf;
using KX.Engine;

namespace KX.Core;

public sealed partial class ActorManager
{
    // ---- creation -----------------------------------------------------------------------------------------------

    /// <summary>A registered uid only loses its reuse mark and comes back unchanged.</summary>
    private bool TryReuse(uint uid, out Actor actor)
    {
        actor = GetActorByUID(uid);
        if (actor == null) return false;
        // The manager's own RemoveUnusedMark is used, not the collection's: for an actor that was
        // marked it also un-marks the wing and mount belonging to it, so DestroyUnusedActors does
        // not take them from a reused owner.
        RemoveUnusedMark(actor);
        return true;
    }

    /// <summary>The shared tail of the create operations: data, owner, pose, model request, registration.</summary>
    private Actor Make(uint uid, bool isFull, ActorData data, Vector3 pos, float angle, bool atHead, bool pose = true)
    {
        // The data handed in was built before the actor is registered, so its constructor cannot
        // find the actor by uid. A kind whose data needs that lookup has to go through
        // MakeLateInit instead.
        var actor = new Actor(uid);
        actor.OnActorCreate(isFull);
        actor.ActData = data;
        if (pose)
        {
            actor.Pos = pos;
            // Angles come in as degrees and are turned to radians for the yaw, with pitch and roll
            // zero: 90 becomes about 1.571.
            actor.Rotation = Quaternion.CreateFromYawPitchRoll(angle * MathF.PI / 180f, 0, 0);
        }
        // With atHead the request goes before the ones already waiting, otherwise it joins the
        // tail. Requests are found by GUID, so the uid must be final by now.
        CreateEntity(actor, atHead);
        actorCollection.AddActor(actor);
        return actor;
    }

    /// <summary>
    /// Makes the actor under player control. A reused uid skips the whole setup, so neither the set
    /// nor the pose is applied and playeruid stays as it was, but the completion command is still
    /// posted.
    /// </summary>
    public Actor CreatePlayer(uint uid, PActorPropSet pActorPropSet, Vector3 pos, float angle)
    {
        if (!TryReuse(uid, out var actor))
        {
            actor = new Actor(uid);
            actor.OnActorCreate(true);
            actor.IsUnderPlayControl = true;
            actor.IsInMarryStory = false;
            var data = new OnLinePlayerData(uid);
            actor.ActData = data;
            // Registration and playeruid both come before data.Init, so that during Init the new
            // actor can already be found by uid and through Player.
            actorCollection.AddActor(actor);
            UserDataManager.Instance.playeruid = uid;
            actor.Pos = pos;
            actor.Rotation = Quaternion.CreateFromYawPitchRoll(angle * MathF.PI / 180f, 0, 0);
            actor.LastMoveTime = actor.LastCastSkillTime = Now;
            actor.NeedPostIdleLongTimeCommand = true;
            actor.IsFirstRecharge = IsFirstRecharge;
            data.Init(pActorPropSet);
            // The player's model request goes to the head of the queue, ahead of the actors
            // already waiting.
            CreateEntity(actor, true);
        }
        // Posted for a new and for a reused player alike; the model may still be waiting in the
        // queue at this point.
        NotificationManager.Instance.PostCommand("CreatePlayerCompleted");
        return actor;
    }

    /// <summary>Kinds whose data is applied after registration (so the data finds its actor).</summary>
    private Actor MakeLateInit(uint uid, OnLinePlayerData data, PActorPropSet set, Vector3 pos, float angle)
    {
        var actor = new Actor(uid);
        actor.OnActorCreate(true);
        actor.ActData = data;
        actorCollection.AddActor(actor);
        actor.Pos = pos;
        actor.Rotation = Quaternion.CreateFromYawPitchRoll(angle * MathF.PI / 180f, 0, 0);
        // Runs after the actor is registered and posed and before the model is requested. Moving
        // it above AddActor would leave Init without an actor to look up.
        data.Init(set);
        CreateEntity(actor, false);
        return actor;
    }

    /// <summary>
    /// Makes a role for the role-select stand. Its OnLineLoginActorData is what the Player getter
    /// checks to refuse such an actor, even when its uid equals playeruid. An actor found by uid is
    /// returned with its old flow light; flowLightId is not applied to it.
    /// </summary>
    public Actor CreateLoginPlayer(uint uid, PPlayerProp playerProp, Vector3 pos, float angle, int flowLightId)
    {
        if (TryReuse(uid, out var existing)) return existing;
        var actor = new Actor(uid);
        actor.OnActorCreate(true);
        var data = new OnLineLoginActorData(uid);
        actor.ActData = data;
        actorCollection.AddActor(actor);
        actor.Pos = pos;
        actor.Rotation = Quaternion.CreateFromYawPitchRoll(angle * MathF.PI / 180f, 0, 0);
        data.Init(playerProp);
        CreateEntity(actor, false);
        // Set after Init and after the model request is queued; the model itself is built only
        // when the queue is served.
        data.DressFlowLightId = flowLightId;
        return actor;
    }

    /// <summary>
    /// Uses the same OnLinePlayerData as real players, so ServeCreateRequest and DestroyActor treat
    /// this actor as one when they keep the online player list. The same holds for CreateSummon.
    /// </summary>
    public Actor CreatePlayerHero(uint uid, PActorPropSet pActorPropSet, Vector3 pos, float angle) =>
        TryReuse(uid, out var a) ? a : MakeLateInit(uid, new OnLinePlayerData(uid), pActorPropSet, pos, angle);

    public Actor CreateSummon(uint uid, PActorPropSet pActorPropSet, Vector3 pos, float angle) =>
        TryReuse(uid, out var a) ? a : MakeLateInit(uid, new OnLinePlayerData(uid), pActorPropSet, pos, angle);

    public Actor CreateHero(uint uid, PActorPropSet set, Vector3 pos, float angle) =>
        TryReuse(uid, out var a) ? a : Make(uid, true, new OnLineHeroData(uid, set), pos, angle, false);

    public Actor CreateMonster(uint uid, PActorPropSet set, Vector3 pos, float angle) =>
        TryReuse(uid, out var a) ? a : Make(uid, true, new OnLineMonsterData(uid, set), pos, angle, false);

    /// <summary>
    /// Items jump the model queue. Only a newly made item is added to the pick-up list; a reused
    /// one returns before that step.
    /// </summary>
    public Actor CreateItem(uint uid, PActorPropSet set, Vector3 pos, float angle)
    {
        if (TryReuse(uid, out var a)) return a;
        var data = new OnLineItemData(uid, set);
        var actor = Make(uid, true, data, pos, angle, true);
        PickItemListControl.Instance.AddCanPickItem(uid, data);
        return actor;
    }

    public Actor CreateSnare(uint uid, PActorPropSet set, Vector3 pos, float angle) =>
        TryReuse(uid, out var a) ? a : Make(uid, false, new OnLineSnareData(uid, set), pos, angle, false);

    public Actor CreateCollectionOL(uint uid, PActorPropSet set, Vector3 pos, float angle) =>
        TryReuse(uid, out var a) ? a : Make(uid, true, new CollectionData(uid, set), pos, angle, false);

    public Actor CreateStone(uint uid, PActorPropSet propSet, Vector3 pos, float angle) =>
        TryReuse(uid, out var a) ? a : Make(uid, true, new StoneData(uid, propSet), pos, angle, false);

    /// <summary>A statue from a guild owner's appearance and role type, through a pooled player block.</summary>
    public Actor CreateStone(uint uid, PAvatar avatar, int roleType, Vector3 pos, float angle)
    {
        // On reuse the set goes unread, yet the avatar below is still applied to the existing
        // statue, so a repeated call can refresh its appearance.
        var set = ClassLibrary.TryGetInstance<PActorPropSet>();
        set.playerProp = ClassLibrary.TryGetInstance<PPlayerProp>();
        set.playerProp.roleType = roleType;
        var stone = CreateStone(uid, set, pos, angle);
        // The avatar stays the caller's: it belongs to the guild list the worship code keeps.
        stone.ActData.SetAvatar(avatar, false);
        // Comes last because CreateStone may build StoneData from this set. After this line the
        // pool may hand the set out again, so nothing here may touch it.
        PActorPropSetDealer.OnRecycle(set);
        return stone;
    }

    public Actor CreateNPCFL(uint uid, PActorPropSet set, Vector3 pos, float angle) =>
        TryReuse(uid, out var a) ? a : Make(uid, true, new NPCData(uid, set), pos, angle, false);

    public Actor CreateSceneAI(uint uid, PActorPropSet set, Vector3 pos, float angle) =>
        TryReuse(uid, out var a) ? a : Make(uid, false, new SceneAIData(uid, set), pos, angle, false);

    /// <summary>
    /// The initializer sets BelongID once the constructor has run and before Make registers the
    /// actor, so the owner link is there as soon as others can look the actor up. The other kinds
    /// with an owner do the same.
    /// </summary>
    public Actor CreateFollower(uint uid, uint belongtoID, PActorPropSet set, Vector3 pos, float angle) =>
        TryReuse(uid, out var a) ? a : Make(uid, true, new FollowerData(uid, set) { BelongID = belongtoID }, pos, angle, false);

    public Actor CreateEscort(uint uid, uint belongtoID, PActorPropSet set, Vector3 pos, float angle) =>
        TryReuse(uid, out var a) ? a : Make(uid, true, new EscortData(uid, set) { BelongID = belongtoID }, pos, angle, false);

    public Actor CreateBaby(uint uid, uint belongtoID, PActorPropSet set, Vector3 pos, float angle) =>
        TryReuse(uid, out var a) ? a : Make(uid, true, new BabyData(uid, set) { BelongID = belongtoID }, pos, angle, false);

    public Actor CreatePet(uint uid, uint belongtoID, PActorPropSet set, Vector3 pos, float angle) =>
        TryReuse(uid, out var a) ? a : Make(uid, true, new PetData(uid, set) { BelongID = belongtoID }, pos, angle, false);

    public Actor CreatePet2(uint uid, uint belongtoID, PActorPropSet set, Vector3 pos, float angle) =>
        TryReuse(uid, out var a) ? a : Make(uid, true, new Pet2Data(uid, set) { BelongID = belongtoID }, pos, angle, false);

    public Actor CreateMount(uint uid, uint belongtoID, PActorPropSet set, Vector3 pos, float angle) =>
        TryReuse(uid, out var a) ? a : Make(uid, false, new MountData(uid, set) { BelongID = belongtoID }, pos, angle, false);

    /// <summary>
    /// Drops the height: a mount tied to an engine object at (3, 5, 7) is placed at (3, 0, 7). The
    /// overload that takes an owner id keeps Y.
    /// </summary>
    public Actor CreateMount(uint uid, EngineObject belongGO, PActorPropSet set, Vector3 pos, float angle) =>
        TryReuse(uid, out var a) ? a : Make(uid, false, new MountData(uid, set) { BelongGo = belongGO }, pos with { Y = 0 }, angle, false);

    public Actor CreateWing(uint uid, uint belongtoID, PActorPropSet set, Vector3 pos, float angle) =>
        TryReuse(uid, out var a) ? a : Make(uid, false, new WingData(uid, set) { BelongID = belongtoID }, pos, angle, false);

    /// <summary>
    /// Only BelongGo is set here. IsWingBelongGO recognises such a wing by that link together with
    /// a BelongID of 0, and the mass destroy passes then skip it. Its model request goes to the
    /// head of the queue.
    /// </summary>
    public Actor CreateWing(uint uid, EngineObject belongGO, PActorPropSet set, Vector3 pos, float angle) =>
        TryReuse(uid, out var a) ? a : Make(uid, false, new WingData(uid, set) { BelongGo = belongGO }, pos, angle, true);

    public Actor CreateDragon(uint uid, uint belongtoID, uint entityId, Vector3 pos, float angle) =>
        TryReuse(uid, out var a) ? a : Make(uid, true, new DragonData(uid, entityId) { BelongID = belongtoID }, pos, angle, false);

    public Actor CreateStroyActor(uint uid, PActorPropSet set, Vector3 pos, float angle) =>
        TryReuse(uid, out var a) ? a : Make(uid, false, new StoryActorData(uid, set), pos, angle, false);

    /// <summary>
    /// lastTime is a moment, not a duration: it is stored as toDestroyTime and later compared with
    /// the server clock in seconds.
    /// </summary>
    public Actor CreateCountDownActor(uint uid, PActorPropSet set, Vector3 pos, float angle, string title, int lastTime)
    {
        if (TryReuse(uid, out var a)) return a;
        var data = new CountDownActorData(uid, set) { toDestroyTime = lastTime, NickName = title };
        return Make(uid, false, data, pos, angle, false);
    }

    // Short forms that pick the uid, the set and the pose themselves. Each pooled set goes back after use.

    // The client's own sets are not pooled; a missing owner gives no set and no actor.
    private static Actor WithSet(PActorPropSet set, Func<PActorPropSet, Actor> create) => set == null ? null : create(set);

    /// <summary>
    /// Gives degrees, the unit the create methods expect; Make turns them back into radians.
    /// </summary>
    private static float Yaw(Actor owner) => Actor.YawDegrees(owner.Rotation);

    private static float Yaw(EngineObject go) => Actor.YawDegrees(go.Transform.Rotation);

    /// <summary>
    /// A missing owner or one whose model is hidden gets no pet. The pet starts two lengths of
    /// toFaceDir behind the owner: at (10, 0, 5) facing (0, 0, 1) it stands at (10, 0, 3). The uid
    /// is taken inside the lambda, so a refused call uses none.
    /// </summary>
    public Actor CreatePet(uint belongActorID, int petEntityID)
    {
        var owner = GetActorByUID(belongActorID);
        if (owner == null || owner.IsHideModel) return null;
        return WithSet(ActorInfoCreator.GetPetPropSet(belongActorID, petEntityID),
            set => CreatePet(ActorUIDCreator.GetPetID(), belongActorID, set, owner.pos - 2 * owner.toFaceDir, 0));
    }

    /// <summary>
    /// Differs from CreatePet in the data kind and the side: the plus sign puts this one in front,
    /// at (10, 0, 7) for an owner at (10, 0, 5) facing (0, 0, 1).
    /// </summary>
    public Actor CreatePet2(uint belongActorID, int petEntityID)
    {
        var owner = GetActorByUID(belongActorID);
        if (owner == null || owner.IsHideModel) return null;
        return WithSet(ActorInfoCreator.GetPetPropSet(belongActorID, petEntityID),
            set => CreatePet2(ActorUIDCreator.GetPetID(), belongActorID, set, owner.pos + 2 * owner.toFaceDir, 0));
    }

    /// <summary>
    /// Unlike the pets, a mount is made even when the owner's model is hidden, and it takes the
    /// owner's exact position and heading.
    /// </summary>
    public Actor CreateMount(uint belongActorID, int mountEntityID)
    {
        var owner = GetActorByUID(belongActorID);
        if (owner == null) return null;
        return WithSet(ActorInfoCreator.GetRiderPropSet(belongActorID, mountEntityID),
            set => CreateMount(ActorUIDCreator.GetMountID(), belongActorID, set, owner.pos, Yaw(owner)));
    }

    public Actor CreateMount(EngineObject belongGO, int riderEntityID)
    {
        if (belongGO == null) return null;
        return WithSet(ActorInfoCreator.GetRiderPropSet(belongGO, riderEntityID),
            set => CreateMount(ActorUIDCreator.GetMountID(), belongGO, set, belongGO.Transform.Position, Yaw(belongGO)));
    }

    /// <summary>A stand-alone mount by rider id; null for ids below 1. It has no pose and jumps the model queue.</summary>
    public Actor CreateMountByRider(int riderID, int riderEntityID)
    {
        if (riderID < 1) return null;
        // The uid is taken before the set is made because TryReuse needs it; the long CreateMount
        // is bypassed so that the rider id can be put on the data and the pose left out.
        var uid = ActorUIDCreator.GetMountID();
        if (TryReuse(uid, out var a)) return a;
        return WithSet(ActorInfoCreator.GetRiderPropSet(riderEntityID), set =>
        {
            var data = new MountData(uid, set);
            data.MountID = riderID;
            // With pose false the zero position and angle are never written to the actor; whoever
            // shows the mount has to place it.
            return Make(uid, false, data, Vector3.Zero, 0, true, pose: false);
        });
    }

    public Actor CreateWing(uint belongActorID, int wingEntityID)
    {
        var owner = GetActorByUID(belongActorID);
        if (owner == null) return null;
        return WithSet(ActorInfoCreator.GetWingPropSet(belongActorID, wingEntityID),
            set => CreateWing(ActorUIDCreator.GetWingID(), belongActorID, set, owner.pos, Yaw(owner)));
    }

    public Actor CreateWing(EngineObject belongGO, int wingEntityID)
    {
        if (belongGO == null) return null;
        return WithSet(ActorInfoCreator.GetWingPropSet(belongGO, wingEntityID),
            set => CreateWing(ActorUIDCreator.GetWingID(), belongGO, set, belongGO.Transform.Position, Yaw(belongGO)));
    }

    /// <summary>
    /// Starts at the origin with no turn, so the caller has to move it to its place in the scene.
    /// </summary>
    public Actor CreateStroyActor(int mountEntityID) =>
        WithSet(ActorInfoCreator.GetStoryActorPropSet(mountEntityID),
            set => CreateStroyActor(ActorUIDCreator.GetStoryActorID(), set, Vector3.Zero, 0));

    /// <summary>A count-down actor at a dungeon point; null when the point is unknown (the zero vector).</summary>
    public Actor CreateCountDownActor(int entityID, int virtualPointID, string title, float lastTime)
    {
        var pos = CurrentDup.PointPosition(virtualPointID);
        // PointPosition is taken to answer zero for an unknown point, so a point lying exactly at
        // the origin gets no actor either.
        if (pos == Vector3.Zero) return null;
        // The cast cuts the fraction off: 99.9 becomes 99, which can end the count-down up to a
        // second early.
        return CreateCountDownActor(entityID, pos, 0, title, (int)lastTime);
    }

    public Actor CreateCountDownActor(int entityID, Vector3 pos, float angle, string title, int lastTime) =>
        WithSet(ActorInfoCreator.GetCountDownActorPropSet(entityID),
            set => CreateCountDownActor(ActorUIDCreator.GetCountDownActorID(), set, pos, angle, title, lastTime));
}
