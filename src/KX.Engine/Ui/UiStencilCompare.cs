namespace KX.Engine;

/// <summary>How a stencil test compares its reference with the stored value (the numbers shaders read).</summary>
public enum UiStencilCompare
{
    Disabled = 0,
    Never = 1,
    Less = 2,
    Equal = 3,
    LessEqual = 4,
    Greater = 5,
    NotEqual = 6,
    GreaterEqual = 7,
    Always = 8,
}
