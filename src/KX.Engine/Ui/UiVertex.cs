using System.Numerics;

namespace KX.Engine;

/// <summary>
/// One corner of a UI triangle: a position (element units in a mesh, screen pixels in the draw list, y up), a
/// texture coordinate (0,0 the texture's top left, 1,1 its bottom right) and a colour.
/// </summary>
public record struct UiVertex(Vector2 Position, Vector2 Uv, Color Color);
