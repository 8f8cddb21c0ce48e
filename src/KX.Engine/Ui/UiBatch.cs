namespace KX.Engine;

/// <summary>
/// A run of the draw list that draws in one call: consecutive triangles sharing a texture (or a font's atlas),
/// a material and a clip rectangle, on boards of one draw order (<see cref="Order"/>, where 3D items drawn among the
/// boards fall in), or a render image cameras drew into (<see cref="Image"/>). Indexes point into the draw list's vertices.
/// <see cref="Stencil"/> is how many shaped masks lie above (drawn only where all of them show: the stencil holds
/// the lowest <see cref="Stencil"/> bits set); a <see cref="Step"/> other than drawing writes a mask's shape, bit
/// <see cref="Stencil"/>, into or out of the stencil without drawing colour.
/// </summary>
public readonly record struct UiBatch(Texture Texture, Font Font, Material Material, Rect? Clip, int IndexStart, int IndexCount,
    int VertexStart, int VertexCount, int GlyphStart, int Order = 0, RenderImage Image = null, int Stencil = 0,
    UiStencilStep Step = UiStencilStep.Draw);
