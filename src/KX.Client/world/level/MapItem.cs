namespace KX.Core;

/// <summary>One map of the scripts' list with its opening conditions (0: none) and an automatic-fight point.</summary>
public class MapItem
{
    public int mapid;
    public int openLevel;
    public int taskId;
    public int fightPoint;
}
