using System.Numerics;
using CusProtobuf;

namespace KX.Core;

// So far only the members used by the root driver's start-up and frame order; the rest of the class is not built yet.
/// <summary>Worship statues.</summary>
public sealed class WorshipManager
{
    private static WorshipManager instance;

    public static WorshipManager Instance => instance ??= new WorshipManager();

    // Does nothing yet.
    public void Init() { }

    public void Destroy()
    {
        if (instance == this) instance = null;
    }
    // For the script facade.
    public int[] stonePos;
    public int[] honorImageIdArray;

    // Does nothing yet.
    public void SetSignature(long guildId, string signature) { }

    /// <summary>The statues' guilds from the last list: entry i is statue i.</summary>
    public List<PWorshipGuild> guildList;

    /// <summary>Whether statue <paramref name="index"/> has a position of its own.</summary>
    public bool HasStonePos(int index) => stonePos != null && index >= 0 && index < stonePos.Length;

    /// <summary>Where statue <paramref name="index"/> stands; the zero vector when it has no position.</summary>
    public Vector3 GetPosByStoneId(int index) => HasStonePos(index) ? DupDataManager.Instance.GetPosByID(stonePos[index]) : Vector3.Zero;

    /// <summary>The facing of statue <paramref name="index"/> in degrees; 0 when it has no position.</summary>
    public float GetAngleByStoneId(int index) => HasStonePos(index) ? DupDataManager.Instance.GetAngleById(stonePos[index]) : 0;

    /// <summary>The guild of statue <paramref name="index"/>, or null.</summary>
    public PWorshipGuild GetInfo(int index) => guildList != null && index >= 0 && index < guildList.Count ? guildList[index] : null;

    /// <summary>The statue the player tapped last.</summary>
    public Actor currentSelectActor;

    // Least member for the statue plate: no image ids are configured yet.
    /// <summary>The UI image id of the statue at that index; 0 when none.</summary>
    public int GetImageId(int index) => 0;
}
