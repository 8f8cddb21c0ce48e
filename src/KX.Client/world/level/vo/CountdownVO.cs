namespace KX.Core;

/// <summary>A node of kind Countdown (47).</summary>
public struct CountdownVO
{
    public int id;
    public int time;
    public string type;
}
