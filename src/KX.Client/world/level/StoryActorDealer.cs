/*
 * Carries one story actor from creation to removal, driven by its node and by messages.
 * DealCreateActorNodeEnable creates the actor and starts listening; wedding data, present then or
 * arriving later by message, swaps in the partner's model through updateStoryActorInfo. Update
 * waits for the model, then OnActorCreated starts the motion, weapons, wing and effect, and later
 * updates keep the pose current. The ride points are shared through StoryManager, where actor id 0
 * owns the first and id 1 the second. OnDestroy undoes all of this and is also the path for
 * disabling the node.
 */
using System.Numerics;
using CusProtobuf;
using KX.Engine;

namespace KX.Core;

/// <summary>
/// Drives the story actor of one <see cref="StoryCreateActorNode"/>: creates it, keeps it on the node, plays its
/// motion once its model exists, shows the couple's lines as bubbles in wedding stories and removes it all again.
/// </summary>
public sealed class StoryActorDealer : BaseStoryDealer
{
    /// <summary>
    /// Game time that must pass after OnActorCreated before Update starts updating the weapons and
    /// wing: with a model ready at 10.00, they are updated once the time is past 10.15.
    /// </summary>
    public const float MaxDelateTime = 0.15f;
    public const string riderboneName1 = "ride";
    public const string riderboneName2 = "ride_2";

    public Actor actor;
    public StoryCreateActorNode node;

    /// <summary>Slot 0 the main hand, slot 1 the off hand.</summary>
    public readonly WeaponInstance[] weaponInsArray = new WeaponInstance[2];

    public WingInstance wingInstance;

    /// <summary>The story actor's overhead name plate, or null.</summary>
    public IStoryPlate actorOverHeadComp;

    /// <summary>
    /// Set by Update once the model exists. PlayAni sends nothing while it is false.
    /// </summary>
    public bool isEntityCreate;
    public WeddingEle storyActorInfo;
    public bool isSetInfo;
    /// <summary>
    /// ParentTrans picks its bone by position, index 2, so the order of these names matters.
    /// </summary>
    public readonly string[] boneNames = ["Bone002", "Bone004", "Bip001_Spine1", "Bone_wing"];
    public EngineObject effectFx;
    public int storyID;
    public float delateTime;

    private Transform parentTrans;
    private EngineObject belongGO;
    private bool listening;

    /// <summary>The spine bone of the actor's model, found once.</summary>
    public Transform ParentTrans
    {
        get
        {
            // A bone that is not found leaves the field null, so the next read searches again; a
            // found one is kept until OnDestroy.
            if (parentTrans == null && BelongGO != null) parentTrans = FindDeepChild(BelongGO.Transform, boneNames[2]);
            return parentTrans;
        }
    }

    public EngineObject BelongGO
    {
        get
        {
            // Read again from the actor when the held object has been destroyed, so callers do not
            // get a dead entity from this cache. Without an actor the result is null.
            if (belongGO == null || belongGO.IsDestroyed) belongGO = actor?.ActEntity;
            return belongGO;
        }
    }

    /// <summary>
    /// Resets both progress flags first, so every enabling waits for the model and allows the
    /// wedding set-up anew. If the wedding data is not known yet, the StoryOverHeadHead listener
    /// completes the set-up later.
    /// </summary>
    public void DealCreateActorNodeEnable(StoryCreateActorNode node, bool isEnable)
    {
        isSetInfo = false;
        isEntityCreate = false;
        this.node = node;
        if (!isEnable)
        {
            OnDestroy();
            return;
        }
        actor = ActorManager.Instance.CreateStroyActor(node.actorID);
        if (StoryManager.Instance.StoryActorInfo != null)
        {
            storyActorInfo = StoryManager.Instance.StoryActorInfo;
            updateStoryActorInfo();
        }
        AddListener();
    }

    /// <summary>The wedding set-up: the partners' models from the story's action rows, named after the couple.</summary>
    public void updateStoryActorInfo()
    {
        if (isSetInfo) return;
        // Set before the work, so the set-up runs at most once until DealCreateActorNodeEnable
        // resets it, and a repeated message does not rebuild the actor.
        isSetInfo = true;
        if (storyActorInfo == null || node == null) return;
        storyID = StoryManager.Instance.StroyID;
        foreach (var actionId in StoryTable.GetStoryActionList(storyID))
        {
            var row = StoryActionTable.GetStoryConfigByID(actionId);
            if (row == null) continue;
            // Node actor 1 takes the second partner's name, role and player id with the row's
            // second motion; actor 0 takes the first partner's with the main motion. The career
            // must match the role. If several rows match, each replaces the actor before it, so
            // the last one stays.
            if (node.actorID == 1 && row.career == storyActorInfo.roleType2)
                ReplaceActor(row, storyActorInfo.nick2, storyActorInfo.roleType2, (int)row.second, storyActorInfo.playerId2);
            else if (node.actorID == 0 && row.career == storyActorInfo.roleType1)
                ReplaceActor(row, storyActorInfo.nick1, storyActorInfo.roleType1, (int)row.main, storyActorInfo.playerId1);
        }
        // Comes after the loop so that the plate is attached to the replacement actor and not to
        // one already destroyed.
        showActorHeadComp(node.showUI);
    }

    /// <summary>With <paramref name="showUI"/> 1 the actor gets a name plate (at the story entity's height); else a plate goes.</summary>
    public void showActorHeadComp(int showUI)
    {
        if (showUI == 1)
        {
            if (actor == null) return;
            // A plate from an earlier set-up would be left drawing for nobody.
            OnDestroyActorOverHeadComp();
            actorOverHeadComp = WorldViews.Hud.CreateStoryPlate();
            // A missing row or a height of 0 leaves the actor's own height alone. The height is
            // set before the plate is shown for the actor.
            var high = StoryEntityTable.GetStoryConfigByID(node.actorID)?.high ?? 0;
            if (high != 0) actor.ActData.Height = high;
            actorOverHeadComp.Show(actor);
        }
        else OnDestroyActorOverHeadComp();
    }

    /// <summary>
    /// Does nothing once actor is null, so the plate has to be removed before the actor reference
    /// is cleared, as OnDestroy does.
    /// </summary>
    public void OnDestroyActorOverHeadComp()
    {
        if (actor == null || actorOverHeadComp == null) return;
        actorOverHeadComp.OnDestroy();
        actorOverHeadComp = null;
    }

    private void ReplaceActor(StoryActionECont row, string nick, int roleType, int motion, long playerId)
    {
        // The actor it replaces would stay at the origin undriven: it goes.
        if (actor != null) ActorManager.Instance.DestroyActor(actor);
        actor = ActorManager.Instance.CreateStroyActor((int)row.entityId);
        if (actor == null) return;
        actor.ActData.NickName = nick;
        actor.ActData.honorID = ConstTable.InitWeddingHonor(roleType);
        // Plays this motion only when isEntityCreate is already true. During the set-up made at
        // enabling it is still false, so the call returns and OnActorCreated later plays the
        // node's own motion.
        PlayAni(node.actorState, motion);
        var player = ActorManager.Instance.Player;
        // Only the partner whose player id equals the local player's is marked as being in the
        // wedding story.
        if (player != null && player.ActData.PlayerID == playerId) actor.IsInMarryStory = true;
    }

    /// <summary>
    /// The listening flag pairs this with RemoveListener: a second call adds no second handler, and
    /// removal without a subscription does nothing.
    /// </summary>
    public void AddListener()
    {
        if (listening) return;
        listening = true;
        NotificationManager.Instance.AddMessage(ENotificationInfo.StoryOverHeadHead, OnStoryOverHeadHeadChange);
        NotificationManager.Instance.AddMessage(ENotificationInfo.DupPropCount, OnDupPropCountUpdate);
    }

    public void RemoveListener()
    {
        if (!listening) return;
        listening = false;
        NotificationManager.Instance.RemoveMessage(ENotificationInfo.StoryOverHeadHead, OnStoryOverHeadHeadChange);
        NotificationManager.Instance.RemoveMessage(ENotificationInfo.DupPropCount, OnDupPropCountUpdate);
    }

    public void OnStoryOverHeadHeadChange(int id, object payload)
    {
        // Other payload types are ignored. The data is stored before updateStoryActorInfo, which
        // reads it from the field.
        if (payload is not WeddingEle info) return;
        storyActorInfo = info;
        StoryManager.Instance.ChangeActorShowState(false);
        updateStoryActorInfo();
    }

    public void OnDupPropCountUpdate(int id, object payload)
    {
        if (payload is IEnumerable<PPlayCount> list) OnStoryDialogUpdate(list);
    }

    /// <summary>The lines the scripts post: each entry names a dialog row and the round that speaks it.</summary>
    public void OnStoryDialogUpdate(IEnumerable<PPlayCount> list)
    {
        if (node == null) return;
        foreach (var entry in list)
        {
            var dialogId = (int)entry.value;
            var row = StoryDialogTable.GetStoryDialogConfigByID(dialogId);
            if (row == null) return;
            // Both placeholder forms become {0}, which the partner's name then replaces: "%s,
            // hello" with consObject 1 and nick1 "Ann" gives "Ann, hello". Without wedding data
            // the {0} stays in the text.
            var text = (TextTable.GetTextByID((int)row.textId) ?? "").Replace("%s", "{0}", StringComparison.Ordinal);
            if (storyActorInfo != null)
            {
                if (row.consObject == 1) text = text.Replace("{0}", storyActorInfo.nick1 ?? "", StringComparison.Ordinal);
                else if (row.consObject == 2) text = text.Replace("{0}", storyActorInfo.nick2 ?? "", StringComparison.Ordinal);
            }
            // The entry's key must equal the round stored in the dialog row. In round1 the row's
            // actor list decides who speaks; round2 belongs to actor 0 and round3 to actor 1, so
            // each dealer shows only its own actor's lines.
            if (entry.key != row.data) continue;
            var speaks = entry.key switch
            {
                "round1" => StoryDialogTable.GetStoryActList(dialogId).Contains(node.actorID),
                "round2" => node.actorID == 0,
                "round3" => node.actorID == 1,
                _ => false,
            };
            if (speaks) actor?.Bubble.Set(text);
        }
    }

    /// <summary>The late frame step: the model check, the pose from the node, the ride points, the hidden couple.</summary>
    public void Update()
    {
        if (!isEntityCreate && actor != null && actor.IsEntityCreated)
        {
            // Set before the call, because PlayAni inside OnActorCreated returns while the flag is
            // false. It also keeps OnActorCreated from running again on the next update.
            isEntityCreate = true;
            OnActorCreated();
        }
        if (actor != null && node?.Transform != null)
        {
            // The node's pose comes first; ChangeActorPos below may overwrite it, so an actor with
            // a ride point ends up there rather than on the node.
            actor.Pos = node.Transform.Position;
            actor.Rotation = node.Transform.Rotation;
        }
        if (isEntityCreate && EngineTime.GameTime - delateTime > MaxDelateTime)
        {
            foreach (var w in weaponInsArray) w?.Update();
            wingInstance?.Update();
        }
        // The search precedes the move so that a ride point found now is used in the same update.
        FindRideTransform();
        ChangeActorPos();
        actorOverHeadComp?.OnStroyLateProcess(storyID, node?.actorID ?? 0);
        if (StoryManager.Instance.StoryActorInfo != null) StoryManager.Instance.ChangeActorShowState(false);
    }

    /// <summary>
    /// Runs from Update when the model is first seen. The weapons are updated once inside
    /// ShowWeapon, and delateTime then starts the wait before their regular updates. The
    /// StoryModelLoaded command goes out last, when motion, weapons, wing and effect have all been
    /// requested.
    /// </summary>
    public void OnActorCreated()
    {
        PlayAni(node.actorState, node.motionID);
        ShowWeapon([node.mainWeaponName, node.offWeaponName]);
        ShowWing(node.wingID);
        delateTime = EngineTime.GameTime;
        if (!string.IsNullOrEmpty(node.effectName))
        {
            effectFx = EffectManager.Instance.CreateSkillEffect(node.effectName, 0, 0, -1);
            if (effectFx != null && BelongGO != null)
            {
                // The effect takes the actor's pose once here; Update moves the actor but not the
                // effect.
                effectFx.Transform.Position = BelongGO.Transform.Position;
                effectFx.Transform.Rotation = BelongGO.Transform.Rotation;
            }
        }
        NotificationManager.Instance.PostCommand(NoticeCommand.StoryModelLoaded);
    }

    /// <summary>Slot 0 takes the main-hand model, slot 1 the off-hand one; an empty name clears its slot.</summary>
    public void ShowWeapon(string[] names)
    {
        if (names == null || names.Length == 0)
        {
            foreach (var w in weaponInsArray) w?.ChangeProp(null);
            return;
        }
        for (var i = 0; i < weaponInsArray.Length; i++)
        {
            // A list shorter than the slots clears the rest: ["sword"] puts that model in slot 0
            // and empties slot 1.
            var name = i < names.Length ? names[i] : null;
            var w = weaponInsArray[i];
            if (string.IsNullOrEmpty(name))
            {
                w?.ChangeProp(null);
                continue;
            }
            // An instance kept from an earlier show is only put back on its parent; a new one must
            // be initialised with its slot number as type and with the current actor before it
            // gets a model.
            if (w != null) w.ResetParent();
            else
            {
                w = weaponInsArray[i] = new WeaponInstance();
                w.Init((EPropInstanceType)i, actor);
            }
            w.ChangeProp(name);
            w.Update();
        }
    }

    /// <summary>Every current weapon model goes back to its pool; the slots stay for a later show.</summary>
    public void HideWeapon(PreviewModelInfo previewModelInfo)
    {
        foreach (var w in weaponInsArray) w?.RecycleWeapon(w.currentPropResName);
    }

    public void ShowWing(int wingID)
    {
        // The instance is made at the first call and reused until OnDestroy, so later calls only
        // change the model.
        if (wingInstance == null)
        {
            wingInstance = new WingInstance();
            wingInstance.Init(EPropInstanceType.Wing, actor);
        }
        wingInstance.ChangeProp(wingID);
    }

    /// <summary>Up to 99 a motion is a group index, from 100 a group id.</summary>
    public static (int GroupIndex, int GroupID) MotionGroup(int motionID) => motionID <= 99 ? (motionID, 0) : (0, motionID);

    /// <summary>
    /// Queues a motion only for an existing actor whose model is ready and when the state is
    /// StoryState; in other cases the request is dropped, not kept for later. Motion 99 is sent as
    /// group index 99 with id 0, motion 100 as index 0 with id 100.
    /// </summary>
    public void PlayAni(int stateIndex, int motionID)
    {
        if (actor == null || stateIndex != (int)ECharactorStateECont.StoryState || !isEntityCreate) return;
        var (groupIndex, groupID) = MotionGroup(motionID);
        actor.EnqueueCommand(new StoryMotionCommand(0) { pos = Vector3.Zero, groupIndex = groupIndex, groupID = groupID });
    }

    /// <summary>The ride points on the couple's models, searched while unknown.</summary>
    public void FindRideTransform()
    {
        if (node == null || BelongGO == null) return;
        var sm = StoryManager.Instance;
        // Each partner looks for a differently named bone in its own model and fills its own
        // shared slot. Other actor ids have no ride point, and a failed search is repeated at the
        // next update.
        if (node.actorID == 0 && sm.RideTransform1 == null) sm.RideTransform1 = FindDeepChild(BelongGO.Transform, riderboneName1);
        else if (node.actorID == 1 && sm.RideTransform2 == null) sm.RideTransform2 = FindDeepChild(BelongGO.Transform, riderboneName2);
    }

    /// <summary>
    /// Moves only actors 0 and 1, each to its own ride point; other actors keep the node's pose.
    /// </summary>
    public void ChangeActorPos()
    {
        if (node == null) return;
        if (node.actorID == 0) CalculateActorTrns(StoryManager.Instance.RideTransform1);
        else if (node.actorID == 1) CalculateActorTrns(StoryManager.Instance.RideTransform2);
    }

    /// <summary>
    /// Leaves the node's pose in place until the ride point, the spine bone and the actor all
    /// exist.
    /// </summary>
    public void CalculateActorTrns(Transform rideTrans)
    {
        if (rideTrans == null || ParentTrans == null || actor == null) return;
        // System.Numerics multiplies for row vectors, so scale applies first, then rotation, then
        // translation. With the translation last, m.Translation is exactly the ride point's
        // position; the spine bone's scale affects only the matrix the rotation is read from.
        var m = Matrix4x4.CreateScale(ParentTrans.LocalScale) * Matrix4x4.CreateFromQuaternion(rideTrans.Rotation)
                * Matrix4x4.CreateTranslation(rideTrans.Position);
        actor.Pos = m.Translation;
        // Column-vector form of the matrix, as the conversion reads its columns.
        actor.Rotation = FormatChangeTool.QuaternionFromMatrix(Matrix4x4.Transpose(m));
    }

    /// <summary>The object itself, then its children in order, depth first; the first of that name.</summary>
    public static Transform FindDeepChild(Transform parent, string name) => PropInstance.FindDeepChild(parent, name);

    /// <summary>
    /// Stops the messages first, then takes the actor apart while its reference is still there:
    /// plate, state control, actor. The null checks and cleared fields let it run again, or with no
    /// actor made. The node reference stays.
    /// </summary>
    public override void OnDestroy()
    {
        RemoveListener();
        if (actor != null)
        {
            OnDestroyActorOverHeadComp();
            if (actor.ActEntity != null && actor.ActEntity.Get<ActorStateControl>() is { } control)
            {
                // The running state is ended and its control removed before the actor is
                // destroyed, and the actor's reference to it is cleared.
                control.EndState();
                EngineObject.DestroyNow(control);
                actor.ActStateControl = null;
            }
            ActorManager.Instance.DestroyActor(actor);
            actor = null;
        }
        isEntityCreate = false;
        for (var i = 0; i < weaponInsArray.Length; i++)
        {
            weaponInsArray[i]?.Destroy();
            weaponInsArray[i] = null;
        }
        wingInstance?.Destroy();
        wingInstance = null;
        parentTrans = null;
        belongGO = null;
        if (effectFx != null)
        {
            EffectManager.Instance.StopEffect(effectFx);
            effectFx = null;
        }
        // Clears both shared ride points, whichever partner this dealer drives, so a dealer still
        // running has to search for its own again.
        StoryManager.Instance.RideTransform1 = null;
        StoryManager.Instance.RideTransform2 = null;
        // Reverses the ChangeActorShowState(false) calls made during wedding stories; it runs even
        // when there was no actor.
        StoryManager.Instance.ChangeActorShowState(true);
    }
}
