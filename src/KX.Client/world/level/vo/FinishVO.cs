namespace KX.Core;

/// <summary>A node of kind Finish (31).</summary>
public struct FinishVO
{
    public int id;
    public int result;
}
