namespace KX.Core;

/// <summary>A node of kind Leave (17).</summary>
public struct LeaveVO
{
    public int id;
    public string target;
    public string delay;
}
