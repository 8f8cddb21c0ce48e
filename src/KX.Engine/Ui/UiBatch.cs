namespace KX.Engine;

/// <summary>
/// A run of the draw list that draws in one call: consecutive triangles sharing a texture (or a font's atlas),
/// a material and a clip rectangle, on boards of one draw order (<see cref="Order"/>, where 3D items drawn among the
/// boards fall in), or a render image cameras drew into (<see cref="Image"/>). Indexes point into the draw list's vertices.
/// </summary>
public readonly record struct UiBatch(Texture Texture, Font Font, Material Material, Rect? Clip, int IndexStart, int IndexCount,
    int VertexStart, int VertexCount, int GlyphStart, int Order = 0, RenderImage Image = null);
