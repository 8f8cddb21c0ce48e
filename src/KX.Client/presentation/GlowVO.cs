using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>Asset record of glow settings (read, not used).</summary>
public sealed class GlowVO
{
    public int GlowType;
    public Color color;
    public Vector3 position;
    public Vector3 dir;
    public float scale;
}
