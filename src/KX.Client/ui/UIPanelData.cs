using System.Numerics;

namespace KX.UI;

/// <summary>A panel's position, scale and alpha.</summary>
public class UIPanelData
{
    public Vector3 position { get; set; }
    public Vector3 scale { get; set; } = Vector3.One;
    public float alpha { get; set; } = 1;
}
