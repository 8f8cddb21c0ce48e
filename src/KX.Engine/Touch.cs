using System.Numerics;

namespace KX.Engine;

/// <summary>
/// One finger on the screen in the current frame. Positions are screen pixels with the origin at the bottom-left
/// corner and y growing upwards (GUI rectangles use the top-left corner; see <see cref="Gui"/>).
/// </summary>
public readonly record struct Touch(int Finger, TouchStage Stage, Vector2 Position, Vector2 Movement);
