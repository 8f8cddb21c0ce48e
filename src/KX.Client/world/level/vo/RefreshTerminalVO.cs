using System.Numerics;

namespace KX.Core;

/// <summary>A node of kind RefreshTerminal (44).</summary>
public struct RefreshTerminalVO
{
    public int id;
    public Vector3 position;
}
