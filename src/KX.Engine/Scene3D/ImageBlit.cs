namespace KX.Engine;

/// <summary>One step of a camera's image chain: draw <see cref="Source"/> into <see cref="Destination"/> through a material.</summary>
public readonly record struct ImageBlit(RenderImage Source, RenderImage Destination, Material Material, int Pass)
{
    /// <summary>The material's values as they were when the step was asked for (a stage may change them between steps).</summary>
    public Material Values { get; init; }

    /// <summary>Drawn over what the destination holds (alpha blending) instead of replacing it: the later passes of one draw.</summary>
    public bool Over { get; init; }
}
