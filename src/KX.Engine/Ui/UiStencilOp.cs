namespace KX.Engine;

/// <summary>What a stencil test does to the stored value when it passes (the numbers shaders read).</summary>
public enum UiStencilOp
{
    Keep = 0,
    Zero = 1,
    Replace = 2,
    IncrementSaturate = 3,
    DecrementSaturate = 4,
    Invert = 5,
    IncrementWrap = 6,
    DecrementWrap = 7,
}
