namespace KX.Core;

/// <summary>A node of kind StartCountDown (42).</summary>
public struct StartCountDownVO
{
    public int id;
    public int time;
}
