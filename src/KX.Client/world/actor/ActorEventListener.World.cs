/*
 * Applies the server's world-sync messages. Movement, skill and death handlers look the actor up
 * by uid, check positions with ServerPosition and queue a motion command instead of moving the
 * actor themselves; several skip the actor under play control. Damage, buff and pick-up handlers
 * also drive the HUD, the buffs and the item state control, while the role handlers write
 * UserDataManager and post a command when something changed. IsStartMove links the groups: start
 * and stop messages write it, and OnDamage reads it to hold back hurt motions on a moving actor.
 */
using System.Globalization;
using System.Numerics;
using CusProtobuf;
using KX.Engine;
using KX.Net;

namespace KX.Core;

/// <summary>
/// The world-sync handlers: each turns its message into motion commands or data changes on the actors it names;
/// its subscription reads the message and hands it to its recycler afterwards. Uids without an actor are skipped.
/// </summary>
public sealed partial class ActorEventListener
{
    /// <summary>
    /// In a dungeon of this type OnReceiveActorPropRsp ignores the server's property values.
    /// </summary>
    private const int RobotDupType = 4;
    /// <summary>
    /// The one errCode that leaves the items in PickItemListControl when a list pick is answered.
    /// </summary>
    private const int PickFailed = 101;

    private static ActorManager Registry => ActorManager.Instance;

    private static Actor ActorOf(uint uid) => Registry.GetActorByUID(uid);

    /// <summary>An absent record reads as the zero vector, which stands for none.</summary>
    private static Vector3 V(PVector3 v) => v == null ? Vector3.Zero : new Vector3(v.x, v.y, v.z);

    /// <summary>
    /// Compares GUIDs and not references, so another object with the same uid still counts as the
    /// player. Without a registered player the answer is false.
    /// </summary>
    private static bool IsPlayer(Actor actor)
    {
        var player = Registry.Player;
        return player != null && actor != null && player.GUID == actor.GUID;
    }

    /// <summary>
    /// Two lookups: the error code gives a text id, and that id gives the text shown.
    /// </summary>
    private static void ShowError(int errCode) =>
        NotificationManager.Instance.PostMessage(ENotificationInfo.showfloattip, TextTable.GetTextByID((int)ErrorTextTable.GetTextByID(errCode)));

    // ---- movement ----------------------------------------------------------------------------------------------

    public void OnReceiveStartMoveRsp(StartMoveRsp rsp)
    {
        var actor = ActorOf(rsp.uid);
        // Both records are required, because V would read a missing one as the origin and send the
        // actor there.
        if (actor != null && rsp.pos != null && rsp.des != null && ServerPosition.Usable("StartMoveRsp", rsp.uid, rsp.pos, rsp.des))
        {
            var start = V(rsp.pos);
            // A small gap to the server's start is absorbed by starting from where the actor
            // stands. The offset is then taken from that start, so the end point is unchanged:
            // actor at x 10.2, start 10, destination 15 gives an offset of 4.8 and still ends at
            // 15.
            if (ActorManager.enableSmoothMovement && Vector3.Distance(actor.Pos, start) < ActorManager.smoothMoveThreshold) start = actor.Pos;
            if (!actor.IsUnderPlayControl)
            {
                actor.EnqueueCommand(new MoveMotionCommand(0) { basePos = start, deltaPos = V(rsp.des) - start });
                actor.IsStartMove = true;
            }
        }
    }

    public void OnReceiveStopMoveRsp(StopMoveRsp rsp)
    {
        var actor = ActorOf(rsp.uid);
        if (actor != null && ServerPosition.Usable("StopMoveRsp", rsp.uid, rsp.pos))
        {
            var p = V(rsp.pos);
            // V has turned the missing position into the origin, so the actor's own position
            // replaces it and it stops where it stands.
            if (rsp.pos == null)
            {
                p = actor.Pos;
                CustomDebug.Log("EProtocol.StopMoveRsp中，传回的位置未赋值");
            }
            if (!actor.IsUnderPlayControl)
            {
                // Close to the stop point, or with smoothing off, the actor stops there at once;
                // farther away it walks the rest. With a threshold of 1, a gap of 3 becomes a move
                // of 3.
                if (!ActorManager.enableSmoothMovement || Vector3.Distance(actor.Pos, p) < ActorManager.smoothStopThreshold)
                    actor.EnqueueCommand(new StopMotionCommand(0) { idlePos = p });
                else
                    actor.EnqueueCommand(new MoveMotionCommand(0) { basePos = actor.Pos, deltaPos = p - actor.Pos });
            }
            // Cleared for the actor under play control too, and even when a last stretch is still
            // walked.
            actor.IsStartMove = false;
        }
    }

    /// <summary>
    /// deltaPos is an offset from basePos and not a target: from (5,0,3) to (8,0,3) it is (3,0,0).
    /// </summary>
    public void OnReceiveSyncRushRsp(SyncRushRsp rsp)
    {
        var actor = ActorOf(rsp.uid);
        if (actor == null) CustomDebug.LogWarning("角色找不到:" + rsp.uid);
        else if (!actor.IsUnderPlayControl && rsp.pos != null && rsp.des != null && ServerPosition.Usable("SyncRushRsp", rsp.uid, rsp.pos, rsp.des))
            actor.EnqueueCommand(new RushMotionCommand(0) { basePos = V(rsp.pos), deltaPos = V(rsp.des) - V(rsp.pos), speed = rsp.speed });
    }

    public void OnReceiveSyncStartKnockRsp(StartKnockRsp rsp)
    {
        // A knock without its records would throw the actor to the origin: that one message is dropped.
        var actor = rsp.pos != null && rsp.endPos != null && ServerPosition.Usable("StartKnockRsp", rsp.uid, rsp.pos, rsp.dir, rsp.endPos)
                    && ServerPosition.KnockStaysOnAMap("StartKnockRsp", rsp.uid, rsp.endPos.y, rsp.knockSpeed) ? ActorOf(rsp.uid) : null;
        // Unlike moves and rushes, a knock is queued for the actor under play control as well.
        actor?.EnqueueCommand(new KnockIndexMotionCommand(0)
        {
            timeStamp = (long)rsp.timestamp, startPos = V(rsp.pos), dir = V(rsp.dir), speed = rsp.knockSpeed, endPos = V(rsp.endPos),
        });
    }

    public void OnReceiveSyncStartStandRsp(StartStandRsp rsp)
    {
        if (rsp.pos != null && ServerPosition.Usable("StartStandRsp", rsp.uid, rsp.pos)) ActorOf(rsp.uid)?.EnqueueCommand(new StandUpMotionCommand(0) { idlePos = V(rsp.pos) });
    }

    public void OnReceiveSyncSetIdleRsp(SetIdleRsp rsp)
    {
        var actor = ActorOf(rsp.uid);
        if (actor != null && ServerPosition.Usable("SetIdleRsp", rsp.uid, rsp.pos))
        {
            actor.EnqueueCommand(new StopMotionCommand(0) { idlePos = V(rsp.pos) });
            actor.IsStartMove = false;
        }
    }

    // ---- skills, death and revival ------------------------------------------------------------------------------

    public void OnReceiveSyncCastSkillRsp(SyncCastSkillRsp rsp)
    {
        var actor = ActorOf(rsp.uid);
        if (actor != null && rsp.pos != null && !actor.IsHideModel && !actor.IsUnderPlayControl && ServerPosition.Usable("SyncCastSkillRsp", rsp.uid, rsp.pos, rsp.dir))
        {
            var row = SkillTable.GetSkillSumByID(rsp.skillId);
            var player = Registry.Player;
            // The names cross over: groupID takes the message's skillId, and skillID takes its
            // motionId. dashspeed is in hundredths, so 250 becomes 2.5, and a skill without a row
            // gets speed 0. isForce is set only for online players other than the signed-in one.
            actor.EnqueueCommand(new SkillIDMotionCommand(0)
            {
                timeStamp = (long)rsp.timestamp, startPos = V(rsp.pos), dir = V(rsp.dir), groupID = rsp.skillId, skillID = rsp.motionId,
                targetID = rsp.targetId, speed = row == null ? 0 : row.dashspeed / 100f,
                isForce = actor.ActData is OnLinePlayerData && player != null && player != actor,
            });
        }
    }

    public void OnReceiveSyncActorDieRsp(SyncActorDieRsp rsp)
    {
        var actor = ActorOf(rsp.uid);
        if (actor != null)
        {
            // The "playerdie" command goes out only for the signed-in player, whereas the
            // PlayerDie message below is posted for every actor found.
            if (IsPlayer(actor)) NotificationManager.Instance.PostCommand("playerdie");
            NotificationManager.Instance.PostMessage(ENotificationInfo.PlayerDie, rsp);
            var blow = new CatchResultVO();
            var row = SkillTable.GetSkillRangeByID(rsp.effectId);
            // Without a range row for the effect the blow stays an empty result, so the die
            // command always has a catchResultVO.
            if (row != null)
            {
                var catchVo = new CatchVO { casterID = rsp.killerId, castTime = EngineTime.GameTime, skillRange = row };
                blow = new CatchResultVO { casterID = rsp.killerId, forceCenterPos = BlowCentre(catchVo), skillRange = row };
            }
            // The body falls where the actor stands on this client.
            actor.EnqueueCommand(new DieMotionCommand(0) { pos = actor.Pos, catchResultVO = blow });
        }
    }

    public void OnReceiveSyncActorReliveRsp(SyncActorReliveRsp rsp)
    {
        var actor = ActorOf(rsp.uid);
        if (actor != null && ServerPosition.Usable("SyncActorReliveRsp", rsp.uid, rsp.pos, rsp.dir))
        {
            // Only the actor under play control gets DoOnRelive and the announcement; the motion
            // command that places the actor is queued for everyone.
            if (actor.IsUnderPlayControl)
            {
                actor.DoOnRelive();
                NotificationManager.Instance.PostCommand("playerRelive");
            }
            actor.EnqueueCommand(new ReliveMotionCommand(0) { basePos = V(rsp.pos), dir = V(rsp.dir) });
        }
    }

    public void OnSyncCastTriggerSkillRsp(SyncCastTriggerSkillRsp rsp)
    {
        var actor = ActorOf(rsp.uid);
        if (actor == null) CustomDebug.LogWarning("角色找不到:" + rsp.uid);
        else actor.EnqueueCommand(new TriggerSkillMotionCommand(rsp.skillId, (uint)rsp.targetId));
    }

    public void OnReceiveSkillCdRsp(SkillCdRsp rsp)
    {
        // A missing or empty list leaves the running cooldowns alone.
        if (rsp.cdList is { Count: > 0 }) SkillCds(rsp.cdList);
    }

    // ---- damage -------------------------------------------------------------------------------------------------

    public void OnReceiveSyncDamageRsp(SyncActorDamageRsp rsp)
    {
        var player = Registry.Player;
        // Without a registered player the whole message is dropped, hits on others included, since
        // OnDamage takes the direction of the flying numbers from the player's position.
        if (player != null)
        {
            foreach (var entry in rsp.actorDamages)
            {
                foreach (var info in entry.damageList) OnDamage(player, entry.uid, info);
            }
        }
    }

    private static void OnDamage(Actor player, uint uid, PActorDamageInfo info)
    {
        // A hit without a skill id, or with an unknown skill, gets type 0 and so counts as an
        // ordinary cast below.
        var sum = info.skillIdSpecified ? SkillTable.GetSkillSumByID(info.skillId) : null;
        var type = sum == null ? 0 : (int)sum.type;
        if (uid == player.GUID)
        {
            // A hit of 0 still shows its number but plays no hurt motion, and neither does a hit
            // on a moving player.
            if (info.damage != 0 && !player.IsStartMove) player.EnqueueCommand(new HurtMotionCommand(0));
            WorldViews.Hud.ShowFlyNum(new FlyNumRequest(player, EFlyNumType.DamageReceive, (EHurtType)info.damageType, info.damage, Vector3.Zero));
            return;
        }
        var actor = ActorOf(uid);
        if (actor == null) return;
        if (info.damage != 0 && !actor.IsStartMove)
        {
            var row = MonsterTable.GetMonsEContByID(actor.TypeID);
            // An actor without a monster row, or whose row sets noHit, shows only the hurt effect
            // or rim colour and its motion is not interrupted.
            if (row == null || row.noHit != 0) actor.ActStateControl?.SeHurtEffectOrRimColor();
            else actor.EnqueueCommand(new HurtMotionCommand(0));
        }
        // Skill types 51 and 31 use the follower's number style, which also keeps them out of the
        // boss message below.
        var kind = type is 51 or 31 ? EFlyNumType.DamageFollowerCast : EFlyNumType.DamageCast;
        WorldViews.Hud.ShowFlyNum(new FlyNumRequest(actor, kind, (EHurtType)info.damageType, info.damage, actor.Pos - player.Pos));
        // Posted only for real damage by an ordinary cast on a boss or elite monster; zero damage
        // and follower hits do not count.
        if (kind == EFlyNumType.DamageCast && actor.ActData is OnLineMonsterData monster && monster.ActorType == EActorType.Monster && info.damage > 0 &&
            (monster.IsBoss() || monster.IsEliteMonster()))
            NotificationManager.Instance.PostMessage(ENotificationInfo.BossHurtBlood, monster.MonsterID);
    }

    // ---- buffs and properties -------------------------------------------------------------------------------------

    public void OnReceiveSyncAddBuffRsp(SyncAddBuffRsp rsp)
    {
        foreach (var (uid, buffs) in BoundedBuffs("SyncAddBuffRsp", rsp.addList)) ActorOf(uid)?.AddBuff(buffs);
    }

    public void OnReceiveSyncUpdateBuffRsp(SyncUpdateBuffRsp rsp)
    {
        foreach (var (uid, buffs) in BoundedBuffs("SyncUpdateBuffRsp", rsp.updateList)) ActorOf(uid)?.UpdateBuff(buffs);
    }

    /// <summary>The entries of a buff message in list order with their share of the message's bound on buffs.</summary>
    private static IEnumerable<(uint Uid, List<PBuffInfo> Buffs)> BoundedBuffs(string message, List<PFighterBuffList> entries)
    {
        // The bound is worked out from the buffs of all entries before the first one takes its
        // share. An entry for which Take returns null is skipped. As an iterator, this runs only
        // while the caller loops.
        var room = MessageBuffs.For(message, entries.Sum(e => MessageBuffs.Carried(e.buffs)));
        foreach (var e in entries)
            if (room.Take(e.buffs) is { } share) yield return (e.uid, share);
    }

    public void OnReceiveSyncDelBuffRsp(SyncDelBuffRsp rsp)
    {
        // Removals are passed on whole, without the bound that adding and updating share.
        foreach (var e in rsp.delList) ActorOf(e.uid)?.RemoveBuff(e.buffs);
    }

    public void AsynOnReceiveSyncCastBuffRsp(SyncCastBuffRsp rsp)
    {
        ActorOf(rsp.uid)?.PlayBuffFx(rsp.buffId);
    }

    public void OnReceiveActorPropRsp(SyncActorPropRsp rsp)
    {
        if (CurrentDup.Type() != RobotDupType)
        {
            foreach (var e in rsp.updateList)
            {
                var actor = ActorOf(e.uid);
                if (actor?.ActData != null && e.props != null) actor.ActData.SetActorPropValue(e.props);
            }
        }
    }

    // ---- pick-up ------------------------------------------------------------------------------------------------

    private static int ItemIdOf(Actor actor) => actor?.ActData?.ItemID ?? 0;

    public void OnReceivePickUpItemRsp(PickUpRsp rsp)
    {
        var actor = ActorOf(rsp.uid);
        // The drop learns the answer, so a refused pick can be tried again.
        (actor?.ActStateControl as ItemStateControl)?.OnPickUpResult(rsp.errCode);
        // Posted whatever the errCode says; an actor that is already gone is reported as item id
        // 0.
        NotificationManager.Instance.PostMessage(ENotificationInfo.PickUpItem, new[] { ItemIdOf(actor) });
    }

    public void OnReceivePickUpItemListRsp(PickUpListRsp rsp)
    {
        // Each id keeps the place of its uid, with 0 for an unknown actor: uids 7 and 8 with 8
        // gone give the item of 7, then 0.
        var ids = new int[rsp.uids.Count];
        for (var i = 0; i < ids.Length; i++)
        {
            var actor = ActorOf(rsp.uids[i]);
            ids[i] = ItemIdOf(actor);
            if (actor?.ActStateControl == null) continue;
            // Any code other than PickFailed takes the item off the pick list, success included.
            if (rsp.errCode != PickFailed) PickItemListControl.Instance.RemovePickItem(rsp.uids[i]);
            (actor.ActStateControl as ItemStateControl)?.OnPickUpResult(rsp.errCode);
        }
        NotificationManager.Instance.PostMessage(ENotificationInfo.PickUpItem, ids);
    }

    // ---- the signed-in role ---------------------------------------------------------------------------------------

    public void OnReceivePkModeRsp(SetPkModeRsp rsp)
    {
        var player = Registry.Player;
        if (player?.ActData != null) player.ActData.PKMode = rsp.pkMode;
    }

    public void OnReceiveAddExpRsp(AddExpRsp rsp)
    {
        // Only experience with getWay 1 is shown on screen and counted for the automatic fight;
        // level and experience are stored in every case.
        var gain = rsp.getWay == 1 ? rsp.addExp : 0;
        var rate = rsp.expRateSpecified ? rsp.expRate / 100f : 0;
        var user = UserDataManager.Instance;
        // Read before the new level is written, or a level-up could not be noticed.
        var old = user.Level;
        user.Level = rsp.level;
        user.Exp = rsp.exp;
        if (rsp.level > old)
        {
            Registry.Player?.OnChangeSceneFxState([1003]);
            NotificationManager.Instance.PostCommand("playerLevelUp");
        }
        if (gain > 0)
        {
            // The bonus is shown in whole units rounded down: expRate 150 gives rate 1.5 and
            // "(+1%)", while 50 gives 0.5, which rounds to 0 and leaves the bracket out.
            var b = (long)MathF.Floor(rate);
            var text = rate > 0 && b > 0 ? expText + gain + "(+" + b + "%)" : expText + gain;
            WorldViews.Hud.ShowScreenText(EScreenTextType.EExp, text);
            AutoFightExp(Registry.Player, gain, b);
        }
    }

    public void OnReceiveTitleUpLevelRsp(TitleUpLevelRsp rsp)
    {
        if (rsp.errCode != 0) ShowError(rsp.errCode);
        else
        {
            var old = UserDataManager.Instance.title;
            UserDataManager.Instance.title = rsp.titleId;
            // The new title is stored either way, but only a higher id is announced as a rise.
            if (rsp.titleId > old) NotificationManager.Instance.PostCommand("PlayerTitleUp");
        }
    }

    public void OnReceiveNickNameChangeRsp(OnNickNameChangeRsp rsp)
    {
        var user = UserDataManager.Instance;
        // The name goes to PartnerName and not to the player's own NickName; an unchanged name
        // posts nothing.
        if (user.PartnerName != rsp.nickName)
        {
            user.PartnerName = rsp.nickName;
            NotificationManager.Instance.PostCommand("PlayerPartnerNameChange");
        }
    }

    public void OnReceiveChangeNameRsp(ChangeNameRsp rsp)
    {
        if (rsp.errCode != 0) ShowError(rsp.errCode);
        else
        {
            UserDataManager.Instance.NickName = rsp.nowName;
            // Posted on every success, without comparing the old name.
            NotificationManager.Instance.PostCommand("PlayerNameChange");
        }
    }

    public void OnReceiveSexChangeRsp(RoleSexChangedRsp rsp)
    {
        var user = UserDataManager.Instance;
        if (user.Sex != rsp.sex)
        {
            user.Sex = rsp.sex;
            NotificationManager.Instance.PostCommand("PlayerSexChange");
        }
    }

    public void OnReceivePlaySpecialEffectRsp(PlaySpecialEffectRsp rsp)
    {
        // The message names the player by database id, which is first turned into an actor uid; 0
        // means no such actor and is skipped.
        var uid = Registry.GetActorIDByDBID(rsp.playerId);
        if (uid != 0) ActorOf(uid)?.OnChangeSceneFxState([rsp.effId]);
    }
}
