namespace KX.Core;

/// <summary>A node of kind StopBGM (30).</summary>
public struct StopBGMVO
{
    public int id;
}
