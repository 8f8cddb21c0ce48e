using KX.Engine;

namespace KX.Core;

/// <summary>A declared material fade; nothing constructs it and its operations do nothing.</summary>
public sealed class AlphaDealer
{
    public const float firstTime = 0.35f;
    public const string propName = "_Color";

    public float startTime;
    public Material[] matArray;
    public Color[] matColorArray;

    public AlphaDealer(Material[] materials) { _ = materials; }

    public void StartFadeIn() { }

    public void Update() { }

    public void Reset() { }
}
