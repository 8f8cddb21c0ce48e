namespace KX.Engine;

/// <summary>A named motion of a skeleton: bone tracks over <see cref="Length"/> seconds, looping or not.</summary>
public sealed class MotionClip
{
    public MotionClip(string name, float length, bool loop, IReadOnlyList<BoneTrack> tracks)
    {
        Name = name ?? string.Empty;
        if (!(length >= 0) || float.IsInfinity(length)) throw new ArgumentOutOfRangeException(nameof(length), $"clip \"{Name}\": length {length}");
        Length = length;
        Loop = loop;
        Tracks = tracks == null ? [] : [.. tracks];
    }

    public string Name { get; set; }
    public float Length { get; }
    public bool Loop { get; }
    public IReadOnlyList<BoneTrack> Tracks { get; }
    public bool IsDestroyed { get; private set; }

    /// <summary>The clip's own time at a normalised time: wrapped when looping, held at the end otherwise.</summary>
    public float TimeAt(float normalised)
    {
        if (Length <= 0) return 0;
        if (Loop) return (normalised - MathF.Floor(normalised)) * Length;
        return Math.Clamp(normalised, 0, 1) * Length;
    }

    public void Destroy() => IsDestroyed = true;

    public override string ToString() => Name;
}
