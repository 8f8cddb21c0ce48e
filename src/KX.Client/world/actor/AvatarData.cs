namespace KX.Core;

/// <summary>The appearance of a simulated team-fight opponent.</summary>
public class AvatarData
{
    public int mainHand;
    public int offHand;
    public int cloth;
    public int head;
    public int wing;
    public int followerId;
    public int roleType;
    public int sex;
    public long ce;
    public string name;
}
