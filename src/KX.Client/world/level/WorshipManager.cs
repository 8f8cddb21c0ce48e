using System.Numerics;
using CusProtobuf;

namespace KX.Core;

/// <summary>The worship statues of an outdoor map: where each stands, its guild and honor image, and the selected one.</summary>
public sealed class WorshipManager
{
    private static WorshipManager instance;

    public static WorshipManager Instance => instance ??= new WorshipManager();

    private readonly BaseDelegate<string> onLeaveScene;

    private WorshipManager() => onLeaveScene = OnLeaveScene;

    /// <summary>For statue i, the node id of the dungeon point where it stands.</summary>
    public int[] stonePos;

    /// <summary>For statue i, its honor image id.</summary>
    public int[] honorImageIdArray;

    /// <summary>The statue the player has selected, or null.</summary>
    public Actor currentSelectActor { get; set; }

    /// <summary>The statues' guilds from the last list: entry i is statue i.</summary>
    public List<PWorshipGuild> guildList { get; set; }

    public void Init() => NotificationManager.Instance.AddCommand("LEAVESCENE", onLeaveScene);

    public void Destroy()
    {
        NotificationManager.Instance.RemoveCommand("LEAVESCENE", onLeaveScene);
        if (instance == this) instance = null;
    }

    public void OnLeaveScene(string command) => currentSelectActor = null;

    /// <summary>A selected statue the player has walked too far from is let go (84).</summary>
    public void UpdateSelecActor()
    {
        var player = ActorManager.Instance.Player;
        if (currentSelectActor == null || player == null) return;
        if (Vector3.Distance(currentSelectActor.pos, player.pos) <= Config.playerAutoFindTargetDis) return;
        NotificationManager.Instance.PostMessage(ENotificationInfo.CancelSelectWorshipStone, 0);
        currentSelectActor = null;
    }

    public void SetStonePos(int[] pos) => stonePos = pos;

    public void onUpdateStonePos(int name, int[] pos) => stonePos = pos;

    public void SetImageId(int[] ids) => honorImageIdArray = ids;

    /// <summary>Whether statue <paramref name="index"/> has a position of its own.</summary>
    public bool HasStonePos(int index) => stonePos != null && index >= 0 && index < stonePos.Length;

    /// <summary>Where statue <paramref name="index"/> stands; the zero vector when it has no position.</summary>
    public Vector3 GetPosByStoneId(int index) => HasStonePos(index) ? DupDataManager.Instance.GetPosByID(stonePos[index]) : Vector3.Zero;

    /// <summary>The facing of statue <paramref name="index"/> in degrees; 0 when it has no position.</summary>
    public float GetAngleByStoneId(int index) => HasStonePos(index) ? DupDataManager.Instance.GetAngleById(stonePos[index]) : 0;

    /// <summary>The guild of statue <paramref name="index"/>, or null.</summary>
    public PWorshipGuild GetInfo(int index) => guildList != null && index >= 0 && index < guildList.Count ? guildList[index] : null;

    public void SetSignature(int index, string signature)
    {
        var info = GetInfo(index);
        if (info != null) info.signature = signature;
    }

    public int GetImageId(int index) => honorImageIdArray != null && index >= 0 && index < honorImageIdArray.Length ? honorImageIdArray[index] : 0;
}
