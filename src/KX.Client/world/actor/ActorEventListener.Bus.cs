/*
 * Handles change notices from the bus after the data has been set: most payloads carry only a uid,
 * so a handler finds the actor with ActorOfPayload, reads the new value from its ActData and calls
 * the matching change method or redraws its overhead name. The first-recharge and SVip handlers
 * instead read the payload as text, store it on Registry and redraw the signed-in player's name.
 * SetFlowLight serves the part and flow-light notices here and is also called by
 * ActorEntityCreater once a model is in place.
 */
using System.Globalization;
using CusProtobuf;
using KX.Engine;
using KX.UI;

namespace KX.Core;

/// <summary>
/// The bus handlers: the data setters announce a change with the actor's uid, and these pass it on to the actor's
/// model, attachments, companions or effects.
/// </summary>
public sealed partial class ActorEventListener
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static ActorEventListener() => startValues = new KX.Core.StartValues(typeof(ActorEventListener));

    internal static void ResetStatics() => startValues.Restore();

    /// <summary>
    /// Only a boxed uint matches. A uid posted as int or long, or a null payload, gives null and
    /// the handlers do nothing, so senders must keep the exact type.
    /// </summary>
    private static Actor ActorOfPayload(object payload) => payload is uint uid ? ActorOf(uid) : null;

    /// <summary>
    /// The pattern is also false for a null actor, so callers may use the actor without a further
    /// null test. ActEntity is set when the model arrives and cleared when the creator is
    /// destroyed.
    /// </summary>
    private static bool HasModel(Actor actor) => actor is { ActEntity: not null };

    public void ActorMountStateChange(int id, object payload)
    {
        var actor = ActorOfPayload(payload);
        if (HasModel(actor)) actor.ActStateControl?.SynMountState();
    }

    public void ActorFollowerStateChange(int id, object payload)
    {
        var actor = ActorOfPayload(payload);
        if (actor?.ActData == null) return;
        // The follower is off when its id is -1 or the dungeon group is 4103 or 10400: follower 12
        // in group 4103 gives false, in group 5 true. An id of 0 counts as a follower here.
        actor.ChangeFollowerState(!(actor.ActData.currentFollowerID == -1 || CurrentDup.Group() is 4103 or 10400));
    }

    public void ActorEscortStateChange(int id, object payload)
    {
        var actor = ActorOfPayload(payload);
        // Both 0 and -1 mean no escort. The brackets are needed: "is not 0 or -1" would read as
        // "(not 0) or -1" and let -1 through as an escort.
        if (actor?.ActData != null) actor.ChangeEscortState(actor.ActData.currentEscortID is not (0 or -1));
    }

    public void ActorBabyStateChange(int id, object payload)
    {
        var actor = ActorOfPayload(payload);
        if (actor?.ActData != null) actor.ChangeBabyState(actor.ActData.currentBabyId is not (0 or -1));
    }

    public void PetStateChange(int id, object payload)
    {
        var actor = ActorOfPayload(payload);
        // Only -1 means no pet; 0 still passes true, unlike the escort and baby tests.
        if (actor?.ActData != null) actor.ChangePetState(actor.ActData.currentPetID != -1);
    }

    public void Pet2StateChange(int id, object payload)
    {
        var actor = ActorOfPayload(payload);
        if (actor?.ActData != null) actor.ChangePet2State(actor.ActData.currentPetID2 != -1);
    }

    public void ActorHeadOrBodyOrWeaponStateChange(int id, object payload)
    {
        var actor = ActorOfPayload(payload);
        if (!HasModel(actor)) return;
        actor.ChangePart();
        // Runs after ChangePart because SetFlowLight collects the skinned mesh materials anew.
        SetFlowLight(actor);
    }

    public void ActorFootPrintStateChange(int id, object payload) => ActorOfPayload(payload)?.ChangeFootPrintState();

    public void ActorWingStateChange(int id, object payload)
    {
        var actor = ActorOfPayload(payload);
        if (HasModel(actor)) actor.ChangeWing();
    }

    public void ActorTitleAndNameChange(int id, object payload) => ResetShowHudName(id, payload);

    public void ActorHonorChanage(int id, object payload) => ResetShowHudName(id, payload);

    public void ActorVipTitleChanage(int id, object payload) => ResetShowHudName(id, payload);

    public void MarryStateChange(int id, object payload) => ResetShowHudName(id, payload);

    public void ResetShowHudName(int id, object payload)
    {
        var actor = ActorOfPayload(payload);
        if (actor != null) WorldViews.Hud.ResetShowHUDName(actor);
    }

    public void ActorMedStateChanage(int id, object payload)
    {
        var actor = ActorOfPayload(payload);
        if (actor?.ActData != null) ActorManager.Instance.GetActorByUID(actor.GUID)?.SetThingking(actor.ActData.meditationState);
    }

    public void DizzyStateStateChange(int id, object payload) => ActorOfPayload(payload)?.ChangeDizzyState();

    public void RedNameStateChange(int id, object payload)
    {
        var actor = ActorOfPayload(payload);
        // The notice shows only for the signed-in player's own actor and only when showRedname is
        // exactly 1.
        if (!IsPlayer(actor) || actor.ActData?.showRedname != 1) return;
        MsgBoxManager.Instance.ShowMsgBox(new ShowMsgBoxReq
        {
            buttonCount = 1, title = TextTable.GetShownText(7057), content = TextTable.GetShownText(7056), okBtnText = TextTable.GetShownText(7058),
        });
    }

    public void DressFlowLightChange(int id, object payload)
    {
        var actor = ActorOfPayload(payload);
        // With currentChModel at 1 or more the notice is ignored and the present light stays as it
        // is.
        if (HasModel(actor) && actor.ActData != null && actor.ActData.currentChModel < 1) SetFlowLight(actor);
    }

    public void FantasyChange(int id, object payload) => ActorOfPayload(payload)?.OnChangeFantasyState();

    public void MedalHonorChange(int id, object payload) => ActorOfPayload(payload)?.OnChangeMedalHonorState();

    public void HaloChange(int id, object payload) => ActorOfPayload(payload)?.OnChangeHaloState();

    public void MorphChange(int id, object payload) => ActorOfPayload(payload)?.MorphChange();

    public void ActorTypeIDChange(int id, object payload) => ActorOfPayload(payload)?.ChangeEntity();

    public void FirstRechargeStateUpdate(int id, object payload)
    {
        if (payload == null) return;
        // Compared as text, so the string "1" and a boxed number 1 both count as true; any other
        // non-null payload is false.
        var first = payload.ToString() == "1";
        Registry.IsFirstRecharge = first;
        var player = Registry.Player;
        if (player != null)
        {
            player.IsFirstRecharge = first;
            // Only a player of VIP level 10 or higher whose flag is not set asks the server for
            // the free title; the end time is also worked out locally below.
            if (player.ActData is { vipLevel: > 9 } && !first)
            {
                Registry.SendGetFreeVipHonorToServer();
                var extra = int.TryParse(ConstTable.GetContentByID(44003), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
                // The division comes before the cast, because the undivided time would not fit an
                // int. NowTime 1700000000000 with a constant of 600 gives 1700000600; a constant
                // that is not a number adds 0.
                var end = (int)(TimeManager.Instance.NowTime / 1000) + extra;
                var list = Registry.FreeVipHonorList;
                if (list != null)
                {
                    // A listed entry gets the new end time in place; a list with just this title
                    // is made only when there is none.
                    var entry = list.Find(h => h.honorId == Config.specialTitleId);
                    if (entry != null) entry.endTime = end;
                }
                else
                {
                    Registry.FreeVipHonorList = [new PFreeVipHonor { honorId = Config.specialTitleId, endTime = end }];
                }
            }
        }
        // Outside the VIP branch, so the name is redrawn for either value of the flag.
        var playerUid = UserDataManager.Instance.playeruid;
        if (playerUid != 0 && ActorOf(playerUid) is { } me) WorldViews.Hud.ResetShowHUDName(me);
    }

    /// <summary>The payload is the level as text; text that is not a 16-bit number changes nothing.</summary>
    public void SVipInfoChange(int id, object payload)
    {
        if (!short.TryParse(payload?.ToString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var level))
        {
            CustomDebug.LogWarning("SVipInfoChangeRsp: not a level: " + payload);
            return;
        }
        Registry.playerSvipLvl = level;
        var uid = UserDataManager.Instance.playeruid;
        if (uid != 0 && ActorOf(uid) is { } me) WorldViews.Hud.ResetShowHUDName(me);
    }

    public void PlayerBagStateChange(string command)
    {
        var player = Registry.Player;
        // Every command other than BAG_FULL_SIGNAL marks the bag as not full.
        if (player != null) player.IsBagFull = command == "BAG_FULL_SIGNAL";
    }

    /// <summary>The dress flow light of an actor with a model: its record's texture, else off.</summary>
    internal static void SetFlowLight(Actor actor)
    {
        var sc = actor?.ActStateControl;
        // A creator with needActorStateControl off leaves no state control, so nothing happens.
        // The creator assigns ActStateControl before calling here; the other way round, a new
        // model would stop at this test.
        if (!HasModel(actor) || sc == null) return;
        var flowId = actor.ActData?.dressFlowLightId ?? 0;
        // An id of 0 or less is not looked up. It ends like an id without a record: vo is null and
        // the light is switched off.
        var vo = flowId > 0 ? DressFlowLightTable.GetDressFlowLightVo(flowId) : null;
        if (vo == null)
        {
            sc.SetFlowDisable();
            return;
        }
        sc.GetSkinnedMeshMaterials(actor);
        sc.InitVO(vo);
        sc.GetFlowTex(vo.texName);
    }
}
