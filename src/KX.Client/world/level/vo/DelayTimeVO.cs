namespace KX.Core;

/// <summary>A node of kind DelayTime (2).</summary>
public struct DelayTimeVO
{
    public int id;
    public float delayTime;
    public float deltaTime;
    public int maxCount;
}
