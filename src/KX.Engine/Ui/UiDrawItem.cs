namespace KX.Engine;

/// <summary>
/// What one visual put into the draw list: its vertices (screen pixels, y up), its quad count, the clip it is
/// drawn in (screen pixels, X and Y the lower left; null when unclipped) and its screen bounds.
/// </summary>
public readonly record struct UiDrawItem(UiVisual Visual, Rect? Clip, Rect Bounds, int VertexStart, int VertexCount, int QuadCount);
