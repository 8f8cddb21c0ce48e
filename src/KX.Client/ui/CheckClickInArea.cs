using System.Numerics;

namespace KX.Core;

/// <summary>An extra hit test of a trigger: false puts the point outside the area.</summary>
public delegate bool CheckClickInArea(Vector2 pos);
