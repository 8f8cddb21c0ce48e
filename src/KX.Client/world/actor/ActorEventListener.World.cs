using System.Globalization;
using System.Numerics;
using CusProtobuf;
using KX.Engine;
using KX.Net;

namespace KX.Core;

/// <summary>
/// The world-sync handlers: each decodes its message, turns it into motion commands or data changes on the actors
/// it names, and hands the message to its recycler on every path. Uids without an actor are skipped.
/// </summary>
public sealed partial class ActorEventListener
{
    private const int RobotDupType = 4;
    private const int PickFailed = 101;

    private static ActorManager Registry => ActorManager.Instance;

    private static Actor ActorOf(uint uid) => Registry.GetActorByUID(uid);

    /// <summary>An absent record reads as the zero vector, which stands for none.</summary>
    private static Vector3 V(PVector3 v) => v == null ? Vector3.Zero : new Vector3(v.x, v.y, v.z);

    private static bool IsPlayer(Actor actor)
    {
        var player = Registry.Player;
        return player != null && actor != null && player.GUID == actor.GUID;
    }

    private static void ShowError(int errCode) =>
        NotificationManager.Instance.PostMessage(ENotificationInfo.showfloattip, TextTable.GetTextByID((int)ErrorTextTable.GetTextByID(errCode)));

    // ---- movement ----------------------------------------------------------------------------------------------

    public void OnReceiveStartMoveRsp(int protoID, byte[] content)
    {
        if (protoID != (int)EProtocol.StartMoveRsp) return;
        if (!ServerMessage.TryRead(content, out StartMoveRsp rsp, requireRecords: false)) return;
        var actor = ActorOf(rsp.uid);
        if (actor != null && rsp.pos != null && rsp.des != null && ServerPosition.Usable("StartMoveRsp", rsp.uid, rsp.pos, rsp.des))
        {
            var start = V(rsp.pos);
            if (ActorManager.enableSmoothMovement && Vector3.Distance(actor.Pos, start) < ActorManager.smoothMoveThreshold) start = actor.Pos;
            if (!actor.IsUnderPlayControl)
            {
                actor.EnqueueCommand(new MoveMotionCommand(0) { basePos = start, deltaPos = V(rsp.des) - start });
                actor.IsStartMove = true;
            }
        }
        StartMoveRspDealer.OnRecycle(rsp);
    }

    public void OnReceiveStopMoveRsp(int protoID, byte[] content)
    {
        if (protoID != (int)EProtocol.StopMoveRsp) return;
        if (!ServerMessage.TryRead(content, out StopMoveRsp rsp, requireRecords: false)) return;
        var actor = ActorOf(rsp.uid);
        if (actor != null && ServerPosition.Usable("StopMoveRsp", rsp.uid, rsp.pos))
        {
            var p = V(rsp.pos);
            if (rsp.pos == null)
            {
                p = actor.Pos;
                CustomDebug.Log("EProtocol.StopMoveRsp中，传回的位置未赋值");
            }
            if (!actor.IsUnderPlayControl)
            {
                if (!ActorManager.enableSmoothMovement || Vector3.Distance(actor.Pos, p) < ActorManager.smoothStopThreshold)
                    actor.EnqueueCommand(new StopMotionCommand(0) { idlePos = p });
                else
                    actor.EnqueueCommand(new MoveMotionCommand(0) { basePos = actor.Pos, deltaPos = p - actor.Pos });
            }
            actor.IsStartMove = false;
        }
        StopMoveRspDealer.OnRecycle(rsp);
    }

    public void OnReceiveSyncRushRsp(int protoID, byte[] content)
    {
        if (protoID != (int)EProtocol.SyncRushRsp) return;
        if (!ServerMessage.TryRead(content, out SyncRushRsp rsp, requireRecords: false)) return;
        var actor = ActorOf(rsp.uid);
        if (actor == null) CustomDebug.LogWarning("角色找不到:" + rsp.uid);
        else if (!actor.IsUnderPlayControl && rsp.pos != null && rsp.des != null && ServerPosition.Usable("SyncRushRsp", rsp.uid, rsp.pos, rsp.des))
            actor.EnqueueCommand(new RushMotionCommand(0) { basePos = V(rsp.pos), deltaPos = V(rsp.des) - V(rsp.pos), speed = rsp.speed });
        SyncRushRspDealer.OnRecycle(rsp);
    }

    public void OnReceiveSyncStartKnockRsp(int protoID, byte[] content)
    {
        if (protoID != (int)EProtocol.StartKnockRsp) return;
        if (!ServerMessage.TryRead(content, out StartKnockRsp rsp, requireRecords: false)) return;
        // A knock without its records would throw the actor to the origin: that one message is dropped.
        var actor = rsp.pos != null && rsp.endPos != null && ServerPosition.Usable("StartKnockRsp", rsp.uid, rsp.pos, rsp.dir, rsp.endPos) ? ActorOf(rsp.uid) : null;
        actor?.EnqueueCommand(new KnockIndexMotionCommand(0)
        {
            timeStamp = (long)rsp.timestamp, startPos = V(rsp.pos), dir = V(rsp.dir), speed = rsp.knockSpeed, endPos = V(rsp.endPos),
        });
        SyncStartKnockRspDealer.OnRecycle(rsp);
    }

    public void OnReceiveSyncStartStandRsp(int protoID, byte[] content)
    {
        if (protoID != (int)EProtocol.StartStandRsp) return;
        if (!ServerMessage.TryRead(content, out StartStandRsp rsp, requireRecords: false)) return;
        if (rsp.pos != null && ServerPosition.Usable("StartStandRsp", rsp.uid, rsp.pos)) ActorOf(rsp.uid)?.EnqueueCommand(new StandUpMotionCommand(0) { idlePos = V(rsp.pos) });
        SyncStartStandRspDealer.OnRecycle(rsp);
    }

    public void OnReceiveSyncSetIdleRsp(int protoID, byte[] content)
    {
        if (protoID != (int)EProtocol.SetIdleRsp) return;
        if (!ServerMessage.TryRead(content, out SetIdleRsp rsp, requireRecords: false)) return;
        var actor = ActorOf(rsp.uid);
        if (actor != null && ServerPosition.Usable("SetIdleRsp", rsp.uid, rsp.pos))
        {
            actor.EnqueueCommand(new StopMotionCommand(0) { idlePos = V(rsp.pos) });
            actor.IsStartMove = false;
        }
        SyncSetIdleRspDealer.OnRecycle(rsp);
    }

    // ---- skills, death and revival ------------------------------------------------------------------------------

    public void OnReceiveSyncCastSkillRsp(int protoID, byte[] content)
    {
        if (protoID != (int)EProtocol.SyncCastSkillRsp) return;
        if (!ServerMessage.TryRead(content, out SyncCastSkillRsp rsp, requireRecords: false)) return;
        var actor = ActorOf(rsp.uid);
        if (actor != null && rsp.pos != null && !actor.IsHideModel && !actor.IsUnderPlayControl && ServerPosition.Usable("SyncCastSkillRsp", rsp.uid, rsp.pos, rsp.dir))
        {
            var row = SkillTable.GetSkillSumByID(rsp.skillId);
            var player = Registry.Player;
            actor.EnqueueCommand(new SkillIDMotionCommand(0)
            {
                timeStamp = (long)rsp.timestamp, startPos = V(rsp.pos), dir = V(rsp.dir), groupID = rsp.skillId, skillID = rsp.motionId,
                targetID = rsp.targetId, speed = row == null ? 0 : row.dashspeed / 100f,
                isForce = actor.ActData is OnLinePlayerData && player != null && player != actor,
            });
        }
        SyncCastSkillRspDealer.OnRecycle(rsp);
    }

    public void OnReceiveSyncActorDieRsp(int protoID, byte[] content)
    {
        if (protoID != (int)EProtocol.SyncActorDieRsp) return;
        if (!ServerMessage.TryRead(content, out SyncActorDieRsp rsp, requireRecords: false)) return;
        var actor = ActorOf(rsp.uid);
        if (actor != null)
        {
            if (IsPlayer(actor)) NotificationManager.Instance.PostCommand("playerdie");
            NotificationManager.Instance.PostMessage(ENotificationInfo.PlayerDie, rsp);
            var blow = new CatchResultVO();
            var row = SkillTable.GetSkillRangeByID(rsp.effectId);
            if (row != null)
            {
                var catchVo = new CatchVO { casterID = rsp.killerId, castTime = EngineTime.GameTime, skillRange = row };
                SimulateCatchManager.Instance.GetTargetsByType(catchVo, out var centre);
                blow = new CatchResultVO { casterID = rsp.killerId, forceCenterPos = centre, skillRange = row };
            }
            actor.EnqueueCommand(new DieMotionCommand(0) { pos = actor.Pos, catchResultVO = blow });
        }
        SyncActorDieRspDealer.OnRecycle(rsp);
    }

    public void OnReceiveSyncActorReliveRsp(int protoID, byte[] content)
    {
        if (protoID != (int)EProtocol.SyncActorReliveRsp) return;
        if (!ServerMessage.TryRead(content, out SyncActorReliveRsp rsp)) return;
        var actor = ActorOf(rsp.uid);
        if (actor != null && ServerPosition.Usable("SyncActorReliveRsp", rsp.uid, rsp.pos, rsp.dir))
        {
            if (actor.IsUnderPlayControl)
            {
                actor.DoOnRelive();
                NotificationManager.Instance.PostCommand("playerRelive");
            }
            actor.EnqueueCommand(new ReliveMotionCommand(0) { basePos = V(rsp.pos), dir = V(rsp.dir) });
        }
        SyncActorReliveRspDealer.OnRecycle(rsp);
    }

    public void OnSyncCastTriggerSkillRsp(int protoID, byte[] content)
    {
        if (protoID != (int)EProtocol.SyncCastTriggerSkillRsp) return;
        if (!ServerMessage.TryRead(content, out SyncCastTriggerSkillRsp rsp)) return;
        var actor = ActorOf(rsp.uid);
        if (actor == null) CustomDebug.LogWarning("角色找不到:" + rsp.uid);
        else actor.EnqueueCommand(new TriggerSkillMotionCommand(rsp.skillId, (uint)rsp.targetId));
        SyncCastTriggerSkillRspDealer.OnRecycle(rsp);
    }

    public void OnReceiveSkillCdRsp(int protoID, byte[] content)
    {
        if (protoID != (int)EProtocol.SkillCdRsp) return;
        if (!ServerMessage.TryRead(content, out SkillCdRsp rsp)) return;
        if (rsp.cdList is { Count: > 0 }) SkillsOnPlayerManager.Instance.SetCDFromSrv(rsp.cdList);
        SkillCdRspDealer.OnRecycle(rsp);
    }

    // ---- damage -------------------------------------------------------------------------------------------------

    public void OnReceiveSyncDamageRsp(int protoID, byte[] content)
    {
        if (protoID != (int)EProtocol.SyncActorDamageRsp) return;
        if (!ServerMessage.TryRead(content, out SyncActorDamageRsp rsp)) return;
        var player = Registry.Player;
        if (player != null)
        {
            foreach (var entry in rsp.actorDamages)
            {
                foreach (var info in entry.damageList) OnDamage(player, entry.uid, info);
            }
        }
        SyncActorDamageRspDealer.OnRecycle(rsp);
    }

    private static void OnDamage(Actor player, uint uid, PActorDamageInfo info)
    {
        var sum = info.skillIdSpecified ? SkillTable.GetSkillSumByID(info.skillId) : null;
        var type = sum == null ? 0 : (int)sum.type;
        if (uid == player.GUID)
        {
            if (info.damage != 0 && !player.IsStartMove) player.EnqueueCommand(new HurtMotionCommand(0));
            WorldViews.Hud.ShowFlyNum(new FlyNumRequest(player, EFlyNumType.DamageReceive, (EHurtType)info.damageType, info.damage, Vector3.Zero));
            return;
        }
        var actor = ActorOf(uid);
        if (actor == null) return;
        if (info.damage != 0 && !actor.IsStartMove)
        {
            var row = MonsterTable.GetMonsEContByID(actor.TypeID);
            if (row == null || row.noHit != 0) actor.ActStateControl?.SeHurtEffectOrRimColor();
            else actor.EnqueueCommand(new HurtMotionCommand(0));
        }
        var kind = type is 51 or 31 ? EFlyNumType.DamageFollowerCast : EFlyNumType.DamageCast;
        WorldViews.Hud.ShowFlyNum(new FlyNumRequest(actor, kind, (EHurtType)info.damageType, info.damage, actor.Pos - player.Pos));
        if (kind == EFlyNumType.DamageCast && actor.ActData is OnLineMonsterData monster && monster.ActorType == EActorType.Monster && info.damage > 0 &&
            (monster.IsBoss() || monster.IsEliteMonster()))
            NotificationManager.Instance.PostMessage(ENotificationInfo.BossHurtBlood, monster.MonsterID);
    }

    // ---- buffs and properties -------------------------------------------------------------------------------------

    public void OnReceiveSyncAddBuffRsp(int protoID, byte[] content)
    {
        if (protoID != (int)EProtocol.SyncAddBuffRsp) return;
        if (!ServerMessage.TryRead(content, out SyncAddBuffRsp rsp)) return;
        foreach (var (uid, buffs) in BoundedBuffs("SyncAddBuffRsp", rsp.addList)) ActorOf(uid)?.AddBuff(buffs);
        SyncAddBuffRspDealer.OnRecycle(rsp);
    }

    public void OnReceiveSyncUpdateBuffRsp(int protoID, byte[] content)
    {
        if (protoID != (int)EProtocol.SyncUpdateBuffRsp) return;
        if (!ServerMessage.TryRead(content, out SyncUpdateBuffRsp rsp)) return;
        foreach (var (uid, buffs) in BoundedBuffs("SyncUpdateBuffRsp", rsp.updateList)) ActorOf(uid)?.UpdateBuff(buffs);
        SyncUpdateBuffRspDealer.OnRecycle(rsp);
    }

    /// <summary>
    /// The entries of a buff message in list order with their buffs, up to the settings' bound on the buffs of one
    /// message (the rest are dropped with a log line), so that one message cannot stall the frame it arrives in.
    /// </summary>
    private static IEnumerable<(uint Uid, List<PBuffInfo> Buffs)> BoundedBuffs(string message, List<PFighterBuffList> entries)
    {
        var room = ClientSettings.Current.BuffsPerMessage;
        var total = entries.Sum(e => e.buffs?.Count ?? 0);
        if (total > room)
            CustomDebug.LogWarning("[buff] " + message + " with " + total + " buffs: the first " + room + " taken, " + (total - room) +
                                   " dropped (net.buffsPerMessage)");
        foreach (var e in entries)
        {
            if (e.buffs == null) continue;
            if (room <= 0) yield break;
            yield return (e.uid, e.buffs.Count <= room ? e.buffs : e.buffs.GetRange(0, room));
            room -= e.buffs.Count;
        }
    }

    public void OnReceiveSyncDelBuffRsp(int protoID, byte[] content)
    {
        if (protoID != (int)EProtocol.SyncDelBuffRsp) return;
        if (!ServerMessage.TryRead(content, out SyncDelBuffRsp rsp)) return;
        foreach (var e in rsp.delList) ActorOf(e.uid)?.RemoveBuff(e.buffs);
        SyncDelBuffRspDealer.OnRecycle(rsp);
    }

    public void AsynOnReceiveSyncCastBuffRsp(int protoID, byte[] content)
    {
        if (protoID != (int)EProtocol.SyncCastBuffRsp) return;
        if (!ServerMessage.TryRead(content, out SyncCastBuffRsp rsp)) return;
        ActorOf(rsp.uid)?.PlayBuffFx(rsp.buffId);
        SyncCastBuffRspDealer.OnRecycle(rsp);
    }

    public void OnReceiveActorPropRsp(int protoID, byte[] content)
    {
        if (protoID != (int)EProtocol.SyncActorPropRsp) return;
        if (!ServerMessage.TryRead(content, out SyncActorPropRsp rsp)) return;
        if (LevelManager.Instance.CurDupType != RobotDupType)
        {
            foreach (var e in rsp.updateList)
            {
                var actor = ActorOf(e.uid);
                if (actor?.ActData != null && e.props != null) actor.ActData.SetActorPropValue(e.props);
            }
        }
        SyncActorPropRspDealer.OnRecycle(rsp);
    }

    // ---- pick-up ------------------------------------------------------------------------------------------------

    private static int ItemIdOf(Actor actor) => actor?.ActData?.ItemID ?? 0;

    public void OnReceivePickUpItemRsp(int protoID, byte[] content)
    {
        if (protoID != (int)EProtocol.PickUpItemRsp) return;
        if (!ServerMessage.TryRead(content, out PickUpRsp rsp)) return;
        var actor = ActorOf(rsp.uid);
        // The drop learns the answer, so a refused pick can be tried again.
        (actor?.ActStateControl as ItemStateControl)?.OnPickUpResult(rsp.errCode);
        NotificationManager.Instance.PostMessage(ENotificationInfo.PickUpItem, new[] { ItemIdOf(actor) });
        PickUpRspDealer.OnRecycle(rsp);
    }

    public void OnReceivePickUpItemListRsp(int protoID, byte[] content)
    {
        if (protoID != (int)EProtocol.PickUpItemListRsp) return;
        if (!ServerMessage.TryRead(content, out PickUpListRsp rsp)) return;
        var ids = new int[rsp.uids.Count];
        for (var i = 0; i < ids.Length; i++)
        {
            var actor = ActorOf(rsp.uids[i]);
            ids[i] = ItemIdOf(actor);
            if (actor?.ActStateControl == null) continue;
            if (rsp.errCode != PickFailed) PickItemListControl.Instance.RemovePickItem(rsp.uids[i]);
            (actor.ActStateControl as ItemStateControl)?.OnPickUpResult(rsp.errCode);
        }
        NotificationManager.Instance.PostMessage(ENotificationInfo.PickUpItem, ids);
        PickUpRspDealer.OnRecycle(rsp);
    }

    // ---- the signed-in role ---------------------------------------------------------------------------------------

    public void OnReceivePkModeRsp(int protoID, byte[] content)
    {
        if (protoID != (int)EProtocol.SetPkModeRsp) return;
        if (!ServerMessage.TryRead(content, out SetPkModeRsp rsp)) return;
        var player = Registry.Player;
        if (player?.ActData != null) player.ActData.PKMode = rsp.pkMode;
        SetPkModeRspDealer.OnRecycle(rsp);
    }

    public void OnReceiveAddExpRsp(int protoID, byte[] content)
    {
        if (protoID != (int)EProtocol.AddExpRsp) return;
        if (!ServerMessage.TryRead(content, out AddExpRsp rsp)) return;
        var gain = rsp.getWay == 1 ? rsp.addExp : 0;
        var rate = rsp.expRateSpecified ? rsp.expRate / 100f : 0;
        var user = UserDataManager.Instance;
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
            var b = (long)MathF.Floor(rate);
            var text = rate > 0 && b > 0 ? expText + gain + "(+" + b + "%)" : expText + gain;
            WorldViews.Hud.ShowScreenText(EScreenTextType.EExp, text);
            if (Registry.Player?.aiAgent is PlayerAIAgent { IsAIActive: true } agent)
            {
                agent.autoFightExpSum += gain;
                agent.autoFightAddExpRecevieNum += 1;
                if (agent.addExpRate != b) agent.addExpRate = b;
            }
        }
        AddExpRspDealer.OnRecycle(rsp);
    }

    public void OnReceiveTitleUpLevelRsp(int protoID, byte[] content)
    {
        if (protoID != (int)EProtocol.TitleUpLevelRsp) return;
        if (!ServerMessage.TryRead(content, out TitleUpLevelRsp rsp)) return;
        if (rsp.errCode != 0) ShowError(rsp.errCode);
        else
        {
            var old = UserDataManager.Instance.title;
            UserDataManager.Instance.title = rsp.titleId;
            if (rsp.titleId > old) NotificationManager.Instance.PostCommand("PlayerTitleUp");
        }
        TitleUpLevelRspDealer.OnRecycle(rsp);
    }

    public void OnReceiveNickNameChangeRsp(int protoID, byte[] content)
    {
        if (protoID != (int)EProtocol.OnNickNameChangeRsp) return;
        if (!ServerMessage.TryRead(content, out OnNickNameChangeRsp rsp)) return;
        var user = UserDataManager.Instance;
        if (user.PartnerName != rsp.nickName)
        {
            user.PartnerName = rsp.nickName;
            NotificationManager.Instance.PostCommand("PlayerPartnerNameChange");
        }
        OnNickNameChangeRspDealer.OnRecycle(rsp);
    }

    public void OnReceiveChangeNameRsp(int protoID, byte[] content)
    {
        if (protoID != (int)EProtocol.ChangeNameRsp) return;
        if (!ServerMessage.TryRead(content, out ChangeNameRsp rsp)) return;
        if (rsp.errCode != 0) ShowError(rsp.errCode);
        else
        {
            UserDataManager.Instance.NickName = rsp.nowName;
            NotificationManager.Instance.PostCommand("PlayerNameChange");
        }
        ChangeNameRspDealer.OnRecycle(rsp);
    }

    public void OnReceiveSexChangeRsp(int protoID, byte[] content)
    {
        if (protoID != (int)EProtocol.RoleSexChangedRsp) return;
        if (!ServerMessage.TryRead(content, out RoleSexChangedRsp rsp)) return;
        var user = UserDataManager.Instance;
        if (user.Sex != rsp.sex)
        {
            user.Sex = rsp.sex;
            NotificationManager.Instance.PostCommand("PlayerSexChange");
        }
        RoleSexChangedRspDealer.OnRecycle(rsp);
    }

    public void OnReceivePlaySpecialEffectRsp(int protoID, byte[] content)
    {
        if (protoID != (int)EProtocol.PlaySpecialEffectRsp) return;
        if (!ServerMessage.TryRead(content, out PlaySpecialEffectRsp rsp)) return;
        var uid = Registry.GetActorIDByDBID(rsp.playerId);
        if (uid != 0) ActorOf(uid)?.OnChangeSceneFxState([rsp.effId]);
    }
}
