using System.Numerics;

namespace KX.Core;

/// <summary>An area's extra hit test.</summary>
public delegate bool CheckClickInArea(Vector2 position);
