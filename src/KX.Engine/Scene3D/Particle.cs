using System.Numerics;

namespace KX.Engine;

/// <summary>One live particle: where it is (world or local, by the system's space), how it moves and its age.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
}
