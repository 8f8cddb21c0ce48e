/*
 * Keeps the map's exit portals and acts when the player walks into one. Init turns the map's
 * portal records into entries with a flag, Prepare fetches the player and marks portals they
 * already stand in, and Update then tests each entry against the player's position. The flag makes
 * entering fire once and is cleared only when the player steps out. Init must run before Prepare,
 * because it clears the player, and Update does nothing until Prepare has found one.
 */
using System.Numerics;
using CusProtobuf;
using KX.Net;

namespace KX.Core;

/// <summary>
/// Portals out of the map: circles on the ground that send the player on (145) once per entry, or show why not (7757).
/// </summary>
public sealed class TransferOutDealer : AbstractDupInfoDealer
{
    public struct TransferOutPointEntity
    {
        /// <summary>
        /// True from entering the circle until leaving it, even when the portal refused the player.
        /// </summary>
        public bool hasBeenActive;
        public Vector3 pos;
        public float radius;
        public int id;
        public int targetDupID;
    }

    public TransferOutPointVO[] transOutPointVOArray;
    public TransferOutPointEntity[] transEntityArray;
    public Vector3[] allTransferPos;
    private Actor player;

    public override void Init(CopyVOData copyVOData)
    {
        transOutPointVOArray = copyVOData?.transferOutVOArray;
        player = null;
        if (transOutPointVOArray == null)
        {
            transEntityArray = null;
            allTransferPos = null;
            return;
        }
        allTransferPos = new Vector3[transOutPointVOArray.Length];
        transEntityArray = new TransferOutPointEntity[transOutPointVOArray.Length];
        for (var i = 0; i < transOutPointVOArray.Length; i++)
        {
            var r = transOutPointVOArray[i];
            allTransferPos[i] = r.position;
            transEntityArray[i] = new TransferOutPointEntity { pos = r.position, radius = r.radius, id = r.id, targetDupID = r.toCopyID };
        }
    }

    public override void Prepare()
    {
        player = ActorManager.Instance.Player;
        if (transEntityArray == null || player == null) return;
        // A portal the player already stands in is marked entered without a request, so arriving
        // inside a circle does not send them straight on; they must step out and back in. The
        // refusal warning can still show here.
        for (var i = 0; i < transEntityArray.Length; i++)
            if (!transEntityArray[i].hasBeenActive) CheckIfInside(ref transEntityArray[i], i, false);
    }

    public override void Update() => CheckIfIsInRange();

    public void CheckIfIsInRange()
    {
        if (player == null || transEntityArray == null) return;
        for (var i = 0; i < transEntityArray.Length; i++)
        {
            // Entries are structs, so they go by ref: the flag has to change in the array, not in
            // a copy.
            if (transEntityArray[i].hasBeenActive) CheckIfOutSide(ref transEntityArray[i], i);
            else CheckIfInside(ref transEntityArray[i], i, true);
        }
    }

    /// <summary>
    /// Height is ignored: a player at (3, 50, 4) is 5 away from a portal at (0, 0, 0).
    /// </summary>
    private float Distance(in TransferOutPointEntity e) => Vector2.Distance(new Vector2(player.pos.X, player.pos.Z), new Vector2(e.pos.X, e.pos.Z));

    public void CheckIfInside(ref TransferOutPointEntity entity, int index, bool sendToServer)
    {
        if (Distance(entity) > entity.radius) return;
        // Set before the usability test, so a refused portal warns once per entry rather than on
        // every update.
        entity.hasBeenActive = true;
        var row = DupTable.GetDupConfigByID(entity.targetDupID);
        // Any one of three is enough: the level, an open map or a nonzero group. A missing row
        // fails the first and counts as group 0.
        var usable = CheckIfLevelEnough(entity.targetDupID) || MapManager.Instance.CheckIsOpen(entity.targetDupID) || (row?.dupGroup ?? 0) != 0;
        if (!usable) WorldViews.Hud.ShowWarning(TextTable.GetTextByID(7757));
        else if (sendToServer) SendTransToServer(entity.id);
    }

    public void CheckIfOutSide(ref TransferOutPointEntity entity, int index)
    {
        if (Distance(entity) > entity.radius) entity.hasBeenActive = false;
    }

    public static bool CheckIfLevelEnough(int id)
    {
        var row = DupTable.GetDupConfigByID(id);
        return row != null && UserDataManager.Instance.Level >= row.dupLvl;
    }

    public static void SendTransToServer(int targetID) =>
        NetworkManager.Instance.SendMessageToServer((int)EProtocol.TransPortalReq, ProtobufTool.PSerialize(new TransPortalReq { portalId = targetID }));

    public Vector3[] GetAllTransferPoints() => allTransferPos;

    public override Vector3 GetPointByID(int id)
    {
        if (transOutPointVOArray != null)
            foreach (var r in transOutPointVOArray)
                if (r.id == id) return r.position;
        return Vector3.Zero;
    }

    public override int GetNodeTypeByID(int id) => KindIn(transOutPointVOArray, r => r.id, id, ETriggerType.TransferOut);

    /// <summary>The map is left: its portals go too, so nothing answers for the nodes of a map no longer there.</summary>
    public override void Destroy()
    {
        allTransferPos = null;
        transOutPointVOArray = null;
        transEntityArray = null;
        player = null;
    }
}
