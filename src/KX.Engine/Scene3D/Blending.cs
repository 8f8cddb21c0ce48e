namespace KX.Engine;

/// <summary>How a shader's output meets what is already drawn.</summary>
public enum Blending
{
    Opaque,
    Alpha,
    Additive,
}
