using System.Numerics;

namespace KX.Engine;

/// <summary>How a particle system emits and what its particles do over their life; archives store these.</summary>
public sealed class ParticleSettings
{
    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 1;
    public bool Looping { get; set; } = true;
    public float Lifetime { get; set; } = 1;
    public float Speed { get; set; } = 1;
    public float Size { get; set; } = 0.2f;
    public Color Color { get; set; } = Color.White;

    /// <summary>Particles per second.</summary>
    public float Rate { get; set; } = 10;

    /// <summary>Particles at the start of each cycle.</summary>
    public int Burst { get; set; }

    public int MostAlive { get; set; } = 200;

    /// <summary>Half-angle in degrees of the cone particles leave in, about the object's up axis.</summary>
    public float ConeAngle { get; set; } = 25;

    public Vector3 Gravity { get; set; }

    /// <summary>True: particles live in the world once emitted; false: they move with the object.</summary>
    public bool WorldSpace { get; set; }

    /// <summary>Size factor over the life (0 to 1); null keeps it at 1.</summary>
    public Curve SizeOverLife { get; set; }

    /// <summary>Colour at the end of life, reached linearly from <see cref="Color"/>; null keeps the start colour.</summary>
    public Color? EndColor { get; set; }

    public int Seed { get; set; } = 1;

    public ParticleSettings Copy() => (ParticleSettings)MemberwiseClone();
}
