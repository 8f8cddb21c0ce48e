namespace KX.Engine;

/// <summary>
/// What a draw-list batch does with the stencil of shaped masks: draws (tested against the masks above it), or
/// draws a mask's shape into the stencil (its bit set where the shape's picture shows) or out of it after the
/// mask's children.
/// </summary>
public enum UiStencilStep
{
    Draw = 0,
    Push = 1,
    Pop = 2,
}
