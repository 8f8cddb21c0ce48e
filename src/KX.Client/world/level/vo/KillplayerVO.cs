namespace KX.Core;

/// <summary>A node of kind Killplayer (52).</summary>
public struct KillplayerVO
{
    public int id;
    public string target;
}
