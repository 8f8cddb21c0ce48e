using System.Numerics;

namespace KX.Engine;

/// <summary>One bone of a skeleton asset: its name, its parent's index (-1 for the root) and its rest placement.</summary>
public readonly record struct SkeletonBone(string Name, int Parent, Vector3 Position, Quaternion Rotation, Vector3 Scale);
