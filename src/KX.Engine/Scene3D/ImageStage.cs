namespace KX.Engine;

/// <summary>
/// A post effect on a camera's object: after the camera has drawn into a temporary image, each live stage, in
/// component order, turns its source into its destination (the last one's destination is the camera's target).
/// A stage draws with <see cref="Draw"/>; a stage that draws nothing passes the source through unchanged.
/// </summary>
public abstract class ImageStage : Component
{
    private CameraPass _pass;

    /// <summary>Draws the source into the destination (null: the camera's final target).</summary>
    public abstract void Process(RenderImage source, RenderImage destination);

    /// <summary>
    /// Draws <paramref name="source"/> into <paramref name="destination"/> through <paramref name="material"/> (null: a plain copy);
    /// with <paramref name="over"/> the result blends over what the destination holds instead of replacing it.
    /// </summary>
    protected void Draw(RenderImage source, RenderImage destination, Material material = null, int pass = 0, bool over = false)
    {
        if (_pass == null) return;
        _pass.Blits.Add(new ImageBlit(source, destination, material, pass) { Values = material == null ? null : _pass.Snapshot(material), Over = over });
    }

    /// <summary>Draws every pass of the material's shader in turn, each later one over the earlier (null: a plain copy).</summary>
    protected void DrawAllPasses(RenderImage source, RenderImage destination, Material material)
    {
        var passes = material == null ? 1 : Math.Max(1, material.Program.Passes);
        for (var p = 0; p < passes; p++) Draw(source, destination, material, p, p > 0);
    }

    internal void Run(CameraPass pass, RenderImage source, RenderImage destination)
    {
        _pass = pass;
        var before = pass.Blits.Count;
        try { Process(source, destination); }
        catch (Exception e) { EngineLog.Thrown(e); }
        if (pass.Blits.Count == before) pass.Blits.Add(new ImageBlit(source, destination, null, 0));
        _pass = null;
    }
}
