using KX.Engine;

namespace KX.Core;

/// <summary>A component of the assets that only carries glow settings; it does nothing.</summary>
public sealed class GlowElement : Component
{
    public GlowVO glowVO;
    public Color color;

    public void SendRequest() { }
}
