using CusProtobuf;
using KX.Engine;
using KX.Net;

namespace KX.Core;

/// <summary>The dropped items the player may pick up, asked for in one request (139) until a new drop re-arms it.</summary>
public sealed class PickItemListControl
{
    private const float QuickPickWait = 1f;

    private static PickItemListControl instance;

    public static PickItemListControl Instance => instance ??= new PickItemListControl();

    public List<uint> uidsList;
    public float intervalTime;
    public bool alreadySend;

    public void AddCanPickItem(uint uid, OnLineItemData data)
    {
        alreadySend = false;
        uidsList ??= [];
        if (data == null || data.IsItemCanBePickedByPlayer(false) != 0) return;
        uidsList.Add(uid);
        intervalTime = EngineTime.GameTime;
        NotificationManager.Instance.PostMessage(ENotificationInfo.AddItemActor, data.ItemID);
    }

    /// <summary>Removes the last occurrence of the uid.</summary>
    public void RemovePickItem(uint uid)
    {
        var i = uidsList?.LastIndexOf(uid) ?? -1;
        if (i >= 0) uidsList.RemoveAt(i);
    }

    public void WaitSendPickItemReq()
    {
        if (!alreadySend && uidsList is { Count: > 0 }) SendPickItemReq();
    }

    public void SendPickItemReq()
    {
        var req = new PickUpListReq();
        if (uidsList != null) req.uids.AddRange(uidsList);
        NetworkManager.Instance.SendMessageToServer((int)EProtocol.PickUpItemListReq, ProtobufTool.PSerialize(req));
        alreadySend = true;
    }

    /// <summary>In quick-pick maps the AI waits a second after the last drop so the batch can fill.</summary>
    public bool checkCanPickItem() => !CurrentDup.QuickPick() || EngineTime.GameTime - intervalTime > QuickPickWait;

    public void ClearData()
    {
        uidsList?.Clear();
        alreadySend = false;
    }
}
