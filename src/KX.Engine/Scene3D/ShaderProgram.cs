namespace KX.Engine;

/// <summary>
/// A shader known by name: its GLSL (330 core) vertex and fragment sources, its level of detail, the draw queue it
/// asks for and how it blends. The window backend compiles the sources; headless runs only read the settings.
/// </summary>
public sealed class ShaderProgram
{
    public ShaderProgram(string name, string vertexSource, string fragmentSource, int lod = 100, int queue = 2000, Blending blend = Blending.Opaque)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        VertexSource = vertexSource ?? string.Empty;
        FragmentSource = fragmentSource ?? string.Empty;
        Detail = lod;
        Queue = queue;
        Blend = blend;
    }

    public string Name { get; }
    public string VertexSource { get; }
    public string FragmentSource { get; }
    public int Detail { get; }
    public int Queue { get; }
    public Blending Blend { get; }

    /// <summary>How many passes a full draw of a material of this shader runs ("_Pass" 0, 1, …); at least 1.</summary>
    public int Passes { get; init; } = 1;

    /// <summary>
    /// A pass ("_Pass") whose result is its source picture plus what <see cref="AddedFragmentSource"/> gives at the same
    /// place; -1 for none. A window that drew the source where the result goes adds that fragment over it in place,
    /// sparing a full-picture pass that reads the source.
    /// </summary>
    public int AddingPass { get; init; } = -1;

    /// <summary>The fragment shader of <see cref="AddingPass"/> less its source: what the pass adds (null: none).</summary>
    public string AddedFragmentSource { get; init; }

    /// <summary>The shader drawn instead when this one's level of detail is above the global maximum; null for none.</summary>
    public string Fallback { get; init; }

    public override string ToString() => Name;
}
